namespace Engine;

/// <summary>Integers and texts under text keys, kept in the player's data folder (placeholder API).</summary>
public static class PlayerPrefs
{
    public static int GetInt(string key, int defaultValue = 0) => defaultValue;
    public static void SetInt(string key, int value) { }
    public static string GetString(string key, string defaultValue = "") => defaultValue;
    public static void SetString(string key, string value) { }
    public static bool HasKey(string key) => false;
    public static void DeleteKey(string key) { }
    public static void DeleteAll() { }
    public static void Save() { }
}
