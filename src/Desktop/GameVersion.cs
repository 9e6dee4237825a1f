using System.Reflection;

namespace Desktop;

/// <summary>The game's version, written into the executable from the Version property of its project file.</summary>
public static class GameVersion
{
    /// <summary>The version without the build metadata (the "+commit" part) the SDK may append.</summary>
    public static string Current { get; } = Read();

    private static string Read()
    {
        string? text = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(text)) return typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        int plus = text.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? text[..plus] : text;
    }
}
