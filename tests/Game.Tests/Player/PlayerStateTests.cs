using System.Numerics;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Player;
using _Project.Scripts.Player.States;
using _Project.Scripts.Reusable;
using Verdant.Engine;
using Verdant.Game.Tests.Fixtures;
using Verdant.Tests.Shared;

namespace Verdant.Game.Tests.Player;

public class PlayerStateTests
{
    public enum From { Idle, Walking, StackWater, DropWater, Digging, Craft, Faint }

    /// <summary>
    /// The two Step events go through the stick and physics steps; the others are direct calls on
    /// the character, made without advancing time.
    /// </summary>
    public enum Event
    {
        StepMoving, StepStill, DropWaterEnter, DropWaterExit, StackWaterEnter, StackWaterExit,
        EnterDig, ExitDig, EnterCraft, ExitCraft,
    }

    static readonly Vector2 Forward = new(0f, 1f);

    /// <summary>
    /// Returns the instance the character itself owns, so that Assert.Same compares identity and
    /// not just type. Faint is reached through the discard arm, so a new From member without an arm
    /// of its own would silently be taken for Faint.
    /// </summary>
    static IState StateOf(PlayerSM p, From f) => f switch
    {
        From.Idle => p.IdleState,
        From.Walking => p.PlayerWalkingState,
        From.StackWater => p.StackWateringState,
        From.DropWater => p.DropWaterState,
        From.Digging => p.DiggingState,
        From.Craft => p.CraftState,
        _ => p.FaintState,
    };

    /// <summary>Puts the character into <paramref name="from"/> the way the game does, with the stick released.</summary>
    static void Enter(PlayerFixture f, From from, StandInWell well, StandInCraftable craftable)
    {
        var p = f.Player;
        p.PlayerWaterController.Stack(0.5f); // half a tank: pouring and pumping may both start
        switch (from)
        {
            // The step runs while the stick is held, which starts the walk. The release comes
            // after it with no further step, so the character is still in the walking state when
            // this method returns.
            case From.Walking: f.HoldStick(Forward); f.PhysicsSteps(); f.ReleaseStick(); break;
            case From.StackWater: p.StackWaterEnter(well); break;
            case From.DropWater: p.DropWaterEnter(); break;
            case From.Digging: p.EnterDig(well); break;
            case From.Craft: p.EnterCraft(PlayerTools.Craft, craftable); break;
            case From.Faint: p.PlayerHealtController.Faint(); break;
        }
        // Idle has no case above and relies on the fixture's character starting idle. Without this
        // check a row such as Walking, ExitDig to Idle could pass although the walk never began.
        Assert.Same(StateOf(p, from), p.CurrentState);
    }

