using System.Numerics;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Interactables;
using Pack.GameData;
using Verdant.Engine;
using Verdant.Game.Content.Prefabs;

namespace Verdant.Game.Tests.NeedyPeople;

/// <summary>
/// People led into an open house's zone by the real character, which then goes to stand at the door: they walk in
/// at once from whichever side they came, without bumping into the character (which would take them along again).
/// </summary>
public class WalkingInTests
{
    static readonly Vector3 HousePosition = new(10f, 0f, 0f);
    /// <summary>Seconds from being sent in to being gone: the walk round a house is about 7 m at the follower's speed.</summary>
    const float ARRIVAL_BOUND = 3f;

    public static TheoryData<string, float> Sides()
    {
        var data = new TheoryData<string, float>();
        // Both ways round: the path's end lies on one face of the house, so one of the two has it at the door.
        foreach (var yaw in new[] { 0f, 180f })
            foreach (var side in new[] { "front", "back", "left", "right" })
                data.Add(side, yaw);
        return data;
    }

    [Theory]
    [MemberData(nameof(Sides))]
    public void Person_led_in_from_any_side_walks_in_at_once_while_the_character_stands_at_the_door(string side, float yaw)
    {
        using var f = new NeedyFixture();
        var house = f.OpenHouse(HousePosition, yaw);
        var t = house.transform;
        // In the house's frame the door faces -z; the character's capsule touches the wall there.
        Vector3 Local(float x, float z) => t.TransformPoint(new Vector3(x, 0f, z));
        var door = Local(0f, -1.7f);
        var approach = side switch
        {
            "front" => new Vector3(0f, 0f, -1f),
            "back" => new Vector3(0f, 0f, 1f),
            "left" => new Vector3(-1f, 0f, 0f),
            _ => new Vector3(1f, 0f, 0f),
        };
        f.PlayerTransform.position = Local(approach.X * 8f, approach.Z * 8f);
        f.Steps(2);
        var person = f.Person(Local(approach.X * 10f, approach.Z * 10f));
        f.Gather.Gether(person);

        // Straight at the house until the zone takes the person, then round the corners to the door.
        Assert.True(f.StepUntil(() =>
        {
            var to = HousePosition - f.PlayerTransform.position;
            f.Scene.HoldStick(Vector2.Normalize(new Vector2(to.X, to.Z)));
            return !f.Gather.IsGathered;
        }, 5f), "the zone never took the person");
        Assert.Equal(NeedyPeopleState.GoToHouseState, person.CurrentStateType);
        float sentAt = f.Scene.World.Time.time;
        bool followedAgain = false;
        void Watch() => followedAgain |= person && person.CurrentStateType == NeedyPeopleState.FollowingPlayerState;

        float sideX = approach.X != 0f ? approach.X : 1f;
        var route = side == "front"
            ? new[] { door }
            : new[] { Local(sideX * 2.4f, approach.Z > 0f ? 2.4f : 0f), Local(sideX * 2.4f, -2.2f), door };
        foreach (var waypoint in route)
        {
            f.StepUntil(() =>
            {
                Watch();
                var to = waypoint - f.PlayerTransform.position;
                var flat = new Vector2(to.X, to.Z);
                if (flat.Length() <= 0.1f) return true;
                f.Scene.HoldStick(Vector2.Normalize(flat));
                return false;
            }, 3f);
        }
        f.Scene.ReleaseStick();
        bool gone = f.StepUntil(() =>
        {
            Watch();
            return !person;
        }, ARRIVAL_BOUND);

        Assert.False(followedAgain, "the person bumped into the character and followed it again");
        Assert.True(gone, $"still outside {f.Scene.World.Time.time - sentAt:0.0} s after being sent in, at {person.transform.position}");
        Assert.True(f.Scene.World.Time.time - sentAt <= ARRIVAL_BOUND + 0.05f);
        Assert.Equal(3, house.MoneyStackArea.StackedCount);
    }

    [Fact]
    public void Person_led_into_the_zone_of_a_house_the_last_unit_opens_walks_in_as_it_opens()
    {
        using var f = new NeedyFixture(data => data.storageData.CollectedWoodCount = 1);
        var layout = new HousePrefab.Layout { position = HousePosition };
        layout.needs.Add(new HousePrefab.Need(CollectableTypes.Wood, 1));
        var house = Verdant.Engine.Object.Instantiate(HousePrefab.Create(layout)).GetComponent<HouseController>();
        f.PlayerTransform.position = HousePosition + new Vector3(0f, 0f, -7f);
        f.Steps(2);
        var person = f.Person(HousePosition + new Vector3(0f, 0f, -9f));
        f.Gather.Gether(person);

        f.Scene.HoldStick(new Vector2(0f, 1f));
        Assert.True(f.StepUntil(() => house.HouseState == HouseState.Opened, 4f), "the house never opened");
        f.Scene.ReleaseStick();
        Assert.Equal(NeedyPeopleState.GoToHouseState, person.CurrentStateType);
        Assert.False(f.Gather.IsGathered);
        Assert.True(f.StepUntil(() => !person, ARRIVAL_BOUND), "the person never went in");
    }
}
