namespace Game.Replays;

/// <summary>
/// Writes an animated GIF, looping, from RGBA frames of one size. The palette of 255 colours is cut
/// from the first frame's colours (median cut over 5 bits a channel), which the rest of a short clip
/// of one arena shares; a pixel that did not change since the frame before is left transparent and
/// each frame covers only the box of what changed, which keeps a clip small. Codes are packed with
/// GIF's variable-width LZW.
/// </summary>
public sealed class GifWriter
{
    private const int Transparent = 255;
    private readonly Stream output;
    private readonly int width, height;
    private readonly byte[] previous;
    private readonly byte[] current;
    private bool first = true;
    private readonly byte[] palette = new byte[256 * 3];
    // Nearest palette index of every colour at 5 bits a channel.
    private readonly byte[] nearest = new byte[32768];

    /// <summary>Colours in the palette (at most 255); fewer make a smaller file.</summary>
    public int Colours { get; init; } = 255;

    /// <summary>A pixel whose colour moved less than this (squared, weighted RGB) since it was last written stays as it was.</summary>
    public int StillTolerance { get; init; }

    public GifWriter(Stream output, int width, int height)
    {
        if (width <= 0 || height <= 0 || width > 65535 || height > 65535) throw new ArgumentOutOfRangeException(nameof(width));
        this.output = output;
        this.width = width;
        this.height = height;
        previous = new byte[width * height];
        current = new byte[width * height];
    }

    public int FramesWritten { get; private set; }

    private static int Key(byte r, byte g, byte b) => (r >> 3) << 10 | (g >> 3) << 5 | b >> 3;

    // Median cut: the box of colours with the most weight times spread is halved along its widest
    // channel at its median, until there are as many boxes as palette entries.
    private void MakePalette(ReadOnlySpan<byte> rgba)
    {
        var counts = new int[32768];
        for (int p = 0; p < rgba.Length; p += 4) counts[Key(rgba[p], rgba[p + 1], rgba[p + 2])]++;
        var colours = new List<int>();
        for (int k = 0; k < counts.Length; k++)
            if (counts[k] > 0) colours.Add(k);
        var boxes = new List<(int Start, int Count)> { (0, colours.Count) };
        var keys = colours.ToArray();
        Span<int> lo = stackalloc int[3];
        Span<int> hi = stackalloc int[3];
        while (boxes.Count < Math.Clamp(Colours, 2, Transparent))
        {
            int best = -1;
            long bestScore = 0;
            int bestAxis = 0;
            for (int i = 0; i < boxes.Count; i++)
            {
                var (start, count) = boxes[i];
                if (count < 2) continue;
                lo.Fill(31);
                hi.Clear();
                long weight = 0;
                for (int j = start; j < start + count; j++)
                {
                    int k = keys[j];
                    for (int c = 0; c < 3; c++)
                    {
                        int v = (k >> (10 - 5 * c)) & 31;
                        if (v < lo[c]) lo[c] = v;
                        if (v > hi[c]) hi[c] = v;
                    }
                    weight += counts[k];
                }
                int axis = 0;
                for (int c = 1; c < 3; c++)
                    if (hi[c] - lo[c] > hi[axis] - lo[axis]) axis = c;
                long score = weight * (hi[axis] - lo[axis] + 1);
                if (score > bestScore)
                {
                    bestScore = score;
                    best = i;
                    bestAxis = axis;
                }
            }
            if (best < 0) break;
            var (s0, n0) = boxes[best];
            int shift = 10 - 5 * bestAxis;
            Array.Sort(keys, s0, n0, Comparer<int>.Create((a, b) => ((a >> shift) & 31).CompareTo((b >> shift) & 31)));
            long half = 0, total = 0;
            for (int j = s0; j < s0 + n0; j++) total += counts[keys[j]];
            int cut = s0 + 1;
            for (int j = s0; j < s0 + n0 - 1; j++)
            {
                half += counts[keys[j]];
                cut = j + 1;
                if (half * 2 >= total) break;
            }
            boxes[best] = (s0, cut - s0);
            boxes.Add((cut, s0 + n0 - cut));
        }
        int entries = 0;
        foreach (var (start, count) in boxes)
        {
            long r = 0, g = 0, b = 0, w = 0;
            for (int j = start; j < start + count; j++)
            {
                int k = keys[j], n = counts[k];
                r += ((k >> 10) & 31) * n; g += ((k >> 5) & 31) * n; b += (k & 31) * n; w += n;
            }
            if (w == 0) continue;
            palette[entries * 3] = (byte)(r * 255 / (31 * w));
            palette[entries * 3 + 1] = (byte)(g * 255 / (31 * w));
            palette[entries * 3 + 2] = (byte)(b * 255 / (31 * w));
            entries++;
        }
        if (entries == 0) entries = 1;
        for (int k = 0; k < nearest.Length; k++)
        {
            int r = ((k >> 10) & 31) * 255 / 31, g = ((k >> 5) & 31) * 255 / 31, b = (k & 31) * 255 / 31;
            int bestIndex = 0, bestDistance = int.MaxValue;
            for (int i = 0; i < entries; i++)
            {
                int dr = r - palette[i * 3], dg = g - palette[i * 3 + 1], db = b - palette[i * 3 + 2];
                int d = dr * dr * 3 + dg * dg * 4 + db * db * 2;
                if (d < bestDistance)
                {
                    bestDistance = d;
                    bestIndex = i;
                }
            }
            nearest[k] = (byte)bestIndex;
        }
    }

