namespace Engine;

/// <summary>Teaches <see cref="Resources"/> to load fonts: a JSON metrics file with its PNG atlas of the same name beside it.</summary>
public static class UILoaders
{
    private static int registered;

    /// <summary>Registers (again, replacing whatever was there) the font loader, so <c>Resources.Load&lt;Font&gt;("Fonts/main")</c> works.</summary>
    public static void Register()
    {
        Resources.RegisterLoader<Font>([".json"], LoadFont);
        Font.ResetDefault();
    }

    /// <summary>Registers the loader the first time only, so a test's own loader is not replaced by a later host.</summary>
    internal static void EnsureRegistered()
    {
        if (Interlocked.Exchange(ref registered, 1) == 0) Register();
    }

    /// <summary>A font file that cannot be read counts as missing, with the reason logged.</summary>
    public static Font? LoadFont(string absolutePath)
    {
        try
        {
            return Font.Load(absolutePath);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Cannot load the font '{absolutePath}': {e.Message}");
            return null;
        }
    }
}
