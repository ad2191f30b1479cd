/*
 * Checks that Vector3Int.FloorToInt rounds towards negative infinity and that equality, hash code
 * and text follow the coordinates.
 */
using System.Numerics;

namespace Verdant.Engine.Tests.Persistence;

public class Vector3IntTests
{
    /// <summary>
    /// Negative fractions tell flooring from truncation: -0.5 gives -1 and -1.0001 gives -2, where
    /// a cast to int would give 0 and -1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -0.5f, 2f, 0, -1, 2)]
    [InlineData(-1f, -1.0001f, 0.9999f, -1, -2, 0)]
    [InlineData(-0f, 3.99f, -7.5f, 0, 3, -8)]
    public void FloorToInt_rounds_each_coordinate_down(float x, float y, float z, int ex, int ey, int ez)
    {
        Assert.Equal(new Vector3Int(ex, ey, ez), Vector3Int.FloorToInt(new Vector3(x, y, z)));
    }

    [Fact]
    public void Equality_hash_and_text_follow_the_coordinates()
    {
        var a = new Vector3Int(1, -2, 3);
        Assert.True(a == new Vector3Int(1, -2, 3));
        Assert.True(a != new Vector3Int(1, -2, 4));
        Assert.Equal(a.GetHashCode(), new Vector3Int(1, -2, 3).GetHashCode());
        Assert.Equal("(1, -2, 3)", a.ToString());
    }
}
