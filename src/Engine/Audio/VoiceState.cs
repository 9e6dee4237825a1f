namespace Engine;

/// <summary>What a voice of the audio device is doing. A finished or released voice is stopped.</summary>
public enum VoiceState
{
    Stopped,
    Playing,
    Paused,
}
