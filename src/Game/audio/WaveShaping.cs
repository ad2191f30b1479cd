namespace Verdant.Game.Audio
{
    /// <summary>Buffers, envelopes and the last steps every made sound goes through (<see cref="SoundSynth"/>).</summary>
    static class WaveShaping
    {
        public const int SAMPLE_RATE = SoundSynth.SAMPLE_RATE;
        public const float TAU = 2f * MathF.PI;

        public static float[] Buffer(float seconds) => new float[(int)(seconds * SAMPLE_RATE)];

        public static float Time(int i) => (float)i / SAMPLE_RATE;

        public static float Smooth(float x)
        {
            x = Math.Clamp(x, 0f, 1f);
            return x * x * (3f - 2f * x);
        }

        public static float Attack(float t, float seconds) => Smooth(t / seconds);

        /// <summary>The factor one sample of an exponential decay with time constant <paramref name="seconds"/> multiplies by; 1 for 0 (held).</summary>
        public static float DecayStep(float seconds) => seconds > 0f ? MathF.Exp(-1f / (seconds * SAMPLE_RATE)) : 1f;

        /// <summary>A one-shot's finish: DC blocked, then faded to exact silence over its last 20 ms.</summary>
        public static float[] OneShot(float[] buf)
        {
            float prevIn = 0f, prevOut = 0f;
            for (int i = 0; i < buf.Length; i++)
            {
                float y = buf[i] - prevIn + 0.9985f * prevOut;
                prevIn = buf[i];
                prevOut = y;
                buf[i] = y;
            }
            int fade = Math.Min(buf.Length, SAMPLE_RATE / 50);
            for (int i = 0; i < fade; i++) buf[buf.Length - 1 - i] *= Smooth((float)i / fade);
            return buf;
        }

        public static void RemoveMean(float[] buf)
        {
            double sum = 0;
            for (int i = 0; i < buf.Length; i++) sum += buf[i];
            float mean = (float)(sum / buf.Length);
            for (int i = 0; i < buf.Length; i++) buf[i] -= mean;
        }

        /// <summary>Scales to <paramref name="peak"/> of full scale and rounds to 16 bits.</summary>
        public static short[] ToPcm(float[] buf, float peak)
        {
            float max = 1e-9f;
            for (int i = 0; i < buf.Length; i++) max = MathF.Max(max, MathF.Abs(buf[i]));
            float gain = peak / max * short.MaxValue;
            var pcm = new short[buf.Length];
            for (int i = 0; i < buf.Length; i++) pcm[i] = (short)Math.Clamp(MathF.Round(buf[i] * gain), short.MinValue, short.MaxValue);
            return pcm;
        }
    }
}