    // One row per transition of the character's table; "any" rows are spelled out for the states where they matter.
    [Theory]
    [InlineData(From.Idle, Event.StepMoving, From.Walking, PlayerState.Walking)]
    [InlineData(From.Idle, Event.StepStill, From.Idle, PlayerState.Idle)]
    [InlineData(From.Walking, Event.StepStill, From.Idle, PlayerState.Idle)]
    [InlineData(From.Walking, Event.StepMoving, From.Walking, PlayerState.Walking)]
    [InlineData(From.Idle, Event.DropWaterEnter, From.DropWater, PlayerState.DropWater)]
    [InlineData(From.Walking, Event.DropWaterEnter, From.DropWater, PlayerState.DropWater)]
    [InlineData(From.DropWater, Event.DropWaterEnter, From.DropWater, PlayerState.DropWater)]
    [InlineData(From.DropWater, Event.StepMoving, From.DropWater, PlayerState.DropWater)]
    [InlineData(From.DropWater, Event.DropWaterExit, From.Idle, PlayerState.Idle)]
    [InlineData(From.Idle, Event.StackWaterEnter, From.StackWater, PlayerState.StackWater)]
    [InlineData(From.Faint, Event.StackWaterEnter, From.StackWater, PlayerState.StackWater)]
    [InlineData(From.StackWater, Event.StepMoving, From.Walking, PlayerState.Walking)]
    [InlineData(From.StackWater, Event.StepStill, From.StackWater, PlayerState.StackWater)]
    [InlineData(From.StackWater, Event.StackWaterExit, From.Idle, PlayerState.Idle)]
    [InlineData(From.Walking, Event.StackWaterExit, From.Idle, PlayerState.Idle)]
    [InlineData(From.Idle, Event.EnterDig, From.Digging, PlayerState.Digging)]
    [InlineData(From.Digging, Event.StepMoving, From.Walking, PlayerState.Walking)]
    [InlineData(From.Digging, Event.ExitDig, From.Idle, PlayerState.Idle)]
    [InlineData(From.Walking, Event.ExitDig, From.Idle, PlayerState.Idle)]
    [InlineData(From.Idle, Event.EnterCraft, From.Craft, PlayerState.Craft)]
    [InlineData(From.Faint, Event.EnterCraft, From.Craft, PlayerState.Craft)]
    [InlineData(From.Craft, Event.StepMoving, From.Walking, PlayerState.Walking)]
    [InlineData(From.Craft, Event.ExitCraft, From.Idle, PlayerState.Idle)]
    [InlineData(From.Walking, Event.ExitCraft, From.Idle, PlayerState.Idle)]
    [InlineData(From.Faint, Event.StepMoving, From.Faint, PlayerState.Idle)]
    public void Transition_table(From from, Event e, From to, PlayerState recorded)
    {
        using var f = new PlayerFixture();
        var well = new StandInWell();
        var craftable = new StandInCraftable();
        Enter(f, from, well, craftable);
        var p = f.Player;
        // With no answer from the well, the state reached below is the work of the event alone.
        well.Answer = null;
        switch (e)
        {
            // Holding the stick moves nothing by itself; the physics steps after it are what let
            // the state machine see the movement.
            case Event.StepMoving: f.HoldStick(Forward); f.PhysicsSteps(); break;
            case Event.StepStill: f.ReleaseStick(); f.PhysicsSteps(); break;
            case Event.DropWaterEnter: p.DropWaterEnter(); break;
            case Event.DropWaterExit: p.DropWaterExit(); break;
            case Event.StackWaterEnter: p.StackWaterEnter(new StandInWell()); break;
            case Event.StackWaterExit: p.StackWaterExit(); break;
            case Event.EnterDig: p.EnterDig(well); break;
            case Event.ExitDig: p.ExitDig(); break;
            case Event.EnterCraft: p.EnterCraft(PlayerTools.Craft, craftable); break;
            case Event.ExitCraft: p.ExitCraft(PlayerTools.Craft); break;
        }
        Assert.Same(StateOf(p, to), p.CurrentState);
        // Checked apart from the state object because the two can disagree: in the row Faint,
        // StepMoving the character stays in FaintState while Idle is recorded.
        Assert.Equal(recorded, p.RecordedState);
    }

    /// <summary>
    /// Walking away makes the character stop the site, and a well may answer by calling the
    /// matching exit. The transition table shows such an exit turning Walking into Idle, so an
    /// answer handled after the walk was recorded would cancel it.
    /// </summary>
    [Theory]
    [InlineData(From.StackWater)]
    [InlineData(From.Digging)]
    [InlineData(From.Craft)]
    public void Walking_off_a_site_puts_the_tool_away_tells_the_site_once_and_its_answer_changes_nothing(From from)
    {
        using var f = new PlayerFixture();
        var p = f.Player;
        var well = new StandInWell { Player = p };
        var craftable = new StandInCraftable { Crafter = p };
        Enter(f, from, well, craftable);
        // Set only after Enter, so that the answer belongs to the walk-off. In the Craft case the
        // well is never entered and this has no effect.
        well.Answer = from == From.StackWater ? p.StackWaterExit : p.ExitDig;

        f.HoldStick(Forward);
        f.PhysicsSteps();

        Assert.Same(p.PlayerWalkingState, p.CurrentState);
        Assert.Equal(PlayerState.Walking, p.RecordedState);
        Assert.Equal(PlayerTools.None, p.PlayerToolsController.CurrentTool);
        Assert.Equal(1, from == From.Craft ? craftable.Stops : well.Stops);
        // The answer arrived while Idle was recorded, yet Walking is recorded at the end: the site
        // is told before the walk is recorded, which is why its exit call does not undo the walk.
        if (from != From.Craft) Assert.Equal(PlayerState.Idle, well.RecordedDuringAnswer);
    }

