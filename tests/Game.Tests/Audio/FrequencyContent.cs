using Verdant.Game.Audio;

namespace Verdant.Game.Tests.Audio;

/// <summary>
/// What frequencies a made sound holds: power spectra of Hann-windowed frames of <see cref="FRAME"/> samples (about
/// 46 ms), by a plain radix-2 FFT. Bin k is k * <see cref="BIN_HZ"/>.
/// </summary>
static class FrequencyContent
{
    public const int FRAME = 2048;
    public const double BIN_HZ = (double)SoundSynth.SAMPLE_RATE / FRAME;

    /// <summary>The power in each bin up to half the sample rate of the frame from sample <paramref name="from"/> (zeros past the end).</summary>
    public static double[] Power(short[] pcm, int from)
    {
        var re = new double[FRAME];
        var im = new double[FRAME];
        for (int i = 0; i < FRAME && from + i < pcm.Length; i++)
            re[i] = pcm[from + i] / 32768.0 * (0.5 - 0.5 * Math.Cos(2.0 * Math.PI * i / FRAME));
        Fft(re, im);
        var power = new double[FRAME / 2];
        for (int k = 0; k < power.Length; k++) power[k] = re[k] * re[k] + im[k] * im[k];
        return power;
    }

    /// <summary>The share of the whole sound's energy that lies above <paramref name="hz"/>, over back-to-back frames.</summary>
    public static double ShareAbove(short[] pcm, double hz)
    {
        double above = 0, all = 0;
        for (int from = 0; from < pcm.Length; from += FRAME)
        {
            var power = Power(pcm, from);
            for (int k = 1; k < power.Length; k++)
            {
                all += power[k];
                if (k * BIN_HZ > hz) above += power[k];
            }
        }
        return above / all;
    }

    /// <summary>The energy of the frame from <paramref name="from"/> between <paramref name="low"/> and <paramref name="high"/> Hz.</summary>
    public static double Band(short[] pcm, int from, double low, double high)
    {
        var power = Power(pcm, from);
        double sum = 0;
        for (int k = 1; k < power.Length; k++)
            if (k * BIN_HZ >= low && k * BIN_HZ < high) sum += power[k];
        return sum;
    }

    /// <summary>The most energy any frame (half a frame apart) holds between <paramref name="low"/> and <paramref name="high"/> Hz.</summary>
    public static double LoudestBand(short[] pcm, double low, double high)
    {
        double most = 0;
        for (int from = 0; from < pcm.Length; from += FRAME / 2) most = Math.Max(most, Band(pcm, from, low, high));
        return most;
    }

    /// <summary>The frequency of the strongest bin of the frame from <paramref name="from"/>.</summary>
    public static double DominantHz(short[] pcm, int from)
    {
        var power = Power(pcm, from);
        int best = 1;
        for (int k = 2; k < power.Length; k++)
            if (power[k] > power[best]) best = k;
        return best * BIN_HZ;
    }

    static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (int size = 2; size <= n; size <<= 1)
        {
            double angle = -2.0 * Math.PI / size;
            for (int start = 0; start < n; start += size)
                for (int k = 0; k < size / 2; k++)
                {
                    double wr = Math.Cos(angle * k), wi = Math.Sin(angle * k);
                    int a = start + k, b = a + size / 2;
                    double xr = re[b] * wr - im[b] * wi, xi = re[b] * wi + im[b] * wr;
                    re[b] = re[a] - xr;
                    im[b] = im[a] - xi;
                    re[a] += xr;
                    im[a] += xi;
                }
        }
    }
}
