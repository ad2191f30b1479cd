using System.Numerics;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Grid;
using Verdant.Engine;
using Verdant.Game.Tests.Fixtures;

namespace Verdant.Game.Tests.Guide;

/// <summary>
/// The guide on the shipped level: the arrow at the character's feet points at the next useful thing (the well
/// with an empty tank, the next ring with water), during the tutorial and after it, and its pin never hides
/// under the counters.
/// </summary>
public sealed class GuideTests : IDisposable
{
    const int POUR_SECTION = 2;

    readonly LevelSession _s = new(Path.Combine("content", "levels", "Level1.json"));

    public void Dispose() => _s.Dispose();

    static GuideController Guide => Verdant.Engine.Object.FindObjectOfType<GuideController>();
    GameObject Arrow => _s.Player.tutorialControllerData.Arrow;
    Vector3 WellPoint => _s.Level.Wells[0].transform.position;
    Vector3 RingPoint => _s.Level.CellById(5).GetComponentInChildren<WateringNextCellPoint>(true).transform.position;

    void Frame() => _s.World.Step(1, LevelSession.FRAME);

    /// <summary>True when the arrow is shown and looks, about the vertical axis, at <paramref name="point"/>.</summary>
    bool ArrowPointsAt(Vector3 point)
    {
        if (!Arrow.activeInHierarchy) return false;
        var a = Arrow.transform;
        var to = point - a.position;
        to.Y = 0f;
        var f = a.forward;
        f.Y = 0f;
        return Vector3.Dot(Vector3.Normalize(to), Vector3.Normalize(f)) > 0.999f;
    }

    void OpenTheFirstWell()
    {
        _s.Level.Wells[0].SavedData.DiggedLevel = _s.Level.Wells[0].PieceCount - 1;
        _s.Level.Wells[0].Dig();
    }

    [Theory]
    [InlineData(false)] // in the tutorial's watering section
    [InlineData(true)]  // after the tutorial
    public void The_arrow_points_at_the_well_with_an_empty_tank_and_at_the_ring_with_water(bool tutorialDone)
    {
        var tutorial = _s.Data.TutorialSavedData;
        OpenTheFirstWell(); // ends the digging section
        tutorial.NextSection(); // the pumping section
        Assert.Equal(POUR_SECTION, tutorial.CurrentSection);
        if (tutorialDone)
            while (!tutorial.IsCompleted) tutorial.NextSection();
        var water = _s.Player.PlayerWaterController;

        Frame();
        Assert.True(ArrowPointsAt(WellPoint), "an empty tank should be sent to the well");
        water.Stack(0.5f);
        Frame();
        Assert.True(ArrowPointsAt(RingPoint), "a tank with water should be sent to the ring");
        water.Drop(1f);
        Frame();
        Assert.True(ArrowPointsAt(WellPoint));
    }

    /// <summary>The lines that can be up: the guide's own and every tutorial section's.</summary>
    int LinesOnScreen()
    {
        var g = Guide;
        int n = 0;
        foreach (var line in new[] { g.fillHint, g.pourHint, g.digHint, g.deliverHint, g.gatherHint, g.placeHint, g.moneyHint })
            if (line.activeInHierarchy) n++;
        foreach (var section in _s.Level.Tutorial.tutorialSections)
            if (section.UIModel != null && section.UIModel.gameObject.activeInHierarchy) n++;
        return n;
    }

    /// <summary>Steps <paramref name="seconds"/>, checking every frame that at most one line is up.</summary>
    void RunWithOneLineAtMost(float seconds)
    {
        for (float t = 0f; t < seconds; t += LevelSession.FRAME)
        {
            Frame();
            Assert.True(LinesOnScreen() <= 1, $"{LinesOnScreen()} lines on screen at {t:F2} s");
        }
    }

