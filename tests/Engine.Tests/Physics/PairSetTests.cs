/*
 * Drives PairSet with hand-written slot pairs, so its difference between steps is checked without
 * collision detection. Step plays one whole step, in the order BeginStep, Add, Diff, EndStep, and
 * renders the events as text. The same set is passed to successive calls, since each result
 * depends on the pairs left by the step before.
 */
namespace Verdant.Engine.Tests.Physics;

/// <summary>The step-over-step pair difference behind trigger enter, stay and exit.</summary>
public class PairSetTests
{
    static Collider[] Slots(World world, int n)
    {
        var slots = new Collider[n];
        for (int i = 0; i < n; i++) slots[i] = new GameObject("c" + i).AddComponent<SphereCollider>();
        return slots;
    }

    static string Step(PairSet set, Collider[] slots, params (int, int)[] pairs)
    {
        set.BeginStep();
        foreach (var (a, b) in pairs) set.Add(PairSet.Key(a, b));
        var events = new List<TriggerEvent>();
        set.Diff(slots, slots.Select(c => c._registration).ToArray(), events);
        set.EndStep();
        return string.Join(" ", events.Select(e => $"{e.Phase}:{e.A.name}-{e.B.name}"));
    }

    [Fact]
    public void Exits_come_first_then_enters_and_stays_in_pair_order_each_once()
    {
        using var world = new World();
        var slots = Slots(world, 5);
        var set = new PairSet();
        // Slots (3, 0) come out as c0-c3, and (1, 2) and (2, 1) share one key, so three adds give
        // two events.
        Assert.Equal("Enter:c0-c3 Enter:c1-c2", Step(set, slots, (3, 0), (1, 2), (2, 1)));
        Assert.Equal(2, set.Count);
        Assert.Equal("Exit:c1-c2 Enter:c0-c1 Stay:c0-c3 Enter:c2-c4", Step(set, slots, (4, 2), (0, 3), (1, 0)));
        Assert.Equal("Exit:c0-c1 Exit:c0-c3 Exit:c2-c4", Step(set, slots));
        Assert.Equal(0, set.Count);
    }

    [Fact]
    public void A_forgotten_slot_ends_its_pairs_without_an_exit_and_comes_back_with_an_enter()
    {
        using var world = new World();
        var slots = Slots(world, 3);
        var set = new PairSet();
        Step(set, slots, (0, 1), (1, 2));
        // Both pairs contain slot 1, so forgetting it empties the set.
        set.Forget(1);
        Assert.Equal(0, set.Count);
        Assert.Equal("Enter:c0-c1", Step(set, slots, (0, 1)));
        Assert.False(set.WasPresent(PairSet.Key(1, 2)));
        Assert.True(set.WasPresent(PairSet.Key(1, 0)));
    }
}
