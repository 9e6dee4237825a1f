/*
 * Composes and renders two pieces of background music entirely from code. Menu and Battle walk
 * through eight bars, turn chord tables and note strings into MIDI numbers, have an instrument
 * method synthesise each hit as a mono buffer, and place it with Mix.Add at a sample offset. Mix
 * gathers the dry stereo signal and two mono effect sends; Render must come last, since it reads
 * those sums once to add delay, reverb and saturation. Noise instruments take a seed, so a given
 * hit comes out the same on every run.
 */
using AssetGen.Raster;
using static AssetGen.Audio.Dsp;

namespace AssetGen.Audio;

/// <summary>
/// Seamless music loops. A loop is an exact number of bars; every note is mixed modulo the loop length, so tails that run
/// past the end wrap into the start, and the reverb and delay run over the loop twice, keeping only the second pass, so
/// their state at sample 0 equals their state after the last sample. Sample N-1 therefore flows into sample 0.
/// </summary>
public static class Music
{
    public static IEnumerable<SoundDef> Defs()
    {
        // Menu and Battle are handed over as methods, so listing the definitions does not render
        // them.
        yield return new SoundDef("Sounds/music_menu.wav", 2, true, Menu);
        yield return new SoundDef("Sounds/music_battle.wav", 2, true, Battle);
    }

    private sealed class Mix(int n)
    {
        public readonly int N = n;
        /// <summary>
        /// L and R hold the panned dry signal, while Rev and Dly are mono sends that only the
        /// effects in Render read. All four have N entries and share one position.
        /// </summary>
        public readonly float[] L = new float[n], R = new float[n], Rev = new float[n], Dly = new float[n];

        public void Add(int start, float[] x, float gain, float pan = 0, float rev = 0, float dly = 0)
        {
            // Constant-power panning: pan runs from -1 (left only) to 1 (right only), and the
            // factor 1.414 brings both sides back to about the plain gain at pan 0. The sends
            // below use the unpanned gain.
            float a = (pan + 1) * MathF.PI / 4, gl = gain * MathF.Cos(a) * 1.414f, gr = gain * MathF.Sin(a) * 1.414f;
            // The second modulo makes a negative start count back from the end of the loop. With
            // start = N - 10, a 100-sample note puts 10 samples at the end and 90 at the
            // beginning.
            int k = ((start % N) + N) % N;
            for (int i = 0; i < x.Length; i++)
            {
                float v = x[i];
                L[k] += v * gl;
                R[k] += v * gr;
                if (rev > 0) Rev[k] += v * gain * rev;
                if (dly > 0) Dly[k] += v * gain * dly;
                if (++k == N) k = 0;
            }
        }

