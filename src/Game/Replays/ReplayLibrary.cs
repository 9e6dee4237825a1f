namespace Game.Replays;

/// <summary>
/// The replays kept in the data folder's replays/: one file per battle, named by when it was recorded
/// so the newest sort last. The newest <see cref="Kept"/> are kept and older ones deleted as new ones
/// come, except starred ones, which stay until unstarred. A star is a small file beside its replay.
/// </summary>
public static class ReplayLibrary
{
    public const string FolderName = "replays";
    public const string Extension = ".replay";
    public const string StarExtension = ".star";

    /// <summary>Unstarred replays kept.</summary>
    public const int Kept = 30;

    /// <summary>The replays folder inside <paramref name="dataFolder"/>.</summary>
    public static string FolderIn(string dataFolder) => Path.Combine(dataFolder, FolderName);

    /// <summary>Writes <paramref name="replay"/> into <paramref name="folder"/>, then drops what is beyond keeping; returns its path.</summary>
    public static string Save(string folder, ReplayFile replay)
    {
        Directory.CreateDirectory(folder);
        string stem = replay.RecordedAtUtc.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture) + "-" + SafeName(replay.Mode);
        string path = Path.Combine(folder, stem + Extension);
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}{Extension}");
        // Written beside and moved in, so a crash never leaves half a replay under a replay's name.
        string temporary = path + ".part";
        File.WriteAllBytes(temporary, replay.ToBytes());
        File.Move(temporary, path, overwrite: false);
        Prune(folder);
        return path;
    }

    /// <summary>The replay files in <paramref name="folder"/>, oldest first.</summary>
    public static List<string> Files(string folder)
    {
        var list = new List<string>();
        if (!Directory.Exists(folder)) return list;
        foreach (var f in Directory.EnumerateFiles(folder, "*" + Extension)) list.Add(f);
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    public static bool IsStarred(string replayPath) => File.Exists(replayPath + StarExtension);

    public static void SetStarred(string replayPath, bool starred)
    {
        string mark = replayPath + StarExtension;
        if (starred) File.WriteAllBytes(mark, Array.Empty<byte>());
        else if (File.Exists(mark)) File.Delete(mark);
    }

    public static void Delete(string replayPath)
    {
        File.Delete(replayPath);
        string mark = replayPath + StarExtension;
        if (File.Exists(mark)) File.Delete(mark);
    }

    /// <summary>Deletes the oldest unstarred replays beyond <see cref="Kept"/>.</summary>
    public static void Prune(string folder)
    {
        var files = Files(folder);
        int unstarred = 0;
        for (int i = files.Count - 1; i >= 0; i--)
        {
            if (IsStarred(files[i])) continue;
            if (++unstarred > Kept) Delete(files[i]);
        }
    }

    private static string SafeName(string mode)
    {
        Span<char> chars = stackalloc char[Math.Min(mode.Length, 16)];
        for (int i = 0; i < chars.Length; i++) chars[i] = char.IsAsciiLetterOrDigit(mode[i]) ? mode[i] : '-';
        return chars.Length == 0 ? "battle" : new string(chars);
    }
}
