/*
 * Renders the game's sounds through SoundSynth and measures the 16-bit samples directly, with no
 * audio backend in between. The checks run from single samples (peak, mean, edges, seam), through
 * the levels of whole sounds by Peak and Rms, to spectra taken by FrequencyContent. Limits are
 * fractions of full scale or of another sound, often the music, so changing one sound can fail a
 * test about a different one. The tests keep nothing in fields and need no order.
 */
using Verdant.Engine;
using Verdant.Game.Audio;

namespace Verdant.Game.Tests.Audio;

/// <summary>
/// The game's sounds, made in code: every name the game plays has one, none clips or carries a DC offset,
/// one-shots start and end in silence (no click), loops run on from their last sample into their first without a
/// step.
/// </summary>
[Collection(RunBeside.SYNTHESIS)]
public class SynthesisedSoundTests
{
    /// <summary>
    /// Built from SoundNames.All, so a name added there is tested without touching this class.
    /// </summary>
    public static TheoryData<string> Names()
    {
        var names = new TheoryData<string>();
        foreach (var name in SoundNames.All) names.Add(name);
        return names;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_sound_is_soft_edged_below_clipping_and_centred(string name)
    {
        var pcm = SoundSynth.Render(name);
        Assert.NotNull(pcm);
        // A tenth of a second to 40 seconds. The lower bound also rules out an empty array, which
        // the mean and the edge checks below rely on.
        Assert.InRange(pcm.Length, SoundSynth.SAMPLE_RATE / 10, SoundSynth.SAMPLE_RATE * 40);
        int peak = 0, biggestStep = 0;
        long sum = 0;
        for (int i = 0; i < pcm.Length; i++)
        {
            // Widened to int first, because Math.Abs on a short throws for -32768.
            peak = Math.Max(peak, Math.Abs((int)pcm[i]));
            if (i > 0) biggestStep = Math.Max(biggestStep, Math.Abs(pcm[i] - pcm[i - 1]));
            sum += pcm[i];
        }
        // In whole numbers, a peak from 3276 to 22936 out of 32767.
        Assert.InRange(peak, short.MaxValue / 10, short.MaxValue * 7 / 10);
        Assert.InRange((double)sum / pcm.Length, -0.002 * short.MaxValue, 0.002 * short.MaxValue);
        if (SoundSynth.IsLoop(name))
        {
            // The jump from last sample to first may be as large as the largest jump inside the
            // sound, so the seam is no rougher than the wave itself.
            Assert.True(Math.Abs(pcm[0] - pcm[^1]) <= biggestStep, $"a step of {pcm[0] - pcm[^1]} at the seam");
        }
        else
        {
            // A hundredth of the sound's own peak: with a peak of 20000 the first and last samples
            // may reach 200.
            Assert.InRange(Math.Abs((int)pcm[0]), 0, peak / 100);
            Assert.InRange(Math.Abs((int)pcm[^1]), 0, peak / 100);
        }
    }

    [Fact]
    public void The_music_peaks_below_every_other_sound_and_is_quieter_on_average_than_the_other_loops()
    {
        // An unknown name must give null, not silence.
        Assert.Null(SoundSynth.Render("trumpet"));
        var music = SoundSynth.Render(SoundNames.MUSIC);
        foreach (var name in SoundNames.All)
        {
            if (name == SoundNames.MUSIC) continue;
            var other = SoundSynth.Render(name);
            Assert.True(Peak(other) > Peak(music), name);
            // Average level is compared only between loops; one-shots are held to the peak rule
            // alone.
            if (SoundSynth.IsLoop(name)) Assert.True(Rms(other) > Rms(music), name);
        }
    }

    [Fact]
    public void The_music_carries_a_fair_share_of_its_energy_above_1_5_kHz_and_next_to_none_as_hiss()
    {
        var music = SoundSynth.Render(SoundNames.MUSIC);
        Assert.InRange(FrequencyContent.ShareAbove(music, 1500), 0.05, 0.3);
        Assert.InRange(FrequencyContent.ShareAbove(music, 6000), 0, 0.005);
    }

    /// <summary>
    /// Loudness where the ear and small speakers hear best (0.5 to 5 kHz), at each sound's loudest moment: the faint and
    /// the house sounds are as present as a cell opening and stand well clear of the music.
    /// </summary>
    [Theory]
    [InlineData(SoundNames.FAINT)]
    [InlineData(SoundNames.HOUSE_OPEN)]
    [InlineData(SoundNames.MOVE_IN)]
    [InlineData(SoundNames.LEVEL_END)]
    public void Each_event_sound_stands_clear_of_the_music(string name)
    {
        // The root turns energy into amplitude, so the factor 2 below means four times the music's
        // energy in the band.
        static double Presence(string sound) => Math.Sqrt(FrequencyContent.LoudestBand(SoundSynth.Render(sound), 500, 5000));
        double presence = Presence(name);
        Assert.True(presence >= 2 * Presence(SoundNames.MUSIC), $"{presence:F1} against the music's {Presence(SoundNames.MUSIC):F1}");
        Assert.True(presence >= 0.75 * Presence(SoundNames.CELL_OPEN), $"{presence:F1} against a cell's {Presence(SoundNames.CELL_OPEN):F1}");
    }

    [Fact]
    public void The_faint_falls_more_than_an_octave_then_lands_with_a_low_thud()
    {
        var faint = SoundSynth.Render(SoundNames.FAINT);
        int tenth = SoundSynth.SAMPLE_RATE / 10;
        // Compares the frame at the start with the one half a second in.
        double first = FrequencyContent.DominantHz(faint, 0), later = FrequencyContent.DominantHz(faint, 5 * tenth);
        Assert.True(first > 2 * later, $"from {first:F0} Hz to {later:F0} Hz");
        // The reference loudness is the frame a tenth of a second in, while the pitch is still
        // falling.
        double fall = FrequencyContent.Band(faint, tenth, 0, 22050);
        bool landed = false;
        for (int from = 5 * tenth; from < faint.Length && !landed; from += FrequencyContent.FRAME / 4)
        {
            double all = FrequencyContent.Band(faint, from, 0, 22050);
            // Both must hold in the same frame: at least the fall's energy, and 80% of it under
            // 200 Hz. Against a fall of 10, a frame of 12 needs 9.6 down there.
            landed = all >= fall && FrequencyContent.Band(faint, from, 0, 200) >= 0.8 * all;
        }
        Assert.True(landed, "no low thud as loud as the fall after it");
    }

    static int Peak(short[] pcm)
    {
        int peak = 0;
        foreach (var s in pcm) peak = Math.Max(peak, Math.Abs((int)s));
        return peak;
    }

    static double Rms(short[] pcm)
    {
        double sum = 0;
        // Summed as double, since the squares of a few loud samples already exceed an int.
        foreach (var s in pcm) sum += (double)s * s;
        return Math.Sqrt(sum / pcm.Length);
    }
}