    [Fact]
    public void After_the_tutorial_a_line_stays_while_its_situation_holds_and_gives_way_cleanly_to_the_next()
    {
        var tutorial = _s.Data.TutorialSavedData;
        OpenTheFirstWell();
        while (!tutorial.IsCompleted) tutorial.NextSection();
        var guide = Guide;
        var presenter = TutorialPresenter.Find();

        // The tutorial's last line keeps its minimum time; the guide's line waits for it, never under it.
        Frame();
        var tutorialLine = presenter.ShownHint;
        Assert.NotNull(tutorialLine);
        Assert.True(tutorialLine.activeSelf);
        Assert.Null(guide.ShownHint);
        RunWithOneLineAtMost(TutorialPresenter.MIN_HINT_SECONDS + 0.1f);
        Assert.False(tutorialLine.activeSelf);
        Assert.Same(guide.fillHint, guide.ShownHint);
        Assert.True(guide.fillHint.activeSelf);
        Assert.True(guide.PinShown);

        // An empty tank: the line stays as long as the tank stays empty, here a minute.
        RunWithOneLineAtMost(60f);
        Assert.True(guide.fillHint.activeSelf, "the fill line went while the tank was still empty");

        // Water in the tank: the pour line replaces it in the same frame.
        _s.Player.PlayerWaterController.Stack(0.5f);
        Frame();
        Assert.False(guide.fillHint.activeSelf);
        Assert.True(guide.pourHint.activeSelf);
        Assert.Equal(1, LinesOnScreen());
        RunWithOneLineAtMost(30f);
        Assert.True(guide.pourHint.activeSelf, "the pour line went while the tank still held water");
        Assert.True(ArrowPointsAt(RingPoint));
    }

    [Fact]
    public void In_a_watering_section_a_dry_tank_puts_the_fill_line_in_place_of_the_sections_own_until_there_is_water()
    {
        var tutorial = _s.Data.TutorialSavedData;
        OpenTheFirstWell();
        tutorial.NextSection(); // the pumping section
        Assert.Equal(POUR_SECTION, tutorial.CurrentSection);
        var pourLine = _s.Level.Tutorial.tutorialSections[POUR_SECTION].UIModel.gameObject;
        var water = _s.Player.PlayerWaterController;
        water.Stack(0.5f);
        RunWithOneLineAtMost(TutorialPresenter.MIN_HINT_SECONDS + 0.1f); // the digging line has gone
        Assert.True(pourLine.activeSelf);
        Assert.False(Guide.fillHint.activeSelf);

        water.Drop(1f);
        RunWithOneLineAtMost(5f);
        Assert.True(Guide.fillHint.activeSelf, "a dry tank in the watering section should say so");
        Assert.False(pourLine.activeSelf);
        Assert.True(ArrowPointsAt(WellPoint));

        water.Stack(0.5f);
        Frame();
        Assert.True(pourLine.activeSelf, "the section's line should come back with water in the tank");
        Assert.False(Guide.fillHint.activeSelf);
        Assert.Equal(1, LinesOnScreen());
    }

    [Fact]
    public void A_target_off_screen_or_under_the_counters_gets_a_pin_below_the_counters()
    {
        var guide = Guide;
        // Walk well away from the well: it leaves the top of the screen, behind the counters.
        Assert.True(_s.WalkTo(WellPoint + new Vector3(0f, 0f, -14f), 0.5f, 30f), "never got away from the well");
        _s.RunFor(0.5f);
        Assert.True(guide.PinShown);
        var pin = guide.pin.GetScreenRect();
        float countersBottom = 0f;
        foreach (var r in guide.topBand) countersBottom = MathF.Max(countersBottom, r.GetScreenRect().y + r.GetScreenRect().height);
        Assert.True(pin.y >= countersBottom, $"pin top {pin.y} is under the counters (bottom {countersBottom})");
        Assert.InRange(pin.x, 0f, Screen.width - pin.width);
        // The pin sits on the side of the screen towards the well.
        var wellOnScreen = Camera.main.WorldToScreenPoint(WellPoint);
        Assert.True(wellOnScreen.Y < pin.y, "the pin should wait at the top, towards the well");
    }

