/*
 * Pins down when a state machine calls Enter, Exit and the ticks of its states. Recorder states
 * write each call to a shared log, and their hooks let a test call back into the machine in the
 * middle of a change. Assertions then read the log or CurrentState.
 */
using _Project.Scripts.Reusable;
using Verdant.Engine;

namespace Verdant.Game.Tests.Shell;

public class StateMachineTests
{
    /// <summary>
    /// Adds nothing, so what is tested is the base class's own behaviour.
    /// </summary>
    sealed class Machine : StateMachineMB
    {
    }

    /// <summary>
    /// Each call is logged before its hook runs, so nested calls appear in the order they began.
    /// </summary>
    sealed class Recorder(string name, List<string> log) : IState
    {
        public Action OnEnter, OnExit;
        public void Enter() { log.Add(name + ".Enter"); OnEnter?.Invoke(); }
        public void Tick() => log.Add(name + ".Tick");
        public void FixedTick() => log.Add(name + ".FixedTick");
        public void Exit() { log.Add(name + ".Exit"); OnExit?.Invoke(); }
    }

    [Fact]
    public void Changing_to_the_current_state_runs_neither_exit_nor_enter()
    {
        using var world = new World();
        var log = new List<string>();
        var sm = new GameObject("sm").AddComponent<Machine>();
        var a = new Recorder("a", log);
        sm.ChangeState(a);
        sm.ChangeState(a);
        Assert.Equal(new[] { "a.Enter" }, log);
    }

    [Fact]
    public void A_change_asked_for_inside_exit_or_enter_is_dropped()
    {
        using var world = new World();
        var log = new List<string>();
        var sm = new GameObject("sm").AddComponent<Machine>();
        var a = new Recorder("a", log);
        var b = new Recorder("b", log);
        var c = new Recorder("c", log);
        sm.ChangeState(a);
        // Both halves of the change from a to b ask for c: once while a is being left, once while
        // b is being entered.
        a.OnExit = () => sm.ChangeState(c);
        b.OnEnter = () => sm.ChangeState(c);
        sm.ChangeState(b);
        Assert.Same(b, sm.CurrentState);
        Assert.DoesNotContain("c.Enter", log);
    }

    [Fact]
    public void No_tick_reaches_a_state_while_a_change_is_under_way()
    {
        using var world = new World();
        var log = new List<string>();
        var sm = new GameObject("sm").AddComponent<Machine>();
        var a = new Recorder("a", log);
        var b = new Recorder("b", log);
        sm.ChangeState(a);
        // Ticks are called by hand here, since no frame could otherwise fall inside a change.
        a.OnExit = () => { sm.Update(); sm.FixedUpdate(); };
        sm.ChangeState(b);
        Assert.DoesNotContain(log, l => l.EndsWith("Tick", StringComparison.Ordinal));
        // An ordinary step afterwards must tick b both ways, which shows that the block ends with
        // the change.
        world.Step(1, 0.02f);
        Assert.Contains("b.FixedTick", log);
        Assert.Contains("b.Tick", log);
    }

    [Fact]
    public void Revert_returns_to_the_state_left_last_and_nowhere_after_the_first_change()
    {
        using var world = new World();
        var log = new List<string>();
        var sm = new GameObject("sm").AddComponent<Machine>();
        var a = new Recorder("a", log);
        var b = new Recorder("b", log);
        sm.ChangeState(a);
        // Only one state has been entered, so there is none to return to and a stays current.
        sm.RevertState();
        Assert.Same(a, sm.CurrentState);
        sm.ChangeState(b);
        sm.RevertState();
        Assert.Same(a, sm.CurrentState);
    }
}
