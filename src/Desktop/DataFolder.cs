namespace Desktop;

/// <summary>Makes sure the player's data folder exists and can be written before anything is stored there.</summary>
public static class DataFolder
{
    public static bool TryPrepare(string path, out string? error)
    {
        error = null;
        try
        {
            Directory.CreateDirectory(path);
            string probe = Path.Combine(path, $".write-test-{Environment.ProcessId}");
            File.WriteAllText(probe, "ok");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = e.Message;
            return false;
        }
    }
}
