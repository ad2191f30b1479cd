/*
 * Compares the zone frame of an open house with that of a house still waiting for wood, before a
 * person is gathered, while it is led and after it is placed. A physics step after each change
 * lets the views update before Shown is read.
 */
using System.Numerics;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Interactables;
using Verdant.Engine;
using Verdant.Game.Content.Prefabs;

namespace Verdant.Game.Tests.NeedyPeople;

/// <summary>The ground frame of a house's zone shows where to take the person being led, and only then.</summary>
public class DropZoneTests
{
    [Fact]
    public void Frame_shows_on_open_houses_only_while_the_character_leads_someone()
    {
        using var f = new NeedyFixture();
        var open = f.OpenHouse(new Vector3(10f, 0f, 0f)).GetComponent<HouseDropZoneView>();
        var layout = new HousePrefab.Layout { position = new Vector3(-10f, 0f, 0f) };
        layout.needs.Add(new HousePrefab.Need(CollectableTypes.Wood, 3));
        // Built without OpenHouse, so no Opened record exists for it and its three wood are still
        // owed.
        var building = Verdant.Engine.Object.Instantiate(HousePrefab.Create(layout)).GetComponent<HouseDropZoneView>();
        var person = f.Person(new Vector3(1.5f, 0f, 0f));
        f.Steps(1);
        Assert.False(open.Shown);

        f.Gather.Gether(person);
        f.Steps(1);
        Assert.True(open.Shown);
        Assert.False(building.Shown);

        f.Gather.PlaceThePeople(open.house);
        f.Steps(1);
        Assert.False(open.Shown);
    }
}
