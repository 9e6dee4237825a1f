namespace Game.Replays;

/// <summary>A clip came out larger than can be shared; the maker tries a shorter one.</summary>
public sealed class ClipTooLargeException(long bytes) : Exception($"The clip came to {bytes} bytes, more than a shared clip may be.")
{
    public long Bytes { get; } = bytes;
}
