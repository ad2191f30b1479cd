namespace Verdant.Engine.Tests.Core;

/// <summary>Components switched on and off in the middle of an Update walk.</summary>
public class UpdateListTests
{
    [Theory]
    [InlineData(1, 8)]
    [InlineData(2, 30)]
    [InlineData(3, 64)]
    public void Toggling_during_a_walk_calls_each_enabled_member_once_in_creation_order(int seed, int count)
    {
        using var world = new World();
        var calls = new List<int>();
        var members = new RecordingMember[count];
        for (int i = 0; i < count; i++)
        {
            members[i] = new GameObject("m" + i).AddComponent<RecordingMember>();
            members[i].Index = i;
            members[i].Calls = calls;
        }
        int driver = count / 2;
        var rng = new System.Random(seed);
        var listedAtWalkStart = new bool[count];
        var disabledInWalk = new bool[count];
        members[driver].OnUpdate = () =>
        {
            for (int k = 0; k < count / 3; k++)
            {
                int j = rng.Next(count);
                if (j == driver) continue;
                if (members[j].enabled) disabledInWalk[j] = true;
                members[j].enabled = !members[j].enabled;
            }
        };
        world.Frame(0.01f); // everything starts and is listed
        for (int frame = 0; frame < 20; frame++)
        {
            for (int i = 0; i < count; i++) listedAtWalkStart[i] = members[i].enabled;
            Array.Clear(disabledInWalk);
            calls.Clear();
            world.Frame(0.01f);
            // Before the driver: whoever was listed. After it: listed and not switched off meanwhile
            // (switched off and on again, it rejoins from the next frame on).
            var expected = new List<int>();
            for (int i = 0; i < count; i++)
                if (listedAtWalkStart[i] && (i <= driver || !disabledInWalk[i])) expected.Add(i);
            Assert.Equal(expected, calls);
        }
    }

    [Fact]
    public void A_member_disabled_and_enabled_again_within_one_walk_is_called_once_and_stays_listed()
    {
        using var world = new World();
        var calls = new List<int>();
        var a = new GameObject("a").AddComponent<RecordingMember>();
        var b = new GameObject("b").AddComponent<RecordingMember>();
        a.Index = 0; b.Index = 1;
        a.Calls = b.Calls = calls;
        world.Frame(0.01f);
        a.OnUpdate = () => { b.enabled = false; b.enabled = true; };
        calls.Clear();
        world.Frame(0.01f);
        Assert.Equal(new[] { 0 }, calls); // b left the walk and rejoins next frame
        a.OnUpdate = null;
        calls.Clear();
        world.Step(2, 0.01f);
        Assert.Equal(new[] { 0, 1, 0, 1 }, calls);
    }
}
