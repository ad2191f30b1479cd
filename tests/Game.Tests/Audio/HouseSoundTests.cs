using System.Numerics;
using _Project.Scripts.DataHolders;
using Verdant.Engine;
using Verdant.Game.Audio;
using Verdant.Game.Tests.Economy;
using Verdant.Game.Tests.NeedyPeople;
using static _Project.Scripts.DataHolders.CollectableTypes;

namespace Verdant.Game.Tests.Audio;

/// <summary>
/// A house's two moments have their own sounds: the unit that opens it plays the opening fanfare once (the units
/// before it and a house found open at start play nothing), and a person placed at an open house plays the move-in
/// chime when it arrives at the door, not when it is sent.
/// </summary>
public sealed class HouseSoundTests : IDisposable
{
    readonly SoundRecorder _sounds = new();

    public void Dispose() => _sounds.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void The_unit_that_opens_a_house_plays_the_opening_once(int needed)
    {
        using var f = new EconomyFixture();
        var house = f.House((Wood, needed), (Rock, 1));
        for (int i = 0; i < needed; i++) Assert.True(house.StackCollectable(Wood, 1));
        Assert.Empty(_sounds.AllPlayed());

        Assert.True(house.StackCollectable(Rock, 1));
        Assert.Equal(HouseState.Opened, house.HouseState);
        Assert.Equal(new[] { SoundNames.HOUSE_OPEN }, _sounds.AllPlayed());
        Assert.False(house.StackCollectable(Rock, 1));
        Assert.Equal(1, _sounds.Played(SoundNames.HOUSE_OPEN));
    }

    [Fact]
    public void A_house_found_open_at_start_plays_nothing()
    {
        using var f = new EconomyFixture(d => EconomyFixture.Record(d, HouseState.Level3, 0, (Wood, 2, 2)));
        var house = f.House((Wood, 2));
        f.RunFor(0.5f);
        Assert.Equal(HouseState.Opened, house.HouseState);
        Assert.Empty(_sounds.AllPlayed());
    }

    [Fact]
    public void A_person_moving_in_plays_the_chime_on_arrival()
    {
        using var f = new NeedyFixture();
        var house = f.OpenHouse(new Vector3(7f, 0f, 1f));
        var person = f.Person(new Vector3(1.5f, 0f, 0f));
        f.Gather.Gether(person);
        f.Steps(10);
        f.Gather.PlaceThePeople(house);
        f.Steps(1);
        Assert.Equal(0, _sounds.Played(SoundNames.MOVE_IN));

        Assert.True(f.StepUntil(() => !person.gameObject.activeSelf, 10f), "the person never arrived");
        Assert.Equal(1, _sounds.Played(SoundNames.MOVE_IN));
        f.Steps(25);
        Assert.Equal(1, _sounds.Played(SoundNames.MOVE_IN));
    }
}
