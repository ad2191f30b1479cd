/*
 * Checks how far the follow camera backs off as green cells open. The first two tests call the
 * pure function CameraFollow.DistanceScale, once with fixed numbers and once with a new
 * component's own settings. The last plays a real level: it opens cells in the data, saves,
 * restarts, then compares the live Zoom with the scale computed from the count of opened cells.
 */
using _Project.Scripts.DataHolders;
using _Project.Scripts.Managers;
using Verdant.Engine;
using Verdant.Game.Tests.Fixtures;

namespace Verdant.Game.Tests.Heat;

public class CameraDistanceTests
{
    /// <summary>
    /// Between 9 and 49 cells the scale grows linearly from 1 to 1.3: 29 cells is 20 of the 40
    /// steps, so 1 + 0.3 * 0.5 = 1.15. Counts outside that range are clamped, as 0 and 500 show.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(9, 1f)]
    [InlineData(29, 1.15f)]
    [InlineData(49, 1.3f)]
    [InlineData(500, 1.3f)]
    public void The_camera_backs_off_evenly_between_the_first_and_the_last_green_cells_and_no_further(int opened, float expected)
        => Assert.Equal(expected, CameraFollow.DistanceScale(opened, 9, 49, 1.3f), 4);

    [Fact]
    public void The_distance_never_shrinks_as_cells_open_and_stays_within_its_bounds()
    {
        using var world = new World();
        var follow = new GameObject("Main Camera").AddComponent<CameraFollow>();
        float last = 1f;
        for (int n = 0; n <= 100; n++)
        {
            float k = CameraFollow.DistanceScale(n, follow.zoomFromCells, follow.zoomFullCells, follow.maxZoomOut);
            // The previous result is the lower bound, so this one range check proves both that the
            // scale never drops and that it stays between 1 and maxZoomOut.
            Assert.InRange(k, last, follow.maxZoomOut);
            last = k;
        }
        Assert.True(follow.maxZoomOut is > 1f and < 2f, "the camera should ease out a little, not fly away");
    }

    /// <summary>
    /// A game saved with much of the land green opens at the distance for that count, without easing out from the
    /// closest one; a cell opened afterwards eases the camera a little further over a second or so.
    /// </summary>
    [Fact]
    public void A_loaded_game_starts_at_its_saved_distance_and_a_newly_opened_cell_eases_the_camera_out()
    {
        using var s = new LevelSession(Path.Combine("Land", "TinyLevel.json"));
        for (int id = 11; id <= 40; id++)
        {
            // Ids without a record are skipped, so the count is taken from the data later instead
            // of being assumed to be 30.
            var record = s.Data.CellDatas.CellData(id);
            if (record != null) record.CurrentState = CellState.Opened;
        }
        // The save must reach the disk before the restart, or the new session would not find the
        // opened cells.
        Assert.True(StaticHelper.Instance.SaveNow());
        s.Restart();

        var follow = Camera.main.GetComponent<CameraFollow>();
        Assert.InRange(follow.fieldOfView, 34f, 36f);
        Assert.Equal(follow.fieldOfView, Camera.main.fieldOfView, 3); // a landscape window sees the angle top to bottom
        float saved = CameraFollow.DistanceScale(Opened(s), follow.zoomFromCells, follow.zoomFullCells, follow.maxZoomOut);
        Assert.True(saved > 1.1f, $"the save's {Opened(s)} opened cells should put the camera further out");
        var zooms = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            // Zoom is read before each step, so the first sample is the value straight after the
            // restart, before this loop has advanced a frame.
            zooms.Add(follow.Zoom);
            s.World.Step(1, LevelSession.FRAME);
        }
        Assert.All(zooms, z => Assert.Equal(saved, z, 4));
        float distance = (follow.transform.position - s.Player.transform.position).Length();
        Assert.Equal(follow.offset.Length() * saved, distance, 2);

        var next = s.Data.CellDatas._cellDatas.First(c => c.CurrentState != CellState.Opened && c.id > 40);
        next.CurrentState = CellState.Opened;
        float goal = CameraFollow.DistanceScale(Opened(s), follow.zoomFromCells, follow.zoomFullCells, follow.maxZoomOut);
        s.World.Step(1, LevelSession.FRAME);
        // One frame may cover at most a fifth of the way from the old scale to the new one; three
        // seconds later the goal must be reached.
        Assert.InRange(follow.Zoom, saved, saved + (goal - saved) * 0.2f); // no jump
        s.RunFor(3f);
        Assert.Equal(goal, follow.Zoom, 3);
    }

    static int Opened(LevelSession s) => s.Data.CellDatas._cellDatas.Count(c => c.CurrentState == CellState.Opened);
}
