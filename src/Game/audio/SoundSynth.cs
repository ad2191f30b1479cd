using static Verdant.Game.Audio.SynthVoices;
using static Verdant.Game.Audio.WaveShaping;

namespace Verdant.Game.Audio
{
    /// <summary>
    /// Makes every game sound in code, as 16-bit mono samples at <see cref="SAMPLE_RATE"/>: no sound files. Each sound
    /// has a soft attack and ends at silence, so nothing clicks; loops are built periodic (their events wrap round the
    /// end, their noise beds are cross-faded), so the last sample runs on into the first. Each sound is scaled to a peak
    /// of its own, well under full scale: the peaks set the mix (the music quietest), so the backend plays all at 1.
    /// Deterministic: the same samples every run.
    /// </summary>
    public static class SoundSynth
    {
        public const int SAMPLE_RATE = 44100;

        /// <summary>Whether the named sound is made to loop.</summary>
        public static bool IsLoop(string name)
            => name is SoundNames.PUMP or SoundNames.SPRAY or SoundNames.MUSIC;

        /// <summary>The samples of the named sound; null for a name it does not make.</summary>
        public static short[] Render(string name) => name switch
        {
            SoundNames.DIG => ToPcm(OneShot(Dig()), 0.6f),
            SoundNames.PUMP => ToPcm(Pump(), 0.38f),
            SoundNames.SPRAY => ToPcm(Spray(), 0.3f),
            SoundNames.CELL_OPEN => ToPcm(OneShot(CellOpen()), 0.45f),
            SoundNames.COIN => ToPcm(OneShot(Coin()), 0.38f),
            SoundNames.PURCHASE => ToPcm(OneShot(Purchase()), 0.45f),
            SoundNames.FAINT => ToPcm(OneShot(Faint()), 0.5f),
            SoundNames.WOOD_HIT => ToPcm(OneShot(WoodHit()), 0.5f),
            SoundNames.ROCK_HIT => ToPcm(OneShot(RockHit()), 0.42f),
            SoundNames.HOUSE_OPEN => ToPcm(OneShot(HouseOpen()), 0.5f),
            SoundNames.MOVE_IN => ToPcm(OneShot(MoveIn()), 0.45f),
            SoundNames.LEVEL_END => ToPcm(OneShot(LevelEnd()), 0.5f),
            SoundNames.MUSIC => ToPcm(MusicSynth.Render(), 0.26f),
            _ => null,
        };

        // ------------------------------------------------------------------ one-shots

