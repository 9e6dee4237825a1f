using AssetGen.Raster;
using static AssetGen.Audio.Dsp;

namespace AssetGen.Audio;

/// <summary>One-shot sound effects (mono, normalised to -3 dBFS with short fades).</summary>
public static class Sfx
{
    public static IEnumerable<SoundDef> Defs()
    {
        yield return new SoundDef("Sounds/click.wav", 1, false, () => Finish(Click()));
        yield return new SoundDef("Sounds/coin.wav", 1, false, () => Finish(Coin()));
        yield return new SoundDef("Sounds/weapon_collision.wav", 1, false, () => Finish(Clang()));
        yield return new SoundDef("Sounds/weapon_attack.wav", 1, false, () => Finish(Slash()));
        yield return new SoundDef("Sounds/body_attack.wav", 1, false, () => Finish(Punch()));
        yield return new SoundDef("Sounds/body.wav", 1, false, () => Finish(Bump()));
        yield return new SoundDef("Sounds/hit_spark.wav", 1, false, () => Finish(Spark()));
        yield return new SoundDef("Sounds/hit_heavy.wav", 1, false, () => Finish(Heavy()));
        yield return new SoundDef("Sounds/slow_motion.wav", 1, false, () => Finish(SlowMotion()));
        yield return new SoundDef("Sounds/finish_blow.wav", 1, false, () => Finish(FinishBlow()));
    }

    private static float[] Finish(float[] x)
    {
        Fades(x);
        Normalize(x, -3f);
        return x;
    }

