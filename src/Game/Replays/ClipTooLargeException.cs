namespace Game.Replays;

/// <summary>A clip came out larger than can be shared (its <see cref="Frames"/> written by then); the maker tries a leaner one.</summary>
public sealed class ClipTooLargeException(long bytes, int frames) : Exception($"The clip came to {bytes} bytes, more than a shared clip may be.")
{
    public long Bytes { get; } = bytes;

    public int Frames { get; } = frames;
}
