/*
 * Checks what the player sees while watering: the progress ring, the particle burst and the camera
 * shake when a cell opens. Chain lays three linked cells in a row with a follow camera, and a
 * character placed at the first cell's watering point pours on the second. Drops fall at a fixed
 * period, so each test runs to a known drop and reads the ring, burst or shake there.
 */
using System.Numerics;
using _Project.Scripts.DataHolders;
using _Project.Scripts.Grid;
using _Project.Scripts.Managers;
using Verdant.Engine;
using Verdant.Game.Tests.Land;

namespace Verdant.Game.Tests.Feedback;

public class WateringFeedbackTests
{
    const float DROP = 0.5f; // the cells' default drop period; 15 points a drop

    /// <summary>Cells 1 (opened) -> 2 (waterable, the one shown) -> 3 (desert), with a follow camera over cell 1.</summary>
    static (LandFixture f, CellSM[] cells, CameraFollow follow) Chain(CellState first = CellState.Opened, CellState second = CellState.AvailableToWater)
    {
        var f = new LandFixture(d =>
        {
            LandFixture.Record(d, 1, first);
            LandFixture.Record(d, 2, second);
            LandFixture.Record(d, 3, CellState.DeathZone);
        });
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var follow = cam.AddComponent<CameraFollow>();
        follow.target = new GameObject("Followed").transform;
        follow.SnapToTarget();
        // Each cell is given its id, its x position and the id of the next, so the row stands at
        // 0, 6 and 12 and the last leads nowhere.
        var cells = f.Cells(LandFixture.Cell(1, 0f, 2), LandFixture.Cell(2, 6f, 3), LandFixture.Cell(3, 12f));
        return (f, cells, follow);
    }

    static Vector3 PointOf(CellSM cell) => cell.GetComponentInChildren<WateringNextCellPoint>(true).transform.position;

    /// <summary>
    /// Height is left out because the ring hovers above the ground the character stands on.
    /// </summary>
    static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    static CellProgressDisplay Ring(CellSM cell) => cell.GetComponentInChildren<CellProgressDisplay>(true);

    // Drops land at 0, 0.5, 1.0 ... s; a tank of 0.3 runs dry on the second drop (30 %), one of 1 opens the cell
    // on the seventh.
    [Theory]
    [InlineData(0.3f, 2, 0.3f, CellState.AvailableToWater)]
    [InlineData(1f, 7, 1f, CellState.Opened)]
    public void The_ring_fills_with_the_watered_share_while_pouring_and_hides_when_pouring_ends(float tank, int drops, float share,
        CellState end)
    {
        var (f, cells, _) = Chain();
        using var _f = f;
        var ring = Ring(cells[1]);
        f.RunFor(0.1f);
        Assert.False(ring.IsShown);

        var character = f.Character(PointOf(cells[0]), tank);
        f.RunFor(0.05f);
        Assert.True(ring.IsShown);
        // Over the cell, on the character's side of its middle.
        var hover = ring.ring.transform.position;
        // The ring must be nearer to the character than the cell's middle is, yet nearer to that
        // middle than to the character.
        float toCharacter = Flat(hover - character.transform.position), toMiddle = Flat(hover - cells[1].transform.position);
        Assert.True(toCharacter < Flat(cells[1].transform.position - character.transform.position) && toMiddle < toCharacter,
            $"the ring hovers {toCharacter} from the character and {toMiddle} from the cell's middle");
        Assert.InRange(ring.Progress, 0f, 0.15f - 0.01f); // the first drop's share is still running up

        // Brings the time to 0.5 s, when the first drop's 15 % has fully run up.
        f.RunFor(DROP - 0.05f);
        Assert.Equal(0.15f, ring.Progress, 3);
        Assert.Equal(ring.Progress, ring.fill.fillAmount);
        if (drops > 2)
        {
            // At 2.0 s the drops from 0, 0.5, 1.0 and 1.5 s have counted: 4 times 0.15 is 0.6.
            f.RunFor(DROP * 3);
            Assert.True(ring.IsShown);
            Assert.Equal(ring.WateredFraction, ring.Progress, 3);
            Assert.Equal(0.6f, ring.Progress, 3);
        }

        // Runs well past the last drop: to about 1.5 s for the small tank and 5.5 s for the full
        // one, whose cell opens at 3.0 s.
        f.RunFor(DROP * drops);
        Assert.Equal(end, cells[1].CellSatate);
        Assert.False(ring.IsShown);
        // The fraction outlives the hidden ring. Two drops give 0.3; seven would give 1.05, but
        // the share stops at 1.
        Assert.Equal(share, ring.WateredFraction, 3);
        Assert.False(Ring(cells[2]).IsShown);
    }

    [Fact]
    public void Opening_a_cell_bursts_its_particles_and_shakes_the_camera_once()
    {
        var (f, cells, follow) = Chain();
        using var _f = f;
        var burst = cells[1].GetComponentInChildren<CellOpeningBurst>(true);
        f.Character(PointOf(cells[0]), 1f);

        f.RunFor(DROP * 6 + 0.05f); // the seventh drop at 3.0 s opens the cell
        Assert.Equal(CellState.Opened, cells[1].CellSatate);
        Assert.Equal(1, burst.Bursts);
        Assert.All(burst.particles, p => Assert.True(p.isPlaying));
        Assert.NotEqual(Vector3.Zero, follow.ShakeOffset);

        // Long enough for the shake to fade, and for a repeated burst to show in the count.
        f.RunFor(2f);
        Assert.Equal(1, burst.Bursts);
        Assert.Equal(Vector3.Zero, follow.ShakeOffset);
        Assert.Equal(0, cells[2].GetComponentInChildren<CellOpeningBurst>(true).Bursts);
    }

    [Fact]
    public void Cells_loaded_as_opened_stay_quiet()
    {
        // Being in the opened state must not set off the effects; they belong to the moment of
        // opening.
        var (f, cells, follow) = Chain(CellState.Opened, CellState.Opened);
        using var _f = f;
        f.RunFor(0.5f);
        Assert.All(cells, c => Assert.Equal(0, c.GetComponentInChildren<CellOpeningBurst>(true).Bursts));
        Assert.Equal(Vector3.Zero, follow.ShakeOffset);
    }
}
