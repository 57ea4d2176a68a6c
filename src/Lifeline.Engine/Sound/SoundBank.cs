namespace Lifeline.Engine.Sound;

/// <summary>
/// The game's sounds, synthesized from oscillators and envelopes the first time they are asked for
/// (<see cref="Load"/> makes them all at start-up). Loops are built to join without a click: their
/// tones fit a whole number of cycles, and note tails wrap round to the start.
/// </summary>
public static class SoundBank
{
    public const int Rate = 22050;
    // One lock per clip: clips warmed on several threads at start-up are made side by side.
    private static readonly object[] Gates = Enumerable.Range(0, 10).Select(_ => new object()).ToArray();
    private static AudioClip? _horn, _siren, _engine, _chime, _key, _button, _menu, _level, _impact, _screech;

    public static AudioClip Horn => Get(ref _horn, 0, MakeHorn);
    public static AudioClip Siren => Get(ref _siren, 1, MakeSiren);
    public static AudioClip EngineLoop => Get(ref _engine, 2, MakeEngine);
    public static AudioClip CheckpointChime => Get(ref _chime, 3, MakeChime);
    public static AudioClip KeyClick => Get(ref _key, 4, MakeKeyClick);
    public static AudioClip ButtonClick => Get(ref _button, 5, MakeButtonClick);
    public static AudioClip MenuMusic => Get(ref _menu, 6, MakeMenuMusic);
    public static AudioClip LevelMusic => Get(ref _level, 7, MakeLevelMusic);
    /// <summary>A crash: a body thump, a crunch and a metal clank, played louder for harder hits.</summary>
    public static AudioClip Impact => Get(ref _impact, 8, MakeImpact);
    /// <summary>Tyres sliding on tarmac, looped while they slide.</summary>
    public static AudioClip TyreScreech => Get(ref _screech, 9, MakeScreech);

    /// <summary>Every clip, made now if not yet.</summary>
    public static IReadOnlyList<AudioClip> All => new[] { Horn, Siren, EngineLoop, CheckpointChime, KeyClick, ButtonClick, MenuMusic, LevelMusic, Impact, TyreScreech };

    /// <summary>Makes every clip (start-up), so none is synthesized in the middle of play.</summary>
    public static void Load() => _ = All;

    /// <summary>A clip by its name ("horn", "siren", "engine", "chime", "key", "click", "menu music", "level music", "impact", "screech"); null when unknown.</summary>
    public static AudioClip? Find(string name)
    {
        foreach (var c in All)
            if (string.Equals(c.name, name, StringComparison.OrdinalIgnoreCase)) return c;
        return null;
    }

    private static AudioClip Get(ref AudioClip? slot, int gate, Func<AudioClip> make)
    {
        var made = Volatile.Read(ref slot);
        if (made != null) return made;
        lock (Gates[gate])
        {
            made = slot ?? make();
            Volatile.Write(ref slot, made);
            return made;
        }
    }

    // ---- building blocks ----

    private static float Sine(double phase) => (float)Math.Sin(2 * Math.PI * phase);

    /// <summary>A band-limited-ish square: odd harmonics up to the fifth, softer than a hard square.</summary>
    private static float SoftSquare(double phase) =>
        (Sine(phase) + Sine(3 * phase) / 3f + Sine(5 * phase) / 5f) * 0.8f;

    private static float SoftSaw(double phase) =>
        (Sine(phase) - Sine(2 * phase) / 2f + Sine(3 * phase) / 3f - Sine(4 * phase) / 4f) * 0.6f;

    private static float Triangle(double phase)
    {
        var p = phase - Math.Floor(phase);
        return (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p);
    }

