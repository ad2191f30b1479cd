using _Project.Scripts.DataHolders;
using Verdant.Engine;
using Verdant.Game.Content.Prefabs;

namespace Verdant.Game.Tests.Shell;

/// <summary>The painted pictures of the goods: a shape on a clear ground, in the good's own colour.</summary>
public sealed class IconArtTests
{
    public enum Hue { Gold, Brown, Grey }

    [Theory]
    [InlineData(CollectableTypes.Money, Hue.Gold)]
    [InlineData(CollectableTypes.Wood, Hue.Brown)]
    [InlineData(CollectableTypes.Rock, Hue.Grey)]
    public void Each_good_has_a_picture_in_its_colour_on_a_clear_ground(CollectableTypes good, Hue hue)
    {
        var icon = IconArt.For(good);
        int n = IconArt.SIZE;
        Assert.Equal(n, icon.width);
        Assert.Equal(0, icon.GetPixel(0, 0).a);
        Assert.Equal(0, icon.GetPixel(n - 1, n - 1).a);

        // Average the opaque pixels: the picture covers a good part of the square and has the good's hue.
        long r = 0, g = 0, b = 0, count = 0;
        foreach (var p in icon.pixels)
        {
            if (p.a < 250) continue;
            r += p.r; g += p.g; b += p.b; count++;
        }
        Assert.InRange(count, n * n / 3, n * n * 9 / 10);
        float mr = r / (float)count, mg = g / (float)count, mb = b / (float)count;
        switch (hue)
        {
            case Hue.Gold: Assert.True(mr > 180 && mg > 120 && mb < 90, $"{mr} {mg} {mb}"); break;
            case Hue.Brown: Assert.True(mr > mg && mg > mb && mb < 130, $"{mr} {mg} {mb}"); break;
            case Hue.Grey: Assert.True(MathF.Abs(mr - mb) < 25 && MathF.Abs(mg - mb) < 25 && mr > 90, $"{mr} {mg} {mb}"); break;
        }
    }

    [Fact]
    public void The_rock_is_lit_from_above()
    {
        // Rows run from the bottom: the top face must be lighter than the bottom one.
        var rock = IconArt.Rock;
        int n = IconArt.SIZE;
        var top = rock.GetPixel(n / 2, (int)(n * 0.72f));
        var bottom = rock.GetPixel((int)(n * 0.7f), (int)(n * 0.25f));
        Assert.True(top.r > bottom.r + 30, $"top {top.r}, bottom {bottom.r}");
    }
}
