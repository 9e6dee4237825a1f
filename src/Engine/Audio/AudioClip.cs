namespace Engine;

/// <summary>
/// A sound: a WAV or Ogg Vorbis file in the resources folder, described from its headers (the audio
/// device decodes the file itself when the clip is first played).
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, int samples, int channels, int frequency, string? filePath = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
        this.name = name ?? "";
        this.samples = samples;
        this.channels = channels;
        this.frequency = frequency;
        this.filePath = filePath;
    }

    public string name { get; set; }

    /// <summary>Sample frames per channel.</summary>
    public int samples { get; }

    public int channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }

    /// <summary>Seconds of sound at pitch 1.</summary>
    public float length => (float)((double)samples / frequency);

    /// <summary>The absolute path of the file the device plays; null for a clip made in code.</summary>
    public string? filePath { get; }

    /// <summary>Reads a WAV or Ogg Vorbis file's headers; throws <see cref="InvalidDataException"/> for anything else.</summary>
    public static AudioClip FromFile(string path)
    {
        var full = Path.GetFullPath(path);
        var f = AudioFileInfo.Read(full);
        int frames = (int)Math.Min(f.Frames, int.MaxValue);
        return new AudioClip(Path.GetFileNameWithoutExtension(full), frames, f.Channels, f.Frequency, full);
    }

    public override string ToString() => name;
}
