using System.Numerics;
using _Project.Scripts.DataHolders;
using _Project.Scripts.NeedyPeople;
using _Project.Scripts.Player;
using Verdant.Engine;

namespace Verdant.Game.Tests.NeedyPeople;

/// <summary>Touches through the real trigger volumes: the person's sphere meeting the character's capsule.</summary>
public class TouchingTests
{
    /// <summary>Hands a person the character touched to the gathering controller, as the character's trigger handling does.</summary>
    sealed class TouchToGather : MonoBehaviour
    {
        public GatherNeedyPeopleController gather;
        public int touches;

        public override void OnTriggerEnter(Collider other)
        {
            if (!other.gameObject.TryGetComponent(out PlayerSM _)) return;
            touches++;
            gather.Gether(GetComponent<NeedyPeopleSM>());
        }
    }

    static TouchToGather Watch(NeedyFixture f, NeedyPeopleSM person)
    {
        var touch = person.gameObject.AddComponent<TouchToGather>();
        touch.gather = f.Gather;
        return touch;
    }

    [Fact]
    public void Character_walking_into_a_person_asking_for_help_gathers_it()
    {
        using var f = new NeedyFixture();
        var person = f.Person(f.PlayerTransform.position + new Vector3(3f, 0f, 0f));
        var touch = Watch(f, person);
        f.Scene.HoldStick(new Vector2(1f, 0f));
        Assert.True(f.StepUntil(() => touch.touches > 0, 2f), "the character never touched the person");
        Assert.Equal(NeedyPeopleState.FollowingPlayerState, person.CurrentStateType);
        Assert.True(f.Gather.IsGathered);
    }

    [Fact]
    public void Person_sent_into_the_house_walks_round_the_character_at_the_door_instead_of_being_gathered_again()
    {
        using var f = new NeedyFixture();
        var house = f.OpenHouse(new Vector3(10f, 0f, 0f));
        var person = f.Person(f.PlayerTransform.position + new Vector3(-1.5f, 0f, 0f));
        var touch = Watch(f, person);
        f.Gather.Gether(person);

        // The character leads the person straight at the house and stops at its door, the person behind it.
        f.Scene.HoldStick(new Vector2(1f, 0f));
        Assert.True(f.StepUntil(() => f.PlayerTransform.position.X >= 7f, 5f));
        f.Gather.PlaceThePeople(house);
        f.Scene.ReleaseStick();

        Assert.True(f.StepUntil(() => !person, 6f), "the person never reached the house");
        Assert.Equal(0, touch.touches);
        Assert.Equal(3, house.MoneyStackArea.StackedCount);
    }
}
