/*
 * Checks that Interpolation.Lerp and Interpolation.Nlerp hold their factor to 0 to 1, with NaN
 * counting as 0, and that Nlerp gives a unit rotation along the shorter arc.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.Core;

public class InterpolationTests
{
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void The_factor_is_clamped_for_positions_and_rotations(float t, float expected)
    {
        var from = new Vector3(0, 0, 0);
        var to = new Vector3(4, 0, 0);
        var start = Quaternion.Identity;
        var end = Angles.Euler(0, 80, 0);

        Assert.Equal(4 * expected, Interpolation.Lerp(from, to, t).X, 4);
        var turned = Interpolation.Nlerp(start, end, t);
        Assert.Equal(1, turned.Length(), 5);
        // A normalised lerp turns a little more than in proportion near the middle; the ends are exact.
        float yaw = Angles.WrapSigned(Angles.ToEuler(turned).Y);
        // For an expected factor of 0.25 the band is 17 to 23 degrees.
        Assert.InRange(yaw, 80 * expected - 3, 80 * expected + 3);
    }

    [Fact]
    public void Rotations_ease_the_short_way_round()
    {
        var start = Angles.Euler(0, 170, 0);
        // Negating a quaternion keeps its rotation, so the end is still yaw -170: 20 degrees from
        // the start through 180, but 340 through 0.
        var end = -Angles.Euler(0, -170, 0);

        var halfway = Interpolation.Nlerp(start, end, 0.5f);

        Assert.Equal(180, Angles.ToEuler(halfway).Y, 1);
    }
}
