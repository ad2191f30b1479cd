using static Verdant.Game.Audio.WaveShaping;

namespace Verdant.Game.Audio
{
    /// <summary>
    /// The voices the sounds are played with: each adds one note or noise event into a buffer at a start time. Voices
    /// that take <c>wrap</c> fold what runs past the buffer's end round to its start (for loops); otherwise they stop at
    /// the end.
    /// </summary>
    static class SynthVoices
    {
        /// <summary>
        /// A note of <paramref name="partials"/> over <paramref name="hz"/>, with a smooth attack and a smooth cut over its last
        /// 50 ms. Partials above 18 kHz are left out.
        /// </summary>
        public static void Note(float[] buf, float start, float hz, float length, float amp, float attack, ReadOnlySpan<Partial> partials, bool wrap)
        {
            int n = partials.Length;
            Span<Sine> osc = stackalloc Sine[n];
            Span<float> level = stackalloc float[n];
            Span<float> step = stackalloc float[n];
            for (int k = 0; k < n; k++)
            {
                var p = partials[k];
                osc[k] = new Sine(hz * p.Ratio);
                level[k] = hz * p.Ratio < 18000f ? p.Level : 0f;
                step[k] = DecayStep(p.Decay);
            }
            int from = (int)(start * SAMPLE_RATE);
            int count = (int)(length * SAMPLE_RATE);
            if (!wrap) count = Math.Min(count, buf.Length - from);
            for (int i = 0; i < count; i++)
            {
                float t = Time(i);
                float v = 0f;
                for (int k = 0; k < n; k++)
                {
                    v += level[k] * osc[k].Next();
                    level[k] *= step[k];
                }
                int j = from + i;
                if (j >= buf.Length) j %= buf.Length;
                buf[j] += amp * Attack(t, attack) * Smooth((length - t) / 0.05f) * v;
            }
        }

        /// <summary>A struck bell: a sine with a fainter octave and twelfth, fast attack, exponential ring.</summary>
        public static void Bell(float[] buf, float start, float hz, float ring, float amp, float overtones, bool wrap = false)
        {
            ReadOnlySpan<Partial> partials =
            [
                new(1f, 1f, ring),
                new(2f, overtones, ring / 3.5f),
                new(3f, overtones * 0.4f, ring / 5f),
            ];
            Note(buf, start, hz, ring * 5f + 0.02f, amp, 0.003f, partials, wrap);
        }

        /// <summary>A plucked note: a sine with a fainter second and third, quick attack, exponential decay; wraps.</summary>
        public static void Pluck(float[] buf, float start, float hz, float length, float amp, float decay)
        {
            ReadOnlySpan<Partial> partials =
            [
                new(1f, 1f, decay),
                new(2f, 0.25f, 1f / (1f / decay + 1f / 0.2f)),
                new(3f, 0.1f, 1f / (1f / decay + 1f / 0.1f)),
            ];
            Note(buf, start, hz, length, amp, 0.008f, partials, wrap: true);
        }

        /// <summary>
        /// A soft mallet on a tuned bar (a celesta's tone): a round fundamental with a clear second, third and fourth harmonic
        /// that die away faster than it, so each note opens bright and rings on mellow; wraps.
        /// </summary>
        public static void Mallet(float[] buf, float start, float hz, float length, float amp, float decay)
        {
            ReadOnlySpan<Partial> partials =
            [
                new(1f, 1f, decay),
                new(2f, 0.6f, decay * 0.6f),
                new(3f, 0.3f, decay * 0.35f),
                new(4f, 0.15f, decay * 0.2f),
            ];
            Note(buf, start, hz, length, amp, 0.004f, partials, wrap: true);
        }

        /// <summary>A door chime's bar: a sine with a faint octave and the bar's inharmonic overtones, ringing long; stops at the end.</summary>
        public static void Chime(float[] buf, float start, float hz, float ring, float amp)
        {
            ReadOnlySpan<Partial> partials =
            [
                new(1f, 1f, ring),
                new(2f, 0.2f, ring * 0.4f),
                new(2.76f, 0.3f, ring * 0.22f),
                new(5.4f, 0.12f, ring * 0.08f),
            ];
            Note(buf, start, hz, ring * 5f, amp, 0.002f, partials, wrap: false);
        }

        /// <summary>A pad note: two slightly detuned sines and a faint octave, swelling in and fading out past the bar; wraps.</summary>
        public static void Pad(float[] buf, float start, float hold, float hz, float amp)
        {
            const float attack = 0.9f, release = 1.4f;
            var a = new Sine(hz);
            var b = new Sine(hz + 0.35f);
            var octave = new Sine(2f * hz);
            int from = (int)(start * SAMPLE_RATE);
            int length = (int)((hold + release) * SAMPLE_RATE);
            for (int i = 0; i < length; i++)
            {
                float t = Time(i);
                float env = Smooth(t / attack) * (t < hold ? 1f : Smooth(1f - (t - hold) / release));
                float v = a.Next() + b.Next() + 0.3f * octave.Next();
                buf[(from + i) % buf.Length] += amp * env * v;
            }
        }

