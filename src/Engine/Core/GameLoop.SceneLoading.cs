namespace Engine;

public sealed partial class GameLoop
{
    private string? requestedScene;

    /// <summary>Asks for a scene load at the end of this frame.</summary>
    public void RequestScene(string name)
    {
        if (!SceneManager.IsRegistered(name)) throw new ArgumentException($"No scene is registered as '{name}'.");
        requestedScene = name;
    }

    /// <summary>Loads a scene at once (used by hosts before the first frame).</summary>
    public void LoadSceneNow(string name)
    {
        requestedScene = name;
        LoadRequestedScene();
    }

    internal void KeepAcrossLoads(GameObject go)
    {
        var root = go.transform.root.gameObject;
        if (root.kept || root.IsDestroyed) return;
        root.kept = true;
        root.Scene?.RemoveRoot(root);
        KeptScene.AddRoot(root);
        MoveToScene(root, KeptScene);
    }

    private static void MoveToScene(GameObject go, Scene scene)
    {
        var old = go.Scene;
        go.scene = scene;
        foreach (var c in go.Components)
        {
            if (old is not null && old != scene) c.OnRemovedFromScene(old);
            c.OnAttachedToScene(scene);
        }
        foreach (var child in go.transform.Children) MoveToScene(child.gameObject, scene);
    }

    private void LoadRequestedScene()
    {
        var name = requestedScene!;
        requestedScene = null;
        var old = ActiveScene;
        foreach (var h in hooks) GuardHook(h, (hook, loop) => hook.BeforeSceneUnload(loop, old));
        unloading = true;
        BuryRetired(old);
        foreach (var root in old.RootObjects.ToArray()) DestroyNow(root);
        unloading = false;

        destroyQueue.Clear();
        CompactLists();
        old.DisposePhysics();
        // Between scenes a disk flush costs no frame, and the main file alone then holds all progress so far.
        PlayerPrefs.Checkpoint();
        foreach (var h in hooks) GuardHook(h, (hook, loop) => hook.OnSceneUnloaded(loop, old));
        ActiveScene = new Scene(this, name);
        ScenesLoaded++;
        try
        {
            SceneManager.Build(name);
        }
        catch (Exception e)
        {
            ReportException(e);
        }
        SceneLoaded?.Invoke(ActiveScene);
        PreparePictures(ActiveScene);
        PreparePictures(KeptScene);
    }

    private readonly List<SpriteRenderer> spriteScratch = new();
    private readonly List<Graphic> graphicScratch = new();

    // Every picture the scene can show, hidden panels and parked effects included, is made ready (its
    // texture on the graphics card, its mesh built) while the scene loads rather than on the frame it
    // first appears.
    private void PreparePictures(Scene scene)
    {
        if (Graphics is NullGraphicsDevice) return;
        foreach (var root in scene.RootObjects)
        {
            root.GetComponentsInChildren(spriteScratch, includeInactive: true);
            foreach (var r in spriteScratch)
                if (r.sprite?.texture is { } t) Graphics.Prepare(t);
            root.GetComponentsInChildren(graphicScratch, includeInactive: true);
            foreach (var g in graphicScratch)
            {
                if (g.mainTexture is { } t) Graphics.Prepare(t);
                // Labels lay out their own glyphs; every other graphic gets its mesh now.
                if (g is not Text) g.GetMesh();
            }
        }
        spriteScratch.Clear();
        graphicScratch.Clear();
    }
}
