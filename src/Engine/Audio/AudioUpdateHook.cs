namespace Engine;

/// <summary>Gives the audio device its once-a-frame turn (streamed music needs feeding; finished voices are freed).</summary>
public sealed class AudioUpdateHook : IFrameHook
{
    public void BeforeUpdate(GameLoop loop) => AudioDevice.Current.Update();

    public void Draw(GameLoop loop) { }

    public void OnSceneUnloaded(GameLoop loop, Scene scene) { }
}
