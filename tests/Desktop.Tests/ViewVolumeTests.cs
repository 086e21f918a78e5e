using System.Numerics;
using Quillmarsh.Desktop.Rendering;
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Tests;

public sealed class ViewVolumeTests
{
    // At the origin looking along +Z, 60 degrees high, 16:9, from 0.1 to 100 metres.
    static readonly ViewVolume volume = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, 16f / 9f, 0.1f, 100);

    [Theory]
    [InlineData(0, 0, 10, 0.5f, true)]      // straight ahead
    [InlineData(0, 0, -10, 0.5f, false)]    // behind
    [InlineData(0, 0, -0.4f, 0.5f, true)]   // behind, but reaching past the eye
    [InlineData(0, 0, 120, 1f, false)]      // past the far plane
    [InlineData(0, 0, 100.5f, 1f, true)]    // straddling the far plane
    [InlineData(9.5f, 0, 10, 0.5f, true)]   // wide to the side: the view is wider than high
    [InlineData(25, 0, 10, 0.5f, false)]    // beyond the side
    [InlineData(0, 8, 10, 0.5f, false)]     // above the top
    [InlineData(0, 6.2f, 10, 1f, true)]     // poking in at the top edge
    public void Spheres_in_or_out_of_view(float x, float y, float z, float radius, bool seen)
    {
        Assert.Equal(seen, volume.Sees(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void A_turned_camera_sees_what_it_faces()
    {
        var o = new SceneObject("eye");
        var camera = o.AddComponent<Camera>();
        o.Transform.Position = new Vector3(5, 1.7f, 5);
        o.Transform.LookAt(new Vector3(5, 1.7f, -20));
        var turned = ViewVolume.Of(camera, 16f / 9f);
        Assert.True(turned.Sees(new Vector3(5, 1, -10), 0.5f));
        Assert.False(turned.Sees(new Vector3(5, 1, 20), 0.5f));
    }

    [Theory]
    [InlineData(Shape.Box, 1, 1, 1, 0.866f)]
    [InlineData(Shape.Capsule, 1, 1, 1, 1.2247f)]
    [InlineData(Shape.SoftCapsule, 1, 1, 1, 1.2247f)]
    [InlineData(Shape.Box, 6, 0.1f, 6, 4.243f)]
    public void The_bounding_sphere_holds_every_corner_of_a_scaled_shape(Shape shape, float sx, float sy, float sz, float radius)
    {
        var toWorld = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateFromQuaternion(Angles.Euler(10, 30, 0)) * Matrix4x4.CreateTranslation(4, 2, 1);
        float r = ViewVolume.RadiusOf(toWorld, shape);
        Assert.Equal(radius, r, 2);
        foreach (var p in MeshData.For(shape).Positions)
        {
            Assert.True(Vector3.Distance(Vector3.Transform(p, toWorld), toWorld.Translation) <= r + 1e-4f);
        }
    }
}
