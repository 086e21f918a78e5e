using System.Numerics;
using Quillmarsh.Desktop.Rendering;
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Tests;

public sealed class ContactShadowTests
{
    static Matrix4x4 Placed(Vector3 scale, Vector3 eulerDegrees, Vector3 at) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Angles.Euler(eulerDegrees.X, eulerDegrees.Y, eulerDegrees.Z))
        * Matrix4x4.CreateTranslation(at);

    public static TheoryData<string, Shape, Vector3, Vector3, Vector3, bool> Objects() => new()
    {
        // What stands on the ground leaves a shade under it.
        { "a hay bale on the grass", Shape.Cylinder, new(1.2f, 1f, 1.2f), Vector3.Zero, new(3, 0.5f, 4), true },
        { "a tower's leg", Shape.Box, new(0.18f, 4.4f, 0.18f), Vector3.Zero, new(5.8f, 2.2f, 24.5f), true },
        { "a cow's body on its legs", Shape.Capsule, new(0.9f, 0.7f, 0.9f), new(0, 0, 90), new(0, 1.1f, 0), true },
        // Lifted clear of the ground by more than its own thickness, it leaves nothing.
        { "the water tower's tank", Shape.Cylinder, new(2.4f, 1.8f, 2.4f), Vector3.Zero, new(5, 5.3f, 23.75f), false },
        { "the tower's pipe over the field", Shape.Box, new(0.16f, 0.16f, 3.8f), Vector3.Zero, new(5, 5, 21.85f), false },
        { "a sign's board on its posts", Shape.Box, new(1.5f, 0.8f, 0.04f), Vector3.Zero, new(0, 1.35f, 0), false },
        { "a rail between fence posts", Shape.Box, new(4f, 0.1f, 0.06f), Vector3.Zero, new(0, 0.7f, 0), false },
        // Under the ground it lies in nothing.
        { "a stone buried whole", Shape.Sphere, new(0.3f), Vector3.Zero, new(0, -0.4f, 0), false },
    };

    [Theory]
    [MemberData(nameof(Objects))]
    public void Only_what_touches_the_ground_casts_a_shade(string what, Shape shape, Vector3 scale, Vector3 turn, Vector3 at, bool casts)
    {
        var shadow = ContactShadow.Of(Placed(scale, turn, at), shape, ground: 0);

        Assert.True(casts == (shadow != null), $"{what}: {(casts ? "casts no shadow" : "casts a shadow " + shadow)}");
        if (shadow is { } s)
        {
            // Centred right under the object, flat on the ground.
            Assert.Equal(at.X, s.Centre.X, 4);
            Assert.Equal(at.Z, s.Centre.Z, 4);
            Assert.Equal(0, s.Centre.Y, 4);
            Assert.Equal(0, s.AxisA.Y, 4);
            Assert.Equal(0, s.AxisB.Y, 4);
        }
    }

    [Fact]
    public void The_shade_fades_as_an_object_is_lifted_and_is_gone_before_it_is_clear()
    {
        float StrengthAt(float gap) =>
            ContactShadow.Of(Placed(new Vector3(0.5f), Vector3.Zero, new Vector3(0, 0.25f + gap, 0)), Shape.Box, 0)?.Strength ?? 0;

        Assert.Equal(1, StrengthAt(0), 4);
        Assert.True(StrengthAt(0.2f) < StrengthAt(0.05f) && StrengthAt(0.05f) < 1);
        Assert.Equal(0, StrengthAt(0.9f));
    }

    [Fact]
    public void A_leaning_beam_shades_the_length_it_covers_seen_from_above()
    {
        // A 4 m beam tipped 45 degrees about Z, its foot on the ground at x = -1.41: from above it spans
        // about 2.9 m along X and 0.2 m along Z, whatever axis of its own carries the length.
        var beam = Placed(new Vector3(0.2f, 4f, 0.2f), new Vector3(0, 0, 45), new Vector3(0, 1.414f, 0));

        var shadow = ContactShadow.Of(beam, Shape.Box, 0)!.Value;

        var along = MathF.Abs(shadow.AxisA.X) > MathF.Abs(shadow.AxisB.X) ? shadow.AxisA : shadow.AxisB;
        var across = along == shadow.AxisA ? shadow.AxisB : shadow.AxisA;
        // Its half-width seen from above is the beam's own, 0.1 m.
        float margin = ContactShadow.Margin(0.1f);
        Assert.InRange(along.Length() - margin, 1.35f, 1.5f);
        Assert.InRange(MathF.Abs(along.X) / along.Length(), 0.99f, 1f);
        Assert.InRange(across.Length() - margin, 0.09f, 0.16f);
    }

    [Fact]
    public void A_long_board_shades_no_further_past_its_ends_than_past_its_sides()
    {
        // A field's edge board, 6 m long and 0.1 m wide, lying on the grass.
        var board = Placed(new Vector3(6f, 0.12f, 0.1f), Vector3.Zero, new Vector3(0, 0.06f, 0));

        var shadow = ContactShadow.Of(board, Shape.Box, 0)!.Value;

        float pastEnds = shadow.Extent - 3f;
        float pastSides = MathF.Min(shadow.AxisA.Length(), shadow.AxisB.Length()) - 0.05f;
        Assert.Equal(pastSides, pastEnds, 3);
        Assert.True(pastEnds < 0.2f, $"the shade runs {pastEnds:0.00} m past the board's ends");
    }

    [Fact]
    public void The_footprint_matrix_spans_the_shadow_axes_in_the_unit_square_of_the_mesh()
    {
        var shadow = new ContactShadow(new Vector3(2, 0, 5), new Vector3(1.5f, 0, 0), new Vector3(0, 0, 0.4f), 1);
        var corners = new Vector3[ShadowMesh.Corners];

        ShadowMesh.Place(shadow.Footprint(0.02f), corners);

        // In OpenGL space (z mirrored), 3 m by 0.8 m round (2, 0.02, -5).
        Assert.Equal(3, corners.Max(c => c.X) - corners.Min(c => c.X), 4);
        Assert.Equal(0.8f, corners.Max(c => c.Z) - corners.Min(c => c.Z), 4);
        Assert.All(corners, c => Assert.Equal(0.02f, c.Y, 4));
        Assert.Equal(-5, corners.Average(c => c.Z), 4);
    }
}
