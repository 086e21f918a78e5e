/*
 * Pins how a shape's mesh gets coarser as the share it shows at shrinks. DetailLevel.For turns a
 * shape and a share into a level number, and MeshFor turns that level into a mesh, whose triangle
 * count the tests compare with the full mesh from MeshData.For. Shapes with no coarser mesh must
 * stay at level 0.
 */
using Quillmarsh.Desktop.Rendering;
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Tests;

public sealed class DetailLevelTests
{
    static int Triangles(Shape shape, float share) =>
        DetailLevel.MeshFor(shape, DetailLevel.For(shape, share))!.TriangleCount;

    [Theory]
    [InlineData(Shape.SmoothSphere)]
    [InlineData(Shape.SmoothCylinder)]
    [InlineData(Shape.Sphere)]
    [InlineData(Shape.Cylinder)]
    [InlineData(Shape.Capsule)]
    public void A_round_shape_loses_triangles_as_it_shows_smaller_and_never_gains_them(Shape shape)
    {
        // Shares must stay in falling order, since each count is compared with the one before it;
        // equal neighbours pass, and only the last must be below the first.
        float[] shares = [1f, 0.05f, 0.02f, 0.01f, 0.005f, 0.002f];
        var counts = shares.Select(s => Triangles(shape, s)).ToArray();
        for (int i = 1; i < counts.Length; i++)
        {
            Assert.True(counts[i] <= counts[i - 1], $"{shape} at {shares[i]}: {counts[i]} triangles after {counts[i - 1]}");
        }
        Assert.True(counts[^1] < counts[0], $"{shape} keeps {counts[0]} triangles however small it shows");
        // Up close, every shape is drawn as it always was.
        Assert.Equal(MeshData.For(shape).TriangleCount, counts[0]);
    }

    [Theory]
    [InlineData(Shape.Box)]
    [InlineData(Shape.Plane)]
    [InlineData(Shape.Cone)]
    public void A_shape_without_a_coarser_mesh_stays_at_one_level_so_it_keeps_one_batch(Shape shape)
    {
        Assert.All(new[] { 1f, 0.01f, 0.001f }, share => Assert.Equal(0, DetailLevel.For(shape, share)));
    }

    [Fact]
    public void A_far_smooth_shape_takes_the_round_shapes_mesh_before_the_rough_one()
    {
        // Halfway between the two thresholds, the smooth sphere should already have the plain
        // sphere's mesh but not yet the rough one.
        float between = (DetailLevel.RoundBelow + DetailLevel.RoughBelow) / 2;
        Assert.Equal(MeshData.For(Shape.Sphere).TriangleCount, DetailLevel.MeshFor(Shape.SmoothSphere, DetailLevel.For(Shape.SmoothSphere, between))!.TriangleCount);
        // Below the rough threshold both spheres must give the same level number, not just similar
        // meshes.
        Assert.Equal(DetailLevel.For(Shape.Sphere, DetailLevel.RoughBelow / 2), DetailLevel.For(Shape.SmoothSphere, DetailLevel.RoughBelow / 2));
    }
}