    /// <summary>A soft UI tick: a short woody blip with a faint high click.</summary>
    private static float[] Click()
    {
        var x = new float[Samples(0.06f)];
        var rng = new Rng(1);
        var hp = new Biquad(Biquad.Kind.HighPass, 3000);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)SR;
            float body = MathF.Sin(TwoPi * 820 * t) * MathF.Exp(-t * 75);
            float tick = MathF.Sin(TwoPi * 2100 * t) * MathF.Exp(-t * 160) * 0.45f;
            float n = hp.Process(rng.Signed()) * MathF.Exp(-t * 500) * 0.35f;
            x[i] = (body + tick + n) * MathF.Min(1, t / 0.0008f);
        }
        return x;
    }

    /// <summary>A bright two-note coin jingle (B5 then E6) with a sparkle on top.</summary>
    private static float[] Coin()
    {
        var x = new float[Samples(0.5f)];
        (float F, float Start, float Len)[] notes = [(Midi(83), 0f, 0.09f), (Midi(88), 0.075f, 0.425f)];
        foreach (var (f, st, len) in notes)
        {
            int s0 = Samples(st);
            int n = Math.Min(Samples(len), x.Length - s0);
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)SR;
                float env = MathF.Min(1, t / 0.002f) * MathF.Exp(-t * (len < 0.1f ? 14 : 7.5f));
                float ph = TwoPi * f * t;
                // a soft square (odd harmonics) plus a bell-like fifth partial
                float v = MathF.Sin(ph) + MathF.Sin(3 * ph) / 3.2f + MathF.Sin(5 * ph) / 7f;
                v += 0.25f * MathF.Sin(ph * 2.0f) * MathF.Exp(-t * 20);
                x[s0 + i] += v * env * 0.5f;
            }
        }
        // sparkle: a quick high arpeggio tail
        int sp = Samples(0.1f);
        for (int k = 0; k < 3; k++)
        {
            float f = Midi(95 + k * 4);
            int s0 = sp + Samples(0.035f * k);
            for (int i = 0; s0 + i < x.Length; i++)
            {
                float t = i / (float)SR;
                x[s0 + i] += MathF.Sin(TwoPi * f * t) * MathF.Min(1, t / 0.002f) * MathF.Exp(-t * 18) * 0.08f;
            }
        }
        return x;
    }

    /// <summary>Weapon on weapon: inharmonic metal partials with staggered decays and a noisy strike transient.</summary>
    private static float[] Clang()
    {
        var x = new float[Samples(0.35f)];
        var rng = new Rng(77);
        float f0 = 610;
        (float Ratio, float Amp, float Decay)[] partials =
        [
            (1.00f, 1.0f, 9), (1.52f, 0.55f, 11), (2.76f, 0.7f, 13), (3.41f, 0.4f, 16), (4.35f, 0.45f, 19),
            (5.40f, 0.3f, 24), (6.79f, 0.25f, 28), (8.93f, 0.18f, 34), (11.2f, 0.12f, 40),
        ];
        var hp = new Biquad(Biquad.Kind.HighPass, 2500);
        for (int p = 0; p < partials.Length; p++)
        {
            var (ratio, amp, decay) = partials[p];
            float f = f0 * ratio, det = 1 + rng.Signed() * 0.004f, phase = rng.Next() * TwoPi;
            for (int i = 0; i < x.Length; i++)
            {
                float t = i / (float)SR;
                float env = MathF.Exp(-t * decay) * MathF.Min(1, t / 0.0006f);
                // each partial is a slightly detuned pair, so it shimmers
                x[i] += amp * env * 0.5f * (MathF.Sin(TwoPi * f * t + phase) + MathF.Sin(TwoPi * f * det * t));
            }
        }
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)SR;
            x[i] += hp.Process(rng.Signed()) * MathF.Exp(-t * 160) * 1.8f;
        }
        return x;
    }

    /// <summary>A weapon strike: a rising band-passed whoosh that ends in a sharp thwack.</summary>
    private static float[] Slash()
    {
        var x = new float[Samples(0.3f)];
        var rng = new Rng(12);
        var bp = new Biquad(Biquad.Kind.BandPass, 900, 1.6f);
        const float hitT = 0.15f;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)SR;
            // whoosh sweeps from 700 Hz to 4.5 kHz while it swells towards the hit
            float u = Math.Clamp(t / hitT, 0, 1);
            bp.Set(700 + 3800 * u * u, 1.8f);
            float swell = t < hitT ? MathF.Pow(u, 2.2f) : MathF.Exp(-(t - hitT) * 45);
            x[i] = bp.Process(rng.Signed()) * swell * 2.2f;
        }
        // thwack: broadband crack plus a short pitched knock
        int h0 = Samples(hitT);
        var lp = new Biquad(Biquad.Kind.LowPass, 5000);
        for (int i = 0; h0 + i < x.Length; i++)
        {
            float t = i / (float)SR;
            float crack = lp.Process(rng.Signed()) * MathF.Exp(-t * 90);
            float f = 190 + 260 * MathF.Exp(-t * 60);
            float knock = MathF.Sin(TwoPi * f * t) * MathF.Exp(-t * 30);
            x[h0 + i] += (crack * 0.9f + knock * 0.8f) * MathF.Min(1, t / 0.0005f);
        }
        return x;
    }

    /// <summary>A punchy limb hit: a pitch-dropping sine thud, a smack of mid noise and gentle saturation.</summary>
    private static float[] Punch()
    {
        var x = new float[Samples(0.25f)];
        var rng = new Rng(5);
        var bp = new Biquad(Biquad.Kind.BandPass, 1400, 0.9f);
        var lp = new Biquad(Biquad.Kind.LowPass, 3000);
        float phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)SR;
            float f = 52 + 130 * MathF.Exp(-t * 28);
            phase += TwoPi * f / SR;
            float thud = MathF.Sin(phase) * MathF.Exp(-t * 14);
            float smack = bp.Process(rng.Signed()) * MathF.Exp(-t * 45) * 1.4f;
            float click = lp.Process(rng.Signed()) * MathF.Exp(-t * 260) * 0.8f;
            float v = (thud * 1.1f + smack + click) * MathF.Min(1, t / 0.0008f);
            x[i] = MathF.Tanh(v * 1.6f);
        }
        return x;
    }

    /// <summary>A soft body bump: low, rounded and short.</summary>
    private static float[] Bump()
    {
        var x = new float[Samples(0.2f)];
        var rng = new Rng(9);
        var lp = new Biquad(Biquad.Kind.LowPass, 520, 0.8f);
        float phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)SR;
            float f = 62 + 60 * MathF.Exp(-t * 25);
            phase += TwoPi * f / SR;
            float env = MathF.Min(1, t / 0.004f) * MathF.Exp(-t * 22);
            float thump = MathF.Sin(phase) * env;
            float cloth = lp.Process(rng.Signed()) * MathF.Min(1, t / 0.002f) * MathF.Exp(-t * 40) * 0.8f;
            x[i] = thump + cloth;
        }
        return x;
    }

    /// <summary>The crackle of sparks at a hit: a bright noise burst with a few quick high ticks.</summary>
    private static float[] Spark()
    {
        var x = new float[Samples(0.18f)];
        var rng = new Rng(31);
        var hp = new Biquad(Biquad.Kind.HighPass, 3500);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)SR;
            x[i] = hp.Process(rng.Signed()) * MathF.Exp(-t * 38) * 1.2f;
        }
        // crackles: short clicks scattered over the first 120 ms
        for (int k = 0; k < 7; k++)
        {
            int s0 = Samples(rng.Next() * 0.12f);
            float f = 2500 + rng.Next() * 3500;
            for (int i = 0; s0 + i < x.Length && i < Samples(0.012f); i++)
            {
                float t = i / (float)SR;
                x[s0 + i] += MathF.Sin(TwoPi * f * t) * MathF.Exp(-t * 400) * 0.7f;
            }
        }
        return x;
    }

    /// <summary>A heavy hit: a deep pitch-dropping boom under a hard crack, saturated.</summary>
    private static float[] Heavy()
    {
        var x = new float[Samples(0.45f)];
        var rng = new Rng(41);
        var lp = new Biquad(Biquad.Kind.LowPass, 2600);
        float phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)SR;
            float f = 40 + 110 * MathF.Exp(-t * 18);
            phase += TwoPi * f / SR;
            float boom = MathF.Sin(phase) * MathF.Exp(-t * 7.5f);
            float crack = lp.Process(rng.Signed()) * MathF.Exp(-t * 55);
            x[i] = MathF.Tanh((boom * 1.4f + crack * 0.9f) * 1.8f) * MathF.Min(1, t / 0.0006f);
        }
        return x;
    }

    /// <summary>Time slowing down: a falling, band-passed rush of air under a sinking tone.</summary>
    private static float[] SlowMotion()
    {
        var x = new float[Samples(0.7f)];
        var rng = new Rng(53);
        var bp = new Biquad(Biquad.Kind.BandPass, 2000, 2f);
        float phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)SR;
            float u = t / 0.7f;
            bp.Set(2600 * MathF.Pow(0.12f, u), 2.2f);
            float env = MathF.Min(1, t / 0.05f) * MathF.Exp(-t * 3.2f);
            float air = bp.Process(rng.Signed()) * 2.2f;
            float f = 520 * MathF.Pow(0.35f, u);
            phase += TwoPi * f / SR;
            x[i] = (air + MathF.Sin(phase) * 0.35f) * env;
        }
        return x;
    }

    /// <summary>The finishing blow: a big boom and crash whose metal ring dies away slowly.</summary>
    private static float[] FinishBlow()
    {
        var x = new float[Samples(1.2f)];
        var rng = new Rng(67);
        var lp = new Biquad(Biquad.Kind.LowPass, 4000);
        var hp = new Biquad(Biquad.Kind.HighPass, 1800);
        float phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)SR;
            float f = 34 + 130 * MathF.Exp(-t * 12);
            phase += TwoPi * f / SR;
            float boom = MathF.Sin(phase) * MathF.Exp(-t * 4f);
            float crash = lp.Process(rng.Signed()) * MathF.Exp(-t * 20) + hp.Process(rng.Signed()) * MathF.Exp(-t * 5f) * 0.35f;
            float ring = (MathF.Sin(TwoPi * 880 * t) + 0.6f * MathF.Sin(TwoPi * 1320.5f * t)) * MathF.Exp(-t * 3.5f) * 0.18f;
            x[i] = MathF.Tanh((boom * 1.5f + crash * 0.8f + ring) * 1.6f) * MathF.Min(1, t / 0.0006f);
        }
        return x;
    }
}
