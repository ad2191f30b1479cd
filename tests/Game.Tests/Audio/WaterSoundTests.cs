/*
 * Plays the tiny level through LevelSession and compares what the recorder hears with what the
 * character is doing. Both tests begin with PumpAtTheWell, which digs the well open and waits for
 * pumping. The long test then carries water until the cell opens, with Until comparing loops and
 * states as it runs and collecting disagreements for one assertion at the end. The other test cuts
 * pumping short in four ways and expects only the music to remain.
 */
using _Project.Scripts.DataHolders;
using _Project.Scripts.Grid;
using _Project.Scripts.Managers;
using Verdant.Engine;
using Verdant.Game.Audio;
using Verdant.Game.Content;
using Verdant.Game.Tests.Fixtures;

namespace Verdant.Game.Tests.Audio;

/// <summary>
/// The water loop played through the real scenes on the tiny level (one well, a chain of three cells), by the stick
/// alone: digging thuds once per stroke, the pump and spray loops sound exactly while water moves, and a cell opening
/// chimes once. The music plays throughout.
/// </summary>
public sealed class WaterSoundTests : IDisposable
{
    const float WELL_STOP = 1.4f, POINT_STOP = 0.3f;
    /// <summary>
    /// The watering point sits under the first cell, and pouring there opens the other one.
    /// </summary>
    const int FIRST_CELL = 5, WATERED_CELL = 9;

    /// <summary>
    /// Declared before the session, so the recording backend is in place when the scenes start the
    /// music. Dispose goes the other way round.
    /// </summary>
    readonly SoundRecorder _sounds = new();
    readonly LevelSession _s = new(Path.Combine("Land", "TinyLevel.json"));

    public void Dispose()
    {
        _s.Dispose();
        _sounds.Dispose();
    }

    RecordingAudio Audio => _sounds.Audio;

    int Count(AudioEventKind kind, string name) => Audio.Count(kind, name);

    /// <summary>
    /// Collected rather than asserted on the spot, so a failure lists each disagreeing frame with
    /// its time and state.
    /// </summary>
    readonly List<string> _mismatches = new();

    /// <summary>Runs until <paramref name="done"/>, noting every frame where a water loop's sound and the character's state disagree.</summary>
    bool Until(Func<bool> done, float seconds) => _s.RunUntil(() =>
    {
        // Compares in both directions: a loop missing during its state and a loop lingering after
        // it both count. This runs before the caller's condition, so the frame that ends the wait
        // is checked too.
        var p = _s.Player;
        if (Audio.IsLooping(SoundNames.PUMP) != (p.CurrentState == p.StackWateringState)
            || Audio.IsLooping(SoundNames.SPRAY) != (p.CurrentState == p.DropWaterState))
            _mismatches.Add($"{_s.World.Time.time:0.00}s: {p.CurrentState.GetType().Name}, sounding {string.Join(",", Audio.Looping)}");
        return done();
    }, seconds);

    /// <summary>Digs the well open and stands at it until pumping has begun.</summary>
    void PumpAtTheWell()
    {
        // Waits on the session directly, so these frames are not compared by Until.
        var well = _s.Level.Wells[0];
        Assert.True(_s.WalkTo(well.transform.position, WELL_STOP), "never reached the well");
        Assert.True(_s.RunUntil(() => well.SavedData.IsOpen, 20f), "the well never opened");
        Assert.True(_s.RunUntil(() => _s.Player.CurrentState == _s.Player.StackWateringState, 2f), "never started pumping");
        Assert.True(Audio.IsLooping(SoundNames.PUMP));
    }

