namespace Engine;

/// <summary>
/// The saved progress cannot be kept: the data folder cannot be created or written, or the store file
/// cannot be opened even after a corrupt copy was moved aside. The message names the folder or file.
/// </summary>
public sealed class StoreException : Exception
{
    public StoreException(string message, string path, Exception? inner = null) : base(message, inner)
    {
        Path = path;
    }

    /// <summary>The folder or file the failure is about.</summary>
    public string Path { get; }
}
