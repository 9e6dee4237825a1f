namespace Engine.Tests.UI;

/// <summary>A headless engine with the UI installed, a recording device, and helpers to build elements and drive the pointer and keys frame by frame.</summary>
internal sealed class UIKit : IDisposable
{
    public UIKit(int width = 1920, int height = 1080)
    {
        Debug.ConsoleEnabled = false;
        Host = new HeadlessHost(width, height);
        Host.Loop.Graphics = Device;
    }

    public HeadlessHost Host { get; }

    public UIRecordingDevice Device { get; } = new();

    public UISystem UI => Host.Loop.GetHook<UISystem>()!;

    public EventSystem Events => UI.eventSystem;

    public Canvas Canvas(int sortingOrder = 0, string name = "Canvas")
    {
        var go = new GameObject(name, typeof(RectTransform), typeof(Canvas));
        var c = go.GetComponent<Canvas>()!;
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>A child element anchored and pivoted at <paramref name="anchor"/>, at <paramref name="position"/> from it, <paramref name="size"/> large.</summary>
    public static RectTransform Element(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size, params Type[] components)
    {
        var types = new Type[components.Length + 1];
        types[0] = typeof(RectTransform);
        components.CopyTo(types, 1);
        var go = new GameObject(name, parent.transform, types);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A centred element (pivot in the middle) at <paramref name="position"/> from the parent's centre.</summary>
    public static RectTransform Centered(Component parent, string name, Vector2 position, Vector2 size, params Type[] components)
    {
        var rt = Element(parent, name, new Vector2(0.5f, 0.5f), position, size, components);
        return rt;
    }

    public void Frame(int count = 1) => Host.Run(count);

    public void MoveTo(Vector2 screen)
    {
        Host.Input.pointerPosition = screen;
        Frame();
    }

    public void Press(Vector2 screen)
    {
        Host.Input.pointerPosition = screen;
        Host.Input.pointerHeld = true;
        Frame();
    }

    public void Release(Vector2 screen)
    {
        Host.Input.pointerPosition = screen;
        Host.Input.pointerHeld = false;
        Frame();
    }

    public void Click(Vector2 screen)
    {
        MoveTo(screen);
        Press(screen);
        Release(screen);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="steps"/> frames, and keeps holding.</summary>
    public void DragHeld(Vector2 from, Vector2 to, int steps)
    {
        Press(from);
        for (int i = 1; i <= steps; i++)
        {
            Host.Input.pointerPosition = Vector2.Lerp(from, to, (float)i / steps);
            Frame();
        }
    }

    public void Key(KeyCode key)
    {
        Host.Input.keys[(int)key] = true;
        Frame();
        Host.Input.keys[(int)key] = false;
        Frame();
    }

    public void Dispose() => Host.Dispose();
}