        /// <summary>Runs the effects over two passes of the loop and returns normalised interleaved stereo.</summary>
        public float[] Render(float room, float damp, int delaySamples, float delayFeedback, float drive)
        {
            var rv = new Reverb(room, damp);
            var dl = new float[delaySamples];
            var dr = new float[delaySamples];
            int di = 0;
            var outp = new float[N * 2];
            double eDry = 0, eWet = 0, eDly = 0, prePeak = 0;
            for (int pass = 0; pass < 2; pass++)
            {
                for (int i = 0; i < N; i++)
                {
                    // Both lines are read before being written at the shared index, so the delay
                    // is exactly delaySamples, which must be above zero. The send enters only the
                    // left line and each line feeds the other, so echoes alternate: left after one
                    // delay, right after two at delayFeedback, left after three at its square.
                    float ol = dl[di], or = dr[di];
                    dl[di] = Dly[i] + or * delayFeedback;
                    dr[di] = ol * delayFeedback;
                    if (++di == delaySamples) di = 0;
                    // Part of the echoes also goes into the reverb, so they sit in the same space
                    // as the notes.
                    var (wl, wr) = rv.Process(Rev[i] + (ol + or) * 0.3f);
                    // The first pass only fills the delay lines and the reverb with the tail of
                    // the loop; its output is dropped. The meters also count just the second pass,
                    // which is why they are divided by N.
                    if (pass == 1)
                    {
                        eDry += L[i] * L[i] + R[i] * R[i]; eWet += wl * wl + wr * wr; eDly += ol * ol + or * or;
                        prePeak = Math.Max(prePeak, Math.Max(Math.Abs(L[i] + wl), Math.Abs(R[i] + wr)));
                        float l = L[i] + wl + ol * 0.8f + or * 0.2f;
                        float r = R[i] + wr + or * 0.8f + ol * 0.2f;
                        outp[i * 2] = l;
                        outp[i * 2 + 1] = r;
                    }
                }
            }
            if (Environment.GetEnvironmentVariable("ASSETGEN_DEBUG") != null)
                Console.Error.WriteLine($"mix: dry {10 * Math.Log10(eDry / N):F1} dB, reverb {10 * Math.Log10(eWet / N):F1} dB, delay {10 * Math.Log10(eDly / N):F1} dB, peak before saturation {prePeak:F2}");
            // gentle tape-like saturation: the loudest peak goes into tanh at `drive`, so peaks are rounded by at most a few dB
            float peak = 0;
            foreach (var v in outp) peak = MathF.Max(peak, MathF.Abs(v));
            // The floor keeps a silent mix from dividing by zero. At drive 0.7 the loudest peak
            // becomes tanh(0.7) = 0.60, about 1.3 dB of rounding; at 1.0 it becomes 0.76, about
            // 2.4 dB.
            float g = drive / MathF.Max(peak, 1e-6f);
            for (int i = 0; i < outp.Length; i++) outp[i] = MathF.Tanh(outp[i] * g);
            // This has to follow the saturation, which leaves the peak at a level that depends on
            // drive.
            Normalize(outp, -3f);
            return outp;
        }
    }

    // ------------------------------------------------------------------ note parsing

    private static int Note(string name)
    {
        // Semitones above C, indexed from the letter A, so only capital A to G are accepted.
        // Octaves change at C and C4 is 60: "Bb3" gives 11 - 1 = 10, then 12 * 4 + 10 = 58.
        int[] semis = [9, 11, 0, 2, 4, 5, 7];
        int s = semis[name[0] - 'A'];
        int p = 1;
        if (p < name.Length && name[p] == '#') { s++; p++; }
        else if (p < name.Length && name[p] == 'b') { s--; p++; }
        int oct = int.Parse(name[p..], System.Globalization.CultureInfo.InvariantCulture);
        return 12 * (oct + 1) + s;
    }

    /// <summary>Parses "E5:2 G5:2 r:1 ..." (lengths in steps) into (note or -1, start step, length).</summary>
    private static List<(int Note, int Start, int Len)> Melody(string s)
    {
        var o = new List<(int, int, int)>();
        int pos = 0;
        foreach (var tok in s.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = tok.Split(':');
            int len = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            // A rest adds no entry but still moves the position. "D6:2 B5:2 G5:2 r:2" yields (86,
            // 0, 2), (83, 2, 2) and (79, 4, 2).
            if (parts[0] != "r") o.Add((Note(parts[0]), pos, len));
            pos += len;
        }
        return o;
    }

    // ------------------------------------------------------------------ instruments

    private static float[] Marimba(float f, float seconds = 0.9f)
    {
        var x = new float[Samples(seconds)];
        for (int i = 0; i < x.Length; i++)
        {
            // The upper partials are deliberately not whole multiples of the pitch and die much
            // faster than the fundamental, which gives a struck-bar sound. The fundamental has
            // fallen to about 0.7% by the default 0.9 s, so there is no closing fade.
            float t = i / (float)SR, ph = TwoPi * f * t;
            float v = MathF.Sin(ph) * MathF.Exp(-t * 5.5f)
                      + 0.35f * MathF.Sin(ph * 3.98f) * MathF.Exp(-t * 22)
                      + 0.08f * MathF.Sin(ph * 9.2f) * MathF.Exp(-t * 60);
            x[i] = v * MathF.Min(1, t / 0.0015f);
        }
        return x;
    }

