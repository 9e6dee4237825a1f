namespace Engine;

/// <summary>
/// A picture: either a PNG file (its size read from the header; the pixels are decoded by the graphics
/// device when first drawn) or pixels made at run time. Devices keep their own handle in <see cref="native"/>.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, string? filePath = null, byte[]? rgba = null)
    {
        this.width = width;
        this.height = height;
        this.filePath = filePath;
        this.rgba = rgba;
    }

    public int width { get; }
    public int height { get; }

    /// <summary>Absolute path of the PNG file, when it came from one.</summary>
    public string? filePath { get; }

    /// <summary>RGBA pixels, row by row from the top, when made at run time.</summary>
    public byte[]? rgba { get; }

    /// <summary>Filled by the graphics device the first time it draws the texture.</summary>
    internal object? native;

    public string name { get; set; } = "";

    /// <summary>A texture that is one white pixel; drawing it tinted gives a flat colour.</summary>
    public static Texture2D whiteTexture { get; } = new(1, 1, null, new byte[] { 255, 255, 255, 255 }) { name = "white" };

    /// <summary>Reads the width and height from a PNG header; throws when the file is not a PNG.</summary>
    public static Texture2D FromPngFile(string path)
    {
        Span<byte> head = stackalloc byte[24];
        using (var fs = File.OpenRead(path))
        {
            if (fs.Read(head) < 24) throw new InvalidDataException($"'{path}' is too short to be a PNG.");
        }
        ReadOnlySpan<byte> sig = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (!head[..8].SequenceEqual(sig)) throw new InvalidDataException($"'{path}' is not a PNG file.");
        int w = (head[16] << 24) | (head[17] << 16) | (head[18] << 8) | head[19];
        int h = (head[20] << 24) | (head[21] << 16) | (head[22] << 8) | head[23];
        return new Texture2D(w, h, path) { name = Path.GetFileNameWithoutExtension(path) };
    }
}