    [Fact]
    public void Digging_pumping_and_pouring_sound_while_they_last_and_the_opened_cell_chimes_once()
    {
        Assert.True(Audio.IsLooping(SoundNames.MUSIC));
        PumpAtTheWell();
        // Two full strokes take 18 pieces and a third takes the last 2.
        Assert.Equal(3, _sounds.Played(SoundNames.DIG)); // twenty pieces, nine a stroke

        var player = _s.Player;
        var water = player.PlayerWaterController;
        var watered = _s.Level.CellById(WATERED_CELL);
        var point = _s.Level.CellById(FIRST_CELL).GetComponentInChildren<WateringNextCellPoint>(true);
        var well = _s.Level.Wells[0];
        int trips = 0;
        while (watered.CellSatate != CellState.Opened)
        {
            // Bounds the loop, so a cell that never opens fails the test instead of hanging it.
            Assert.True(++trips <= 12, "the cell never opened");
            if (!water.IsFull)
            {
                Assert.True(_s.WalkTo(well.transform.position, WELL_STOP), "never got back to the well");
                Assert.True(Until(() => water.IsFull, 40f), "the tank never filled");
            }
            // A full tank must end pumping by itself, before the character walks away.
            Assert.True(Until(() => player.CurrentState != player.StackWateringState, 2f), "pumping into a full tank");
            Assert.True(_s.WalkTo(point.transform.position, POINT_STOP), "never reached the watering point");
            Assert.True(Until(() => player.CurrentState == player.DropWaterState, 1f), "never started pouring");
            // Ends on an empty tank or an opened cell, whichever comes first, so the last trip may
            // leave water over.
            Assert.True(Until(() => !water.IsDropable() || watered.CellSatate == CellState.Opened, 40f), "the pouring never ended");
            Assert.True(Until(() => player.CurrentState != player.DropWaterState, 1f), "pouring from an empty tank");
        }
        // The condition never holds, so this just runs half a second more, in which a late chime
        // or a stuck loop would show.
        _ = Until(() => false, 0.5f);
        Assert.Empty(_mismatches);

        Assert.Equal(1, _sounds.Played(SoundNames.CELL_OPEN));
        Assert.Equal(Count(AudioEventKind.LoopStarted, SoundNames.PUMP), Count(AudioEventKind.LoopStopped, SoundNames.PUMP));
        Assert.Equal(Count(AudioEventKind.LoopStarted, SoundNames.SPRAY), Count(AudioEventKind.LoopStopped, SoundNames.SPRAY));
        // At least two starts show that the spray comes back after a refill, so the matching
        // counts above cover a restart as well.
        Assert.True(Count(AudioEventKind.LoopStarted, SoundNames.SPRAY) >= 2, "the cell takes more than one tankful");
        Assert.Equal(new[] { SoundNames.MUSIC }, Audio.Looping);
    }

    /// <summary>
    /// Each text is both the switch key and the failure message. The last has no case of its own
    /// and falls to the default branch.
    /// </summary>
    public static TheoryData<string> PumpingEnds => new() { "walking away", "pause", "character destroyed", "gameplay loaded again" };

    [Theory]
    [MemberData(nameof(PumpingEnds))]
    public void The_pump_loop_stops_when_pumping_ends_or_its_world_goes(string how)
    {
        PumpAtTheWell();
        switch (how)
        {
            case "walking away":
                Assert.True(_s.WalkTo(_s.Level.Wells[0].transform.position + new System.Numerics.Vector3(6f, 0f, 0f), 0.5f));
                break;
            case "pause":
                Verdant.Engine.Object.FindObjectOfType<PauseMenu>(true).Open();
                _s.World.Step(1, LevelSession.FRAME);
                break;
            case "character destroyed":
                // The character is still pumping when destroyed, so the loop has to stop without a
                // walk away from the well.
                Verdant.Engine.Object.Destroy(_s.Player.gameObject);
                _s.World.Step(1, LevelSession.FRAME);
                break;
            default:
                _s.World.Scenes.LoadScene(GameScenes.GAMEPLAY);
                // Waits until the reloaded scene has its player and play state, then runs five
                // more frames, so a loop carried over into the new scene would be heard.
                Assert.True(_s.RunUntil(() => _s.Level.Player != null && Verdant.Engine.Object.FindObjectOfType<GamePlayState>() != null, 10f));
                _s.World.Step(5, LevelSession.FRAME);
                break;
        }
        Assert.False(Audio.IsLooping(SoundNames.PUMP), how);
        // The music must still be sounding, so stopping all loops at once would not pass.
        Assert.Equal(new[] { SoundNames.MUSIC }, Audio.Looping);
    }
}