    [Fact]
    public void Site_calls_while_moving_are_refused_and_touch_no_target()
    {
        using var f = new PlayerFixture();
        var p = f.Player;
        var first = new StandInCraftable();
        // Entering and leaving once gives the craft state a known target and tool, so a refused
        // call that still overwrote them would show below.
        p.EnterCraft(PlayerTools.Craft, first);
        p.ExitCraft(PlayerTools.Craft);
        f.HoldStick(Forward);
        // Reads the stick without running a physics step: the character counts as moving while its
        // recorded state is still Idle, so the refusals below come from the input and not from the
        // walking state.
        f.ReadStick();

        p.EnterCraft(PlayerTools.Dig, new StandInCraftable());
        Assert.False(p.EnterDig(new StandInWell()));
        Assert.False(p.StackWaterEnter(new StandInWell()));

        Assert.Same(first, p.CraftState.Craftable);
        Assert.Equal(PlayerTools.Craft, p.CraftState.ToolType);
        // No dig was accepted for this character before, so a refused one must leave the target
        // null.
        Assert.Null(p.DiggingState.Digable);
        Assert.Equal(PlayerState.Idle, p.RecordedState);

        f.ReleaseStick();
        f.ReadStick();
        var well = new StandInWell();
        Assert.False(p.EnterDig(well)); // let go this instant: a walk between two keys, not yet a stop
        // The small margin carries the time past the settling period, after which the same call
        // with the same well is accepted.
        f.RunFor(PlayerMovementController.SETTLE_SECONDS + 0.02f);
        Assert.True(p.EnterDig(well));
        Assert.Same(p.DiggingState, p.CurrentState);
    }

    /// <summary>
    /// The two kinds of work treat a second call differently: pumping keeps its first well and
    /// returns false, even for that same well, while digging replaces its target with the latest
    /// one.
    /// </summary>
    [Fact]
    public void Pumping_is_refused_a_second_time_whichever_well_calls_and_a_second_dig_site_takes_over()
    {
        using var f = new PlayerFixture();
        var p = f.Player;
        var first = new StandInWell();
        Assert.True(p.StackWaterEnter(first));
        Assert.False(p.StackWaterEnter(first));
        Assert.False(p.StackWaterEnter(new StandInWell()));
        Assert.Same(first, p.StackWateringState.Digable);

        p.StackWaterExit();
        var a = new StandInWell();
        var b = new StandInWell();
        p.EnterDig(a);
        p.EnterDig(b);
        Assert.Same(b, p.DiggingState.Digable);
    }

    /// <summary>
    /// Walking is asked for first, so that ending in Idle is a real change. None is never recorded
    /// as such: asking for it records Idle.
    /// </summary>
    [Theory]
    [InlineData(PlayerState.None)]
    [InlineData(PlayerState.Idle)]
    public void None_and_idle_both_ask_for_the_idle_state(PlayerState asked)
    {
        using var f = new PlayerFixture();
        var p = f.Player;
        p.ChangePlayerState(PlayerState.Walking);
        p.ChangePlayerState(asked);
        Assert.Same(p.IdleState, p.CurrentState);
        Assert.Equal(PlayerState.Idle, p.RecordedState);
    }

