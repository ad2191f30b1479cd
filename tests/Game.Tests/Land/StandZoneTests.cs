/*
 * Builds a fresh land fixture for each case, spawns the cells or the well, sets the real character
 * at a measured distance and lets the world run briefly. The two theories share one table of
 * signed offsets from the drawn edge, so the watering point and the well are held to the same
 * tolerance. Each first measures the drawn ring, then compares the character's state and the
 * highlight with the expected answer. Saved records go in through the fixture's constructor,
 * before the objects that depend on them are made.
 */
using System.Numerics;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Grid;
using _Project.Scripts.Interactables;
using Pack.GameData;
using Verdant.Game.Content.Prefabs;

namespace Verdant.Game.Tests.Land;

/// <summary>
/// The zone that acts is the one drawn: the real character placed just inside the drawn edge of a watering point's
/// ring, or of a well's dotted ring, is put to work and the mark lights up; just outside, nothing happens.
/// </summary>
public class StandZoneTests
{
    /// <summary>
    /// Tolerance on either side of the edge: acting at -0.08 and not at +0.08 pins the working
    /// radius to within 0.08 of the drawn one.
    /// </summary>
    const float MARGIN = 0.08f;

    /// <summary>
    /// The offset is added to the drawn radius, so negative is inside. The far pair, -0.6 and 0.5,
    /// catches a zone that reacts only near its edge or reaches well past it.
    /// </summary>
    public static TheoryData<float, bool> Edges => new()
    {
        { -0.6f, true },
        { -MARGIN, true },
        { MARGIN, false },
        { 0.5f, false },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void A_watering_point_pours_and_lights_up_exactly_within_its_drawn_ring(float fromEdge, bool acts)
    {
        using var f = new LandFixture(d =>
        {
            LandFixture.Record(d, 1, CellState.Opened);
            LandFixture.Record(d, 2, CellState.AvailableToWater);
        });
        var cells = f.Cells(LandFixture.Cell(1, 0f, 2), LandFixture.Cell(2, 6f));
        var point = cells[0].GetComponentInChildren<WateringNextCellPoint>(true);
        var ring = point.transform.Find("Ring");
        float drawn = ring.localScale.X * 0.5f; // the cylinder is one unit across at scale 1
        Assert.Equal(CellPrefab.POINT_RADIUS, drawn, 3);

        // Beside the point, away from the cell it waters.
        var character = f.Character(point.transform.position + new Vector3(0f, 0f, drawn + fromEdge), tank: 1f);
        f.RunFor(0.6f);
        Assert.Equal(acts, character.CurrentState == character.DropWaterState);
        var light = point.GetComponent<StandZoneHighlight>();
        Assert.Equal(acts, light.IsLit);
        Assert.Equal(acts, light.lit.activeSelf);
    }

    [Theory]
    [MemberData(nameof(Edges))]
    public void A_well_digs_pumps_and_lights_up_exactly_within_its_dotted_ring(float fromEdge, bool acts)
    {
        // Digging and pumping must both start at the same ring, so each offset is tried on a
        // closed and on an open well.
        foreach (bool open in new[] { false, true })
        {
            var at = new Vector3(2f, 0f, 3f);
            using var f = new LandFixture(d => d.waterWellDatas.Add(new WaterWellSavedData { position = at, DiggedLevel = open ? 20 : 0, IsOpen = open }));
            var well = f.Well(new WaterWellPrefab.Layout { position = at });
            var dots = well.transform.Find("StandRing");
            // The ring's radius is the flat distance of its first dot from the centre; height is
            // left out.
            float drawn = new Vector2(dots.GetChild(0).localPosition.X, dots.GetChild(0).localPosition.Z).Length();
            Assert.Equal(WaterWellPrefab.STAND_RING_RADIUS, drawn, 3);

            var character = f.Character(at + new Vector3(-(drawn + fromEdge), 0f, 0f));
            f.RunFor(0.6f);
            // The cast gives both branches one type; only identity matters in the comparison.
            var working = open ? (object)character.StackWateringState : character.DiggingState;
            Assert.Equal(acts, ReferenceEquals(character.CurrentState, working));
            var light = well.GetComponent<StandZoneHighlight>();
            Assert.Equal(acts, light.IsLit);
            Assert.Equal(acts, light.lit.activeSelf);
        }
    }

    [Fact]
    public void The_light_goes_out_when_the_character_walks_off_and_when_the_point_goes_away()
    {
        using var f = new LandFixture(d =>
        {
            LandFixture.Record(d, 1, CellState.Opened);
            LandFixture.Record(d, 2, CellState.AvailableToWater);
        });
        var cells = f.Cells(LandFixture.Cell(1, 0f, 2), LandFixture.Cell(2, 6f));
        var point = cells[0].GetComponentInChildren<WateringNextCellPoint>(true);
        var light = point.GetComponent<StandZoneHighlight>();
        f.Character(point.transform.position);
        f.RunFor(0.1f);
        Assert.True(light.lit.activeSelf);

        f.Rig.HoldStick(new Vector2(0f, 1f));
        f.RunFor(0.6f);
        f.Rig.ReleaseStick();
        f.RunFor(0.1f);
        Assert.False(light.IsLit);
        Assert.False(light.lit.activeSelf);

        // The opposite push for the same time brings the character back into the ring, so the
        // light is on before the point is completed.
        f.Rig.HoldStick(new Vector2(0f, -1f));
        f.RunFor(0.6f);
        f.Rig.ReleaseStick();
        f.RunFor(0.1f);
        Assert.True(light.IsLit);
        // No time runs between this call and the checks, so the light must go out within the call
        // itself.
        point.WateringCompleted();
        Assert.False(light.IsLit);
        Assert.False(light.lit.activeSelf);
    }
}
