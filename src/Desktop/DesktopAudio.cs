using Engine;

namespace Desktop;

/// <summary>
/// Opens the sound device for the window; without one the game runs silent, and the terminal gets
/// one line of ours instead of the sound libraries' own complaints (those go to the log file).
/// </summary>
internal static class DesktopAudio
{
    private static IAudioDevice? device;

    public static void Open()
    {
        RaylibAudioDevice? real = null;
        string? whyNot = null;
        bool console = Debug.ConsoleEnabled;
        // Raylib's own warning about the failed device reaches the log file, not the terminal.
        Debug.ConsoleEnabled = false;
        string noise;
        try
        {
            noise = NativeErrorOutput.Capture(() => real = RaylibAudioDevice.TryCreate(out whyNot));
        }
        finally
        {
            Debug.ConsoleEnabled = console;
        }
        if (real is not null)
        {
            // With a working device whatever the libraries said may matter: it is shown as before.
            if (noise.Length > 0) Console.Error.Write(noise);
            device = real;
        }
        else
        {
            LogQuietly(noise);
            Debug.LogWarning($"No sound: {whyNot}. The game runs silent.");
            device = new SilentAudioDevice();
        }
        AudioDevice.Current = device;
    }

    private static void LogQuietly(string noise)
    {
        if (noise.Length == 0) return;
        bool console = Debug.ConsoleEnabled;
        Debug.ConsoleEnabled = false;
        try
        {
            foreach (var line in noise.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                Debug.Log($"audio library: {line}");
        }
        finally
        {
            Debug.ConsoleEnabled = console;
        }
    }

    public static void Close()
    {
        var d = device;
        device = null;
        AudioDevice.Current = new SilentAudioDevice();
        d?.Dispose();
    }
}
