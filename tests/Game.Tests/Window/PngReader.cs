namespace Game.Tests.Window;

/// <summary>Reads a PNG (what screenshots are) so tests can look at the pixels: RGBA rows from the top.</summary>
internal static class PngReader
{
    public static (int width, int height, byte[] rgba) Read(string path)
    {
        var rgba = PngDecoder.TryRead(path, out int width, out int height)
            ?? throw new InvalidDataException($"'{path}' is not a PNG the game's decoder reads");
        return (width, height, rgba);
    }
}
