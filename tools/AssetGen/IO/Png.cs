/*
 * Converts between raw RGBA bytes and PNG files. Encode picks a filter for each row, compresses
 * the filtered rows and wraps them in chunks; Decode walks the chunks, checks them, inflates the
 * data and undoes the filters row by row. Both directions share the CRC table and the Paeth
 * predictor, and their five predictors must agree exactly, or decoded pixels will drift.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace AssetGen.IO;

/// <summary>A minimal PNG codec for 8-bit RGBA, non-interlaced images (the only kind AssetGen writes).</summary>
public static class Png
{
    private static readonly byte[] signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] crcTable = MakeCrcTable();

    /// <summary>
    /// Precomputes the effect of eight CRC steps for each byte value, so Crc32 needs one lookup per
    /// byte.
    /// </summary>
    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // This is the reflected form of CRC-32, so bits leave on the right and a 1 leaving
            // brings in the polynomial. For n = 128, seven shifts give 1 and the eighth gives
            // 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>
    /// Treats the two spans as one run of bytes. A chunk's CRC covers its type and then its data,
    /// and this avoids joining them in a new array.
    /// </summary>
    public static uint Crc32(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var x in a) c = crcTable[(c ^ x) & 0xFF] ^ (c >> 8);
        foreach (var x in b) c = crcTable[(c ^ x) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    /// <summary>
    /// Takes rows from top to bottom with four bytes per pixel and no padding; a buffer of any
    /// other length is refused.
    /// </summary>
    public static byte[] Encode(int w, int h, byte[] rgba)
    {
        if (rgba.Length != w * h * 4) throw new ArgumentException("pixel buffer size mismatch");
        int stride = w * 4;
        // Each row gets one extra byte in front for its filter number.
        var raw = new byte[(stride + 1) * h];
        // One scratch row per filter, reused for each image row; only the winner is copied out.
        var cand = new byte[5][];
        for (int f = 0; f < 5; f++) cand[f] = new byte[stride];
        for (int y = 0; y < h; y++)
        {
            var cur = new ReadOnlySpan<byte>(rgba, y * stride, stride);
            // Prediction uses the unfiltered pixels above. The first row has none, so it sees
            // zeros, as the decoder does.
            var prev = y > 0 ? new ReadOnlySpan<byte>(rgba, (y - 1) * stride, stride) : new byte[stride];
            int best = 0;
            long bestSum = long.MaxValue;
            for (int f = 0; f < 5; f++)
            {
                long sum = 0;
                var o = cand[f];
                for (int i = 0; i < stride; i++)
                {
                    // a is left, b above and c above left. Four bytes back is the same channel of
                    // the previous pixel; beyond the left edge the value is 0.
                    int a = i >= 4 ? cur[i - 4] : 0, b = prev[i], c = i >= 4 ? prev[i - 4] : 0;
                    int pred = f switch
                    {
                        0 => 0,
                        1 => a,
                        2 => b,
                        3 => (a + b) >> 1,
                        _ => Paeth(a, b, c),
                    };
                    // The difference wraps modulo 256: 3 predicted as 5 is stored as 254, and the
                    // decoder's 254 + 5 = 259 wraps back to 3.
                    byte v = (byte)(cur[i] - pred);
                    o[i] = v;
                    // Scores the byte as a signed distance from zero, so 254 costs 2. Small sums
                    // tend to compress better.
                    sum += v < 128 ? v : 256 - v;
                }
                // The strict comparison lets the lowest filter number win a tie.
                if (sum < bestSum) { bestSum = sum; best = f; }
            }
            raw[y * (stride + 1)] = (byte)best;
            Buffer.BlockCopy(cand[best], 0, raw, y * (stride + 1) + 1, stride);
        }

        byte[] z;
        using (var ms = new MemoryStream())
        {
            // The inner using must end before ToArray, because disposing the compressor writes its
            // last bytes.
            using (var zs = new ZLibStream(ms, CompressionLevel.SmallestSize, leaveOpen: true)) zs.Write(raw);
            z = ms.ToArray();
        }

        using var outp = new MemoryStream();
        outp.Write(signature);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(0), w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = 8;  // bit depth
        ihdr[9] = 6;  // colour type RGBA
        ihdr[10] = 0; // compression
        ihdr[11] = 0; // filter
        ihdr[12] = 0; // interlace: none
        // IHDR has to come first and IEND last. All pixel data goes into a single IDAT.
        WriteChunk(outp, "IHDR", ihdr);
        WriteChunk(outp, "IDAT", z);
        WriteChunk(outp, "IEND", []);
        return outp.ToArray();
    }

    /// <summary>
    /// Returns whichever neighbour is nearest to a + b - c, with ties going to a, then b. For a=10,
    /// b=20, c=12 the target is 18 and the distances are 8, 2 and 6, so b wins. The tie order is
    /// part of the format.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    /// <summary>
    /// The length field counts the data alone, while the CRC covers type and data.
    /// </summary>
    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var t = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(t);
        s.Write(data);
        Span<byte> crc = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(t, data));
        s.Write(crc);
    }

    /// <summary>
    /// Header fields as read from the file; Decode returns them only after checking depth, colour
    /// type and interlace.
    /// </summary>
    public sealed record Info(int Width, int Height, int BitDepth, int ColorType, int Interlace);

    /// <summary>Decodes an 8-bit RGBA PNG, checking the signature, every chunk CRC and the header. Throws on anything else.</summary>
    public static (Info Info, byte[] Rgba) Decode(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("bad PNG signature");
        int p = 8;
        Info? info = null;
        using var idat = new MemoryStream();
        bool end = false;
        // 12 bytes is the smallest chunk: length, type and CRC with no data. Bytes after IEND are
        // not looked at.
        while (p + 12 <= file.Length && !end)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(p));
            var type = file.AsSpan(p + 4, 4);
            var data = file.AsSpan(p + 8, len);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(p + 8 + len));
            if (crc != Crc32(type, data)) throw new InvalidDataException("chunk CRC mismatch");
            string t = System.Text.Encoding.ASCII.GetString(type);
            // Chunk types without a case are skipped, but only after their CRC has been checked.
            switch (t)
            {
                case "IHDR":
                    info = new Info(BinaryPrimitives.ReadInt32BigEndian(data), BinaryPrimitives.ReadInt32BigEndian(data[4..]),
                        data[8], data[9], data[12]);
                    break;
                case "IDAT":
                    // Image data may be split over several IDAT chunks that form one compressed
                    // stream, so they are joined before inflating.
                    idat.Write(data);
                    break;
                case "IEND":
                    end = true;
                    break;
            }
            p += 12 + len;
        }
        // The loop also stops when the bytes run out, so end tells a complete file from a cut one.
        if (info == null || !end) throw new InvalidDataException("missing IHDR or IEND");
        if (info.BitDepth != 8 || info.ColorType != 6 || info.Interlace != 0) throw new InvalidDataException("not 8-bit RGBA non-interlaced");
        int w = info.Width, h = info.Height, stride = w * 4;
        var raw = new byte[(stride + 1) * h];
        idat.Position = 0;
        using (var zs = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int got = 0;
            while (got < raw.Length)
            {
                // Read may return less than was asked for, hence the loop; zero means the data
                // ended before the size the header promises.
                int n = zs.Read(raw, got, raw.Length - got);
                if (n <= 0) throw new InvalidDataException("truncated image data");
                got += n;
            }
        }
        var img = new byte[stride * h];
        for (int y = 0; y < h; y++)
        {
            int f = raw[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                int x = raw[y * (stride + 1) + 1 + i];
                // Neighbours come from pixels already rebuilt in img, so rows must go downwards
                // and bytes left to right.
                int a = i >= 4 ? img[y * stride + i - 4] : 0;
                int b = y > 0 ? img[(y - 1) * stride + i] : 0;
                int c = i >= 4 && y > 0 ? img[(y - 1) * stride + i - 4] : 0;
                int pred = f switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException("bad filter type"),
                };
                img[y * stride + i] = (byte)(x + pred);
            }
        }
        return (info, img);
    }
}