    /// <summary>
    /// The events are raised by hand and no time is run, so the counts come from these calls alone.
    /// The tree gets one strike from two events, because the second comes after the exit; the well
    /// gets two from two, because the digging target still receives events after its exit.
    /// </summary>
    [Fact]
    public void Strike_events_after_leaving_cut_nothing_but_still_dig_the_last_well()
    {
        using var f = new PlayerFixture();
        var p = f.Player;
        var events = p.GetComponentInChildren<AnimationEvents>();
        var well = new StandInWell();
        var tree = new StandInCraftable();

        p.EnterCraft(PlayerTools.Craft, tree);
        events.CutTree();
        p.ExitCraft(PlayerTools.Craft);
        events.CutTree();
        Assert.Equal(1, tree.Strikes);

        p.EnterDig(well);
        events.DigWaterWell();
        p.ExitDig();
        events.DigWaterWell();
        Assert.Equal(2, well.Digs);
    }

    /// <summary>
    /// Nothing raises the events by hand here: running time must make the animations do it. The
    /// ranges accept two or three strikes, so the test does not depend on the exact moment of a
    /// strike near the end of the run.
    /// </summary>
    [Fact]
    public void The_animations_raise_the_strike_events_while_working()
    {
        using var f = new PlayerFixture();
        var p = f.Player;
        var well = new StandInWell();
        var tree = new StandInCraftable();
        p.EnterDig(well);
        f.RunFor(3.05f);
        Assert.InRange(well.Digs, 2, 3);
        p.ExitDig();
        p.EnterCraft(PlayerTools.Craft, tree);
        f.RunFor(2.5f);
        Assert.InRange(tree.Strikes, 2, 3);
    }

    [Fact]
    public void The_working_states_show_their_tool_model_and_put_it_away()
    {
        using var f = new PlayerFixture();
        var p = f.Player;
        // Looks at the model's own active flag through activeSelf, so an inactive parent would not
        // affect the result.
        GameObject Model(PlayerTools t) => p.toolInfos.Find(i => i.playerTool == t).model;

        p.EnterDig(new StandInWell());
        Assert.True(Model(PlayerTools.Dig).activeSelf);
        p.ExitDig();
        Assert.False(Model(PlayerTools.Dig).activeSelf);
        p.DropWaterEnter();
        Assert.True(Model(PlayerTools.Water).activeSelf);
        // While the character is already pouring it does not report itself ready to pour.
        Assert.False(p.IsDropable());
        p.DropWaterExit();
        Assert.False(Model(PlayerTools.Water).activeSelf);
    }

    /// <summary>
    /// The character's scope ends with it, and only once: the character lets go of it, nothing can be resolved from
    /// it any more, the character's work stops (no more desert checks, which run on the hub), and the gameplay scope
    /// ending later passes it by without error.
    /// </summary>
    [Fact]
    public void Destroying_the_character_disposes_its_scope_once()
    {
        using var f = new PlayerFixture(new PlayerHealtData { healt = 100f, cellDamage = 10f, damageTimeRate = 1f });
        var scope = f.Player.PlayerScope;
        // Resolved before the destruction because the scope refuses afterwards; the kept reference
        // lets the health still be read once the character is gone.
        var healt = scope.Resolve<PlayerHealtController>();
        f.RunFor(0.5f); // on desert: the first check took 10
        Assert.Equal(90f, healt.CurrentHealt, 3);

        // Opened only now, so the lines searched at the end cover the two destructions and the
        // time between them, not the setup.
        using var log = new LogCapture();
        Verdant.Engine.Object.Destroy(f.Player.gameObject);
        // The step gives the destruction a frame to be carried out before the scope is examined.
        f.World.Step(1);
        Assert.True(scope.IsDisposed);
        Assert.Null(f.Player.PlayerScope);
        Assert.Throws<ObjectDisposedException>(() => scope.Resolve<PlayerHealtController>());

        // With one check a second, three seconds would take about 30 more health if the checks
        // were still running; it must stay at 90.
        f.RunFor(3f);
        Assert.Equal(90f, healt.CurrentHealt, 3);

        Verdant.Engine.Object.Destroy(f.GameplayScope.gameObject);
        f.World.Step(1);
        Assert.True(scope.IsDisposed);
        // An error swallowed into the log would not fail the test by itself, so the captured lines
        // are searched for one.
        Assert.DoesNotContain(log.Lines, l => l.Contains("Exception"));
    }
}
