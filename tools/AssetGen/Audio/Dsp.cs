/*
 * Supplies the arithmetic from which samples are built: pitch and time conversion, envelopes,
 * oscillators, filtering and reverberation. Dsp holds no state, so callers keep their own phase in
 * 0..1 and pass it to Saw or Pulse along with its per-sample step, which Blep uses to smooth the
 * jumps. Biquad and Reverb remember past samples, so each independent signal needs its own
 * instance, fed one sample at a time in order.
 */
using AssetGen.Raster;

namespace AssetGen.Audio;

/// <summary>Small synthesis building blocks. Everything is deterministic: noise comes from seeded generators.</summary>
public static class Dsp
{
    public const int SR = Catalog.SampleRate;
    public const float TwoPi = MathF.PI * 2;

    /// <summary>
    /// Each 12 notes double the frequency around note 69 at 440 Hz, so 81 gives 880 Hz and 57 gives
    /// 220 Hz.
    /// </summary>
    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    public static int Samples(float seconds) => (int)MathF.Round(seconds * SR);

    /// <summary>Scales so the absolute peak is at the given dBFS.</summary>
    public static void Normalize(float[] x, float peakDb = -3f)
    {
        float peak = 0;
        foreach (var v in x) peak = MathF.Max(peak, MathF.Abs(v));
        // Silence has no peak to scale from; returning here avoids a division by zero. Anything
        // else is scaled up or down, by default to a peak of about 0.708.
        if (peak <= 0) return;
        float k = MathF.Pow(10, peakDb / 20f) / peak;
        for (int i = 0; i < x.Length; i++) x[i] *= k;
    }

    /// <summary>Short linear fades so one-shots start and end at silence.</summary>
    public static void Fades(float[] x, float inMs = 1.5f, float outMs = 12f)
    {
        // Both lengths are capped at the buffer, so on a very short sound the two ramps overlap
        // and multiply.
        int a = Math.Min(x.Length, Samples(inMs / 1000f)), b = Math.Min(x.Length, Samples(outMs / 1000f));
        for (int i = 0; i < a; i++) x[i] *= i / (float)a;
        for (int i = 0; i < b; i++) x[x.Length - 1 - i] *= i / (float)b;
    }

    /// <summary>Attack/decay/release envelope for a note that is held for `hold` seconds: linear attack, exponential decay to sustain, exponential release.</summary>
    public static float Adsr(float t, float hold, float a, float d, float s, float r)
    {
        float v;
        if (t < a) v = t / a;
        else v = s + (1 - s) * MathF.Exp(-(t - a) / MathF.Max(d, 1e-4f));
        if (t > hold)
        {
            // This is the level reached when the note was let go. A release during the attack must
            // fall from there instead of climbing on: with a = 0.25 and hold = 0.1 the cap is 0.4.
            float at = hold < a ? hold / a : s + (1 - s) * MathF.Exp(-(hold - a) / MathF.Max(d, 1e-4f));
            v = MathF.Min(v, at) * MathF.Exp(-(t - hold) / MathF.Max(r, 1e-4f));
        }
        return v;
    }

    /// <summary>PolyBLEP correction for band-limited saw and pulse waves.</summary>
    public static float Blep(float t, float dt)
    {
        // Just after the wrap the correction runs from -1 up to 0, and just before it from 0 up to
        // 1, so Saw passes through 0 at the jump. The two windows stay apart only while dt is
        // below 0.5.
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }

    public static float Saw(float phase, float dt) => 2 * phase - 1 - Blep(phase, dt);

    public static float Pulse(float phase, float dt, float width)
    {
        float v = phase < width ? 1 : -1;
        v += Blep(phase, dt);
        // The falling edge sits at width, so its correction needs the phase measured from there,
        // wrapped to 0..1: phase 0.1 with width 0.3 gives 0.8.
        float p2 = phase - width;
        if (p2 < 0) p2 += 1;
        v -= Blep(p2, dt);
        return v;
    }

