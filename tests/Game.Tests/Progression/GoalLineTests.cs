/*
 * Drives a LevelSession over the level file and reads the goal line, its card and the goal's own
 * counts. Tests write straight into the saved records and house data, then step frames so that the
 * goal recounts and the view redraws. Input goes through the world's pointer and keys, one frame
 * for the press and one for the release. Layout is judged from screen rectangles in pixels.
 */
using System.Numerics;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Managers;
using Verdant.Engine;
using Verdant.Game.Tests.Fixtures;

namespace Verdant.Game.Tests.Progression;

/// <summary>
/// The goal line on the shipped level's heads-up display: it counts what the level's goal counts, opens into the
/// fuller view by a tap or the key and closes again, reads "Level complete" once the goal is finished, and sits
/// clear of the counters and the hint lines inside every window.
/// </summary>
public sealed class GoalLineTests : IDisposable
{
    readonly LevelSession _s = new(Path.Combine("content", "levels", "Level1.json"));

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Searched for on each access and not cached, so a read after Restart finds the display that
    /// is then in the scene. A view kept in a local variable does not follow the restart.
    /// </summary>
    static GamePlayUIMediator Hud => Verdant.Engine.Object.FindObjectOfType<GamePlayUIMediator>();
    static GoalLineView View => Hud.GetComponent<GoalLineView>();
    LevelGoal Goal => _s.Level.Goal;

    void Frames(int n = 2) => _s.World.Step(n, LevelSession.FRAME);

    /// <summary>
    /// Press and release each get a frame of their own; set within one frame, the press would be
    /// overwritten before the world stepped.
    /// </summary>
    void Tap(Vector2 at)
    {
        _s.World.Input.SetPointer(at, true);
        Frames(1);
        _s.World.Input.SetPointer(at, false);
        Frames(1);
    }

    void PressToggleKey()
    {
        _s.World.Input.SetKey(GoalLineView.TOGGLE_KEY, true);
        Frames(1);
        _s.World.Input.SetKey(GoalLineView.TOGGLE_KEY, false);
        Frames(1);
    }

    static Vector2 Centre(Rect r) => r.center;

    /// <summary>
    /// Builds the text from the goal's own totals, so Expected(3, 1, 2) reads 3, 1 and 2, each over
    /// its total, and the test holds if the level's totals change.
    /// </summary>
    string Expected(int cells, int houses, int people)
        => $"{cells}/{Goal.CellsTotal} {houses}/{Goal.HousesTotal} {people}/{Goal.PeopleTotal}";

    [Fact]
    public void The_line_follows_the_counts_and_its_fuller_view_shows_the_same_with_bars()
    {
        var view = View;
        Assert.True(view.line.gameObject.activeInHierarchy);
        Assert.Equal(Expected(0, 0, 0), view.LineText);

        // Three cells green, one house open, two people housed: the line moves in the frame the goal counts them.
        int greened = 0;
        foreach (var cell in _s.Level.Cells)
        {
            // A cell without a next cell has no record to open. Once three are greened the loop
            // runs on without changing anything.
            if (cell.nextCell == null || greened == 3) continue;
            var record = _s.Data.CellDatas.CellData(cell.nextCell.id);
            // Cells that are already open are passed over, as opening them again would not raise
            // the goal's count.
            if (record.CurrentState == CellState.Opened) continue;
            record.CurrentState = CellState.Opened;
            greened++;
        }
        _s.Level.Houses[1].HouseData.HouseState = HouseState.Opened;
        _s.Data.needyPeopleDatas[0]._isCompleted = true;
        _s.Data.needyPeopleDatas[1]._isCompleted = true;
        Frames();
        Assert.Equal((3, 1, 2), (Goal.CellsGreened, Goal.HousesOpen, Goal.PeopleHoused));
        Assert.Equal(Expected(3, 1, 2), view.LineText);
        Assert.False(view.ShowsComplete);

        // A tap on the line opens the fuller view with the same counts and bars filled to match.
        Tap(Centre(view.line.GetScreenRect()));
        Assert.True(view.IsOpen, "a tap on the goal line did not open the fuller view");
        Assert.Equal(GoalLineView.GOAL_TITLE, view.titleTxt.text);
        Assert.Equal($"3/{Goal.CellsTotal}", view.cellsRow.countTxt.text);
        // A bar's fill is the count divided by the total, compared to three decimal places.
        Assert.Equal(3f / Goal.CellsTotal, view.cellsRow.bar.fillAmount, 3);
        Assert.Equal(1f / Goal.HousesTotal, view.housesRow.bar.fillAmount, 3);
        Assert.Equal(2f / Goal.PeopleTotal, view.peopleRow.bar.fillAmount, 3);
        Assert.Contains("finish the level", view.footerTxt.text);

        // A tap beside the card closes it; the key opens and closes it too.
        Tap(new Vector2(Screen.width * 0.05f, Screen.height * 0.9f));
        Assert.False(view.IsOpen, "a tap beside the card did not close the fuller view");
        PressToggleKey();
        Assert.True(view.IsOpen);
        var card = view.card.GetScreenRect();
        // A fifth of the card's height from its centre is still inside, since the edge is half a
        // height away.
        Tap(Centre(card) + new Vector2(0f, card.height * 0.2f)); // on the card, between its rows
        Assert.True(view.IsOpen, "a tap on the card itself closed it");
        PressToggleKey();
        Assert.False(view.IsOpen);

        // Opening the upgrade panel closes it.
        view.Open();
        Hud.OpenUpgradePanel();
        Frames();
        Assert.False(view.IsOpen);
    }