        /// <summary>
        /// A brass note: eight harmonics falling off as a horn's do, the upper ones speaking a moment after the lower (the
        /// blare of the attack) and mellowing as the note holds, with a slight vibrato coming in; held for
        /// <paramref name="hold"/>, then released over <paramref name="release"/>. Stops at the end.
        /// </summary>
        public static void Brass(float[] buf, float start, float hz, float hold, float release, float amp)
        {
            const int harmonics = 8;
            Span<float> levels = stackalloc float[harmonics];
            for (int n = 0; n < harmonics; n++) levels[n] = (n + 1) * hz < 16000f ? MathF.Pow(n + 1, -1.35f) : 0f;
            int from = (int)(start * SAMPLE_RATE);
            int count = Math.Min(buf.Length - from, (int)((hold + release) * SAMPLE_RATE));
            float phase = 0f;
            for (int i = 0; i < count; i++)
            {
                float t = Time(i);
                float vibrato = 1f + 0.005f * Smooth((t - 0.15f) / 0.25f) * MathF.Sin(TAU * 5.2f * t);
                phase += TAU * hz * vibrato / SAMPLE_RATE;
                if (phase > TAU) phase -= TAU;
                float s1 = MathF.Sin(phase), twoCos = 2f * MathF.Cos(phase);
                float mellow = 0.7f + 0.3f * MathF.Exp(-t / 0.18f);
                // sin(n x) by the recurrence sin((n+1)x) = 2 cos x sin(n x) - sin((n-1)x).
                float below = 0f, sn = s1, bright = 1f, v = 0f;
                for (int n = 0; n < harmonics; n++)
                {
                    v += levels[n] * bright * Attack(t, 0.012f + 0.007f * n) * sn;
                    float next = twoCos * sn - below;
                    below = sn;
                    sn = next;
                    bright *= mellow;
                }
                float env = Attack(t, 0.015f) * (t < hold ? 1f : Smooth(1f - (t - hold) / release));
                buf[from + i] += amp * env * v;
            }
        }

        /// <summary>A soft low thump (a pump's handle); wraps round the end of a loop.</summary>
        public static void Thump(float[] buf, float start, float hz, float amp)
        {
            int from = (int)(start * SAMPLE_RATE);
            int length = (int)(0.25f * SAMPLE_RATE);
            for (int i = 0; i < length; i++)
            {
                float t = Time(i);
                buf[(from + i) % buf.Length] += amp * Attack(t, 0.006f) * MathF.Exp(-t / 0.05f) * MathF.Sin(TAU * hz * t);
            }
        }

        /// <summary>
        /// A body landing on sand: a low knock whose pitch drops fast, a shorter mid flop that small speakers carry, and a
        /// short burst of dark noise; stops at the end.
        /// </summary>
        public static void Thud(float[] buf, float start, float amp, uint seed)
        {
            var noise = new SynthNoise(seed);
            int from = (int)(start * SAMPLE_RATE);
            int count = Math.Min(buf.Length - from, (int)(0.45f * SAMPLE_RATE));
            float phase = 0f, lp1 = 0f, lp = 0f;
            for (int i = 0; i < count; i++)
            {
                float t = Time(i);
                phase += TAU * (50f + 90f * MathF.Exp(-t / 0.025f)) / SAMPLE_RATE;
                float body = MathF.Sin(phase) * MathF.Exp(-t / 0.12f);
                float flop = 0.45f * MathF.Sin(TAU * 180f * t) * MathF.Exp(-t / 0.035f);
                lp1 += 0.12f * (noise.Next() - lp1);
                lp += 0.12f * (lp1 - lp);
                float dust = 3f * lp * MathF.Exp(-t / 0.06f);
                buf[from + i] += amp * Attack(t, 0.002f) * (body + flop + dust);
            }
        }

        /// <summary>A bubble: a short sine whose pitch rises as it fades; wraps round the end of a loop.</summary>
        public static void Bubble(float[] buf, float start, float hz, float amp)
        {
            int from = (int)(start * SAMPLE_RATE);
            int length = (int)(0.09f * SAMPLE_RATE);
            float phase = 0f;
            for (int i = 0; i < length; i++)
            {
                float t = Time(i);
                phase += TAU * hz * (1f + 6f * t) / SAMPLE_RATE;
                buf[(from + i) % buf.Length] += amp * Attack(t, 0.003f) * MathF.Exp(-t / 0.02f) * MathF.Sin(phase);
            }
        }

        /// <summary>
        /// A shaker stroke: noise kept to a band of about 4 to 11 kHz, a 3 ms attack and a fade of
        /// <paramref name="decay"/> seconds; wraps.
        /// </summary>
        public static void Shaker(float[] buf, float start, float amp, float decay, ref SynthNoise noise)
        {
            int from = (int)(start * SAMPLE_RATE);
            int length = (int)(decay * 6f * SAMPLE_RATE);
            float lowBand = 0f, highBand = 0f, env = 1f, fade = DecayStep(decay);
            for (int i = 0; i < length; i++)
            {
                float x = noise.Next();
                lowBand += 0.45f * (x - lowBand);
                highBand += 0.8f * (x - highBand);
                buf[(from + i) % buf.Length] += amp * Attack(Time(i), 0.003f) * env * (highBand - lowBand);
                env *= fade;
            }
        }

        /// <summary>
        /// Noise through two one-pole low-passes (coefficient <paramref name="low"/>) minus a slower one (<paramref name="high"/>,
        /// 0 for none), <paramref name="count"/> samples long and cross-faded over its last quarter second into its start,
        /// so it loops without a seam.
        /// </summary>
        public static float[] LoopedNoise(int count, uint seed, float low, float high)
        {
            int fade = Math.Min(count / 2, SAMPLE_RATE / 4);
            var raw = new float[count + fade];
            var noise = new SynthNoise(seed);
            float lp1 = 0f, lp = 0f, hp = 0f;
            for (int i = -SAMPLE_RATE / 10; i < raw.Length; i++)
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
    }
}
