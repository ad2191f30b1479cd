namespace Verdant.Engine.Raylib;

/// <summary>
/// Makes every game sound in code, as 16-bit mono samples at <see cref="SampleRate"/>: no sound files. Each sound
/// has a soft attack and ends at silence, so nothing clicks; loops are built periodic (their events wrap round the
/// end, their noise beds are cross-faded), so the last sample runs on into the first. Each sound is scaled to a peak
/// of its own, well under full scale: the peaks set the mix (the music quietest), so the backend plays all at 1.
/// Deterministic: the same samples every run.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>Whether the named sound is made to loop.</summary>
    public static bool IsLoop(string name)
        => name is SoundNames.Pump or SoundNames.Spray or SoundNames.Music;

    /// <summary>The samples of the named sound; null for a name it does not make.</summary>
    public static short[] Render(string name) => name switch
    {
        SoundNames.Dig => ToPcm(OneShot(Dig()), 0.6f),
        SoundNames.Pump => ToPcm(Pump(), 0.38f),
        SoundNames.Spray => ToPcm(Spray(), 0.3f),
        SoundNames.CellOpen => ToPcm(OneShot(CellOpen()), 0.45f),
        SoundNames.Coin => ToPcm(OneShot(Coin()), 0.38f),
        SoundNames.Purchase => ToPcm(OneShot(Purchase()), 0.45f),
        SoundNames.Faint => ToPcm(OneShot(Faint()), 0.42f),
        SoundNames.WoodHit => ToPcm(OneShot(WoodHit()), 0.5f),
        SoundNames.RockHit => ToPcm(OneShot(RockHit()), 0.42f),
        SoundNames.LevelEnd => ToPcm(OneShot(LevelEnd()), 0.5f),
        SoundNames.Music => ToPcm(Music(), 0.26f),
        _ => null,
    };

    // ------------------------------------------------------------------ one-shots

    /// <summary>A spade into earth: a low body whose pitch sinks, under a short crumble of dark noise.</summary>
    static float[] Dig()
    {
        var buf = Buffer(0.42f);
        var noise = new Noise(11);
        float lp1 = 0f, lp = 0f, phase = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Time(i);
            float hz = 55f + 65f * MathF.Exp(-t / 0.05f);
            phase += Tau * hz / SampleRate;
            float body = MathF.Sin(phase) * Attack(t, 0.004f) * MathF.Exp(-t / 0.11f);
            lp1 += 0.1f * (noise.Next() - lp1);
            lp += 0.1f * (lp1 - lp);
            float crumble = lp * Attack(t, 0.008f) * MathF.Exp(-t / 0.07f) * 3f;
            buf[i] = body + crumble;
        }
        return buf;
    }

    /// <summary>A rising major arpeggio of soft bells, each ringing on under the next.</summary>
    static float[] CellOpen()
    {
        var buf = Buffer(2f);
        float[] notes = { 523.25f, 659.25f, 783.99f, 1046.5f };
        for (int n = 0; n < notes.Length; n++)
            Bell(buf, 0.11f * n, notes[n], 1.2f, 0.55f + 0.1f * n, 0.5f);
        return buf;
    }

    /// <summary>Two quick bright notes, the second a fourth up.</summary>
    static float[] Coin()
    {
        var buf = Buffer(0.32f);
        Bell(buf, 0f, 987.77f, 0.07f, 0.7f, 0.25f);
        Bell(buf, 0.06f, 1318.5f, 0.2f, 1f, 0.25f);
        return buf;
    }

    /// <summary>A quick rising three-note flourish over a warm low note, then a shimmer.</summary>
    static float[] Purchase()
    {
        var buf = Buffer(0.95f);
        Bell(buf, 0f, 196f, 0.6f, 0.5f, 0.1f);
        Bell(buf, 0f, 783.99f, 0.35f, 0.7f, 0.35f);
        Bell(buf, 0.07f, 1046.5f, 0.35f, 0.75f, 0.35f);
        Bell(buf, 0.14f, 1318.5f, 0.55f, 0.85f, 0.35f);
        Bell(buf, 0.21f, 1567.98f, 0.6f, 0.45f, 0.2f);
        return buf;
    }

    /// <summary>
    /// A level finished: a bright rising fanfare of bells (C, E, G, then a held high C over a warm low chord) and a
    /// sparkle of quick high notes as it rings out.
    /// </summary>
    static float[] LevelEnd()
    {
        var buf = Buffer(3.2f);
        float[] rise = { 523.25f, 659.25f, 783.99f };
        for (int n = 0; n < rise.Length; n++)
            Bell(buf, 0.16f * n, rise[n], 0.5f, 0.7f, 0.35f);
        Bell(buf, 0.5f, 130.81f, 2.2f, 0.55f, 0.1f);
        Bell(buf, 0.5f, 261.63f, 2.2f, 0.45f, 0.15f);
        Bell(buf, 0.5f, 392f, 2f, 0.4f, 0.2f);
        Bell(buf, 0.5f, 1046.5f, 2.4f, 0.9f, 0.4f);
        float[] sparkle = { 1567.98f, 2093f, 1760f, 2349.32f, 2637.02f };
        for (int n = 0; n < sparkle.Length; n++)
            Bell(buf, 0.95f + 0.09f * n, sparkle[n], 0.35f, 0.3f, 0.3f);
        return buf;
    }

    /// <summary>A soft sinking glide with a slow wobble: the character drops.</summary>
    static float[] Faint()
    {
        var buf = Buffer(1.1f);
        float phase = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Time(i);
            float u = t / 1.1f;
            float hz = 440f * MathF.Pow(170f / 440f, u) * (1f + 0.02f * MathF.Sin(Tau * 5.5f * t));
            phase += Tau * hz / SampleRate;
            float env = Attack(t, 0.04f) * (1f - u) * (1f - u);
            buf[i] = (MathF.Sin(phase) + 0.22f * MathF.Sin(2f * phase) + 0.08f * MathF.Sin(3f * phase)) * env;
        }
        return buf;
    }

    /// <summary>A hollow knock: two inharmonic low partials and a tiny click of noise.</summary>
    static float[] WoodHit()
    {
        var buf = Buffer(0.26f);
        var noise = new Noise(23);
        float lp = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Time(i);
            float a = Attack(t, 0.002f);
            float tone = MathF.Sin(Tau * 310f * t) * MathF.Exp(-t / 0.06f) + 0.5f * MathF.Sin(Tau * 587f * t) * MathF.Exp(-t / 0.035f);
            lp += 0.25f * (noise.Next() - lp);
            buf[i] = a * (tone + 0.6f * lp * MathF.Exp(-t / 0.012f));
        }
        return buf;
    }

    /// <summary>A short stony clack: higher inharmonic partials over a burst of mid noise.</summary>
    static float[] RockHit()
    {
        var buf = Buffer(0.24f);
        var noise = new Noise(37);
        float lo = 0f, hi = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Time(i);
            float a = Attack(t, 0.0015f);
            float tone = MathF.Sin(Tau * 820f * t) * MathF.Exp(-t / 0.04f)
                         + 0.6f * MathF.Sin(Tau * 1370f * t) * MathF.Exp(-t / 0.025f)
                         + 0.35f * MathF.Sin(Tau * 2210f * t) * MathF.Exp(-t / 0.015f);
            float x = noise.Next();
            lo += 0.35f * (x - lo);
            hi += 0.05f * (x - hi);
            buf[i] = a * (0.7f * tone + 1.4f * (lo - hi) * MathF.Exp(-t / 0.03f));
        }
        return buf;
    }

    // ------------------------------------------------------------------ loops

    /// <summary>
    /// A hand pump, two strokes a loop: each a dark gush of water with a soft thump at its start and a handful of
    /// bubbles rising in pitch.
    /// </summary>
    static float[] Pump()
    {
        const float loop = 1.6f, stroke = loop / 2f;
        var buf = Buffer(loop);
        var bed = LoopedNoise(buf.Length, 101, 0.08f, 0f);
        for (int i = 0; i < buf.Length; i++)
        {
            float s = Time(i) % stroke / stroke;
            float gush = MathF.Pow(MathF.Sin(MathF.PI * s), 2f);
            buf[i] = bed[i] * gush * 2.4f;
        }
        var rng = new Noise(103);
        for (int k = 0; k < 2; k++)
        {
            float at = k * stroke;
            Thump(buf, at, 85f, 0.5f);
            for (int b = 0; b < 6; b++)
                Bubble(buf, at + 0.08f + 0.09f * b + 0.03f * rng.Next(), 330f + 140f * (rng.Next() + 1f), 0.16f);
        }
        return buf;
    }

    /// <summary>Water poured out: a soft band of noise that swells gently, with small drops landing in it.</summary>
    static float[] Spray()
    {
        const float loop = 2f;
        var buf = Buffer(loop);
        var bed = LoopedNoise(buf.Length, 201, 0.22f, 0.05f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = Time(i);
            float swell = 0.8f + 0.2f * MathF.Sin(Tau * t / loop) * MathF.Sin(Tau * 3f * t / loop);
            buf[i] = bed[i] * swell * 1.6f;
        }
        var rng = new Noise(203);
        for (int d = 0; d < 22; d++)
            Bubble(buf, loop * (d + 0.5f * (rng.Next() + 1f)) / 22f, 900f + 500f * (rng.Next() + 1f), 0.07f);
        return buf;
    }

    /// <summary>
    /// Eight slow bars in F major (F, Dm, Bb, C, twice): soft pads, a plucked bass on beats one and three and a
    /// sparse pentatonic tune with an echo. Every note wraps round the loop's end, so the loop is seamless.
    /// </summary>
    static float[] Music()
    {
        const float bpm = 76f;
        const float beat = 60f / bpm, bar = 4f * beat;
        var buf = Buffer(8f * bar);
        float[][] chords =
        {
            new[] { 174.61f, 220f, 261.63f },
            new[] { 146.83f, 174.61f, 220f },
            new[] { 233.08f, 293.66f, 349.23f },
            new[] { 196f, 261.63f, 329.63f },
        };
        float[] roots = { 87.31f, 73.42f, 58.27f, 65.41f };
        float[] tune = { 349.23f, 392f, 440f, 523.25f, 587.33f, 698.46f };
        // Steps of the tune per bar: eighth-note slot and scale degree, -1 rests; the second half answers the first.
        int[][] phrases =
        {
            new[] { 0, 2, 3, 3, 6, 4 },
            new[] { 2, 1, 6, 2 },
            new[] { 0, 1, 2, 3, 4, 4 },
            new[] { 0, 4, 4, 3, 6, 1 },
            new[] { 0, 2, 3, 4, 6, 5 },
            new[] { 2, 4, 6, 3 },
            new[] { 0, 3, 2, 2, 4, 1, 6, 0 },
            new[] { 0, 1, 4, 0 },
        };
        var melody = new float[buf.Length];
        for (int b = 0; b < 8; b++)
        {
            float start = b * bar;
            var chord = chords[b % 4];
            for (int n = 0; n < chord.Length; n++) Pad(buf, start, bar, chord[n], 0.09f);
            Pluck(buf, start, roots[b % 4], 1.3f, 0.32f, 0.55f);
            Pluck(buf, start + 2f * beat, roots[b % 4], 1.3f, 0.24f, 0.55f);
            var phrase = phrases[b];
            for (int s = 0; s + 1 < phrase.Length; s += 2)
                Pluck(melody, start + phrase[s] * beat / 2f, tune[phrase[s + 1]], 1.4f, 0.16f, 0.45f);
        }
        // A soft echo of the tune, a dotted eighth late, folded round the loop.
        int delay = (int)(0.75f * beat * SampleRate);
        for (int pass = 0; pass < 3; pass++)
        {
            float gain = MathF.Pow(0.35f, pass + 1);
            for (int i = 0; i < melody.Length; i++) buf[(i + delay * (pass + 1)) % buf.Length] += melody[i] * gain;
        }
        for (int i = 0; i < buf.Length; i++) buf[i] += melody[i];
        RemoveMean(buf);
        return buf;
    }

    // ------------------------------------------------------------------ voices

    /// <summary>A struck bell: a sine with a fainter octave and twelfth, fast attack, exponential ring.</summary>
    static void Bell(float[] buf, float start, float hz, float ring, float amp, float overtones)
    {
        int from = (int)(start * SampleRate);
        int length = Math.Min(buf.Length - from, (int)((ring * 5f + 0.02f) * SampleRate));
        for (int i = 0; i < length; i++)
        {
            float t = Time(i);
            float env = Attack(t, 0.003f) * MathF.Exp(-t / ring);
            float v = MathF.Sin(Tau * hz * t) + overtones * MathF.Sin(Tau * 2f * hz * t) * MathF.Exp(-t / (ring * 0.4f))
                      + overtones * 0.4f * MathF.Sin(Tau * 3f * hz * t) * MathF.Exp(-t / (ring * 0.25f));
            buf[from + i] += amp * env * v;
        }
    }

    /// <summary>A soft low thump (a pump's handle); wraps round the end of a loop.</summary>
    static void Thump(float[] buf, float start, float hz, float amp)
    {
        int from = (int)(start * SampleRate);
        int length = (int)(0.25f * SampleRate);
        for (int i = 0; i < length; i++)
        {
            float t = Time(i);
            buf[(from + i) % buf.Length] += amp * Attack(t, 0.006f) * MathF.Exp(-t / 0.05f) * MathF.Sin(Tau * hz * t);
        }
    }

    /// <summary>A bubble: a short sine whose pitch rises as it fades; wraps round the end of a loop.</summary>
    static void Bubble(float[] buf, float start, float hz, float amp)
    {
        int from = (int)(start * SampleRate);
        int length = (int)(0.09f * SampleRate);
        float phase = 0f;
        for (int i = 0; i < length; i++)
        {
            float t = Time(i);
            phase += Tau * hz * (1f + 6f * t) / SampleRate;
            buf[(from + i) % buf.Length] += amp * Attack(t, 0.003f) * MathF.Exp(-t / 0.02f) * MathF.Sin(phase);
        }
    }

    /// <summary>A pad note: two slightly detuned sines and a faint octave, swelling in and fading out past the bar; wraps.</summary>
    static void Pad(float[] buf, float start, float hold, float hz, float amp)
    {
        const float attack = 0.9f, release = 1.4f;
        int from = (int)(start * SampleRate);
        int length = (int)((hold + release) * SampleRate);
        for (int i = 0; i < length; i++)
        {
            float t = Time(i);
            float env = Smooth(t / attack) * (t < hold ? 1f : Smooth(1f - (t - hold) / release));
            float v = MathF.Sin(Tau * hz * t) + MathF.Sin(Tau * (hz + 0.35f) * t) + 0.3f * MathF.Sin(Tau * 2f * hz * t);
            buf[(from + i) % buf.Length] += amp * env * v;
        }
    }

    /// <summary>A plucked note: a sine with a fainter second and third, quick attack, exponential decay; wraps.</summary>
    static void Pluck(float[] buf, float start, float hz, float length, float amp, float decay)
    {
        int from = (int)(start * SampleRate);
        int count = (int)(length * SampleRate);
        for (int i = 0; i < count; i++)
        {
            float t = Time(i);
            float env = Attack(t, 0.008f) * MathF.Exp(-t / decay) * Smooth((length - t) / 0.05f);
            float v = MathF.Sin(Tau * hz * t) + 0.25f * MathF.Sin(Tau * 2f * hz * t) * MathF.Exp(-t / 0.2f)
                      + 0.1f * MathF.Sin(Tau * 3f * hz * t) * MathF.Exp(-t / 0.1f);
            buf[(from + i) % buf.Length] += amp * env * v;
        }
    }

    /// <summary>
    /// Noise through two one-pole low-passes (coefficient <paramref name="low"/>) minus a slower one (<paramref name="high"/>,
    /// 0 for none), <paramref name="count"/> samples long and cross-faded over its last quarter second into its start,
    /// so it loops without a seam.
    /// </summary>
    static float[] LoopedNoise(int count, uint seed, float low, float high)
    {
        int fade = Math.Min(count / 2, SampleRate / 4);
        var raw = new float[count + fade];
        var noise = new Noise(seed);
        float lp1 = 0f, lp = 0f, hp = 0f;
        for (int i = -SampleRate / 10; i < raw.Length; i++)
        {
            lp1 += low * (noise.Next() - lp1);
            lp += low * (lp1 - lp);
            hp += high * (lp - hp);
            if (i >= 0) raw[i] = high > 0f ? lp - hp : lp;
        }
        var loop = new float[count];
        Array.Copy(raw, loop, count);
        // The start becomes the run-on past the end fading into the real start: the end flows into it unbroken.
        for (int i = 0; i < fade; i++)
        {
            float w = Smooth((float)i / fade);
            loop[i] = raw[count + i] * (1f - w) + raw[i] * w;
        }
        RemoveMean(loop);
        return loop;
    }

    // ------------------------------------------------------------------ shaping

    const float Tau = 2f * MathF.PI;

    static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    static float Time(int i) => (float)i / SampleRate;

    static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    static float Attack(float t, float seconds) => Smooth(t / seconds);

    /// <summary>A one-shot's finish: DC blocked, then faded to exact silence over its last 20 ms.</summary>
    static float[] OneShot(float[] buf)
    {
        float prevIn = 0f, prevOut = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float y = buf[i] - prevIn + 0.9985f * prevOut;
            prevIn = buf[i];
            prevOut = y;
            buf[i] = y;
        }
        int fade = Math.Min(buf.Length, SampleRate / 50);
        for (int i = 0; i < fade; i++) buf[buf.Length - 1 - i] *= Smooth((float)i / fade);
        return buf;
    }

    static void RemoveMean(float[] buf)
    {
        double sum = 0;
        for (int i = 0; i < buf.Length; i++) sum += buf[i];
        float mean = (float)(sum / buf.Length);
        for (int i = 0; i < buf.Length; i++) buf[i] -= mean;
    }

    /// <summary>Scales to <paramref name="peak"/> of full scale and rounds to 16 bits.</summary>
    static short[] ToPcm(float[] buf, float peak)
    {
        float max = 1e-9f;
        for (int i = 0; i < buf.Length; i++) max = MathF.Max(max, MathF.Abs(buf[i]));
        float gain = peak / max * short.MaxValue;
        var pcm = new short[buf.Length];
        for (int i = 0; i < buf.Length; i++) pcm[i] = (short)Math.Clamp(MathF.Round(buf[i] * gain), short.MinValue, short.MaxValue);
        return pcm;
    }

    /// <summary>Deterministic white noise in [-1, 1) (xorshift).</summary>
    struct Noise(uint seed)
    {
        uint _state = seed * 2654435761u | 1u;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state >> 8) * (2f / (1 << 24)) - 1f;
        }
    }
}
