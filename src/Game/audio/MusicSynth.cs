using static Verdant.Game.Audio.SynthVoices;
using static Verdant.Game.Audio.WaveShaping;

namespace Verdant.Game.Audio
{
    /// <summary>
    /// The background music: eight slow bars in F major (F, Dm, Bb, C, twice). Warm pads and a plucked bass carry the
    /// harmony; a tune on a soft mallet an octave above the pads, a music box's high arpeggio of the chord and a light
    /// shaker give it the air and sparkle a small speaker needs (a fair share of its energy above 1.5 kHz) without
    /// anything sharp. Every note wraps round the loop's end, so the loop is seamless.
    /// </summary>
    static class MusicSynth
    {
        const float BPM = 76f;
        const float BEAT = 60f / BPM, BAR = 4f * BEAT;

        static readonly float[][] Chords =
        [
            [174.61f, 220f, 261.63f],
            [146.83f, 174.61f, 220f],
            [233.08f, 293.66f, 349.23f],
            [196f, 261.63f, 329.63f],
        ];

        static readonly float[] Roots = [87.31f, 73.42f, 58.27f, 65.41f];

        // The tune's pentatonic scale, F5 up to F6.
        static readonly float[] Tune = [698.46f, 783.99f, 880f, 1046.5f, 1174.66f, 1396.91f];

        // Steps of the tune per bar: eighth-note slot and scale degree; the second half answers the first.
        static readonly int[][] Phrases =
        [
            [0, 2, 3, 3, 6, 4],
            [2, 1, 6, 2],
            [0, 1, 2, 3, 4, 4],
            [0, 4, 4, 3, 6, 1],
            [0, 2, 3, 4, 6, 5],
            [2, 4, 6, 3],
            [0, 3, 2, 2, 4, 1, 6, 0],
            [0, 1, 4, 0],
        ];

        // The arpeggio's chord tones per eighth (index into the bar's chord, three octaves up); -1 rests.
        static readonly int[] Arpeggio = [-1, 0, -1, 1, -1, 2, 1, -1];

        public static float[] Render()
        {
            var buf = Buffer(8f * BAR);
            var bright = new float[buf.Length];
            var shaker = new SynthNoise(307);
            for (int b = 0; b < 8; b++)
            {
                float start = b * BAR;
                var chord = Chords[b % 4];
                for (int n = 0; n < chord.Length; n++) Pad(buf, start, BAR, chord[n], 0.055f);
                Pluck(buf, start, Roots[b % 4], 1.3f, 0.26f, 0.55f);
                Pluck(buf, start + 2f * BEAT, Roots[b % 4], 1.3f, 0.2f, 0.55f);
                // The bass an octave up, faint: its line is heard where the root itself is too low to be.
                Pluck(buf, start, 2f * Roots[b % 4], 1f, 0.08f, 0.35f);

                var phrase = Phrases[b];
                for (int s = 0; s + 1 < phrase.Length; s += 2)
                    Mallet(bright, start + phrase[s] * BEAT / 2f, Tune[phrase[s + 1]], 1.4f, 0.22f, 0.6f);
                for (int e = 0; e < Arpeggio.Length; e++)
                {
                    if (Arpeggio[e] < 0) continue;
                    Mallet(bright, start + e * BEAT / 2f, 4f * chord[Arpeggio[e]], 0.8f, 0.09f, 0.25f);
                }
                for (int e = 0; e < 8; e++)
                    Shaker(buf, start + e * BEAT / 2f, e % 2 == 1 ? 0.1f : 0.055f, 0.035f, ref shaker);
            }
            // A soft echo of the tune and the arpeggio, a dotted eighth late, folded round the loop.
            int delay = (int)(0.75f * BEAT * SAMPLE_RATE);
            for (int pass = 0; pass < 3; pass++)
            {
                float gain = MathF.Pow(0.35f, pass + 1);
                int shift = delay * (pass + 1);
                for (int i = 0; i < bright.Length; i++) buf[(i + shift) % buf.Length] += bright[i] * gain;
            }
            for (int i = 0; i < buf.Length; i++) buf[i] += bright[i];
            RemoveMean(buf);
            return buf;
        }
    }
}
