/*
 * Drives the static Sounds facade and reads what reached a RecordingAudio backend, either as
 * events in order or as the set of loops now running. The facade remembers which loops and music
 * are wanted apart from what the backend is playing, so silence, pause or a change of backend can
 * stop them and later start them again. One-shots have no such memory: asked for in silence, they
 * are lost. Since Sounds is shared by the whole process, the state is reset before and after each
 * test.
 */
using Verdant.Tests.Shared;

namespace Verdant.Engine.Tests.Audio;

/// <summary>What the sound facade tells its backend: loops once on and once off, nothing while muted, loops held while paused.</summary>
[Collection(ProcessWide.DEVICES)]
public sealed class SoundsTests : IDisposable
{
    readonly RecordingAudio _audio = new();

    public SoundsTests()
    {
        // The backend is detached before the reset and the recorder attached after it, so the
        // recorder hears nothing of the clean-up and starts from the default state.
        Sounds.Backend = null;
        Sounds.Reset();
        Sounds.Backend = _audio;
    }

    public void Dispose()
    {
        Sounds.Backend = null;
        Sounds.Reset();
    }

    [Fact]
    public void A_loop_asked_for_twice_starts_once_and_stops_once()
    {
        Sounds.PlayLoop("pump");
        Sounds.PlayLoop("pump");
        Sounds.StopLoop("pump");
        Sounds.StopLoop("pump");
        Sounds.StopLoop("never started");
        // The whole event list is compared, so a repeated start, a repeated stop or a stop for the
        // loop that never started would fail here.
        Assert.Equal(new[] { new AudioEvent(AudioEventKind.LoopStarted, "pump"), new AudioEvent(AudioEventKind.LoopStopped, "pump") }, _audio.Events);
        Assert.False(Sounds.IsLooping("pump"));
    }

    /// <summary>
    /// Each row holds a label for the failure message, an action that silences everything and one
    /// that undoes it. Both volumes must go to 0 in the second row, because either alone silences
    /// only its own group.
    /// </summary>
    public static TheoryData<string, Action, Action> Holds => new()
    {
        { "muted", () => Sounds.Muted = true, () => Sounds.Muted = false },
        { "both volumes 0", () => { Sounds.Volume = 0f; Sounds.MusicVolume = 0f; }, () => { Sounds.Volume = 0.5f; Sounds.MusicVolume = 0.5f; } },
    };

    [Fact]
    public void The_effects_and_the_music_each_follow_their_own_volume()
    {
        Sounds.PlayLoop("pump");
        Sounds.PlayMusic("music");
        Sounds.Volume = 0f;
        // Only the effects loop stops at effects volume 0; the music has its own volume, still at
        // the default.
        Assert.Equal(new[] { "music" }, _audio.Looping);
        Sounds.Play("coin");
        Assert.Equal(0, _audio.Count(AudioEventKind.Played, "coin"));
        Assert.Equal((0f, Sounds.DefaultVolume), (_audio.Volume, _audio.MusicVolume));

        Sounds.Volume = 0.5f;
        Sounds.MusicVolume = 0f;
        // Raising the effects volume restarts the pump without another PlayLoop call, while music
        // volume 0 now stops the music.
        Assert.Equal(new[] { "pump" }, _audio.Looping);
        Sounds.Play("coin");
        Assert.Equal(1, _audio.Count(AudioEventKind.Played, "coin"));
        Assert.Equal((0.5f, 0f), (_audio.Volume, _audio.MusicVolume));
    }

    [Theory]
    [MemberData(nameof(Holds))]
    public void Silence_stops_loops_and_music_drops_one_shots_and_gives_back_what_is_still_wanted(string why, Action hold, Action release)
    {
        Sounds.PlayLoop("pump");
        Sounds.PlayMusic("music");
        hold();
        Assert.False(Sounds.IsAudible, why);
        Assert.Empty(_audio.Looping);
        Assert.Equal(0f, _audio.Volume);
        Sounds.Play("coin");
        // A loop first asked for in silence is remembered but not started; it joins the others on
        // release.
        Sounds.PlayLoop("spray");
        Assert.Equal(0, _audio.Count(AudioEventKind.Played, "coin"));
        Assert.Empty(_audio.Looping);

        release();
        // Sorted, so the test does not depend on the order in which the loops are restarted.
        Assert.Equal(new[] { "music", "pump", "spray" }, _audio.Looping.Order(StringComparer.Ordinal));
        Assert.True(_audio.Volume > 0f);
        Sounds.Play("coin");
        // The count is 1, not 2: the coin played during the silence was dropped, not queued until
        // release.
        Assert.Equal(1, _audio.Count(AudioEventKind.Played, "coin"));
    }