    private void WriteHeader()
    {
        Write("GIF89a"u8);
        WriteShort(width);
        WriteShort(height);
        output.WriteByte(0xF7); // a global palette of 256 colours
        output.WriteByte(0);
        output.WriteByte(0);
        output.Write(palette);
        // Loop for ever.
        Write([0x21, 0xFF, 0x0B]);
        Write("NETSCAPE2.0"u8);
        Write([0x03, 0x01, 0x00, 0x00, 0x00]);
    }

    /// <summary>Adds a frame shown for <paramref name="hundredths"/> of a second.</summary>
    public void AddFrame(ReadOnlySpan<byte> rgba, int hundredths)
    {
        if (rgba.Length < width * height * 4) throw new ArgumentException("The frame is smaller than the picture.");
        if (first)
        {
            MakePalette(rgba[..(width * height * 4)]);
            WriteHeader();
        }
        for (int i = 0, p = 0; i < current.Length; i++, p += 4)
        {
            byte index = nearest[Key(rgba[p], rgba[p + 1], rgba[p + 2])];
            // Close enough to what is shown already: left alone, so a still scene stays still.
            if (!first && index != previous[i] && Distance(index, previous[i]) < StillTolerance) index = previous[i];
            current[i] = index;
        }
        int x0 = 0, y0 = 0, x1 = width, y1 = height;
        if (!first)
        {
            x0 = width; y0 = height; x1 = 0; y1 = 0;
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    int i = y * width + x;
                    if (current[i] == previous[i]) continue;
                    if (x < x0) x0 = x;
                    if (x >= x1) x1 = x + 1;
                    if (y < y0) y0 = y;
                    if (y >= y1) y1 = y + 1;
                }
            // Nothing changed: one pixel, left as it was, carries the frame's time.
            if (x1 <= x0) { x0 = 0; y0 = 0; x1 = 1; y1 = 1; }
        }
        // Graphic control: keep the frame under the next, transparent index for unchanged pixels.
        Write([0x21, 0xF9, 0x04, (byte)(first ? 0x04 : 0x05)]);
        WriteShort(hundredths);
        Write([Transparent, 0x00]);
        output.WriteByte(0x2C);
        WriteShort(x0); WriteShort(y0); WriteShort(x1 - x0); WriteShort(y1 - y0);
        output.WriteByte(0);
        var indices = new byte[(x1 - x0) * (y1 - y0)];
        for (int y = y0, k = 0; y < y1; y++)
            for (int x = x0; x < x1; x++, k++)
            {
                int i = y * width + x;
                indices[k] = !first && current[i] == previous[i] ? (byte)Transparent : current[i];
            }
        Lzw(indices);
        Array.Copy(current, previous, current.Length);
        first = false;
        FramesWritten++;
    }

    public void Finish()
    {
        output.WriteByte(0x3B);
        output.Flush();
    }

    // LZW with 8-bit roots, clear and end codes, codes up to 12 bits, packed least significant bit first in blocks of 255.
    private void Lzw(byte[] data)
    {
        const int minCodeSize = 8, clear = 256, end = 257, maxCodes = 4096;
        output.WriteByte(minCodeSize);
        var table = new Dictionary<int, int>(maxCodes);
        var block = new byte[255];
        int blockLength = 0;
        int bitBuffer = 0, bitCount = 0;
        int codeSize = minCodeSize + 1, next = end + 1;

        void Emit(int code)
        {
            bitBuffer |= code << bitCount;
            bitCount += codeSize;
            while (bitCount >= 8)
            {
                block[blockLength++] = (byte)bitBuffer;
                bitBuffer >>= 8;
                bitCount -= 8;
                if (blockLength == 255) Flush();
            }
        }

        void Flush()
        {
            if (blockLength == 0) return;
            output.WriteByte((byte)blockLength);
            output.Write(block, 0, blockLength);
            blockLength = 0;
        }

        Emit(clear);
        if (data.Length == 0)
        {
            Emit(end);
        }
        else
        {
            int prefix = data[0];
            for (int i = 1; i < data.Length; i++)
            {
                int key = (prefix << 8) | data[i];
                if (table.TryGetValue(key, out int code))
                {
                    prefix = code;
                    continue;
                }
                Emit(prefix);
                if (next < maxCodes)
                {
                    table[key] = next++;
                    // The decoder widens its codes one code later than the table grows past a power of two.
                    if (next > (1 << codeSize) && codeSize < 12) codeSize++;
                }
                else
                {
                    Emit(clear);
                    table.Clear();
                    codeSize = minCodeSize + 1;
                    next = end + 1;
                }
                prefix = data[i];
            }
            Emit(prefix);
            Emit(end);
        }
        if (bitCount > 0)
        {
            block[blockLength++] = (byte)bitBuffer;
            bitBuffer = 0;
            bitCount = 0;
            if (blockLength == 255) Flush();
        }
        Flush();
        output.WriteByte(0);
    }

    private int Distance(int a, int b)
    {
        int dr = palette[a * 3] - palette[b * 3], dg = palette[a * 3 + 1] - palette[b * 3 + 1], db = palette[a * 3 + 2] - palette[b * 3 + 2];
        return dr * dr * 3 + dg * dg * 4 + db * db * 2;
    }

    private void Write(ReadOnlySpan<byte> bytes) => output.Write(bytes);

    private void WriteShort(int v)
    {
        output.WriteByte((byte)v);
        output.WriteByte((byte)(v >> 8));
    }
}
