/*
 * Builds font data in memory, so text tests can work out widths and line positions by hand. Create
 * parses the text from Json together with a blank 160 x 80 texture. Png separately writes a
 * complete image file, using Chunk, Crc and WriteBE for the format's framing.
 */
using System.IO.Compression;

namespace Engine.Tests.UI;

/// <summary>
/// A made-up font with round numbers: at size 20 every letter and digit advances 10 px (its box 8 x 14,
/// one pixel in and three down from the pen), a space 5 px, and lines are 24 px apart.
/// </summary>
internal static class TestFonts
{
    public const int Size = 20;
    public const int LineHeight = 24;
    /// <summary>
    /// Json writes this and the space advance as plain numbers, so change them together.
    /// </summary>
    public const int Advance = 10;
    public const int SpaceAdvance = 5;

    public static string Json()
    {
        var glyphs = new List<string> { "{ \"c\": 32, \"x\": 0, \"y\": 0, \"w\": 0, \"h\": 0, \"xOffset\": 0, \"yOffset\": 0, \"advance\": 5 }" };
        int i = 0;
        foreach (char c in "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789?-")
        {
            // Lays glyphs out 16 to a row in 10 x 16 cells: 'a' is at (0, 0) and 'q', the
            // seventeenth, at (0, 16). The 64 characters fill four rows, 64 pixels high, which
            // fits the texture.
            int x = (i % 16) * 10, y = (i / 16) * 16;
            glyphs.Add($"{{ \"c\": {(int)c}, \"x\": {x}, \"y\": {y}, \"w\": 8, \"h\": 14, \"xOffset\": 1, \"yOffset\": 3, \"advance\": 10 }}");
            i++;
        }
        return $"{{ \"size\": {Size}, \"lineHeight\": {LineHeight}, \"baseline\": 18, \"glyphs\": [ {string.Join(", ", glyphs)} ] }}";
    }

    public static Font Create() => Font.Parse(Json(), new Texture2D(160, 80) { name = "test-font" }, "test");

    /// <summary>A real (tiny, transparent) PNG, so the atlas loads through the same path as the game's.</summary>
    public static byte[] Png(int width, int height)
    {
        using var ms = new MemoryStream();
        ms.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, width);
        WriteBE(ihdr, 4, height);
        ihdr[8] = 8;
        ihdr[9] = 6;
        Chunk(ms, "IHDR", ihdr);
        using (var raw = new MemoryStream())
        {
            // Closing the compressor writes its final bytes, so this block must end before raw is
            // read. Each row takes 4 bytes per pixel plus one filter byte.
            using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
                z.Write(new byte[(width * 4 + 1) * height]);
            Chunk(ms, "IDAT", raw.ToArray());
        }
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    /// <summary>
    /// Writes length, type, data and checksum. The length counts the data alone, while the checksum
    /// covers type and data; type must be four ASCII characters.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        WriteBE(head, 0, data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        var crcBytes = new byte[4];
        WriteBE(crcBytes, 0, (int)Crc(head.AsSpan(4), data));
        s.Write(crcBytes);
    }

    /// <summary>
    /// Standard CRC-32, one bit at a time, run over both spans as if they were joined.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in type) c = Step(c, b);
        foreach (var b in data) c = Step(c, b);
        return c ^ 0xFFFFFFFF;

        static uint Step(uint c, byte b)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            return c;
        }
    }

    /// <summary>
    /// Stores the highest byte first, as PNG requires: 160 becomes 0, 0, 0, 160.
    /// </summary>
    private static void WriteBE(byte[] b, int at, int v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }
}
