/*
 * Converts float samples to a 16-bit PCM WAV file and parses such files back. Encode writes a
 * fixed 44-byte header followed by the samples, while Decode walks the chunks by their lengths and
 * so does not depend on that layout. Numbers are little-endian in both directions.
 */
using System.Buffers.Binary;
using System.Text;

namespace AssetGen.IO;

/// <summary>Writes and reads PCM 16-bit WAV files.</summary>
public static class Wav
{
    /// <summary>Encodes interleaved float samples (-1..1) as 16-bit PCM.</summary>
    public static byte[] Encode(float[] interleaved, int channels, int rate)
    {
        int dataLen = interleaved.Length * 2;
        var b = new byte[44 + dataLen];
        var s = b.AsSpan();
        Encoding.ASCII.GetBytes("RIFF").CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes: 44 + dataLen - 8.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataLen);
        Encoding.ASCII.GetBytes("WAVE").CopyTo(s[8..]);
        Encoding.ASCII.GetBytes("fmt ").CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        // Bytes per second; stereo at 44100 gives 176400. The next field is the bytes in one frame
        // across its channels.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        Encoding.ASCII.GetBytes("data").CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataLen);
        for (int i = 0; i < interleaved.Length; i++)
        {
            // Clamping comes first so that the cast to short cannot wrap a loud sample to the
            // opposite sign. The scale is symmetric, so -1 becomes -32767.
            int v = (int)MathF.Round(Math.Clamp(interleaved[i], -1f, 1f) * 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)v);
        }
        return b;
    }

    /// <summary>
    /// Samples stay interleaved, and Frames counts samples per channel.
    /// </summary>
    public sealed record Info(int Channels, int Rate, int Bits, int Frames, short[] Samples)
    {
        public double Seconds => (double)Frames / Rate;
    }

    /// <summary>Parses a PCM WAV (RIFF chunks in any order) and returns its format and samples.</summary>
    public static Info Decode(byte[] file)
    {
        var s = file.AsSpan();
        if (s.Length < 12 || Encoding.ASCII.GetString(s[..4]) != "RIFF" || Encoding.ASCII.GetString(s.Slice(8, 4)) != "WAVE")
            throw new InvalidDataException("not a RIFF/WAVE file");
        int p = 12, ch = 0, rate = 0, bits = 0, fmt = 0;
        short[]? samples = null;
        while (p + 8 <= s.Length)
        {
            string id = Encoding.ASCII.GetString(s.Slice(p, 4));
            int len = BinaryPrimitives.ReadInt32LittleEndian(s[(p + 4)..]);
            var body = s.Slice(p + 8, len);
            if (id == "fmt ")
            {
                fmt = BinaryPrimitives.ReadInt16LittleEndian(body);
                ch = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                // Offset 14 skips the byte rate and frame size, which are not checked.
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
            }
            else if (id == "data")
            {
                samples = new short[len / 2];
                for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]);
            }
            // Chunks are padded to an even length, and the pad byte is not counted in len: a
            // 5-byte body moves p by 14.
            p += 8 + len + (len & 1);
        }
        // Checked after the walk because data may come before fmt. A missing fmt chunk leaves
        // zeros and is refused here too.
        if (fmt != 1 || bits != 16 || ch < 1 || samples == null) throw new InvalidDataException("not 16-bit PCM");
        // The division drops an incomplete last frame from the count, though its samples stay in
        // the array.
        return new Info(ch, rate, bits, samples.Length / ch, samples);
    }
}