    [Fact]
    public void After_the_tutorial_an_open_house_sends_the_character_to_a_person_then_back_to_the_house_then_to_its_money()
    {
        var tutorial = _s.Data.TutorialSavedData;
        OpenTheFirstWell();
        while (!tutorial.IsCompleted) tutorial.NextSection();
        // Water in the tank: the people's errands come before pouring it.
        _s.Player.PlayerWaterController.Stack(0.5f);
        var house = _s.Level.Houses[0];
        house.HouseData.HouseState = HouseState.Opened;
        var person = _s.Level.NeedyPeople[0];

        Frame();
        Assert.IsType<NeedyPersonGuideTarget>(Guide.Target);

        _s.Player.PlayerScope.Resolve<_Project.Scripts.Player.GatherNeedyPeopleController>().Gether(person);
        Frame();
        Assert.IsType<PlacingGuideTarget>(Guide.Target);

        house.MoneyStackArea.AddMoney(3);
        _s.Player.PlayerScope.Resolve<_Project.Scripts.Player.GatherNeedyPeopleController>().PlaceThePeople(house);
        Frame();
        Assert.IsType<MoneyPileGuideTarget>(Guide.Target);
        Assert.True(ArrowPointsAt(house.MoneyStackArea.transform.position));
    }

    [Theory]
    [InlineData("person waits")]
    [InlineData("person led")]
    [InlineData("money waits")]
    [InlineData("goods to deliver")]
    public void With_an_empty_tank_and_land_still_dry_the_well_comes_before_every_errand(string errand)
    {
        var tutorial = _s.Data.TutorialSavedData;
        OpenTheFirstWell();
        while (!tutorial.IsCompleted) tutorial.NextSection();
        var house = _s.Level.Houses[0];
        var gathering = _s.Player.PlayerScope.Resolve<_Project.Scripts.Player.GatherNeedyPeopleController>();
        switch (errand)
        {
            case "person waits":
            case "person led":
                house.HouseData.HouseState = HouseState.Opened;
                if (errand == "person led") gathering.Gether(_s.Level.NeedyPeople[0]);
                break;
            case "money waits":
                house.MoneyStackArea.AddMoney(3);
                break;
            default:
                _s.Data.storageData.CollectedWoodCount = 5;
                _s.Data.storageData.CollectedRockCount = 5;
                break;
        }
        _s.RunFor(TutorialPresenter.MIN_HINT_SECONDS + 0.1f); // the tutorial's last line has gone

        Assert.IsType<WellGuideTarget>(Guide.Target);
        Assert.True(ArrowPointsAt(WellPoint), "an empty tank should be sent to the well first");
        Assert.True(Guide.fillHint.activeSelf, "the line should say the tank is empty");
        Assert.Equal(1, LinesOnScreen());

        // Once the tank holds water the errand comes back.
        _s.Player.PlayerWaterController.Stack(0.5f);
        Frame();
        Assert.IsNotType<WellGuideTarget>(Guide.Target);
        Assert.False(Guide.fillHint.activeSelf);
    }

    [Fact]
    public void With_every_cell_green_an_empty_tank_no_longer_sends_the_character_to_the_well()
    {
        var tutorial = _s.Data.TutorialSavedData;
        OpenTheFirstWell();
        while (!tutorial.IsCompleted) tutorial.NextSection();
        for (int round = 0; round < _s.Level.Cells.Length; round++)
        {
            bool any = false;
            foreach (var cell in _s.Level.Cells)
            {
                if (cell.CellSatate != CellState.AvailableToWater) continue;
                cell.ChangeStateByEnum(CellState.Opened);
                any = true;
            }
            if (!any) break;
            Frame();
        }
        _s.Level.Houses[0].HouseData.HouseState = HouseState.Opened;
        _s.RunFor(TutorialPresenter.MIN_HINT_SECONDS + 0.1f);

        Assert.IsType<NeedyPersonGuideTarget>(Guide.Target);
        Assert.False(Guide.fillHint.activeSelf);
        Assert.True(Guide.gatherHint.activeSelf);
    }
}
