namespace Engine;

/// <summary>Resources by relative path ('/' separated, no extension) from the resources folder (placeholder API).</summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : class => null;
}