    [Fact]
    public void Pause_holds_the_loops_but_not_the_music_and_resume_brings_back_those_still_wanted()
    {
        Sounds.PlayMusic("music");
        Sounds.PlayLoop("pump");
        Sounds.PlayLoop("spray");
        Sounds.Paused = true;
        Assert.Equal(new[] { "music" }, _audio.Looping);
        Sounds.StopLoop("spray"); // the pour ended while paused
        Sounds.Paused = false;
        Assert.Equal(new[] { "music", "pump" }, _audio.Looping);
        // A single start shows that the music ran on through the pause instead of being stopped
        // and started again.
        Assert.Equal(1, _audio.Count(AudioEventKind.LoopStarted, "music"));
    }

    [Fact]
    public void Music_is_one_at_a_time_and_stop_all_ends_loops_and_music()
    {
        Sounds.PlayMusic("calm");
        Sounds.PlayMusic("calm");
        Sounds.PlayMusic("night");
        Sounds.PlayLoop("pump");
        Assert.Equal(new[] { "night", "pump" }, _audio.Looping);
        // The second request for the music already playing adds no start; asking for "night" then
        // replaces "calm".
        Assert.Equal(1, _audio.Count(AudioEventKind.LoopStarted, "calm"));
        Sounds.StopAll();
        Assert.Empty(_audio.Looping);
        Assert.Null(Sounds.Music);
    }

    [Fact]
    public void Without_a_backend_nothing_fails_and_a_backend_set_later_starts_the_loops_already_on()
    {
        Sounds.Backend = null;
        Sounds.Play("coin");
        Sounds.PlayLoop("pump");
        Sounds.Volume = 0.3f;
        Sounds.Muted = true;
        Sounds.Muted = false;
        var later = new RecordingAudio();
        // Attaching a backend hands it the state gathered without one: the wanted loop and volume
        // 0.3. The coin is gone, as one-shots are not kept.
        Sounds.Backend = later;
        Assert.Equal(new[] { "pump" }, later.Looping);
        Assert.Equal(0.3f, later.Volume);
        Assert.Equal(0, later.Count(AudioEventKind.Played, "coin"));

        // Swapping backends moves the loop across: the old one is told to stop it.
        Sounds.Backend = _audio;
        Assert.Empty(later.Looping);
        Assert.Equal(new[] { "pump" }, _audio.Looping);
    }

    [Theory]
    [InlineData(0.35f, 0.35f)]
    [InlineData(-2f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0.6f)]
    public void Volume_is_kept_in_0_to_1_and_nan_is_ignored(float set, float expected)
    {
        // A known value comes first so that the NaN row has something to keep: 0.6 stays 0.6,
        // while -2 becomes 0 and 7 becomes 1.
        Sounds.Volume = 0.6f;
        Sounds.Volume = set;
        Assert.Equal(expected, Sounds.Volume);
        Assert.Equal(expected, _audio.Volume);
    }

    sealed class ThrowingAudio : IAudioBackend
    {
        public void Play(string name) => throw new InvalidOperationException("no card");
        public void StartLoop(string name) => throw new InvalidOperationException("no card");
        public void StopLoop(string name) => throw new InvalidOperationException("no card");
        public void SetVolume(float volume) => throw new InvalidOperationException("no card");
        public void SetMusicVolume(float volume) => throw new InvalidOperationException("no card");
    }

    [Fact]
    public void A_throwing_backend_is_logged_and_the_game_goes_on()
    {
        // The capture opens before the backend is set, because attaching one already makes calls
        // on it, and these throw too.
        using var log = new LogCapture();
        Sounds.Backend = new ThrowingAudio();
        Sounds.Play("coin");
        Sounds.PlayLoop("pump");
        Sounds.StopLoop("pump");
        Sounds.Muted = true;
        Assert.Contains(log.Lines, l => l.Contains("no card", StringComparison.Ordinal));
        // Whether a loop is wanted is the facade's own record, so the stop counts even though the
        // backend threw on it.
        Assert.False(Sounds.IsLooping("pump"));
    }
}
