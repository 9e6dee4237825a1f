namespace Engine.Tests.Audio;

public sealed class MasterLimiterTests
{
    private const int Rate = 48000;

    // Stereo frames of a sine of the given amplitude (left) and half that (right).
    private static float[] Sine(float amplitude, float seconds, float hz = 220f)
    {
        int frames = (int)(seconds * Rate);
        var samples = new float[frames * 2];
        for (int f = 0; f < frames; f++)
        {
            float s = amplitude * MathF.Sin(2f * MathF.PI * hz * f / Rate);
            samples[2 * f] = s;
            samples[2 * f + 1] = 0.5f * s;
        }
        return samples;
    }

    private static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    // Each row: the amplitude of the mix as it comes in, and whether the limiter must hold it down.
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(1.0f, false)]
    [InlineData(1.6f, true)]
    [InlineData(4.0f, true)]
    [InlineData(40f, true)]
    public void The_output_never_reaches_full_scale_and_a_mix_that_fits_only_loses_the_headroom(float amplitude, bool held)
    {
        var limiter = new MasterLimiter(2, Rate);
        var input = Sine(amplitude, 0.5f);
        var output = (float[])input.Clone();
        // In blocks of the size a sound device asks for, as it would on its own thread.
        for (int at = 0; at < output.Length; at += 1024)
            limiter.Process(output.AsSpan(at, Math.Min(1024, output.Length - at)));

        Assert.True(Peak(output) <= MasterLimiter.Ceiling, $"peak {Peak(output)}");
        if (!held)
        {
            for (int i = 0; i < input.Length; i++) Assert.Equal(input[i] * MasterLimiter.Headroom, output[i], 5);
        }
        else
        {
            Assert.True(Peak(output) > 0.8f * MasterLimiter.Ceiling, "a loud mix is held at the ceiling, not crushed");
            // One gain for both channels: the right keeps half the left, sample by sample.
            for (int f = 0; f < input.Length / 2; f++) Assert.Equal(0.5f * output[2 * f], output[2 * f + 1], 5);
        }
    }

    [Fact]
    public void After_a_loud_burst_the_gain_comes_back_within_the_release_time_and_quiet_sound_passes_as_before()
    {
        var limiter = new MasterLimiter(2, Rate);
        limiter.Process(Sine(6f, 0.05f));
        Assert.True(limiter.Gain < 0.3f, $"gain {limiter.Gain} during the burst");

        var quiet = Sine(0.3f, 4f * MasterLimiter.ReleaseSeconds);
        var output = (float[])quiet.Clone();
        limiter.Process(output);
        Assert.True(limiter.Gain > 0.97f, $"gain {limiter.Gain} four release times later");
        // The last part of the quiet sound comes through within 3 % of how it would have without the burst.
        int tail = output.Length - 2000;
        float allowed = 0.03f * 0.3f * MasterLimiter.Headroom;
        for (int i = tail; i < output.Length; i++) Assert.InRange(output[i] - quiet[i] * MasterLimiter.Headroom, -allowed, allowed);
    }

    [Fact]
    public void A_sample_that_is_not_a_number_is_silenced_and_does_not_stop_the_sound_after_it()
    {
        var limiter = new MasterLimiter(2, Rate);
        var samples = Sine(0.5f, 0.01f);
        samples[100] = float.NaN;
        samples[101] = float.PositiveInfinity;
        limiter.Process(samples);
        Assert.Equal(0f, samples[100]);
        Assert.Equal(0f, samples[101]);
        Assert.All(samples, s => Assert.True(float.IsFinite(s)));
        Assert.True(Peak(samples.AsSpan(400)) > 0.3f * MasterLimiter.Headroom, "the sound after it still plays");
    }
}
