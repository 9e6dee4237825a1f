namespace Engine;

/// <summary>
/// The audio device in use. The desktop host installs the real one (or a silent one when the machine
/// has no audio output); headless runs keep the silent default; tests install a recording device.
/// Replacing the device does not dispose the old one: whoever created it does.
/// </summary>
public static class AudioDevice
{
    private static IAudioDevice current = new SilentAudioDevice();

    public static IAudioDevice Current
    {
        get => current;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            current = value;
            value.MasterVolume = AudioListener.volume;
        }
    }
}
