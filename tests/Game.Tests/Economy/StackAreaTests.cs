/*
 * Checks the grid that piles objects up in a stack area: the order cells are filled in, where they
 * lie, the slide into place and what happens past the last layer. Each test creates an area
 * through EconomyFixture.Area, adds elements directly or as pooled money, and takes them back with
 * RemoveElement. Cell sizes and counts are given as x, height, z, while the arrays are indexed x,
 * z, layer. Adding and removing change the count at once; the movement needs world time, so tests
 * of position run the world first.
 */
using System.Numerics;
using Pack.Stack.StackableArea;
using Verdant.Engine;

namespace Verdant.Game.Tests.Economy;

public class StackAreaTests
{
    static GameObject[] Named(int n)
    {
        var items = new GameObject[n];
        for (int i = 0; i < n; i++) items[i] = new GameObject("Item" + i);
        return items;
    }

    static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{actual} is not {expected}");

    [Fact]
    public void Two_by_one_by_three_fills_x_then_layers_and_hands_back_last_in_first_out()
    {
        using var f = new EconomyFixture();
        // Two cells along x, one along z and three layers, so each layer holds two items.
        var area = f.Area(Vector3.One, new Vector3(2f, 3f, 1f));
        var items = Named(4);
        var counts = new List<int>();
        foreach (var item in items)
        {
            area.Area.AddElement(item);
            counts.Add(area.StackedCount);
        }
        var cells = area.Area.stackedElements;
        Assert.Equal(items, new[] { cells[0, 0, 0], cells[1, 0, 0], cells[0, 0, 1], cells[1, 0, 1] });

        var back = new List<GameObject>();
        // One removal more than there are items: the fifth must return null and leave the count at
        // 0.
        for (int i = 0; i < 5; i++)
        {
            back.Add(area.RemoveElement());
            counts.Add(area.StackedCount);
        }
        Assert.Equal(new[] { items[3], items[2], items[1], items[0], null }, back);
        Assert.Equal(new[] { 1, 2, 3, 4, 3, 2, 1, 0, 0 }, counts);
    }

    /// <summary>
    /// A cell lies at (index - (cells - 1) / 2) * pitch. Four cells at 0.5 start at (0 - 1.5) * 0.5
    /// = -0.75; a single cell lies at 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 3, new[] { -1f, 0f, 1f })]
    [InlineData(0.5f, 4, new[] { -0.75f, -0.25f, 0.25f, 0.75f })]
    [InlineData(0.45f, 1, new[] { 0f })]
    public void Rows_and_columns_are_centred_on_the_area_and_layers_rise_from_zero(float pitch, int cells, float[] xs)
    {
        using var f = new EconomyFixture();
        var area = f.Area(new Vector3(pitch, 0.15f, pitch), new Vector3(cells, 2f, cells));
        var positions = area.Area.stackPositions;
        for (int x = 0; x < cells; x++)
        {
            Assert.Equal(xs[x], positions[x, 0, 0].X, 5);
            Assert.Equal(xs[x], positions[0, x, 0].Z, 5);
            Assert.Equal(0f, positions[x, 0, 0].Y, 5);
            Assert.Equal(0.15f, positions[x, 0, 1].Y, 5);
        }
    }

