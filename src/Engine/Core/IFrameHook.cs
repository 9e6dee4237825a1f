namespace Engine;

/// <summary>
/// An engine subsystem that takes part in the frame: the UI's pointer events run before Update, and
/// drawing runs after LateUpdate. Hooks run in the order they were added to the loop.
/// </summary>
public interface IFrameHook
{
    /// <summary>After Start, before the behaviours' Update.</summary>
    void BeforeUpdate(GameLoop loop);

    /// <summary>After LateUpdate: submit this frame's drawing.</summary>
    void Draw(GameLoop loop);

    /// <summary>A scene is about to be unloaded: its objects are all still there.</summary>
    void BeforeSceneUnload(GameLoop loop, Scene scene) { }

    /// <summary>A scene has been unloaded (its objects destroyed).</summary>
    void OnSceneUnloaded(GameLoop loop, Scene scene);
}
