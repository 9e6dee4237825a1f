namespace Engine;

/// <summary>
/// The UI's part of the frame. Before Update it fits every canvas to the window, delivers the pointer
/// and keyboard events (<see cref="EventSystem"/>) and refreshes the looks of the controls; after
/// LateUpdate it draws the canvases over the world, lowest <see cref="Canvas.sortingOrder"/> first and
/// each in hierarchy order. Installed by <see cref="EngineServices"/>; one per game loop.
/// </summary>
public sealed class UISystem : IFrameHook
{
    private readonly List<Canvas> canvases = new();
    private readonly List<bool> canvasReady = new();
    private readonly List<Selectable> selectables = new();
    private readonly UIRenderer renderer = new();
    private bool inputSeen;

    public UISystem()
    {
        eventSystem = new EventSystem(this);
    }

    /// <summary>Adds the UI to <paramref name="loop"/> once (after the world's drawing, so it draws on top) and makes fonts loadable by path.</summary>
    public static UISystem Install(GameLoop loop)
    {
        UILoaders.EnsureRegistered();
        var existing = loop.GetHook<UISystem>();
        if (existing is not null) return existing;
        var system = new UISystem();
        loop.AddHook(system);
        return system;
    }

    /// <summary>The UI of the current game loop, if it has one.</summary>
    public static UISystem? current => GameLoop.Current?.GetHook<UISystem>();

    public EventSystem eventSystem { get; }

    /// <summary>The enabled canvases in drawing order (as of the last frame).</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The enabled selectables, in the order they were enabled.</summary>
    public IReadOnlyList<Selectable> Selectables => selectables;

    /// <summary>Graphics drawn in the last frame.</summary>
    public int GraphicsDrawn => renderer.GraphicsDrawn;

    internal static UISystem? For(Behaviour b) => b.ownerScene?.Loop.GetHook<UISystem>();

    internal void Register(Canvas c)
    {
        if (canvases.Contains(c)) return;
        canvases.Add(c);
        canvasReady.Add(false);
    }

    internal void Unregister(Canvas c)
    {
        int i = canvases.IndexOf(c);
        if (i < 0) return;
        canvases.RemoveAt(i);
        canvasReady.RemoveAt(i);
    }

    internal void Register(Selectable s)
    {
        if (!selectables.Contains(s)) selectables.Add(s);
    }

    internal void Unregister(Selectable s) => selectables.Remove(s);

    public void BeforeUpdate(GameLoop loop)
    {
        // Fitted even headless: the bot steers through the on-screen joystick, whose screen geometry
        // comes from the fit, and a battle played without it would not be the one a window shows.
        PrepareCanvases();
        // An unattended headless run draws nothing and nobody points, presses or types: until someone
        // does, there is no event to deliver and no look to refresh.
        if (!inputSeen)
        {
            if (loop.Graphics is NullGraphicsDevice { SkipSubmission: true } && !AnyInput()) return;
            inputSeen = true;
        }
        eventSystem.Process();
        for (int i = 0; i < selectables.Count; i++) selectables[i].RefreshState();
    }

    public void Draw(GameLoop loop)
    {
        if (loop.Graphics is NullGraphicsDevice { SkipSubmission: true }) return;
        PrepareCanvases();
        renderer.BeginFrame(loop.Graphics);
        for (int i = 0; i < canvases.Count; i++)
        {
            if (!canvasReady[i]) continue;
            try
            {
                renderer.DrawCanvas(canvases[i]);
            }
            catch (Exception e)
            {
                ReportException(e);
            }
        }
    }

    public void OnSceneUnloaded(GameLoop loop, Scene scene)
    {
        for (int i = canvases.Count - 1; i >= 0; i--)
            if (canvases[i].IsDestroyed) Unregister(canvases[i]);
        selectables.RemoveAll(static s => s.IsDestroyed);
        eventSystem.ForgetDestroyed();
    }

    /// <summary>The topmost raycast target under a screen point (pixels, y down), or null.</summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            if (!canvasReady[i]) continue;
            GameObject? hit = null;
            RaycastNode(canvases[i].transform, screenPoint, ref hit);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static void RaycastNode(Transform t, Vector2 screenPoint, ref GameObject? hit)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.IsDestroyed) return;
        UIHierarchy.Scan(go, out var graphic, out var clipper, out var group);
        if (group is not null && !group.blocksRaycasts) return;
        var rt = t as RectTransform;
        if (rt is not null)
        {
            // Later hits are drawn later, so they are on top: the last one found wins.
            var local = rt.ScreenToLocalPoint(screenPoint);
            bool inside = rt.rect.Contains(local);
            if (inside && graphic is not null && graphic.raycastTarget && FiltersPass(go, screenPoint)) hit = go;
            if (clipper is not null && !inside) return;
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) RaycastNode(children[i], screenPoint, ref hit);
    }

    private static bool FiltersPass(GameObject go, Vector2 screenPoint)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ICanvasRaycastFilter filter || !UIHierarchy.IsLive(comps[i])) continue;
            try
            {
                if (!filter.IsRaycastLocationValid(screenPoint)) return false;
            }
            catch (Exception e)
            {
                ReportException(e);
            }
        }
        return true;
    }

    private static bool AnyInput() =>
        Input.mousePosition != Vector2.Zero || Input.GetMouseButton(0) || Input.mouseScrollDelta != 0f
        || Input.anyKeyDown || Input.gamepadConnected;

    /// <summary>Fits the canvases to the window and puts them in drawing order.</summary>
    private void PrepareCanvases()
    {
        // Insertion sort: stable (equal orders keep their enabling order) and free for a sorted list.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].sortingOrder > c.sortingOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
        int w = Screen.width, h = Screen.height;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            bool ready = !c.IsDestroyed && c.isActiveAndEnabled && c.UpdateLayout(w, h);
            canvasReady[i] = ready;
            if (ready) RectTransform.LayoutTree(c.transform);
        }
    }

    /// <summary>Counts an exception from UI code against the loop (or just logs it outside one).</summary>
    internal static void ReportException(Exception e)
    {
        if (GameLoop.Current is { } loop) loop.ReportException(e);
        else Debug.LogException(e);
    }
}
