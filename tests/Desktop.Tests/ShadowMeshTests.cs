using System.Numerics;
using Quillmarsh.Desktop.Rendering;

namespace Quillmarsh.Desktop.Tests;

public sealed class ShadowMeshTests
{
    [Fact]
    public void A_turned_long_footprint_lies_flat_on_the_ground_along_its_axes_in_gl_space()
    {
        // A rail 4 m long (its X axis turned to the world's Z) and 0.5 m wide, its shadow at (2, 0.3, 5).
        var footprint = new Matrix4x4(
            0, 0, 4, 0,
            0, 1, 0, 0,
            -0.5f, 0, 0, 0,
            2, 0.3f, 5, 1);
        var corners = new Vector3[ShadowMesh.Corners];

        ShadowMesh.Place(footprint, corners);

        Assert.All(corners, c => Assert.Equal(0.3f, c.Y, 5));
        var centre = corners.Aggregate(Vector3.Zero, (a, c) => a + c) / corners.Length;
        Assert.True(Vector3.Distance(new Vector3(2, 0.3f, -5), centre) < 1e-5f, $"centre {centre}: the mirror of z is missing");
        // Spans 4 m along the world's Z and half a metre along X.
        Assert.Equal(4, corners.Max(c => c.Z) - corners.Min(c => c.Z), 4);
        Assert.Equal(0.5f, corners.Max(c => c.X) - corners.Min(c => c.X), 4);
        // Two neighbouring corners share one side: a quad, not a bow tie.
        Assert.Equal(4, Vector3.Distance(corners[0], corners[1]), 4);
        Assert.Equal(0.5f, Vector3.Distance(corners[1], corners[2]), 4);
    }
}
