using System.Numerics;
using Verdant.Engine;
using Verdant.Game.Content.Prefabs;
using Verdant.Game.Tests.Fixtures;

namespace Verdant.Game.Tests.Player;

/// <summary>
/// The real character steered by arrow keys past a real tree or rock, whose trigger volume it crosses: a key held
/// the whole way never puts it to work, whatever the keys do on the way; letting go inside the volume does.
/// </summary>
public class HeldKeyWorkTests
{
    const float FRAME = 1f / 60f;

    /// <summary>Each step of a walk: the keys held and for how many frames.</summary>
    public static TheoryData<string, bool> Walks => new()
    {
        { "right", false },
        { "right", true },
        { "right,left+right,left", false },
        { "right,right+left,right", true },
        { "right,up+right,up,-,right", false },
        { "right,-,right,-,-,right", true },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void A_key_held_past_a_tree_or_rock_never_starts_work(string keys, bool rock)
    {
        using var f = new PlayerFixture(startPosition: new Vector3(-4f, 0f, 1.2f));
        var layout = new CraftablePrefabs.Layout { position = Vector3.Zero };
        Verdant.Engine.Object.Instantiate(rock ? CraftablePrefabs.Rock(layout) : CraftablePrefabs.Tree(layout));
        var p = f.Player;
        var steps = keys.Split(',');
        bool wasInside = false;
        // The walk is spread over the crossing: a step of keys every few frames, the last held until out.
        for (int frame = 0; frame < 150; frame++)
        {
            int step = Math.Min(steps.Length - 1, frame / 3 - 15); // the first key alone until the volume is near
            Hold(f, steps[Math.Max(0, step)]);
            f.World.Step(1, FRAME);
            wasInside |= (f.PlayerTransform.position - layout.position).Length() < CraftablePrefabs.TRIGGER_RADIUS;
            Assert.NotSame(p.CraftState, p.CurrentState);
        }
        Assert.True(wasInside, "the walk never crossed the trigger volume");
    }

    [Fact]
    public void Letting_go_inside_the_volume_starts_work_once_the_character_has_stopped()
    {
        using var f = new PlayerFixture(startPosition: new Vector3(-4f, 0f, 1.2f));
        Verdant.Engine.Object.Instantiate(CraftablePrefabs.Tree(new CraftablePrefabs.Layout { position = Vector3.Zero }));
        var p = f.Player;
        Hold(f, "right");
        while (f.PlayerTransform.position.X < -0.5f) f.World.Step(1, FRAME);
        Hold(f, "-");
        f.World.Step(3, FRAME); // let go for less than the settling time: still a walk
        Assert.NotSame(p.CraftState, p.CurrentState);
        f.World.Step(9, FRAME);
        Assert.Same(p.CraftState, p.CurrentState);
    }

    /// <summary>"-" lets every key go; "a+b" holds both.</summary>
    static void Hold(PlayerFixture f, string keys)
    {
        var input = f.World.Input;
        input.SetKey(KeyCode.Left, keys.Contains("left"));
        input.SetKey(KeyCode.Right, keys.Contains("right"));
        input.SetKey(KeyCode.Up, keys.Contains("up"));
        input.SetKey(KeyCode.Down, keys.Contains("down"));
    }
}
