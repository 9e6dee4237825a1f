/*
 * Writes WAV and Ogg Vorbis files into memory for the clip tests, with filled-in headers and zeros
 * for sound. Wav lays out its chunks in order and sets the overall size last; OggVorbis assembles
 * its stream from pages written by Page. Arguments are not checked, so callers must pass values
 * that fit the header fields. The optional flags choose layouts that a simple reader would
 * misjudge.
 */
using System.Buffers.Binary;

namespace Engine.Tests.Audio;

/// <summary>Builds small sound files byte by byte, so the header readers meet the layouts real tools write.</summary>
internal static class SoundFiles
{
    /// <summary>
    /// WAV format tags. The last exceeds a signed short, so the cast in Wav wraps it and keeps its
    /// 16 bits.
    /// </summary>
    public const int FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;

    public static byte[] Wav(int channels, int rate, int bits, int frames, int format = FormatPcm,
        bool extraChunks = false, bool sizeUnset = false)
    {
        // Bytes per frame over all channels: stereo at 24 bits gives 2 * 24 / 8 = 6.
        int blockAlign = channels * bits / 8;
        int dataBytes = frames * blockAlign;
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(0);
        w.Write("WAVE"u8);
        if (extraChunks)
        {
            // An odd-sized chunk before the format: readers must skip its pad byte.
            w.Write("LIST"u8);
            w.Write(5);
            w.Write("INFOx"u8);
            w.Write((byte)0);
        }
        w.Write("fmt "u8);
        // The extensible form is 24 bytes longer: a 2-byte extension size and the 22 bytes it
        // announces.
        w.Write(format == FormatExtensible ? 40 : 16);
        w.Write((short)format);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * blockAlign);
        w.Write((short)blockAlign);
        w.Write((short)bits);
        if (format == FormatExtensible)
        {
            w.Write((short)22);
            w.Write((short)bits);
            w.Write(channels == 2 ? 3 : 4);
            w.Write(new byte[16]);
        }
        if (extraChunks)
        {
            w.Write("cue "u8);
            w.Write(4);
            w.Write(0);
        }
        w.Write("data"u8);
        // With sizeUnset the header claims zero bytes although the samples follow, so a reader has
        // to count what is left in the file.
        w.Write(sizeUnset ? 0 : dataBytes);
        w.Write(new byte[dataBytes]);
        var bytes = ms.ToArray();
        // The RIFF size leaves out its own first 8 bytes and is known only after the last chunk is
        // written.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    /// <summary>An Ogg Vorbis stream's skeleton: the identification header page, a middle page, and a last page whose granule is the length.</summary>
    public static byte[] OggVorbis(int channels, int rate, long frames, uint serial = 0x1234, bool otherStreamAfter = false)
    {
        var ms = new MemoryStream();
        var id = new byte[30];
        id[0] = 1;
        "vorbis"u8.CopyTo(id.AsSpan(1));
        id[11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(id.AsSpan(12), rate);
        id[28] = 0xB8;
        id[29] = 1;
        // In the page type, 2 begins a stream, 4 ends it and 6 does both.
        Page(ms, 0x02, 0, serial, 0, id);
        // Half the length, so a reader that stops at this page reports too short a clip.
        Page(ms, 0x00, frames / 2, serial, 1, new byte[200]);
        Page(ms, 0x04, frames, serial, 2, new byte[120]);
        // A later stream with its own serial and a much larger granule, which must not count
        // towards the first one's length.
        if (otherStreamAfter) Page(ms, 0x06, frames * 10, serial + 1, 0, new byte[50]);
        return ms.ToArray();
    }

    private static void Page(Stream s, byte type, long granule, uint serial, uint sequence, byte[] packet)
    {
        var h = new byte[27];
        "OggS"u8.CopyTo(h);
        h[5] = type;
        BinaryPrimitives.WriteInt64LittleEndian(h.AsSpan(6), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(14), serial);
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(18), sequence);
        h[26] = 1;
        s.Write(h);
        // The packet is a single segment, so it must stay under 255 bytes; 255 would mean that it
        // continues in another segment.
        s.WriteByte((byte)packet.Length);
        s.Write(packet);
    }
}