        /// <summary>A spade into earth: a low body whose pitch sinks, under a short crumble of dark noise.</summary>
        static float[] Dig()
        {
            var buf = Buffer(0.42f);
            var noise = new SynthNoise(11);
            float lp1 = 0f, lp = 0f, phase = 0f;
            for (int i = 0; i < buf.Length; i++)
            {
                float t = Time(i);
                float hz = 55f + 65f * MathF.Exp(-t / 0.05f);
                phase += TAU * hz / SAMPLE_RATE;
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
        /// A level finished: the house fanfare grown into a finale in the music's key. Three brass pickups climb (C, E, G),
        /// a full F major chord is held over a timpani roll and a deep stroke, bells rise and sparkle above it and a soft
        /// cymbal wash rings out.
        /// </summary>
        static float[] LevelEnd()
        {
            const float pickup = 0.14f, landing = 3f * pickup;
            var buf = Buffer(3.4f);
            float[] rise = [523.25f, 659.25f, 783.99f];
            for (int k = 0; k < rise.Length; k++)
            {
                Brass(buf, k * pickup, rise[k], 0.09f, 0.06f, 0.5f);
                Brass(buf, k * pickup, rise[k] / 2f, 0.09f, 0.06f, 0.25f);
            }
            float[] chord = [174.61f, 349.23f, 440f, 523.25f, 698.46f];
            float[] levels = [0.25f, 0.3f, 0.3f, 0.35f, 0.5f];
            for (int n = 0; n < chord.Length; n++) Brass(buf, landing, chord[n], 1.3f, 0.9f, levels[n]);
            ReadOnlySpan<Partial> timpani = [new(1f, 1f, 0.4f), new(1.5f, 0.35f, 0.2f), new(2f, 0.2f, 0.12f)];
            for (int k = 0; k < 4; k++) Note(buf, k * 0.1f, 87.31f, 0.3f, 0.25f + 0.08f * k, 0.003f, timpani, wrap: false);
            Note(buf, landing, 87.31f, 2f, 0.8f, 0.003f, timpani, wrap: false);
            Bell(buf, landing, 1046.5f, 2.4f, 0.5f, 0.4f);
            float[] sparkle = [1396.91f, 1760f, 2093f, 2793.83f, 2349.32f, 2637.02f, 3135.96f];
            for (int n = 0; n < sparkle.Length; n++) Bell(buf, landing + 0.15f + 0.09f * n, sparkle[n], 0.4f, 0.18f, 0.25f);
            var wash = new SynthNoise(61);
            Shaker(buf, landing, 0.16f, 0.35f, ref wash);
            return buf;
        }

        /// <summary>
        /// The character drops: a woozy falling tone, sinking faster as it goes (with the harmonics that carry it on a small
        /// speaker), then the thud of landing in the sand as the fall's animation ends.
        /// </summary>
        static float[] Faint()
        {
            const float fall = 0.72f;
            var buf = Buffer(1.3f);
            float phase = 0f;
            for (int i = 0; i < (int)(fall * SAMPLE_RATE); i++)
            {
                float t = Time(i);
                float u = t / fall;
                float hz = 760f * MathF.Pow(0.25f, MathF.Pow(u, 1.5f)) * (1f + 0.025f * MathF.Sin(TAU * 6f * t));
                phase += TAU * hz / SAMPLE_RATE;
                if (phase > TAU) phase -= TAU;
                float env = Attack(t, 0.02f) * Smooth((fall - t) / 0.12f);
                buf[i] = 0.75f * env * (MathF.Sin(phase) + 0.35f * MathF.Sin(2f * phase) + 0.18f * MathF.Sin(3f * phase) + 0.08f * MathF.Sin(4f * phase));
            }
            Thud(buf, fall + 0.02f, 1f, 41);
            return buf;
        }

        /// <summary>
        /// A house opens: a short brass fanfare in the music's key (three quick pickups, then a held F major chord) over a
        /// timpani stroke, with a rising sparkle of bells and a soft cymbal wash as the chord lands.
        /// </summary>
        static float[] HouseOpen()
        {
            const float pickup = 0.11f, landing = 3f * pickup;
            var buf = Buffer(2.1f);
            for (int k = 0; k < 3; k++)
            {
                Brass(buf, k * pickup, 523.25f, 0.065f, 0.05f, 0.5f);
                Brass(buf, k * pickup, 440f, 0.065f, 0.05f, 0.3f);
            }
            float[] chord = [349.23f, 440f, 523.25f, 698.46f];
            float[] levels = [0.3f, 0.3f, 0.35f, 0.5f];
            for (int n = 0; n < chord.Length; n++) Brass(buf, landing, chord[n], 0.6f, 0.55f, levels[n]);
            ReadOnlySpan<Partial> timpani = [new(1f, 1f, 0.4f), new(1.5f, 0.35f, 0.2f), new(2f, 0.2f, 0.12f)];
            Note(buf, landing, 87.31f, 1.4f, 0.7f, 0.003f, timpani, wrap: false);
            float[] sparkle = [1396.91f, 1760f, 2093f, 2793.83f];
            for (int n = 0; n < sparkle.Length; n++) Bell(buf, landing + 0.12f + 0.07f * n, sparkle[n], 0.3f, 0.14f, 0.2f);
            var wash = new SynthNoise(53);
            Shaker(buf, landing, 0.12f, 0.22f, ref wash);
            return buf;
        }

        /// <summary>A person moves in: the house's door chime rings its two notes (a major third down), then the door closes softly.</summary>
        static float[] MoveIn()
        {
            var buf = Buffer(2.2f);
            Chime(buf, 0f, 659.25f, 0.5f, 0.8f);
            Chime(buf, 0.32f, 523.25f, 0.75f, 0.9f);
            ReadOnlySpan<Partial> door = [new(1f, 1f, 0.06f), new(1.9f, 0.5f, 0.035f), new(3.1f, 0.25f, 0.02f)];
            Note(buf, 0.95f, 150f, 0.35f, 0.45f, 0.002f, door, wrap: false);
            return buf;
        }

        /// <summary>A hollow knock: two inharmonic low partials and a tiny click of noise.</summary>
        static float[] WoodHit()
        {
            var buf = Buffer(0.26f);
            var noise = new SynthNoise(23);
            float lp = 0f;
            for (int i = 0; i < buf.Length; i++)
            {
                float t = Time(i);
                float a = Attack(t, 0.002f);
                float tone = MathF.Sin(TAU * 310f * t) * MathF.Exp(-t / 0.06f) + 0.5f * MathF.Sin(TAU * 587f * t) * MathF.Exp(-t / 0.035f);
                lp += 0.25f * (noise.Next() - lp);
                buf[i] = a * (tone + 0.6f * lp * MathF.Exp(-t / 0.012f));
            }
            return buf;
        }

        /// <summary>A short stony clack: higher inharmonic partials over a burst of mid noise.</summary>
        static float[] RockHit()
        {
            var buf = Buffer(0.24f);
            var noise = new SynthNoise(37);
            float lo = 0f, hi = 0f;
            for (int i = 0; i < buf.Length; i++)
            {
                float t = Time(i);
                float a = Attack(t, 0.0015f);
                float tone = MathF.Sin(TAU * 820f * t) * MathF.Exp(-t / 0.04f)
                             + 0.6f * MathF.Sin(TAU * 1370f * t) * MathF.Exp(-t / 0.025f)
                             + 0.35f * MathF.Sin(TAU * 2210f * t) * MathF.Exp(-t / 0.015f);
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
            var rng = new SynthNoise(103);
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
                float swell = 0.8f + 0.2f * MathF.Sin(TAU * t / loop) * MathF.Sin(TAU * 3f * t / loop);
                buf[i] = bed[i] * swell * 1.6f;
            }
            var rng = new SynthNoise(203);
            for (int d = 0; d < 22; d++)
                Bubble(buf, loop * (d + 0.5f * (rng.Next() + 1f)) / 22f, 900f + 500f * (rng.Next() + 1f), 0.07f);
            return buf;
        }
    }
}
