using Engine;

namespace Desktop;

/// <summary>Opens the sound device for the window; without one the game runs silent (with one warning).</summary>
internal static class DesktopAudio
{
    private static IAudioDevice? device;

    public static void Open()
    {
        device = RaylibAudioDevice.CreateOrSilent();
        AudioDevice.Current = device;
    }

    public static void Close()
    {
        var d = device;
        device = null;
        AudioDevice.Current = new SilentAudioDevice();
        d?.Dispose();
    }
}
