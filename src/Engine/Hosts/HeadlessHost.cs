namespace Engine;

/// <summary>
/// Runs the engine without a window or sound, on a manual clock: each <see cref="Step"/> is one frame
/// of the given real duration. Tests drive it frame by frame; the command line's --headless runs it as
/// fast as the processor allows.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(int width = 1280, int height = 720)
    {
        Screen.SetSize(width, height);
        Screen.ResetWindowState();
        QualitySettings.Reset();
        Engine.Input.Reset();
        Application.ResetQuit();
        Loop = new GameLoop();
        Loop.MakeCurrent();
        Loop.Graphics = Graphics;
        EngineServices.InstallHeadless(Loop);
    }

    public GameLoop Loop { get; }

    public NullGraphicsDevice Graphics { get; } = new();

    /// <summary>The input the next frame will see; tests write to it between steps.</summary>
    public InputState Input { get; } = new();

    /// <summary>The real seconds one frame lasts by default.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    public void Step() => Step(FrameTime);

    public void Step(float realDelta)
    {
        Engine.Input.NextFrame(Input);
        Loop.Tick(realDelta);
    }

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Step(FrameTime);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed on the manual clock.</summary>
    public void RunSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Run(frames);
    }

    public void LoadScene(string name) => Loop.LoadSceneNow(name);

    public void Dispose() => Loop.Shutdown();
}