    /// <summary>Attack-decay-sustain-release gain at time t of a note held for <paramref name="held"/> seconds.</summary>
    private static float Adsr(float t, float held, float attack, float decay, float sustain, float release)
    {
        if (t < 0) return 0;
        float g;
        if (t < attack) g = t / attack;
        else if (t < attack + decay) g = 1 - (1 - sustain) * (t - attack) / decay;
        else g = sustain;
        if (t > held) g *= MathF.Max(0, 1 - (t - held) / release);
        return g;
    }

    private static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Scales the clip so its loudest sample sits at <paramref name="peak"/>.</summary>
    private static float[] Normalize(float[] s, float peak = 0.9f)
    {
        float max = 0;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max > 0) for (int i = 0; i < s.Length; i++) s[i] *= peak / max;
        return s;
    }

    /// <summary>Adds a note into a looping buffer; what runs past the end wraps round to the start.</summary>
    private static void AddNote(float[] buf, float start, float held, float tail, Func<float, float> voice)
    {
        int n = (int)((held + tail) * Rate);
        int s0 = (int)(start * Rate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            buf[(s0 + i) % buf.Length] += voice(t);
        }
    }

    // ---- the clips ----

    private static AudioClip MakeHorn()
    {
        // Two reedy tones a major third apart, as a car horn.
        const float len = 0.55f;
        var s = new float[(int)(len * Rate)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float g = Adsr(t, len - 0.06f, 0.012f, 0.05f, 0.85f, 0.06f);
            s[i] = g * (SoftSquare(t * 415.0) * 0.55f + SoftSquare(t * 523.0) * 0.45f);
        }
        return new AudioClip("horn", Normalize(s, 0.8f), Rate);
    }

    private static AudioClip MakeSiren()
    {
        // Hi-lo two-tone, 0.5 s each; both tones fit whole cycles, so the loop joins cleanly.
        const float half = 0.5f;
        var s = new float[(int)(4 * half * Rate)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            int seg = (int)(t / half);
            double f = seg % 2 == 0 ? 960 : 770;
            phase += f / Rate;
            float u = t - seg * half;
            // Short fades at each tone change soften the switch.
            float g = MathF.Min(1, MathF.Min(u, half - u) / 0.01f);
            s[i] = (Triangle(phase) * 0.7f + Sine(phase * 2) * 0.2f) * (0.6f + 0.4f * g);
        }
        return new AudioClip("siren", Normalize(s, 0.7f), Rate);
    }

    private static AudioClip MakeEngine()
    {
        // Idle rumble: 55 Hz with its harmonics and firing pulses at 27.5 Hz; one second holds whole cycles.
        var s = new float[Rate];
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            float pulse = 0.65f + 0.35f * Sine(t * 27.5 * 2);
            s[i] = pulse * (SoftSaw(t * 55) * 0.6f + SoftSquare(t * 110) * 0.25f + Sine(t * 165) * 0.1f);
        }
        return new AudioClip("engine", Normalize(s, 0.6f), Rate);
    }

    private static AudioClip MakeChime()
    {
        // Two bell strikes (E6 then B6) with an inharmonic partial and a ringing decay.
        const float len = 0.9f;
        var s = new float[(int)(len * Rate)];
        void Bell(float at, float f, float amp)
        {
            for (int i = (int)(at * Rate); i < s.Length; i++)
            {
                float t = i / (float)Rate - at;
                float env = MathF.Min(1, t / 0.003f) * MathF.Exp(-t * 6f);
                s[i] += amp * env * (Sine(t * f) + 0.35f * Sine(t * f * 2.76) * MathF.Exp(-t * 10f) + 0.15f * Sine(t * f * 5.4) * MathF.Exp(-t * 20f));
            }
        }
        Bell(0f, 1318.5f, 0.6f);
        Bell(0.12f, 1975.5f, 0.5f);
        return new AudioClip("chime", Normalize(s, 0.75f), Rate);
    }

    private static AudioClip MakeKeyClick()
    {
        // A typewriter tick: a noise burst and a short high knock, over in 30 ms.
        var rng = new System.Random(7);
        var s = new float[(int)(0.03f * Rate)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float noise = (float)(rng.NextDouble() * 2 - 1);
            s[i] = MathF.Exp(-t * 260f) * (noise * 0.6f + Sine(t * 2100) * 0.5f);
        }
        return new AudioClip("key", Normalize(s, 0.6f), Rate);
    }

    private static AudioClip MakeButtonClick()
    {
        // A soft "pop": a sine that falls from 1200 to 600 Hz in 70 ms.
        var s = new float[(int)(0.07f * Rate)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            double f = 600 + 600 * Math.Exp(-t * 60);
            phase += f / Rate;
            s[i] = MathF.Min(1, t / 0.002f) * MathF.Exp(-t * 55f) * Sine(phase);
        }
        return new AudioClip("click", Normalize(s, 0.6f), Rate);
    }

    private static AudioClip MakeMenuMusic()
    {
        // 8 s at 120 beats a minute: C, Am, F, G, two beats each... twice; soft pad, bass and a plucked arpeggio.
        const float beat = 0.5f;
        var buf = new float[8 * Rate];
        int[][] chords = { new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 } };
        for (int c = 0; c < 4; c++)
        {
            float at = c * 4 * beat;
            var ch = chords[c];
            foreach (var n in ch)
            {
                float f = Midi(n);
                AddNote(buf, at, 4 * beat, 0.4f, t => 0.10f * Adsr(t, 4 * beat, 0.25f, 0.3f, 0.8f, 0.4f) * (Triangle(t * f) + 0.3f * Sine(t * f * 2)));
            }
            float fb = Midi(ch[0] - 24);
            for (int b = 0; b < 4; b += 2)
                AddNote(buf, at + b * beat, 1.6f * beat, 0.1f, t => 0.28f * Adsr(t, 1.6f * beat, 0.01f, 0.2f, 0.6f, 0.1f) * Sine(t * fb));
            int[] arp = { ch[0] + 12, ch[1] + 12, ch[2] + 12, ch[1] + 12, ch[0] + 24, ch[2] + 12, ch[1] + 12, ch[2] + 12 };
            for (int k = 0; k < 8; k++)
            {
                float f = Midi(arp[k]);
                AddNote(buf, at + k * beat / 2, 0.05f, 0.35f, t => 0.12f * MathF.Min(1, t / 0.004f) * MathF.Exp(-t * 9f) * (Sine(t * f) + 0.25f * Sine(t * f * 3)));
            }
        }
        return new AudioClip("menu music", Normalize(buf, 0.7f), Rate);
    }

    private static AudioClip MakeLevelMusic()
    {
        // 8 s at 120 beats a minute in A minor: Am, F, C, G; kick on the beat, hats between, driving bass.
        const float beat = 0.5f;
        var buf = new float[8 * Rate];
        int[] roots = { 45, 41, 48, 43 };
        int[][] chords = { new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 60, 64, 67 }, new[] { 55, 59, 62 } };
        var rng = new System.Random(11);
        var noise = new float[Rate / 10];
        for (int i = 0; i < noise.Length; i++) noise[i] = (float)(rng.NextDouble() * 2 - 1);
        for (int c = 0; c < 4; c++)
        {
            float at = c * 4 * beat;
            float fb = Midi(roots[c]);
            for (int e = 0; e < 8; e++)
                AddNote(buf, at + e * beat / 2, 0.2f, 0.05f, t => 0.22f * Adsr(t, 0.2f, 0.005f, 0.1f, 0.5f, 0.05f) * SoftSaw(t * fb));
            for (int b = 0; b < 4; b++)
            {
                AddNote(buf, at + b * beat, 0.18f, 0.02f, t => 0.5f * MathF.Exp(-t * 18f) * Sine(45 * t + 90 * (1 - MathF.Exp(-t * 30f)) / 30f));
                AddNote(buf, at + b * beat + beat / 2, 0.04f, 0.02f, t => 0.08f * MathF.Exp(-t * 70f) * noise[(int)(t * Rate) % noise.Length]);
            }
            foreach (var n in chords[c])
            {
                float f = Midi(n);
                for (int b = 1; b < 4; b += 2)
                    AddNote(buf, at + b * beat, 0.3f, 0.1f, t => 0.06f * Adsr(t, 0.3f, 0.01f, 0.1f, 0.6f, 0.1f) * SoftSquare(t * f));
            }
        }
        return new AudioClip("level music", Normalize(buf, 0.7f), Rate);
    }

    private static AudioClip MakeImpact()
    {
        // A falling low thump (the body), a dull crunch of noise, a few inharmonic metal partials and
        // two late rattles of debris; over in 0.7 s.
        const float len = 0.7f;
        var s = new float[(int)(len * Rate)];
        var rng = new System.Random(23);
        double phase = 0;
        float low = 0;
        float[] partials = { 312f, 527f, 801f, 1133f, 1689f };
        float[] rattles = { 0.09f, 0.17f };
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            double f = 45 + 60 * Math.Exp(-t * 14);
            phase += f / Rate;
            float thump = MathF.Min(1, t / 0.002f) * MathF.Exp(-t * 9f) * Sine(phase);
            float noise = (float)(rng.NextDouble() * 2 - 1);
            // A one-pole low-pass darkens the noise into a crunch.
            low += (noise - low) * 0.25f;
            float crunch = low * MathF.Exp(-t * 22f) * 1.6f;
            float metal = 0;
            for (int k = 0; k < partials.Length; k++) metal += Sine(t * partials[k]) * MathF.Exp(-t * (10f + 4f * k)) / (k + 1);
            float rattle = 0;
            foreach (var at in rattles)
            {
                float u = t - at;
                if (u > 0) rattle += noise * MathF.Exp(-u * 60f) * 0.35f;
            }
            s[i] = thump + crunch + metal * 0.35f + rattle;
        }
        return new AudioClip("impact", Normalize(s, 0.9f), Rate);
    }

    private static AudioClip MakeScreech()
    {
        // A squeal near 1 kHz that wavers at 7 Hz over a hiss band-passed around 2.2 kHz; one second
        // holds whole cycles of every tone and wobble, and the hiss is filtered twice round so its
        // filter state at the end is the state it starts with.
        var s = new float[Rate];
        var rng = new System.Random(31);
        var noise = new float[s.Length];
        for (int i = 0; i < noise.Length; i++) noise[i] = (float)(rng.NextDouble() * 2 - 1);
        float f = 2 * MathF.Sin(MathF.PI * 2200f / Rate), damp = 0.35f, lowS = 0, band = 0;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < s.Length; i++)
            {
                float high = noise[i] - lowS - damp * band;
                band += f * high;
                lowS += f * band;
                if (pass == 1) s[i] = band * 0.5f;
            }
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)Rate;
            double phase = 1050 * t - 40 / (2 * Math.PI * 7) * Math.Cos(2 * Math.PI * 7 * t);
            float wobble = 0.75f + 0.25f * Sine(t * 3);
            s[i] = wobble * (s[i] + Sine(phase) * 0.55f + Sine(phase * 2) * 0.2f + Sine(phase * 3) * 0.08f);
        }
        return new AudioClip("screech", Normalize(s, 0.7f), Rate);
    }

    /// <summary>Writes a clip as a 16-bit mono WAV file (to listen to or measure a sound).</summary>
    public static void WriteWav(AudioClip clip, Stream output)
    {
        using var w = new BinaryWriter(output, System.Text.Encoding.ASCII, leaveOpen: true);
        int bytes = clip.Samples.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + bytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        foreach (var v in clip.Samples) w.Write((short)(Math.Clamp(v, -1f, 1f) * short.MaxValue));
    }
}
