/*
 * Works out a sound file's channel count, sample rate and length in frames from a few header
 * bytes. Read opens the file, picks a parser by the first four bytes and rewinds, since each
 * parser checks the signature again from the start. ReadWav walks the chunks up to the sound data,
 * while ReadOgg takes the format from the first page and leaves the length to LastGranule, which
 * searches the file's end. Both need a seekable stream, and a file they cannot describe ends in
 * InvalidDataException.
 */
using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// Reads what a clip needs to know about a sound file (channels, rate, length) from its headers,
/// without decoding any sound: WAV chunks, and the first and last pages of an Ogg Vorbis file.
/// </summary>
internal static class AudioFileInfo
{
    /// <summary>
    /// Frames counts one sample per channel as one frame, so Frames / Frequency is the duration in
    /// seconds. It is a long, and AudioClip.FromFile caps it to the int range.
    /// </summary>
    public readonly record struct Format(int Channels, int Frequency, long Frames);

    public static Format Read(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.RandomAccess);
        Span<byte> magic = stackalloc byte[4];
        if (fs.ReadAtLeast(magic, 4, throwOnEndOfStream: false) < 4) throw new InvalidDataException($"'{path}' is too short to be a sound file.");
        fs.Position = 0;
        if (magic.SequenceEqual("RIFF"u8)) return ReadWav(fs, path);
        if (magic.SequenceEqual("OggS"u8)) return ReadOgg(fs, path);
        throw new InvalidDataException($"'{path}' is neither a WAV nor an Ogg file.");
    }

    // ---- WAV ----

    private const int WaveFormatPcm = 1, WaveFormatFloat = 3, WaveFormatExtensible = 0xFFFE;

    /// <summary>
    /// Expects the stream at the RIFF header. The format chunk must come before the data chunk,
    /// because the method returns as soon as it reaches the data.
    /// </summary>
    public static Format ReadWav(Stream s, string path)
    {
        Span<byte> head = stackalloc byte[12];
        if (s.ReadAtLeast(head, 12, throwOnEndOfStream: false) < 12 || !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"'{path}' is not a RIFF/WAVE file.");

        // A tag is read as an unsigned 16-bit number, so -1 can only mean that no format chunk has
        // been seen; -1 in factFrames likewise means no count.
        int channels = 0, rate = 0, blockAlign = 0, formatTag = -1;
        long factFrames = -1;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        Span<byte> count = stackalloc byte[4];
        while (s.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            // Chunks are padded to an even length and the padding is not in the size: a size of 5
            // moves on 6 bytes. Taken before the body is read, so the jump is right however much a
            // branch consumes.
            long next = s.Position + size + (size & 1);
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || s.ReadAtLeast(fmt, 16, throwOnEndOfStream: false) < 16)
                    throw new InvalidDataException($"'{path}' has a truncated format chunk.");
                formatTag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
            }
            else if (chunk[..4].SequenceEqual("fact"u8) && size >= 4)
            {
                if (s.ReadAtLeast(count, 4, throwOnEndOfStream: false) == 4) factFrames = BinaryPrimitives.ReadUInt32LittleEndian(count);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (formatTag < 0) throw new InvalidDataException($"'{path}' has its sound data before its format chunk.");
                if (channels <= 0 || rate <= 0 || blockAlign <= 0)
                    throw new InvalidDataException($"'{path}' has an invalid format ({channels} channels, {rate} Hz, {blockAlign}-byte frames).");
                // Writers that stream often leave the size unset (0 or all ones): trust the file's real length then.
                long available = Math.Max(0, s.Length - s.Position);
                long bytes = size == 0 || size == uint.MaxValue || size > available ? available : size;
                bool plain = formatTag is WaveFormatPcm or WaveFormatFloat or WaveFormatExtensible;
                // Stereo 16-bit sound has 4-byte frames, so 176400 bytes make 44100 frames. In a
                // compressed format one block holds many frames and the division would count
                // blocks, so the fact chunk's count is preferred when it came before the data.
                long frames = !plain && factFrames >= 0 ? factFrames : bytes / blockAlign;
                return new Format(channels, rate, frames);
            }
            // A chunk that claims to run past the end leaves nothing further to find, so the
            // search ends in the exception below.
            if (next > s.Length) break;
            s.Position = next;
        }
        throw new InvalidDataException($"'{path}' has no sound data chunk.");
    }

    // ---- Ogg Vorbis ----

    private const int OggHeaderSize = 27;

    public static Format ReadOgg(Stream s, string path)
    {
        Span<byte> page = stackalloc byte[OggHeaderSize];
        if (s.ReadAtLeast(page, OggHeaderSize, throwOnEndOfStream: false) < OggHeaderSize || !page[..4].SequenceEqual("OggS"u8))
            throw new InvalidDataException($"'{path}' is not an Ogg file.");
        // The serial number identifies the logical stream, so LastGranule can pass over pages that
        // belong to another one.
        uint serial = BinaryPrimitives.ReadUInt32LittleEndian(page[14..]);
        int segments = page[26];
        // The segment table, one byte per segment, lies between the page header and the packet
        // data.
        s.Position += segments;
        // The first packet of a Vorbis stream is its identification header.
        Span<byte> id = stackalloc byte[16];
        if (s.ReadAtLeast(id, 16, throwOnEndOfStream: false) < 16 || id[0] != 1 || !id[1..7].SequenceEqual("vorbis"u8))
            throw new InvalidDataException($"'{path}' is an Ogg file without a Vorbis stream.");
        int channels = id[11];
        int rate = BinaryPrimitives.ReadInt32LittleEndian(id[12..]);
        if (channels <= 0 || rate <= 0) throw new InvalidDataException($"'{path}' has an invalid Vorbis header.");
        return new Format(channels, rate, LastGranule(s, serial));
    }

    /// <summary>The granule position of the stream's last page, which for Vorbis is its length in frames; 0 when unknown.</summary>
    private static long LastGranule(Stream s, uint serial)
    {
        // The largest Ogg page is 27 + 255 + 255 * 255 = 65307 bytes, so this window has room for
        // a whole final page, header included.
        const int window = 64 * 1024;
        long start = Math.Max(0, s.Length - window);
        var tail = new byte[(int)(s.Length - start)];
        s.Position = start;
        s.ReadExactly(tail);
        // Goes backwards so the last matching page wins, starting where a full header still fits.
        // A tail shorter than a header skips the loop and gives 0.
        for (int i = tail.Length - OggHeaderSize; i >= 0; i--)
        {
            if (tail[i] != (byte)'O' || !tail.AsSpan(i, 4).SequenceEqual("OggS"u8)) continue;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(i + 6));
            uint pageSerial = BinaryPrimitives.ReadUInt32LittleEndian(tail.AsSpan(i + 14));
            // A granule of -1 marks a page on which no packet ends, so the search moves on to an
            // earlier page. The serial check also weeds out most chance "OggS" bytes inside sound
            // data.
            if (pageSerial == serial && granule >= 0) return granule;
        }
        return 0;
    }
}
