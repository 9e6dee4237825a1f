/*
 * Frames walks the GIF block by block, and Lzw turns each image's compressed data into palette
 * indices. Those are painted onto one canvas that carries over from frame to frame, so a frame
 * storing only changed pixels still comes out as a whole picture. Malformed input fails an xUnit
 * assertion or an index check.
 */
namespace Game.Tests.Replays;

/// <summary>Decodes a GIF into full RGBA frames, honouring sub-rectangles, transparency and "keep" disposal.</summary>
internal static class GifReader
{
    public static List<byte[]> Frames(byte[] gif, out int width, out int height)
    {
        Assert.Equal("GIF89a", System.Text.Encoding.ASCII.GetString(gif, 0, 6));
        width = gif[6] | gif[7] << 8;
        height = gif[8] | gif[9] << 8;
        int at = 13;
        byte[] palette = new byte[0];
        if ((gif[10] & 0x80) != 0)
        {
            // The low three bits give the table size: 7 means 3 << 8 = 768 bytes, or 256 RGB
            // colours.
            int size = 3 << ((gif[10] & 7) + 1);
            palette = gif.AsSpan(at, size).ToArray();
            at += size;
        }
        var canvas = new byte[width * height * 4];
        var frames = new List<byte[]>();
        int transparent = -1;
        while (at < gif.Length)
        {
            byte kind = gif[at++];
            if (kind == 0x3B) break;
            if (kind == 0x21)
            {
                byte label = gif[at++];
                // Here at points to the block's length byte, so the flags are one further on and
                // the transparent index four. The value holds until another such block replaces
                // it.
                if (label == 0xF9) transparent = (gif[at + 1] & 1) != 0 ? gif[at + 4] : -1;
                while (gif[at] != 0) at += gif[at] + 1;
                at++;
                continue;
            }
            Assert.Equal(0x2C, kind);
            int x0 = gif[at] | gif[at + 1] << 8, y0 = gif[at + 2] | gif[at + 3] << 8;
            int fw = gif[at + 4] | gif[at + 5] << 8, fh = gif[at + 6] | gif[at + 7] << 8;
            // The ninth descriptor byte is passed over unread, so images must use the global
            // palette and store rows in order.
            at += 9;
            int minCode = gif[at++];
            var data = new MemoryStream();
            while (gif[at] != 0)
            {
                data.Write(gif, at + 1, gif[at]);
                at += gif[at] + 1;
            }
            at++;
            var indices = Lzw(data.ToArray(), minCode, fw * fh);
            for (int i = 0; i < indices.Count; i++)
            {
                int idx = indices[i];
                if (idx == transparent) continue;
                int x = x0 + i % fw, y = y0 + i / fw, o = (y * width + x) * 4;
                canvas[o] = palette[idx * 3]; canvas[o + 1] = palette[idx * 3 + 1]; canvas[o + 2] = palette[idx * 3 + 2]; canvas[o + 3] = 255;
            }
            // Cloned because later images keep painting on the same canvas.
            frames.Add((byte[])canvas.Clone());
        }
        return frames;
    }

    private static List<int> Lzw(byte[] data, int minCode, int expected)
    {
        int clear = 1 << minCode, end = clear + 1;
        var table = new List<int[]>();
        void Reset()
        {
            table.Clear();
            for (int i = 0; i < clear; i++) table.Add(new[] { i });
            // Two empty entries occupy the clear and end codes, keeping list position equal to
            // code: with minCode 8, new strings start at 258.
            table.Add(Array.Empty<int>());
            table.Add(Array.Empty<int>());
        }
        Reset();
        int size = minCode + 1, bit = 0;
        int[]? previous = null;
        var output = new List<int>();
        while (bit + size <= data.Length * 8)
        {
            int code = 0;
            for (int k = 0; k < size; k++, bit++) code |= ((data[bit >> 3] >> (bit & 7)) & 1) << k;
            if (code == clear) { Reset(); size = minCode + 1; previous = null; continue; }
            if (code == end) break;
            int[] entry;
            if (code < table.Count) entry = table[code];
            else
            {
                // The only code allowed ahead of the table is the very next one, whose string is
                // the previous one plus its own first index: after [7], code 258 means [7, 7].
                Assert.Equal(table.Count, code);
                entry = previous!.Append(previous![0]).ToArray();
            }
            output.AddRange(entry);
            if (previous is not null && table.Count < 4096) table.Add(previous.Append(entry[0]).ToArray());
            // Codes widen as soon as the table fills the current width, 512 entries moving 9 bits
            // to 10, and stop at 12.
            if (table.Count == 1 << size && size < 12) size++;
            previous = entry;
        }
        Assert.Equal(expected, output.Count);
        return output;
    }
}
