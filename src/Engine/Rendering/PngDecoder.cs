/*
 * Turns a PNG file into a top-down RGBA byte array. TryRead loads the file and maps the expected
 * failures to null, while Read does the decoding. Read first walks the chunks to collect header,
 * palette and compressed data, then inflates everything at once. Each row is then unfiltered using
 * the row above it and expanded to four bytes per pixel, so rows must be processed in order.
 */
using System.IO.Compression;

namespace Engine;

/// <summary>
/// Decodes the PNG files the game ships (8-bit grey, grey and alpha, RGB, RGBA or palette, not
/// interlaced) into RGBA rows from the top, for drawing without a graphics card.
/// </summary>
public static class PngDecoder
{
    /// <summary>The pixels of <paramref name="path"/>, or null when the file is not a PNG this reads.</summary>
    public static byte[]? TryRead(string path, out int width, out int height)
    {
        // A null result can still leave the header's size here, so callers must test the array.
        width = height = 0;
        try
        {
            // Pixel data that ends early throws EndOfStreamException, an IOException, and so also
            // ends as null.
            return Read(File.ReadAllBytes(path), out width, out height);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or IndexOutOfRangeException or ArgumentException)
        {
            return null;
        }
    }

    private static byte[]? Read(byte[] bytes, out int width, out int height)
    {
        width = height = 0;
        // Chunks begin after the 8-byte signature.
        int pos = 8, colorType = 0, bitDepth = 0, interlace = 0;
        byte[]? palette = null, paletteAlpha = null;
        // The compressed stream may be split across several IDAT chunks at any byte, so they are
        // joined before inflating.
        using var idat = new MemoryStream();
        while (pos + 8 <= bytes.Length)
        {
            int len = (bytes[pos] << 24) | (bytes[pos + 1] << 16) | (bytes[pos + 2] << 8) | bytes[pos + 3];
            // The 12 covers the length, type and checksum fields around the data.
            if (len < 0 || pos + 12 + len > bytes.Length) return null;
            string type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            int data = pos + 8;
            switch (type)
            {
                case "IHDR":
                    width = (bytes[data] << 24) | (bytes[data + 1] << 16) | (bytes[data + 2] << 8) | bytes[data + 3];
                    height = (bytes[data + 4] << 24) | (bytes[data + 5] << 16) | (bytes[data + 6] << 8) | bytes[data + 7];
                    bitDepth = bytes[data + 8];
                    colorType = bytes[data + 9];
                    interlace = bytes[data + 12];
                    break;
                case "PLTE": palette = bytes.AsSpan(data, len).ToArray(); break;
                case "tRNS": paletteAlpha = bytes.AsSpan(data, len).ToArray(); break;
                case "IDAT": idat.Write(bytes, data, len); break;
            }
            if (type == "IEND") break;
            // Steps over the 4-byte checksum: a 13-byte IHDR at 8 has data at 16, and the next
            // chunk is at 33.
            pos = data + len + 4;
        }
        // Bytes per pixel in the file; a palette pixel is one index byte, and 0 marks an
        // unsupported type.
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        // The pixel cap also keeps the int buffer sizes below in range: 67,108,864 pixels times 4
        // is 268,435,456 bytes.
        if (bitDepth != 8 || channels == 0 || interlace != 0 || width <= 0 || height <= 0 || (long)width * height > 64L * 1024 * 1024) return null;
        if (colorType == 3 && palette is null) return null;
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        // One extra byte per row holds that row's filter number.
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);
        var cur = new byte[stride];
        // Starts as zeros, which is what the first row's filters must see above it; the two
        // buffers swap after each row.
        var prev = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1);
            int filter = raw[row];
            Array.Copy(raw, row + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // Left, above and above-left bytes of the same channel, 0 beyond the left edge.
                // The left one is already unfiltered because cur is rewritten in place.
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                // The byte casts wrap as PNG filtering requires: 200 + 100 gives 44.
                cur[i] = filter switch
                {
                    1 => (byte)(cur[i] + a),
                    2 => (byte)(cur[i] + b),
                    3 => (byte)(cur[i] + ((a + b) >> 1)),
                    4 => (byte)(cur[i] + Paeth(a, b, c)),
                    _ => cur[i],
                };
            }
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4, s = x * channels;
                switch (colorType)
                {
                    case 0: rgba[o] = rgba[o + 1] = rgba[o + 2] = cur[s]; rgba[o + 3] = 255; break;
                    case 4: rgba[o] = rgba[o + 1] = rgba[o + 2] = cur[s]; rgba[o + 3] = cur[s + 1]; break;
                    case 2: rgba[o] = cur[s]; rgba[o + 1] = cur[s + 1]; rgba[o + 2] = cur[s + 2]; rgba[o + 3] = 255; break;
                    case 6: rgba[o] = cur[s]; rgba[o + 1] = cur[s + 1]; rgba[o + 2] = cur[s + 2]; rgba[o + 3] = cur[s + 3]; break;
                    case 3:
                        int p = cur[s];
                        // An index past the palette's end keeps the zeroed RGB, so it comes out
                        // black.
                        if (p * 3 + 2 < palette!.Length)
                        {
                            rgba[o] = palette[p * 3]; rgba[o + 1] = palette[p * 3 + 1]; rgba[o + 2] = palette[p * 3 + 2];
                        }
                        // tRNS may list fewer entries than the palette; the remainder are opaque.
                        rgba[o + 3] = paletteAlpha is not null && p < paletteAlpha.Length ? paletteAlpha[p] : (byte)255;
                        break;
                }
            }
            (prev, cur) = (cur, prev);
        }
        return rgba;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20, 12
        // the estimate is 18, the distances are 8, 2 and 6, and the result is 20.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