    /// <summary>A plucked string by additive synthesis: upper harmonics die faster.</summary>
    private static float[] Pluck(float f, float seconds, float bright = 1f)
    {
        var x = new float[Samples(seconds)];
        // Harmonics stop near 8 kHz, with at least one and at most 14. A 392 Hz string would fit
        // 20 and is held to 14.
        int nh = Math.Max(1, Math.Min(14, (int)(8000 / f)));
        for (int h = 1; h <= nh; h++)
        {
            // A lower bright both weakens the harmonics above the first and shortens all of them;
            // it is a divisor, so it must not be zero.
            float amp = 1f / h * (h == 1 ? 1 : bright), dec = 3.5f + 2.2f * MathF.Pow(h, 1.3f) / bright;
            float fh = f * h;
            for (int i = 0; i < x.Length; i++)
            {
                float t = i / (float)SR;
                x[i] += amp * MathF.Sin(TwoPi * fh * t) * MathF.Exp(-t * dec);
            }
        }
        int rel = Samples(0.02f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)SR;
            // The string may still be sounding when the buffer ends, so a 20 ms ramp closes it.
            x[i] *= MathF.Min(1, t / 0.002f) * MathF.Min(1, (x.Length - i) / (float)rel);
        }
        return x;
    }

    /// <summary>A warm pad: band-limited additive saws, two detuned voices, slow attack and release.</summary>
    private static float[] Pad(float f, float hold, float release = 0.5f)
    {
        // Three release time constants are kept after the hold, by which point the level is down
        // to about 5%.
        var x = new float[Samples(hold + release * 3)];
        // The voices lie 0.35% below and above the pitch, so they drift against each other slowly:
        // at 130.8 Hz they beat a little less than once a second.
        foreach (var det in new[] { 0.9965f, 1.0035f })
        {
            float fd = f * det;
            int nh = Math.Min(7, (int)(5000 / fd));
            for (int i = 0; i < x.Length; i++)
            {
                float t = i / (float)SR, v = 0;
                // Adding h to the phase staggers the harmonics so they do not all start together
                // at zero. The envelope starts from zero, so this causes no click.
                for (int h = 1; h <= nh; h++) v += MathF.Sin(TwoPi * fd * h * t + h) / (h * h * 0.6f + 0.4f);
                x[i] += v * 0.5f * Adsr(t, hold, 0.25f, 0.6f, 0.75f, release);
            }
        }
        return x;
    }

    private static float[] SoftBass(float f, float hold)
    {
        // The extra 0.12 s is four release time constants of 0.03 s, enough to fall below 2%.
        var x = new float[Samples(hold + 0.12f)];
        float[] amps = [1f, 0.45f, 0.22f, 0.1f, 0.05f];
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)SR, v = 0;
            for (int h = 0; h < amps.Length; h++) v += amps[h] * MathF.Sin(TwoPi * f * (h + 1) * t);
            x[i] = v * Adsr(t, hold, 0.004f, 0.35f, 0.45f, 0.03f);
        }
        return x;
    }

    private static float[] SawBass(float f, float hold)
    {
        var x = new float[Samples(hold + 0.08f)];
        var lp = new Biquad(Biquad.Kind.LowPass, 1500, 1.3f);
        // ph2 runs at half speed and drives a sine one octave below the saw; starting at 0.5 puts
        // that sine at a zero crossing.
        float ph = 0, ph2 = 0.5f, dt = f / SR;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)SR;
            // The cutoff falls from 2520 Hz towards 320 Hz for a plucked attack. Recomputing it
            // every 32 samples saves work, and the first update at i = 0 replaces the
            // constructor's 1500 Hz before any sample is filtered.
            if (i % 32 == 0) lp.Set(320 + 2200 * MathF.Exp(-t * 18), 1.3f);
            ph += dt; if (ph >= 1) ph -= 1;
            ph2 += dt * 0.5f; if (ph2 >= 1) ph2 -= 1;
            float v = Saw(ph, dt) * 0.7f + MathF.Sin(TwoPi * ph2) * 0.6f;
            // The envelope is applied after tanh, so the amount of distortion does not change as
            // the note fades.
            x[i] = MathF.Tanh(lp.Process(v) * 1.5f) * Adsr(t, hold, 0.003f, 0.2f, 0.7f, 0.025f);
        }
        return x;
    }

    private static float[] Stab(int root, float hold)
    {
        // Root, fifth and octave with no third, so the same shape suits major and minor chords.
        int[] notes = [root, root + 7, root + 12];
        var x = new float[Samples(hold + 0.1f)];
        var lp = new Biquad(Biquad.Kind.LowPass, 2600, 0.9f);
        var phases = new float[notes.Length * 2];
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)SR, v = 0;
            for (int k = 0; k < notes.Length * 2; k++)
            {
                // Each note has two saws, 0.4% below and above: k / 2 picks the note and k % 2 the
                // side, so every one of the six needs its own phase.
                float f = Midi(notes[k / 2]) * (k % 2 == 0 ? 0.996f : 1.004f), dt = f / SR;
                phases[k] += dt;
                if (phases[k] >= 1) phases[k] -= 1;
                v += Saw(phases[k], dt);
            }
            x[i] = lp.Process(v * 0.25f) * Adsr(t, hold, 0.003f, 0.12f, 0.35f, 0.05f);
        }
        return x;
    }

    private static float[] Lead(float f, float hold)
    {
        var x = new float[Samples(hold + 0.12f)];
        var lp = new Biquad(Biquad.Kind.LowPass, 3800, 0.8f);
        float ph = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)SR;
            // Vibrato of 0.4% at 5.5 Hz stays out for the first 0.12 s and reaches full depth at
            // 0.32 s, so short notes are nearly steady. Because the pitch moves, phase is
            // accumulated from dt rather than computed from t.
            float vib = 1 + 0.004f * MathF.Sin(TwoPi * 5.5f * t) * Math.Clamp((t - 0.12f) * 5, 0, 1);
            float dt = f * vib / SR;
            ph += dt; if (ph >= 1) ph -= 1;
            float v = Pulse(ph, dt, 0.3f) * 0.6f + Saw(ph, dt) * 0.25f;
            x[i] = lp.Process(v) * Adsr(t, hold, 0.006f, 0.2f, 0.7f, 0.06f);
        }
        return x;
    }

    private static float[] Arp(float f, float seconds)
    {
        var x = new float[Samples(seconds)];
        var lp = new Biquad(Biquad.Kind.LowPass, 4200, 0.7f);
        float ph = 0, dt = f / SR;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)SR;
            ph += dt; if (ph >= 1) ph -= 1;
            // At 0.16 s the decay alone would still leave about 8%, so the last 200 samples are
            // ramped down to avoid a click.
            x[i] = lp.Process(Pulse(ph, dt, 0.5f)) * MathF.Min(1, t / 0.002f) * MathF.Exp(-t * 16) * MathF.Min(1, (x.Length - i) / 200f);
        }
        return x;
    }

    private static float[] Kick(float punch = 1f)
    {
        var x = new float[Samples(0.42f)];
        float ph = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)SR;
            // The pitch drops quickly to 46 Hz, from 166 Hz at punch 1 or 118 Hz at 0.6. The phase
            // here is in radians, unlike the 0..1 phases of the saw and pulse instruments.
            float f = 46 + 120 * punch * MathF.Exp(-t * 32);
            ph += TwoPi * f / SR;
            float env = MathF.Min(1, t / 0.0015f) * MathF.Exp(-t * 7.5f);
            x[i] = MathF.Tanh(MathF.Sin(ph) * env * (1.2f + punch * 0.6f)) * MathF.Min(1, (x.Length - i) / 400f);
        }
        return x;
    }

    private static float[] Snare(uint seed, float tone = 1f)
    {
        var x = new float[Samples(0.26f)];
        var rng = new Rng(seed);
        var hp = new Biquad(Biquad.Kind.HighPass, 1100);
        var lp = new Biquad(Biquad.Kind.LowPass, 8000);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)SR;
            float a = MathF.Min(1, t / 0.001f);
            // tone scales only this 190 Hz body, so a lower value leaves a thinner hit that is
            // mostly noise.
            float body = MathF.Sin(TwoPi * 190 * t) * MathF.Exp(-t * 28) * 0.6f * tone;
            float n = lp.Process(hp.Process(rng.Signed())) * MathF.Exp(-t * 17);
            x[i] = (body + n) * a * MathF.Min(1, (x.Length - i) / 300f);
        }
        return x;
    }

    private static float[] Clap(uint seed)
    {
        var x = new float[Samples(0.25f)];
        var rng = new Rng(seed);
        var bp = new Biquad(Biquad.Kind.BandPass, 1400, 1.1f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)SR;
            float env = 0;
            for (int k = 0; k < 3; k++)
            {
                // Three bursts start at 0, 11 and 22 ms. Each has dropped to about 27% when the
                // next begins, and taking the maximum rather than the sum keeps the envelope at or
                // below 1.
                float tk = t - k * 0.011f;
                if (tk >= 0) env = MathF.Max(env, MathF.Exp(-tk * 120));
            }
            // A quieter tail grows in over 20 ms and carries on once the bursts are gone.
            env = MathF.Max(env, 0.45f * MathF.Exp(-t * 16) * MathF.Min(1, t / 0.02f));
            x[i] = bp.Process(rng.Signed()) * env * 2 * MathF.Min(1, t / 0.0008f) * MathF.Min(1, (x.Length - i) / 300f);
        }
        return x;
    }

    private static float[] Hat(uint seed, float decay, float seconds)
    {
        var x = new float[Samples(seconds)];
        var rng = new Rng(seed);
        var hp = new Biquad(Biquad.Kind.HighPass, 7200, 0.9f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)SR;
            // decay and seconds go together: Battle uses 9 with 0.32 s for a ringing hat and 55
            // with 0.07 s for a tight one.
            x[i] = hp.Process(rng.Signed()) * MathF.Min(1, t / 0.0008f) * MathF.Exp(-t * decay) * MathF.Min(1, (x.Length - i) / 200f);
        }
        return x;
    }

    private static float[] Shaker(uint seed)
    {
        var x = new float[Samples(0.09f)];
        var rng = new Rng(seed);
        var bp = new Biquad(Biquad.Kind.BandPass, 6500, 1.2f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)SR;
            // The 12 ms attack, much slower than that of the hats, makes this a soft swish instead
            // of a tick.
            float env = MathF.Min(1, t / 0.012f) * MathF.Exp(-t * 40);
            x[i] = bp.Process(rng.Signed()) * env * MathF.Min(1, (x.Length - i) / 200f);
        }
        return x;
    }

    private static float[] Crash(uint seed)
    {
        var x = new float[Samples(1.9f)];
        var rng = new Rng(seed);
        var hp = new Biquad(Biquad.Kind.HighPass, 3800, 0.7f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)SR;
            // Three sines with unrelated pitches add a metallic ring; they bypass the high-pass,
            // which shapes only the noise.
            float metal = MathF.Sin(TwoPi * 3210 * t) * 0.2f + MathF.Sin(TwoPi * 4675 * t) * 0.15f + MathF.Sin(TwoPi * 5933 * t) * 0.1f;
            x[i] = (hp.Process(rng.Signed()) + metal * 0.5f) * MathF.Min(1, t / 0.002f) * MathF.Exp(-t * 2.4f) * MathF.Min(1, (x.Length - i) / 2000f);
        }
        return x;
    }

    // ------------------------------------------------------------------ songs

    /// <summary>A cheerful C major loop, 125 BPM, 8 bars (15.36 s): marimba melody, ukulele-like offbeat strums, soft bass, pad and light percussion.</summary>
    private static float[] Menu()
    {
        // 44100 * 60 / 125 = 21168, so this is tied to that sample rate. It also divides evenly
        // down to a sixteenth of 5292 samples, which keeps the grid free of rounding drift.
        const int spb = 21168; // samples per beat at 125 BPM (exact)
        const int bar = spb * 4, eighth = spb / 2, sixteenth = spb / 4;
        var mix = new Mix(bar * 8);
        string[] chordNames = ["C", "G", "Am", "F", "C", "G", "F", "G"];
        var chords = new Dictionary<string, (int Root, int[] Tones)>
        {
            // Root is the bass note and Tones are the strummed notes, which the pad plays an
            // octave lower. The tones are inverted to stay close together, so C to G keeps 67 and
            // moves the other two by a step.
            ["C"] = (36, [60, 64, 67]), ["G"] = (43, [59, 62, 67]), ["Am"] = (45, [57, 60, 64]), ["F"] = (41, [57, 60, 65]),
        };
        // One string per bar, each adding up to 8 eighths; a longer one would spill into the next
        // bar. The lengths only set where the next note starts, as every marimba note rings for
        // its full 0.9 s.
        string[] melody =
        [
            "E5:2 G5:2 C6:3 B5:1", "D6:2 B5:2 G5:2 D5:2", "C6:2 A5:2 E5:2 A5:1 B5:1", "C6:3 A5:1 F5:2 A5:2",
            "G5:2 E5:1 G5:1 C6:2 E6:2", "D6:3 B5:1 G5:2 B5:2", "A5:2 C6:2 F6:2 E6:1 D6:1", "D6:2 B5:2 G5:2 r:2",
        ];
        for (int b = 0; b < 8; b++)
        {
            var (root, tones) = chords[chordNames[b]];
            int b0 = b * bar;
            // pad
            foreach (var n in tones) mix.Add(b0, Pad(Midi(n - 12), bar / (float)SR - 0.1f), 0.05f, -0.3f, 0.5f);
            // bass: root, root, fifth, octave, fifth
            (int Step, int Semi, int Len)[] bassPat = [(0, 0, 3), (3, 0, 1), (4, 7, 2), (6, 12, 1), (7, 7, 1)];
            // Step and Len count eighths and Semi is added to the root, so a C bar plays 36, 36,
            // 43, 48, 43. Sounding for 0.9 of the length separates repeated notes.
            foreach (var (st, semi, len) in bassPat)
                mix.Add(b0 + st * eighth, SoftBass(Midi(root + semi), len * eighth / (float)SR * 0.9f), 0.32f, 0, 0.05f);
            // offbeat strums
            for (int e = 1; e < 8; e += 2)
                for (int k = 0; k < tones.Length; k++)
                    mix.Add(b0 + e * eighth + k * 300, Pluck(Midi(tones[k]), 0.32f, 0.8f), 0.07f, 0.35f, 0.25f);
            // melody on marimba
            foreach (var (note, start, _) in Melody(melody[b]))
                mix.Add(b0 + start * eighth, Marimba(Midi(note)), 0.2f, -0.1f, 0.35f, 0.3f);
            // drums
            for (int beat = 0; beat < 4; beat++)
            {
                int t = b0 + beat * spb;
                // Kicks fall on the first and third beats and claps on the others, with a new seed
                // each time so that no two claps share the same noise.
                if (beat % 2 == 0) mix.Add(t, Kick(0.6f), 0.42f, 0);
                else mix.Add(t, Clap((uint)(b * 4 + beat + 1)), 0.16f, 0.05f, 0.3f);
            }
            // An extra kick on the last eighth of the fourth and eighth bars leads into the next
            // phrase.
            if (b % 4 == 3) mix.Add(b0 + 7 * eighth, Kick(0.6f), 0.3f, 0);
            for (int s = 0; s < 16; s++)
                mix.Add(b0 + s * sixteenth, Shaker((uint)(b * 16 + s + 7)), s % 2 == 1 ? 0.06f : 0.03f, 0.25f, 0.1f);
        }
        // The delay is three sixteenths, 15876 samples or 0.36 s, so echoes fall on the grid
        // between the beats.
        return mix.Render(0.8f, 0.3f, eighth * 3 / 2, 0.35f, 0.7f);
    }

    /// <summary>An energetic A minor loop, 140 BPM, 8 bars (13.71 s): four-on-the-floor drums, driving octave bass, power stabs, a lead riff then arpeggios.</summary>
    private static float[] Battle()
    {
        // 44100 * 60 / 140 = 18900, tied to that rate as in Menu; a sixteenth is 4725 samples.
        const int spb = 18900; // samples per beat at 140 BPM (exact)
        const int bar = spb * 4, eighth = spb / 2, sixteenth = spb / 4;
        var mix = new Mix(bar * 8);
        string[] chordNames = ["Am", "F", "C", "G", "Am", "F", "G", "E"];
        // Bass and Stab are root notes, and Arp holds four rising chord notes. The E chord
        // contains 68, a G sharp, which pulls back to the A minor bar at the start of the loop.
        var chords = new Dictionary<string, (int Bass, int Stab, int[] Arp)>
        {
            ["Am"] = (33, 57, [69, 72, 76, 81]), ["F"] = (29, 53, [65, 69, 72, 77]), ["C"] = (36, 48, [67, 72, 76, 79]),
            ["G"] = (31, 55, [67, 71, 74, 79]), ["E"] = (28, 52, [68, 71, 76, 80]),
        };
        string[] riff =
        [
            "A5:2 C6:1 E6:1 D6:2 C6:1 B5:1", "C6:3 A5:1 F5:2 A5:2", "G5:2 E5:1 G5:1 C6:2 D6:1 E6:1", "D6:3 B5:1 G5:2 B5:1 D6:1",
        ];
        for (int b = 0; b < 8; b++)
        {
            var (bass, stab, arp) = chords[chordNames[b]];
            int b0 = b * bar;
            // drums
            for (int beat = 0; beat < 4; beat++) mix.Add(b0 + beat * spb, Kick(1f), 0.55f, 0);
            mix.Add(b0 + spb, Snare((uint)(b * 8 + 1)), 0.34f, 0.05f, 0.2f);
            mix.Add(b0 + 3 * spb, Snare((uint)(b * 8 + 3)), 0.34f, 0.05f, 0.2f);
            if (b % 2 == 1) mix.Add(b0 + 5 * eighth, Kick(0.8f), 0.35f, 0);
            for (int s = 0; s < 16; s++)
            {
                bool offbeat = s % 4 == 2;
                // The third sixteenth of each beat gets the ringing hat, the rest get the tight
                // one. Adding 16 to the seed keeps the two kinds from sharing a noise sequence.
                if (offbeat) mix.Add(b0 + s * sixteenth, Hat((uint)(b * 32 + s), 9, 0.32f), 0.1f, -0.3f, 0.1f);
                else mix.Add(b0 + s * sixteenth, Hat((uint)(b * 32 + s + 16), 55, 0.07f), s % 2 == 0 ? 0.09f : 0.05f, -0.3f);
            }
            // A crash marks the start of each half. It lasts 1.9 s, longer than the 1.71 s bar,
            // and so overlaps the next one.
            if (b == 0 || b == 4) mix.Add(b0, Crash((uint)(900 + b)), 0.16f, 0.3f, 0.2f);
            // Four thin snares on the last beat rise in gain from 0.12 to 0.27 and lead into the
            // crash when the loop restarts.
            if (b == 7)
                for (int s = 12; s < 16; s++) mix.Add(b0 + s * sixteenth, Snare((uint)(700 + s), 0.6f), 0.12f + (s - 12) * 0.05f, 0.05f, 0.2f);
            // driving octave bass in eighths
            for (int e = 0; e < 8; e++)
                mix.Add(b0 + e * eighth, SawBass(Midi(bass + (e % 2 == 1 ? 12 : 0)), eighth / (float)SR * 0.8f), 0.3f, 0);
            // power-chord stabs on a 3-3-2 rhythm
            foreach (var e in new[] { 0, 3, 6 })
                mix.Add(b0 + e * eighth, Stab(stab, eighth / (float)SR * 1.2f), 0.13f, e == 3 ? 0.4f : -0.4f, 0.25f);
            // The first half plays the riff, which has just four bars, so b must stay below 4
            // here; the second half uses arpeggios.
            if (b < 4)
            {
                foreach (var (note, start, len) in Melody(riff[b]))
                    mix.Add(b0 + start * eighth, Lead(Midi(note), len * eighth / (float)SR * 0.85f), 0.14f, 0.1f, 0.25f, 0.22f);
            }
            else
            {
                // Indices into the chord's four notes, repeated twice a bar: Am runs 69, 72, 76,
                // 81, 76, 72, 76, 81, with alternate notes panned to opposite sides.
                int[] order = [0, 1, 2, 3, 2, 1, 2, 3];
                for (int s = 0; s < 16; s++)
                    mix.Add(b0 + s * sixteenth, Arp(Midi(arp[order[s % 8]]), 0.16f), 0.1f, s % 2 == 0 ? 0.3f : -0.3f, 0.2f, 0.18f);
            }
        }
        return mix.Render(0.78f, 0.35f, eighth * 3 / 2, 0.3f, 1.0f);
    }
}
