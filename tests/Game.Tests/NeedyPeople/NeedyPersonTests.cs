/*
 * Takes a needy person through asking for help, following the character and walking into a house,
 * and checks its state, animator flags, saved record and the money it leaves. Apart from the
 * restart test, which runs on a LandFixture and drives the person's state machine directly, the
 * tests build a NeedyFixture, where Gather.Gether starts the following and Gather.PlaceThePeople
 * then sends the person to a house. Physics steps between the calls let paths, movement and
 * animation catch up. An arrived person is first deactivated and later destroyed, so tests wait
 * either for activeSelf to drop or for the object itself to turn false.
 */
using System.Numerics;
using _Project.Scripts.DataHolders;
using _Project.Scripts.NeedyPeople;
using Pack.GameData;
using Verdant.Engine;
using Verdant.Game.Content.Prefabs;
using Verdant.Game.Tests.Land;

namespace Verdant.Game.Tests.NeedyPeople;

public class NeedyPersonTests
{
    /// <summary>
    /// Ground distance only: Y is dropped, so a height difference between the two transforms does
    /// not count towards the gap.
    /// </summary>
    static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Theory]
    [InlineData(null, 3)]   // the layout's default
    [InlineData(5, 5)]
    public void Person_placed_at_an_open_house_walks_there_and_leaves_its_money(int? money, int expected)
    {
        using var f = new NeedyFixture();
        var house = f.OpenHouse(new Vector3(8f, 0f, 2f));
        var person = f.Person(new Vector3(1.5f, 0f, 0f), money);

        f.Gather.Gether(person);
        f.Steps(20);
        f.Gather.PlaceThePeople(house);
        Assert.Equal(NeedyPeopleState.GoToHouseState, person.CurrentStateType);
        // Waits for the deactivation, not the destruction, so the house and the record are read
        // right after the arrival. The limit of 10 s is about 500 steps.
        Assert.True(f.StepUntil(() => !person.gameObject.activeSelf, 10f), "the person never arrived");

        Assert.Equal(expected, house.MoneyStackArea.StackedCount);
        var record = Assert.Single(f.GameData.needyPeopleDatas);
        Assert.True(record.IsCompleted);
        // The arrival saved: the file already knows the person was helped.
        var saved = new GameData();
        // Read into a fresh GameData, so the check below cannot be met by the record still held in
        // memory.
        Verdant.Engine.Persistence.JsonStore.TryLoadInto(SaveManager.SaveFilePath, saved);
        Assert.True(Assert.Single(saved.needyPeopleDatas).IsCompleted);

        // Collecting hands out exactly the money the person left.
        int collected = 0;
        while (house.MoneyStackArea.RemoveElement() != null) collected++;
        // RemoveElement returns null once the stack is empty, which ends the loop, so the count is
        // what could really be taken out and not just what StackedCount reports.
        Assert.Equal(expected, collected);

        f.Steps(1);
        // An engine object converts to false once destroyed, even though the C# reference is not
        // null. The step above gives the destruction time to happen.
        Assert.False(person, "the person was not destroyed");
    }

    [Fact]
    public void Arrival_during_a_long_frame_of_several_physics_steps_leaves_the_money_once()
    {
        using var f = new NeedyFixture();
        var house = f.OpenHouse(new Vector3(6f, 0f, 0f));
        var person = f.Person(new Vector3(1.5f, 0f, 0f));
        f.Gather.Gether(person);
        f.Gather.PlaceThePeople(house);
        // Five physics steps a frame: the steps after the arrival, in the same frame, find the person gone.
        for (int i = 0; i < 40 && person; i++) f.Scene.World.Frame(0.1f);
        Assert.False(person);
        // Three is the layout's default money. A second arrival handled in the same frame would
        // push the count above it.
        Assert.Equal(3, house.MoneyStackArea.StackedCount);
    }

    [Fact]
    public void Arrival_lets_the_figure_shrink_away_where_the_person_stood()
    {
        using var f = new NeedyFixture();
        var house = f.OpenHouse(new Vector3(6f, 0f, 0f));
        var person = f.Person(new Vector3(1.5f, 0f, 0f));
        // Fetched before the arrival, because the person it belongs to is about to go.
        var figure = person.vanishModel;
        f.Gather.Gether(person);
        f.Gather.PlaceThePeople(house);
        Assert.True(f.StepUntil(() => !person.gameObject.activeSelf, 10f));

        Assert.True(figure, "the figure vanished at once");
        // Detached from the person, so destroying the person does not take the figure with it
        // before it has shrunk.
        Assert.Null(figure.parent);
        f.Scene.RunFor(0.5f);
        Assert.False(figure, "the figure was never removed");
    }

    [Theory]
    [InlineData(1.5f, false)]
    [InlineData(2.5f, true)]
    [InlineData(4f, true)]
    public void Follower_idles_short_of_the_follow_distance_and_walks_beyond_it(float distance, bool walks)
    {
        using var f = new NeedyFixture();
        var person = f.Person(f.PlayerTransform.position + new Vector3(distance, 0f, 0f));
        f.Gather.Gether(person);
        // The first step finds the path; the next one reads how much of it is left.
        f.Steps(2);
        Assert.Equal(walks, NeedyFixture.Bool(person, NeedyPeopleAnimationController.WalkKey));
        Assert.Equal(!walks, NeedyFixture.Bool(person, NeedyPeopleAnimationController.IdleKey));
        Assert.False(NeedyFixture.Bool(person, NeedyPeopleAnimationController.IsNeedyHelp));

        // Either way it comes to rest just inside the follow distance, standing idle.
        f.Steps(100);
        float gap = Flat(person.transform.position, f.PlayerTransform.position);
        // A person starting at 1.5 m is already close enough and must not move, so its gap stays
        // between 1.49 and 1.51. One starting at 2.5 or 4 m walks up and must stop between 1.9 and
        // 2.0.
        Assert.InRange(gap, walks ? 1.9f : distance - 0.01f, walks ? 2.0f : distance + 0.01f);
        Assert.True(NeedyFixture.Bool(person, NeedyPeopleAnimationController.IdleKey));
        Assert.False(NeedyFixture.Bool(person, NeedyPeopleAnimationController.WalkKey));
    }

    [Fact]
    public void Follower_trails_the_walking_character_and_keeps_up()
    {
        using var f = new NeedyFixture();
        var person = f.Person(f.PlayerTransform.position + new Vector3(-1f, 0f, 0f));
        f.Gather.Gether(person);
        f.Scene.HoldStick(new Vector2(1f, 0f));
        float farthest = 0f;
        for (int i = 0; i < 150; i++)
        {
            f.Steps(1);
            // The first 26 steps, about half a second, are left out: the person starts only 1 m
            // away and the character first has to draw ahead.
            if (i > 25) farthest = MathF.Max(farthest, Flat(person.transform.position, f.PlayerTransform.position));
        }
        Assert.True(NeedyFixture.Bool(person, NeedyPeopleAnimationController.WalkKey));
        // The lower bound shows that the gap really opened past the follow distance, so the person
        // had to walk; the upper bound shows that it kept up.
        Assert.InRange(farthest, 2f, 3f);
        f.Scene.ReleaseStick();
        f.Steps(60);
        Assert.InRange(Flat(person.transform.position, f.PlayerTransform.position), 1.9f, 2.0f);
        Assert.True(NeedyFixture.Bool(person, NeedyPeopleAnimationController.IdleKey));
    }

    [Fact]
    public void Person_gathered_again_on_its_way_to_one_house_and_placed_at_another_still_walks_to_the_first()
    {
        using var f = new NeedyFixture();
        var houseA = f.OpenHouse(new Vector3(9f, 0f, 0f));
        var houseB = f.OpenHouse(new Vector3(-6f, 0f, 6f));
        var person = f.Person(new Vector3(1.5f, 0f, 0f));

        f.Gather.Gether(person);
        f.Gather.PlaceThePeople(houseA);
        f.Steps(15);
        // Placing releases the person at once, while it is still walking, so the controller is
        // free to gather it again.
        Assert.False(f.Gather.IsGathered);
        f.Gather.Gether(person);
        Assert.Equal(NeedyPeopleState.FollowingPlayerState, person.CurrentStateType);
        f.Steps(30);
        f.Gather.PlaceThePeople(houseB);

        // The first house given is kept: the second placement sends the person off again but does
        // not replace its target.
        Assert.Same(houseA, person.GoToHouseState.HouseController);
        Assert.True(f.StepUntil(() => !person.gameObject.activeSelf, 10f));
        Assert.Equal(3, houseA.MoneyStackArea.StackedCount);
        Assert.Equal(0, houseB.MoneyStackArea.StackedCount);
    }

    [Fact]
    public void Helped_person_is_gone_after_a_restart_and_its_record_is_not_doubled()
    {
        using var land = new LandFixture();
        var at = new Vector3(2.3f, 0f, -4.6f);
        var leader = land.Character(Vector3.Zero);
        // NeedyFixture creates the pool in its constructor; with a LandFixture it has to be done
        // by hand, and once more after the restart.
        PoolPrefabs.CreatePool();
        var house = NeedyFixture.BuildOpenHouse(land.GameData, new Vector3(7f, 0f, 0f));
        var person = NeedyFixture.BuildPerson(new NeedyPersonPrefab.Layout { position = at });
        land.World.Step(1, 0.02f);
        person.FollowPlayer(leader.transform);
        // Stands in for PlaceThePeople. The house is set before the state changes, so the walk has
        // its target from the start.
        person.GoToHouseState.HouseController = house;
        person.ChangeStateByTpe(NeedyPeopleState.GoToHouseState);
        land.RunFor(6f);
        Assert.False(person);

        land.Restart();
        PoolPrefabs.CreatePool();
        NeedyFixture.BuildOpenHouse(land.GameData, new Vector3(7f, 0f, 0f));
        var again = NeedyFixture.BuildPerson(new NeedyPersonPrefab.Layout { position = at });
        // Standing at the same position gives the same record key, so the new person finds the
        // completed record as soon as it is built, before any step has run.
        Assert.True(again.PeopleData.IsCompleted);
        land.World.Step(1, 0.02f);
        Assert.False(again, "a helped person came back");
        Assert.Single(land.GameData.needyPeopleDatas);
    }

    [Fact]
    public void New_person_asks_for_help_under_its_sign_and_its_record_is_keyed_by_its_floored_position()
    {
        using var f = new NeedyFixture();
        var person = f.Person(new Vector3(-2.5f, 0f, 3.7f));
        Assert.Equal(NeedyPeopleState.NeedyHelpState, person.CurrentStateType);
        Assert.True(person.HelpTxt.activeSelf);
        Assert.True(NeedyFixture.Bool(person, NeedyPeopleAnimationController.IsNeedyHelp));
        // Floored, not truncated: -2.5 becomes -3, where truncation would give -2, and 3.7 becomes
        // 3.
        Assert.Equal(new Vector3Int(-3, 0, 3), person.PeopleData.ID);
        Assert.False(person.PeopleData.IsCompleted);

        f.Gather.Gether(person);
        Assert.False(person.HelpTxt.activeSelf);
        Assert.False(NeedyFixture.Bool(person, NeedyPeopleAnimationController.IsNeedyHelp));
    }

    public static TheoryData<string, bool, bool, bool, string> States => new()
    {
        // case, IsNeedyHelp, IsWalk, IsIdle, clip
        { "asking for help", true, false, false, "Help" },
        { "following, within the follow distance", false, false, true, "Idle" },
        { "following, beyond it", false, true, false, "Walk" },
        { "on the way to the house", false, true, false, "Walk" },
    };

    // The person stands 1.5 from the character (inside the follow distance) and is led to a house 8 away, so the
    // walk to the house starts from standing idle: the walk must come from the house state, not linger from following.
    [Theory]
    [MemberData(nameof(States))]
    public void Each_state_sets_its_animator_parameters_and_plays_its_clip(string state, bool help, bool walk, bool idle, string clip)
    {
        using var f = new NeedyFixture();
        var house = f.OpenHouse(new Vector3(-8f, 0f, 0f));
        float away = state == "following, beyond it" ? 4f : 1.5f;
        var person = f.Person(f.PlayerTransform.position + new Vector3(away, 0f, 0f));
        if (state != "asking for help")
        {
            f.Gather.Gether(person);
            // Two steps are needed before the follower can choose between idle and walk: one finds
            // the path, the next reads its remaining length.
            f.Steps(2);
        }
        if (state == "on the way to the house")
        {
            f.Steps(20);
            f.Gather.PlaceThePeople(house);
        }
        // Gives the animator 0.3 s to reach the clip. It must stay short, since the follower that
        // started 4 m away has to be still walking when the flags are read.
        f.Steps(15);

        // Compared as one tuple, so a flag left on from an earlier state fails the case too.
        Assert.Equal((help, walk, idle), (NeedyFixture.Bool(person, NeedyPeopleAnimationController.IsNeedyHelp),
            NeedyFixture.Bool(person, NeedyPeopleAnimationController.WalkKey), NeedyFixture.Bool(person, NeedyPeopleAnimationController.IdleKey)));
        Assert.True(person.animator.IsInState(clip), $"{state}: plays {person.animator.GetCurrentStateName()}");
    }

    [Fact]
    public void Legs_swing_on_the_way_to_the_house()
    {
        using var f = new NeedyFixture();
        var house = f.OpenHouse(new Vector3(-8f, 0f, 0f));
        var person = f.Person(f.PlayerTransform.position + new Vector3(1.5f, 0f, 0f));
        f.Gather.Gether(person);
        f.Steps(20);
        f.Gather.PlaceThePeople(house);
        var leg = person.animator.transform.Find(BipedRig.LEG_L);
        Assert.NotNull(leg);
        float widest = 0f;
        for (int i = 0; i < 40 && person; i++)
        {
            f.Steps(1);
            var q = leg.localRotation;
            // For a turn by angle a about the X axis, q.X is sin(a/2), so twice the arcsine gives
            // the angle back: 28 degrees gives about 0.242, which converts to 28 again. Abs counts
            // forward and backward swings alike, and Min keeps a value rounded above 1 from
            // turning into NaN.
            widest = MathF.Max(widest, 2f * MathF.Asin(MathF.Min(1f, MathF.Abs(q.X))) * 180f / MathF.PI);
        }
        // The walk clip swings each leg 28 degrees either way; standing or waving never swings it forward.
        Assert.InRange(widest, 20f, 30f);
    }
}