    [Fact]
    public void Money_slides_from_the_area_into_its_cell_and_turns_into_the_area_in_half_a_second()
    {
        using var f = new EconomyFixture();
        var area = f.Area(new Vector3(0.45f, 0.15f, 0.3f), new Vector3(3f, 2f, 3f));
        // Moved and turned, so that the local checks below would fail if the slide worked in world
        // coordinates.
        area.transform.SetPositionAndRotation(new Vector3(2f, 0f, 1f), VectorMath.Euler(0f, 90f, 0f));
        area.AddMoney(2);
        // The second cell is at (0, 0, -0.3), away from the area's origin where the slide begins,
        // so start and end can be told apart.
        var second = area.Area.stackedElements[1, 0, 0];
        Assert.True(second.activeSelf);
        Assert.Same(area.transform, second.transform.parent);
        Near(Vector3.Zero, second.transform.localPosition);

        f.RunFor(0.25f);
        Assert.NotEqual(area.Area.stackPositions[1, 0, 0], second.transform.localPosition);
        // Brings the total to 0.55 seconds, just past the half second the slide takes.
        f.RunFor(0.3f);
        Near(area.Area.stackPositions[1, 0, 0], second.transform.localPosition);
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(Quaternion.Identity, second.transform.localRotation)), 4);
        Assert.Equal(2, area.StackedCount);
    }

    [Fact]
    public void An_element_taken_during_its_slide_stops_where_it_is()
    {
        using var f = new EconomyFixture();
        var area = f.Area(Vector3.One, new Vector3(3f, 1f, 3f));
        var item = new GameObject("Item");
        item.transform.position = new Vector3(0f, 2f, 0f);
        area.Area.AddElement(item);
        // Well inside the half-second slide, so the item is taken while still moving.
        f.RunFor(0.2f);
        Assert.Same(item, area.RemoveElement());
        var stopped = item.transform.localPosition;
        Assert.NotEqual(area.Area.stackPositions[0, 0, 0], stopped);
        // Longer than the rest of the slide, so one that kept running would show as a changed
        // position.
        f.RunFor(0.5f);
        Assert.Equal(stopped, item.transform.localPosition);
        Assert.False(Tweens.IsTweening(item));
    }

    /// <summary>
    /// Each row adds more than x * y * z elements, so the area must add layers beyond the y it was
    /// given.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 3)]
    [InlineData(2, 1, 2, 10)]
    [InlineData(3, 2, 3, 40)]
    public void A_full_grid_grows_by_layers_and_hands_everything_back_last_in_first_out(int x, int y, int z, int adds)
    {
        using var f = new EconomyFixture();
        var area = f.Area(new Vector3(0.45f, 0.15f, 0.3f), new Vector3(x, y, z));
        var items = Named(adds);
        for (int i = 0; i < adds; i++)
        {
            area.Area.AddElement(items[i]);
            Assert.Equal(i + 1, area.StackedCount);
        }
        // Lets the slides finish; before that, local positions are points on the way and not
        // cells.
        f.RunFor(0.6f);
        var places = new HashSet<Vector3>();
        foreach (var item in items) Assert.True(places.Add(item.transform.localPosition), "two elements share a cell");
        // Whole-number division rounded up: 10 elements on 2 by 2 cells give (10 + 3) / 4 = 3
        // layers, so the last element lies at 0.15 * 2 = 0.3.
        int layers = (adds + x * z - 1) / (x * z);
        Assert.Equal(0.15f * (layers - 1), items[adds - 1].transform.localPosition.Y, 4);

        for (int i = adds - 1; i >= 0; i--)
        {
            Assert.Same(items[i], area.RemoveElement());
            Assert.Equal(i, area.StackedCount);
        }
        Assert.Null(area.RemoveElement());
        Assert.Equal(0, area.StackedCount);
    }

    [Fact]
    public void Money_beyond_the_grid_is_all_stacked_and_all_comes_back()
    {
        using var f = new EconomyFixture();
        var area = f.Area(new Vector3(0.45f, 0.15f, 0.3f), new Vector3(2f, 1f, 2f));
        int changes = 0;
        area.CountChanged += () => changes++;
        // The grid has four cells, so nine pieces fill two layers and begin a third. CountChanged
        // is raised once per piece, not once per call.
        area.AddMoney(9);
        Assert.Equal((9, 9), (area.StackedCount, changes));
        var back = new HashSet<GameObject>();
        for (GameObject m; (m = area.RemoveElement()) != null;)
        {
            Assert.True(m.activeSelf);
            Assert.True(back.Add(m), "a model was handed out twice");
        }
        // Nine additions and nine removals make 18 changes; the final call that returned null
        // raised none.
        Assert.Equal((9, 0, 18), (back.Count, area.StackedCount, changes));
    }
}
