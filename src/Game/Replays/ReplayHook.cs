namespace Game.Replays;

/// <summary>
/// The replay's place in the frame, right after the UI's: recorded steering and button presses reach
/// the battle where a player's own would have. One per loop, idle while nothing is replayed; leaving a
/// battle's scene ends its recording or its replay.
/// </summary>
public sealed class ReplayHook : IFrameHook
{
    public static void InstallOn(GameLoop loop)
    {
        if (loop.GetHook<ReplayHook>() is null) loop.AddHook(new ReplayHook());
    }

    public void BeforeUpdate(GameLoop loop)
    {
        if (loop.FrameDriver is ReplayPlayback playback) playback.BeforeUpdate();
    }

    public void Draw(GameLoop loop) { }

    // However the scene is left (a button, a host loading another at once), the recording ends while
    // the battle's bodies are still there to be hashed.
    public void BeforeSceneUnload(GameLoop loop, Scene scene) => BattleRecorder.FinishCurrent();

    public void OnSceneUnloaded(GameLoop loop, Scene scene)
    {
        if (ReplayPlayback.Current is { } playing) playing.Stop();
    }
}
