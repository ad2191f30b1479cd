/*
 * Renders sounds to 16-bit samples and measures them, then exercises the backend with loading
 * refused. The per-name theory checks length, peak, mean and edges, with a different edge rule for
 * loops and one-shots. A second test ranks the music against the other sounds using the Peak and
 * Rms helpers. The last one attaches a backend to the static sound facade and so must detach it
 * again.
 */
using Verdant.Engine;
using Verdant.Engine.Raylib;

namespace Verdant.Game.Tests.Audio;

/// <summary>
/// The desktop backend's sounds, made in code: every name the game plays has one, none clips or carries a DC offset,
/// one-shots start and end in silence (no click), loops run on from their last sample into their first without a
/// step. And with no sound card the backend does nothing, harmlessly.
/// </summary>
public class SynthesisedSoundTests
{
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
        Assert.InRange(pcm.Length, SoundSynth.SampleRate / 10, SoundSynth.SampleRate * 40);
        int peak = 0, biggestStep = 0;
        long sum = 0;
        for (int i = 0; i < pcm.Length; i++)
        {
            // Widened to int first, because Math.Abs on a short throws for -32768.
            peak = Math.Max(peak, Math.Abs((int)pcm[i]));
            if (i > 0) biggestStep = Math.Max(biggestStep, Math.Abs(pcm[i] - pcm[i - 1]));
            sum += pcm[i];
        }
        // Allows peaks from 3276 to 22936, so a nearly silent render fails as well as one that is
        // too loud.
        Assert.InRange(peak, short.MaxValue / 10, short.MaxValue * 7 / 10);
        // The mean sample may stray about 65 either side of zero.
        Assert.InRange((double)sum / pcm.Length, -0.002 * short.MaxValue, 0.002 * short.MaxValue);
        if (SoundSynth.IsLoop(name))
        {
            // The jump from the last sample to the first may be no larger than the biggest jump
            // already inside the sound, so the seam doesn't stand out.
            Assert.True(Math.Abs(pcm[0] - pcm[^1]) <= biggestStep, $"a step of {pcm[0] - pcm[^1]} at the seam");
        }
        else
        {
            // The limit scales with loudness: a peak of 20000 allows an edge sample of up to 200.
            Assert.InRange(Math.Abs((int)pcm[0]), 0, peak / 100);
            Assert.InRange(Math.Abs((int)pcm[^1]), 0, peak / 100);
        }
    }

    [Fact]
    public void The_music_peaks_below_every_other_sound_and_is_quieter_on_average_than_the_other_loops()
    {
        // An unknown name renders as null, which gives the null check in the theory its meaning.
        Assert.Null(SoundSynth.Render("trumpet"));
        var music = SoundSynth.Render(SoundNames.Music);
        foreach (var name in SoundNames.All)
        {
            if (name == SoundNames.Music) continue;
            var other = SoundSynth.Render(name);
            Assert.True(Peak(other) > Peak(music), name);
            if (SoundSynth.IsLoop(name)) Assert.True(Rms(other) > Rms(music), name);
        }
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
        // Summed as double because two full-scale squares would already overflow an int.
        foreach (var s in pcm) sum += (double)s * s;
        return Math.Sqrt(sum / pcm.Length);
    }

    [Fact]
    public void Without_a_sound_card_the_backend_loads_nothing_and_every_call_is_harmless()
    {
        using var audio = new RaylibAudio();
        Assert.False(audio.Load());
        Sounds.Backend = audio;
        try
        {
            Sounds.PlayLoop(SoundNames.Pump);
            Sounds.Play(SoundNames.Coin);
            Sounds.Volume = 0.3f;
            audio.Update();
            Sounds.StopLoop(SoundNames.Pump);
            Assert.False(audio.IsLoaded);
        }
        finally
        {
            // Runs before the using disposes the backend, so the static facade isn't left pointing
            // at a disposed object.
            Sounds.Backend = null;
            Sounds.Reset();
        }
    }
}
