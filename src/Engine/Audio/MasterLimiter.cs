namespace Engine;

/// <summary>
/// Keeps the mixed output of the sound device below full scale. The mix first loses a fixed amount of
/// gain, the headroom that lets several sounds meet without clipping; a peak that would still pass
/// the ceiling pulls the gain down at once, on that very sample, and the gain comes back smoothly over
/// the release time. The channels of a frame share one gain, so a loud sound does not lean to one side.
/// </summary>
/// <remarks>
/// It runs on the sound device's own thread, once per block of mixed frames, and allocates nothing.
/// </remarks>
public sealed class MasterLimiter
{
    /// <summary>The highest sample the output may reach: about -1 dB below full scale.</summary>
    public const float Ceiling = 0.89f;

    /// <summary>The gain the whole mix gets before the limiter: about -4 dB of headroom.</summary>
    public const float Headroom = 0.63f;

    /// <summary>Seconds over which a pulled-down gain returns most of the way (to within a third of the rest).</summary>
    public const float ReleaseSeconds = 0.12f;

    private readonly int channels;
    private readonly float release;
    private float gain = 1f;

    public MasterLimiter(int channels, int sampleRate)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        if (sampleRate < 1) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        this.channels = channels;
        release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
    }

    /// <summary>The limiter's own gain now (1 when it is not holding anything down).</summary>
    public float Gain => gain;

    /// <summary>Limits <paramref name="samples"/>, frames of interleaved channels, in place.</summary>
    public void Process(Span<float> samples)
    {
        int frames = samples.Length / channels;
        for (int f = 0; f < frames; f++)
        {
            var frame = samples.Slice(f * channels, channels);
            float peak = 0f;
            for (int c = 0; c < channels; c++)
            {
                float s = frame[c] * Headroom;
                // A sample that is not a number would poison the gain for good; it is silenced instead.
                if (!float.IsFinite(s)) s = 0f;
                frame[c] = s;
                peak = MathF.Max(peak, MathF.Abs(s));
            }
            gain += (1f - gain) * release;
            if (peak * gain > Ceiling) gain = Ceiling / peak;
            // The division may round a hair above the ceiling; the clamp takes that hair off.
            for (int c = 0; c < channels; c++) frame[c] = Math.Clamp(frame[c] * gain, -Ceiling, Ceiling);
        }
    }
}
