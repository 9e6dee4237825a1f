using System.Diagnostics;
using System.Reflection;

namespace Engine;

/// <summary>Application services: frame rate, quitting, platform, identity, links and the data folder.</summary>
public static class Application
{
    public static int targetFrameRate { get; set; } = 60;

    public static bool isQuitRequested { get; private set; }

    public static void Quit() => isQuitRequested = true;

    public static RuntimePlatform platform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer :
        OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;

    public static bool isMobilePlatform => platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    public static string identifier { get; set; } = "com.studio.ragdollduel";

    /// <summary>The running game's version; the executable sets it from its own assembly (see <see cref="VersionOf"/>).</summary>
    public static string version { get; set; } = "1.0.0";

    /// <summary>
    /// The version an assembly was built with: its informational version (the project's Version),
    /// without the build metadata after a '+' (a commit id); null when it carries none.
    /// </summary>
    public static string? VersionOf(Assembly assembly)
    {
        var info = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(info)) return assembly.GetName().Version?.ToString(3);
        int plus = info.IndexOf('+', StringComparison.Ordinal);
        string plain = (plus >= 0 ? info[..plus] : info).Trim();
        return plain.Length > 0 ? plain : null;
    }

    /// <summary>The player's data folder; hosts set it from --data-dir or the platform's convention.</summary>
    public static string persistentDataPath { get; set; } = DefaultDataPath();

    public static bool isFocused { get; internal set; } = true;

    /// <summary>Who opens links; tests and the headless host replace it so nothing launches a browser.</summary>
    public static Func<Uri, bool> UrlOpener { get; set; } = OpenInSystemBrowser;

    /// <summary>Opens an absolute http or https address in the system browser; anything else is refused and logged.</summary>
    public static bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Debug.LogWarning($"Refusing to open '{url}': only absolute http and https links are opened.");
            return false;
        }
        return UrlOpener(uri);
    }

    private static bool OpenInSystemBrowser(Uri uri)
    {
        try
        {
            // UseShellExecute hands the address to the desktop's opener without a command line being built from it.
            Process.Start(new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true })?.Dispose();
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Debug.LogWarning($"Could not open '{uri.AbsoluteUri}': {e.Message}");
            return false;
        }
    }

    /// <summary>$XDG_DATA_HOME or ~/.local/share on Linux, %APPDATA% on Windows, Application Support on macOS.</summary>
    public static string DefaultDataPath()
    {
        const string folder = "RagdollDuel";
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), folder);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", folder);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg, folder);
    }

    internal static void SetFocused(bool focused) => isFocused = focused;

    internal static void ResetQuit() => isQuitRequested = false;
}
