/*
 * Drives a rectangle packer purely through TryAllocate, checking the positions it hands out and
 * the sizes it turns down. Each test builds its own 512 x 512 packer, so no placement carries
 * over. One fills the area and compares the results pairwise, one feeds sizes that can't fit, and
 * one pins exact coordinates to show how shelves are chosen.
 */
using Verdant.Engine.Raylib;

namespace Verdant.Engine.Tests.UI;

/// <summary>The packer behind the UI's shared texture: what it places never overlaps and stays inside.</summary>
public class ShelfPackerTests
{
    // A UI's worth of font atlases, icons and a 48 x 1 glow strip (borders included), then small pictures until full.
    [Fact]
    public void PlacedRectanglesStayInsideAndNeverOverlapUntilTheAreaIsFull()
    {
        var packer = new ShelfPacker(512, 512);
        var placed = new List<(int X, int Y, int W, int H)>();
        (int W, int H)[] wanted = [(4, 4), (500, 120), (260, 60), (100, 100), (52, 5), (100, 100), (5, 52), (240, 58), (30, 30)];
        foreach (var (w, h) in wanted)
        {
            Assert.True(packer.TryAllocate(w, h, out int x, out int y), $"{w}x{h} should fit");
            placed.Add((x, y, w, h));
        }
        while (packer.TryAllocate(40, 40, out int x, out int y)) placed.Add((x, y, 40, 40));

        // Nine sizes were asked for first, so at least 30 placements are needed, 21 of them 40 x
        // 40.
        Assert.True(placed.Count > wanted.Length + 20, "the free room should take many small pictures");
        for (int i = 0; i < placed.Count; i++)
        {
            var a = placed[i];
            Assert.True(a.X >= 0 && a.Y >= 0 && a.X + a.W <= 512 && a.Y + a.H <= 512, $"{a} leaves the area");
            for (int j = 0; j < i; j++)
            {
                var b = placed[j];
                // Strict comparisons let edges touch: spans 0-20 and 20-40 don't overlap, because
                // 20 < 20 is false.
                bool overlap = a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;
                Assert.False(overlap, $"{a} overlaps {b}");
            }
        }
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 0)]
    [InlineData(513, 10)]
    [InlineData(10, 513)]
    public void RectanglesThatCannotFitAreRefused(int w, int h)
        => Assert.False(new ShelfPacker(512, 512).TryAllocate(w, h, out _, out _));

    [Fact]
    public void ASmallPictureOpensItsOwnShelfInsteadOfSittingOnATallOne()
    {
        var packer = new ShelfPacker(512, 512);
        Assert.True(packer.TryAllocate(200, 100, out _, out _));
        Assert.True(packer.TryAllocate(20, 20, out int x, out int y));
        // There is still width free at x = 200 beside the tall picture, yet the small one starts a
        // new shelf at y = 100.
        Assert.Equal((0, 100), (x, y));
        Assert.True(packer.TryAllocate(20, 15, out x, out y));
        Assert.Equal((20, 100), (x, y));
    }
}
