using System.Numerics;

namespace Hlidka.Engine.Tests;

public class VecTests
{
    [Theory]
    // a quarter turn halfway: 45 degrees, length halfway from 1 to 3
    [InlineData(1, 0, 0, 0, 0, 3, 0.5f, 1.4142136f, 0, 1.4142136f)]
    [InlineData(1, 0, 0, 0, 0, 3, 0f, 1, 0, 0)]
    [InlineData(1, 0, 0, 0, 0, 3, 1f, 0, 0, 3)]
    // t is clamped
    [InlineData(1, 0, 0, 0, 0, 3, 2f, 0, 0, 3)]
    // the same direction only changes the length
    [InlineData(0, 2, 0, 0, 4, 0, 0.25f, 0, 2.5f, 0)]
    // a zero vector blends in a straight line
    [InlineData(0, 0, 0, 0, 0, 4, 0.5f, 0, 0, 2)]
    public void Slerp_turns_the_direction_and_blends_the_length(float ax, float ay, float az, float bx, float by, float bz, float t, float ex, float ey, float ez)
    {
        var r = Vec.Slerp(new Vector3(ax, ay, az), new Vector3(bx, by, bz), t);
        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), r) < 1e-4f, $"got {r}");
    }

    [Fact]
    public void Slerp_between_opposite_vectors_keeps_the_length_and_turns_square()
    {
        var r = Vec.Slerp(Vector3.UnitZ, -Vector3.UnitZ, 0.5f);
        Assert.Equal(1f, r.Length(), 4);
        Assert.Equal(0f, Vector3.Dot(r, Vector3.UnitZ), 4);
        Assert.True(Vec.IsFinite(r));
    }

    [Fact]
    public void Slerp_of_points_is_not_a_straight_blend()
    {
        // Two points at distance 10 from the origin, 90 degrees apart: the middle stays at 10, not 7.07.
        var r = Vec.Slerp(new Vector3(10, 0, 0), new Vector3(0, 10, 0), 0.5f);
        Assert.Equal(10f, r.Length(), 3);
    }
}
