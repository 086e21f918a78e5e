using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Rendering;

/// <summary>
/// The soft shade an object leaves on the ground where it stands: centred under it, as wide as its
/// outline seen from above, strongest where it touches and gone once it is lifted clear of the ground
/// by more than its own thickness. So a leg or a bale gets one, a tank up on its tower or a pipe
/// reaching over a field gets none, and nothing casts a streak.
/// </summary>
public readonly record struct ContactShadow(Vector3 Centre, Vector3 AxisA, Vector3 AxisB, float Strength)
{
    /// <summary>How far past the outline the shade reaches, as its rim fades out: a little, plus a share of its width.</summary>
    public static float Margin(float minorHalfExtent) => 0.08f + 0.25f * minorHalfExtent;

    /// <summary>Below this strength a shadow is not worth drawing.</summary>
    public const float Faintest = 0.05f;

    /// <summary>The footprint's widest half-extent, for culling.</summary>
    public float Extent => MathF.Max(AxisA.Length(), AxisB.Length());

    /// <summary>Half the shape's size along its own axes at scale 1.</summary>
    public static Vector3 HalfSize(Shape shape) => shape.IsCapsule() ? new(0.5f, 1f, 0.5f) : new(0.5f, 0.5f, 0.5f);

    /// <summary>The lowest point of the shape's box in the world, whatever its turn.</summary>
    public static float Bottom(in Matrix4x4 toWorld, Shape shape)
    {
        var half = HalfSize(shape);
        float reach = MathF.Abs(toWorld.M12) * half.X + MathF.Abs(toWorld.M22) * half.Y + MathF.Abs(toWorld.M32) * half.Z;
        return toWorld.M42 - reach;
    }

    /// <summary>The shadow of a shape placed by toWorld on ground at the given height, or null when it casts none there.</summary>
    public static ContactShadow? Of(in Matrix4x4 toWorld, Shape shape, float ground)
    {
        if (shape == Shape.Plane || !float.IsFinite(ground))
        {
            return null;
        }
        var half = HalfSize(shape);
        // The shape's half-axes seen from above.
        var a = new Vector2(toWorld.M11, toWorld.M13) * half.X;
        var b = new Vector2(toWorld.M21, toWorld.M23) * half.Y;
        var c = new Vector2(toWorld.M31, toWorld.M33) * half.Z;
        // The ellipse that covers all three: from the sum of their outer products, by its principal axes.
        float xx = a.X * a.X + b.X * b.X + c.X * c.X;
        float zz = a.Y * a.Y + b.Y * b.Y + c.Y * c.Y;
        float xz = a.X * a.Y + b.X * b.Y + c.X * c.Y;
        float mean = (xx + zz) / 2, spread = MathF.Sqrt(MathF.Max(0, (xx - zz) * (xx - zz) / 4 + xz * xz));
        float major = MathF.Sqrt(mean + spread), minor = MathF.Sqrt(MathF.Max(0, mean - spread));
        float angle = 0.5f * MathF.Atan2(2 * xz, xx - zz);
        var along = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var across = new Vector2(-along.Y, along.X);
        if (minor < 0.01f || major > 8f)
        {
            return null;
        }
        float bottom = Bottom(toWorld, shape);
        if (2 * toWorld.M42 - bottom < ground)
        {
            // Buried whole.
            return null;
        }
        // Lifted clear by more than its own thickness seen from above (its narrower side), it leaves nothing.
        float gap = MathF.Max(0, bottom - ground);
        float touch = 1 - gap / (0.2f + 2f * minor);
        if (touch <= 0)
        {
            return null;
        }
        float strength = touch;
        if (strength < Faintest)
        {
            return null;
        }
        // The margin is the same all round, so a long board's shade does not run on past its ends.
        var centre = new Vector3(toWorld.M41, ground, toWorld.M43);
        float margin = Margin(minor);
        return new ContactShadow(centre,
            new Vector3(along.X, 0, along.Y) * (major + margin),
            new Vector3(across.X, 0, across.Y) * (minor + margin),
            strength);
    }

    /// <summary>The unit square's footprint matrix for <see cref="ShadowMesh.Place"/>: corners at ±0.5 reach the axes' ends.</summary>
    public Matrix4x4 Footprint(float lift) => new(
        AxisA.X * 2, 0, AxisA.Z * 2, 0,
        0, 1, 0, 0,
        AxisB.X * 2, 0, AxisB.Z * 2, 0,
        Centre.X, Centre.Y + lift, Centre.Z, 1);
}
