using System.Diagnostics;
using Game.Services;

namespace Game.Replays;

/// <summary>
/// Shares a battle's finishing blow as an animated GIF in the player's pictures folder. The clip is
/// drawn by a second, headless run of the game from the replay (<c>--replay FILE --clip OUT.gif</c>),
/// so the battle on screen goes on undisturbed meanwhile; when it is written the game says where and
/// puts the path on the clipboard. The second run gets its arguments as a list, never through a
/// shell, and a data folder of its own, so it cannot touch the player's progress.
/// </summary>
public static class ReplayClips
{
    /// <summary>Starts making the clip; returns what to tell the player now.</summary>
    public static string ShareFinishingBlow(ReplayFile replay, string? replayPath)
    {
        if (replay.FinishingBlowFrame < 0) return "This battle has no finishing blow to share.";
        try
        {
            string work = Path.Combine(Path.GetTempPath(), "ragdoll-duel-clip-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(work);
            if (replayPath is null || !File.Exists(replayPath))
            {
                replayPath = Path.Combine(work, "battle" + ReplayLibrary.Extension);
                File.WriteAllBytes(replayPath, replay.ToBytes());
            }
            string folder = PicturesFolder();
            Directory.CreateDirectory(folder);
            string clip = Path.Combine(folder, "ragdoll-duel-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture) + ".gif");
            var start = ClipRun(replayPath, clip, work);
            if (start is null) return "The clip cannot be made here: the game's own program was not found.";
            var process = Process.Start(start);
            if (process is null) return "The clip could not be started.";
            ClipWatcher.Watch(process, clip, work);
            return "Making a clip of the finishing blow...";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception)
        {
            return $"The clip could not be made: {e.Message}";
        }
    }

    /// <summary><c>XDG_PICTURES_DIR</c>, else ~/Pictures, else the data folder.</summary>
    public static string PicturesFolder()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathFullyQualified(xdg)) return xdg;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length > 0 && Directory.Exists(Path.Combine(home, "Pictures"))) return Path.Combine(home, "Pictures");
        return Application.persistentDataPath;
    }

    // The running game started again headless: the executable itself, or the .NET host with the game's assembly.
    private static ProcessStartInfo? ClipRun(string replayPath, string clip, string dataFolder)
    {
        string? program = Environment.ProcessPath;
        if (program is null) return null;
        var start = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true, RedirectStandardOutput = true, RedirectStandardError = true };
        if (Path.GetFileNameWithoutExtension(program).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            string? entry = System.Reflection.Assembly.GetEntryAssembly()?.Location;
            if (string.IsNullOrEmpty(entry)) return null;
            start.ArgumentList.Add(entry);
        }
        foreach (var a in new[] { "--headless", "--replay", replayPath, "--clip", clip, "--data-dir", dataFolder }) start.ArgumentList.Add(a);
        return start;
    }
}