    [Fact]
    public void Once_the_goal_is_finished_the_line_reads_level_complete()
    {
        var view = View;
        foreach (var cell in _s.Level.Cells)
            if (cell.nextCell != null) _s.Data.CellDatas.CellData(cell.nextCell.id).CurrentState = CellState.Opened;
        foreach (var house in _s.Level.Houses) house.HouseData.HouseState = HouseState.Opened;
        // Starts at 1 to leave the first person as the one thing undone, so the line must not yet
        // read complete.
        for (int i = 1; i < _s.Data.needyPeopleDatas.Count; i++) _s.Data.needyPeopleDatas[i]._isCompleted = true;
        Frames();
        Assert.False(Goal.IsFinished);
        Assert.False(view.ShowsComplete);
        Assert.False(view.completeTxt.gameObject.activeInHierarchy);

        _s.Data.needyPeopleDatas[0]._isCompleted = true;
        Frames();
        Assert.True(Goal.IsFinished);
        Assert.True(view.ShowsComplete);
        Assert.Equal(GoalLineView.COMPLETE_TEXT, view.LineText);
        Assert.True(view.completeTxt.gameObject.activeInHierarchy);
        Assert.False(view.counts.activeInHierarchy);
        // The fuller view can still be opened on a finished level, where it carries the other
        // title and full bars.
        view.Open();
        Frames(1);
        Assert.Equal(GoalLineView.COMPLETE_TITLE, view.titleTxt.text);
        Assert.Equal(1f, view.peopleRow.bar.fillAmount);

        // A restart of a finished level shows it finished from the start.
        Assert.True(StaticHelper.Instance.SaveNow());
        _s.Restart();
        Frames();
        // Uses the property and not the local view, which was found before the restart.
        Assert.True(View.ShowsComplete);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 360)]
    [InlineData(800, 600)]
    [InlineData(560, 700)]
    [InlineData(360, 640)]
    [InlineData(1920, 720)]
    public void The_line_and_its_card_fit_the_window_clear_of_the_counters_and_the_hint_lines(int width, int height)
    {
        // The size is set before the frames run, so the rectangles read below are laid out for
        // this window.
        Screen.width = width;
        Screen.height = height;
        Frames();
        var view = View;
        var line = view.line.GetScreenRect();
        AssertInside(line, width, height, "goal line");
        // Measures the text's parent, so the whole counter is kept clear of the line and not just
        // its digits.
        foreach (var text in new[] { Hud.moneyTxt, Hud.woodTxt, Hud.rockTxt })
            AssertApart(line, text.transform.parent.GetComponent<RectTransform>().GetScreenRect(), text.name);
        var guide = Verdant.Engine.Object.FindObjectOfType<GuideController>();
        var hints = new List<GameObject> { guide.fillHint, guide.pourHint, guide.digHint, guide.deliverHint, guide.gatherHint, guide.placeHint, guide.moneyHint };
        // Adds the tutorial's own hint models to the guide's; sections without a model are
        // skipped.
        foreach (var section in _s.Level.Tutorial.tutorialSections)
            if (section.UIModel != null) hints.Add(section.UIModel.gameObject);
        foreach (var hint in hints)
        {
            // Hints are shown one at a time, measured through their first child and hidden again,
            // so none is left on when the card is opened.
            hint.SetActive(true);
            AssertApart(line, hint.transform.GetChild(0).GetComponent<RectTransform>().GetScreenRect(), hint.GetComponentInChildren<Text>().text);
            hint.SetActive(false);
        }

        view.Open();
        Frames(1);
        AssertInside(view.card.GetScreenRect(), width, height, "goal card");
    }

    static void AssertInside(Rect r, int width, int height, string what)
    {
        // Touching the window's edge counts as inside: a right edge at 1280 passes in a window
        // 1280 wide.
        Assert.True(r.x >= 0f && r.y >= 0f && r.xMax <= width && r.yMax <= height, $"{what} {r} leaves the {width}x{height} window");
        // An empty rectangle at the corner would pass the check above, so the size is checked as
        // well.
        Assert.True(r.width > 0f && r.height > 0f, $"{what} has no size");
    }

    static void AssertApart(Rect a, Rect b, string what)
    {
        // The comparisons are strict, so rectangles that only share an edge are apart: one ending
        // at 100 does not overlap one starting at 100.
        bool overlap = a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;
        Assert.False(overlap, $"goal line {a} overlaps {what} {b}");
    }
}
