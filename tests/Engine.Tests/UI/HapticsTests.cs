/*
 * Checks that one haptic pulse plays at a time, lasts its preset's duration in game time, and ends
 * with its world. Haptics is static and keeps its state between tests, so tests that rely on a
 * quiet start call Stop first, and a replaced backend is taken out again in a finally block.
 */
namespace Verdant.Engine.Tests.UI;

[Collection(ProcessWide.DEVICES)]
public class HapticsTests
{
    /// <summary>
    /// Stands in for the device and keeps the presets that reach it, which shows whether a refused
    /// request was passed on.
    /// </summary>
    sealed class RecordingBackend : IHapticsBackend
    {
        public readonly List<HapticPreset> Played = new();
        public void Play(HapticPreset preset) => Played.Add(preset);
    }

    /// <summary>
    /// A 0.25 s preset at 0.005 s a frame must take 50 frames. The quotient is rounded because
    /// float division may miss the whole number slightly.
    /// </summary>
    [Theory]
    [InlineData(HapticPreset.Selection)]
    [InlineData(HapticPreset.Success)]
    [InlineData(HapticPreset.Warning)]
    public void Is_playing_for_the_presets_duration_of_game_time(HapticPreset preset)
    {
        using var world = new World();
        Haptics.Stop();
        float duration = HapticPresets.Duration(preset);
        const float dt = 0.005f;
        Assert.True(Haptics.Play(preset));
        int frames = 0;
        while (Haptics.IsPlaying)
        {
            world.Frame(dt);
            frames++;
            // Ends the loop after 5 s of game time if the pulse never stops, so a fault fails the
            // test and does not hang it.
            Assert.True(frames < 1000, "never stopped");
        }
        Assert.Equal(MathF.Round(duration / dt), frames);
    }

    [Fact]
    public void Second_request_while_playing_is_dropped_and_the_first_keeps_playing()
    {
        var backend = new RecordingBackend();
        using var world = new World();
        Haptics.Stop();
        Haptics.Backend = backend;
        try
        {
            Haptics.Play(HapticPreset.Warning);           // 0.25 s
            world.RunFor(0.1f, 0.01f);
            Assert.False(Haptics.Play(HapticPreset.HeavyImpact));
            Assert.True(Haptics.IsPlaying);
            Assert.Equal(HapticPreset.Warning, Haptics.Current);
            // 0.1 s and 0.16 s make 0.26 s, just past the first pulse's 0.25 s; had the refused
            // request restarted the timing, it could still be playing.
            world.RunFor(0.16f, 0.01f);                   // past the first one's end
            Assert.False(Haptics.IsPlaying);
            Assert.True(Haptics.Play(HapticPreset.LightImpact));
            Assert.Equal(new[] { HapticPreset.Warning, HapticPreset.LightImpact }, backend.Played);
        }
        finally
        {
            // Without this the static property would keep the recorder for the tests that follow,
            // even when an assert above fails.
            Haptics.Backend = null;
            Haptics.Stop();
        }
    }

    [Fact]
    public void A_new_world_does_not_inherit_the_last_worlds_pulse()
    {
        // The first world is disposed without running a frame, so the pulse still has its whole
        // duration left when the next world begins.
        using (new World()) Haptics.Play(HapticPreset.Warning);
        using var fresh = new World();
        Assert.False(Haptics.IsPlaying);
    }
}
