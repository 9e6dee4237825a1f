namespace Game.Foundation.Files;

/// <summary>Reading and writing whole text and JSON files, in the cache folder and among the game's resources.</summary>
public static class TextFiles
{
    /// <summary>Writes <paramref name="content"/> as the whole file, creating missing folders. Failures are logged, never raised.</summary>
    public static void WriteAllText(string filePath, string content)
    {
        try
        {
            var directory = Path.GetDirectoryName(filePath);
            if (!string.IsNullOrEmpty(directory) && !Directory.Exists(directory)) Directory.CreateDirectory(directory);
            File.WriteAllText(filePath, content);
        }
        catch (Exception e)
        {
            Debug.LogError($"Could not write '{filePath}' ({e.GetType().Name}: {e.Message}); content was: {content}");
        }
    }

    /// <summary>The whole file, or null when there is no such file.</summary>
    public static string? ReadAllText(string filePath) => File.Exists(filePath) ? File.ReadAllText(filePath) : null;

    public static void DeleteRemoteConfigCacheFile()
    {
        var path = CachePaths.CacheRemoteConfigFile;
        if (File.Exists(path)) File.Delete(path);
    }

    /// <summary>A record read from a JSON file, or null when the file is missing or cannot be read or mapped (logged).</summary>
    public static T? GetJsonDataFromCaches<T>(string path) where T : class
    {
        if (!File.Exists(path)) return null;
        try
        {
            return JsonUtility.FromJson<T>(File.ReadAllText(path));
        }
        catch (Exception e)
        {
            Debug.LogError($"Could not read the cached file '{path}': {e.GetType().Name}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// A record mapped from a text resource of the game, or null when there is no such resource. The
    /// resources ship with the game, so a mapping error is a build defect and is raised.
    /// </summary>
    public static T? GetJsonDataFromResource<T>(string path) where T : class
    {
        var asset = Resources.Load<TextAsset>(path);
        if (asset is null) return null;
        return JsonUtility.FromJson<T>(asset.text);
    }
}