    public static float Noise(Rng r) => r.Signed();
}

/// <summary>An RBJ biquad filter.</summary>
public sealed class Biquad
{
    private float _b0, _b1, _b2, _a1, _a2, _x1, _x2, _y1, _y2;

    public enum Kind { LowPass, HighPass, BandPass }

    private readonly Kind _kind;

    public Biquad(Kind kind, float freq, float q = 0.707f)
    {
        _kind = kind;
        Set(freq, q);
    }

    public void Set(float freq, float q)
    {
        // The upper limit keeps w below pi, where the formulas hold. Past samples are left alone,
        // so the cutoff can move in mid-note.
        freq = Math.Clamp(freq, 10, Dsp.SR * 0.45f);
        float w = Dsp.TwoPi * freq / Dsp.SR, cs = MathF.Cos(w), alpha = MathF.Sin(w) / (2 * q);
        float b0, b1, b2, a0 = 1 + alpha, a1 = -2 * cs, a2 = 1 - alpha;
        switch (_kind)
        {
            case Kind.LowPass: b0 = (1 - cs) / 2; b1 = 1 - cs; b2 = (1 - cs) / 2; break;
            case Kind.HighPass: b0 = (1 + cs) / 2; b1 = -(1 + cs); b2 = (1 + cs) / 2; break;
            default: b0 = alpha; b1 = 0; b2 = -alpha; break;
        }
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = a1 / a0; _a2 = a2 / a0;
    }

    public float Process(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // The older value must be moved before the newer one overwrites it.
        _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
        return y;
    }
}

/// <summary>A Freeverb-style stereo reverb (eight damped combs and four allpasses per channel).</summary>
public sealed class Reverb
{
    /// <summary>
    /// Delay lengths in samples; the right channel adds 23 to each, so the two sides differ
    /// although both get the same input.
    /// </summary>
    private static readonly int[] combT = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] apT = [556, 441, 341, 225];
    private readonly float[][] _comb, _ap;
    private readonly int[] _ci, _ai;
    private readonly float[] _filt;
    private readonly float _feedback, _damp;

    public Reverb(float room = 0.82f, float damp = 0.25f)
    {
        // This is the gain of each trip round a comb, so it must stay below 1 for the tail to die
        // away.
        _feedback = room;
        _damp = damp;
        _comb = new float[16][];
        _ap = new float[8][];
        for (int ch = 0; ch < 2; ch++)
        {
            for (int i = 0; i < 8; i++) _comb[ch * 8 + i] = new float[combT[i] + ch * 23];
            for (int i = 0; i < 4; i++) _ap[ch * 4 + i] = new float[apT[i] + ch * 23];
        }
        _ci = new int[16];
        _ai = new int[8];
        _filt = new float[16];
    }

    public (float L, float R) Process(float input)
    {
        float l = 0, r = 0;
        for (int ch = 0; ch < 2; ch++)
        {
            float o = 0;
            for (int i = 0; i < 8; i++)
            {
                int k = ch * 8 + i;
                var buf = _comb[k];
                // The slot is read before it is overwritten, which makes the delay equal to the
                // buffer length.
                float y = buf[_ci[k]];
                _filt[k] = y * (1 - _damp) + _filt[k] * _damp;
                buf[_ci[k]] = input + _filt[k] * _feedback;
                if (++_ci[k] >= buf.Length) _ci[k] = 0;
                o += y;
            }
            for (int i = 0; i < 4; i++)
            {
                int k = ch * 4 + i;
                var buf = _ap[k];
                float b = buf[_ai[k]];
                buf[_ai[k]] = o + b * 0.5f;
                o = b - o;
                if (++_ai[k] >= buf.Length) _ai[k] = 0;
            }
            if (ch == 0) l = o; else r = o;
        }
        // Only the wet signal is returned; the first trace of an input appears after 1116 samples
        // on the left and 1139 on the right.
        return (l * 0.12f, r * 0.12f);
    }
}
