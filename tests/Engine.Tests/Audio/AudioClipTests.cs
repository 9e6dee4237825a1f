/*
 * Checks that AudioClip.FromFile reads name, channels, rate and length from WAV and Ogg Vorbis
 * bytes, and refuses bytes that are neither. SoundFiles builds the input, the temp folder stores
 * it, and the clip is loaded back by path. xUnit makes a new instance for each case and disposes
 * it afterwards, so no case sees another's files.
 */
using Engine.Tests.Storage;

namespace Engine.Tests.Audio;

public sealed class AudioClipTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Theory]
    [InlineData(1, 44100, 16, 44100, SoundFiles.FormatPcm, false, false)]
    [InlineData(2, 22050, 16, 11025, SoundFiles.FormatPcm, true, false)]
    [InlineData(1, 48000, 8, 12000, SoundFiles.FormatPcm, false, true)]
    [InlineData(2, 44100, 32, 4410, SoundFiles.FormatFloat, true, false)]
    [InlineData(2, 32000, 24, 8000, SoundFiles.FormatExtensible, false, false)]
    public void A_WAV_clip_reports_its_format_and_length(int channels, int rate, int bits, int frames, int format, bool extraChunks, bool sizeUnset)
    {
        string path = temp.Write("hit.wav", SoundFiles.Wav(channels, rate, bits, frames, format, extraChunks, sizeUnset));
        var clip = AudioClip.FromFile(path);
        Assert.Equal("hit", clip.name);
        Assert.Equal(channels, clip.channels);
        Assert.Equal(rate, clip.frequency);
        Assert.Equal(frames, clip.samples);
        // For example, 11025 frames at 22050 per second give 0.5 seconds, whatever the channel
        // count.
        Assert.Equal((float)frames / rate, clip.length, 5);
        Assert.Equal(path, clip.filePath);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_Ogg_clip_takes_its_length_from_the_last_page_of_its_stream(bool otherStreamAfter)
    {
        // Three seconds of frames. With the other stream appended, the file's final page carries
        // ten times that granule, so a reader that ignored serial numbers would report 30 seconds.
        string path = temp.Write("music/loop.ogg", SoundFiles.OggVorbis(2, 44100, 44100 * 3, otherStreamAfter: otherStreamAfter));
        var clip = AudioClip.FromFile(path);
        Assert.Equal("loop", clip.name);
        Assert.Equal(2, clip.channels);
        Assert.Equal(44100, clip.frequency);
        Assert.Equal(3f, clip.length, 5);
    }

    /// <summary>
    /// The cut WAV keeps 36 bytes, 12 of RIFF header and 24 of format chunk, so it ends just before
    /// its data chunk.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles => new()
    {
        { "empty", Array.Empty<byte>() },
        { "text", "not a sound at all"u8.ToArray() },
        { "riff-but-not-wave", "RIFF\0\0\0\0AVI LIST"u8.ToArray() },
        { "no-data-chunk", SoundFiles.Wav(1, 8000, 16, 10)[..36] },
        { "zero-channels", ZeroChannels() },
        { "ogg-without-vorbis", OggOfAnotherCodec() },
    };

    private static byte[] OggOfAnotherCodec()
    {
        // The codec name starts at byte 28, after the 27-byte page header, one segment length and
        // the packet type; the replacement has the same six letters' length.
        var b = SoundFiles.OggVorbis(2, 48000, 48000);
        "OpusHd"u8.CopyTo(b.AsSpan(27 + 1 + 1));
        return b;
    }

    private static byte[] ZeroChannels()
    {
        var b = SoundFiles.Wav(1, 8000, 16, 10);
        // Low byte of the channel count; the high byte is already zero for a mono file.
        b[22] = 0;
        return b;
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_file_that_is_not_a_WAV_or_Ogg_Vorbis_sound_is_refused(string name, byte[] bytes)
    {
        string path = temp.Write(name + ".wav", bytes);
        Assert.Throws<InvalidDataException>(() => AudioClip.FromFile(path));
    }
}
