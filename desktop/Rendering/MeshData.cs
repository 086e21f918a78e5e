using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Rendering;

/// <summary>
/// A flat-shaded triangle list in engine space: every triangle has its own three corners and its face
/// normal, which gives the farm its low-poly look. Triangles of a closed shape are turned to face outward.
/// </summary>
public sealed class MeshData
{
    public List<Vector3> Positions { get; } = new();
    public List<Vector3> Normals { get; } = new();
    public List<Vector2> TexCoords { get; } = new();

    public int TriangleCount => Positions.Count / 3;

    /// <summary>Adds a triangle facing away from the shape's centre (or along the given normal).</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector2 ta, Vector2 tb, Vector2 tc, Vector3? facing = null)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f)
        {
            return;
        }
        n = Vector3.Normalize(n);
        var outward = facing ?? (a + b + c) / 3;
        if (Vector3.Dot(n, outward) < 0)
        {
            (b, c) = (c, b);
            (tb, tc) = (tc, tb);
            n = -n;
        }
        Positions.Add(a);
        Positions.Add(b);
        Positions.Add(c);
        TexCoords.Add(ta);
        TexCoords.Add(tb);
        TexCoords.Add(tc);
        Normals.Add(n);
        Normals.Add(n);
        Normals.Add(n);
    }

    /// <summary>Sides around the round shapes: enough to read as round, few enough for a software GL.</summary>
    public const int RoundSides = 6;

    /// <summary>Sides of the smooth shapes: no corner shows on a wheel or a pumpkin's outline within 5 m.</summary>
    public const int SmoothCylinderSides = 16, SmoothSphereSides = 12, SmoothSphereRings = 6;

    /// <summary>Sides of the smooth-shaded shapes: their light runs round them, so few sides do.</summary>
    public const int SoftSphereSides = 10, SoftSphereRings = 6, SoftCapsuleSides = 6;

    /// <summary>
    /// The same triangles with each corner's normal the average of the faces that meet there, so the
    /// light runs smoothly over the shape instead of breaking at every facet.
    /// </summary>
    public MeshData Smoothed()
    {
        var sums = new Dictionary<(int, int, int), Vector3>();
        static (int, int, int) Key(Vector3 p) => ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
        for (int t = 0; t < TriangleCount; t++)
        {
            var a = Positions[3 * t];
            // Weighted by area, so a sliver by a pole pulls no more than its share.
            var n = Vector3.Cross(Positions[3 * t + 1] - a, Positions[3 * t + 2] - a);
            for (int k = 0; k < 3; k++)
            {
                var key = Key(Positions[3 * t + k]);
                sums[key] = sums.GetValueOrDefault(key) + n;
            }
        }
        for (int i = 0; i < Positions.Count; i++)
        {
            Normals[i] = Vector3.Normalize(sums[Key(Positions[i])]);
        }
        return this;
    }

    public static MeshData For(Shape shape) => shape switch
    {
        Shape.Box => Box(),
        Shape.Sphere => Sphere(4, RoundSides),
        Shape.Cylinder => Lathe([new(0.5f, -0.5f), new(0.5f, 0.5f)], RoundSides),
        Shape.Capsule => Capsule(RoundSides),
        Shape.Cone => Lathe([new(0.5f, -0.5f), new(0, 0.5f)], RoundSides),
        Shape.Plane => Plane(),
        Shape.SmoothCylinder => Lathe([new(0.5f, -0.5f), new(0.5f, 0.5f)], SmoothCylinderSides),
        Shape.SmoothSphere => Sphere(SmoothSphereRings, SmoothSphereSides),
        Shape.SoftSphere => Sphere(SoftSphereRings, SoftSphereSides).Smoothed(),
        Shape.SoftCapsule => Capsule(SoftCapsuleSides).Smoothed(),
        _ => Box(),
    };

    public static MeshData Box()
    {
        var m = new MeshData();
        for (int axis = 0; axis < 3; axis++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var n = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3);
                var v = Axis((axis + 2) % 3);
                var centre = n * 0.5f;
                var p00 = centre - u * 0.5f - v * 0.5f;
                var p10 = centre + u * 0.5f - v * 0.5f;
                var p11 = centre + u * 0.5f + v * 0.5f;
                var p01 = centre - u * 0.5f + v * 0.5f;
                m.Triangle(p00, p10, p11, new(0, 1), new(1, 1), new(1, 0), n);
                m.Triangle(p00, p11, p01, new(0, 1), new(1, 0), new(0, 0), n);
            }
        }
        return m;
    }

    /// <summary>Cells along each side of a plane: fog and the meadow's colour patches are worked out at
    /// the corners, and a ground plane reaching into the distance must not carry its far fog into the
    /// near grass. Only ground planes use this shape, so its triangles are few in a frame.</summary>
    public const int PlaneCells = 16;

    public static MeshData Plane()
    {
        var m = new MeshData();
        for (int i = 0; i < PlaneCells; i++)
        {
            for (int j = 0; j < PlaneCells; j++)
            {
                float x0 = (float)i / PlaneCells - 0.5f, x1 = (float)(i + 1) / PlaneCells - 0.5f;
                float z0 = (float)j / PlaneCells - 0.5f, z1 = (float)(j + 1) / PlaneCells - 0.5f;
                Vector3 a = new(x0, 0, z0), b = new(x1, 0, z0), c = new(x1, 0, z1), d = new(x0, 0, z1);
                m.Triangle(a, b, c, PlaneUv(a), PlaneUv(b), PlaneUv(c), Vector3.UnitY);
                m.Triangle(a, c, d, PlaneUv(a), PlaneUv(c), PlaneUv(d), Vector3.UnitY);
            }
        }
        return m;
    }

    static Vector2 PlaneUv(Vector3 p) => new(p.X + 0.5f, 0.5f - p.Z);

    /// <summary>
    /// A patch of the unit sphere round direction, as far out to the side as a square of half
    /// side half standing at distance 1 would reach, in steps × steps quads. Every point lies within 1 of
    /// the centre: a flat square's corners stand out to 1.97 and past the far plane, which cut the sun's
    /// glow along a straight line across the sky.
    /// </summary>
    public static MeshData PatchAround(Vector3 direction, float half, int steps)
    {
        var d = Vector3.Normalize(direction);
        var side = Vector3.Normalize(Vector3.Cross(MathF.Abs(d.Y) > 0.99f ? Vector3.UnitX : Vector3.UnitY, d)) * half;
        var up = Vector3.Cross(d, side);
        Vector3 At(int i, int j) => Vector3.Normalize(d + side * (2f * i / steps - 1) + up * (2f * j / steps - 1));
        var m = new MeshData();
        for (int i = 0; i < steps; i++)
        {
            for (int j = 0; j < steps; j++)
            {
                Vector2 uv0 = new((float)i / steps, (float)j / steps), uv1 = new((float)(i + 1) / steps, (float)(j + 1) / steps);
                m.Triangle(At(i, j), At(i + 1, j), At(i + 1, j + 1), uv0, new(uv1.X, uv0.Y), uv1, -d);
                m.Triangle(At(i, j), At(i + 1, j + 1), At(i, j + 1), uv0, uv1, new(uv0.X, uv1.Y), -d);
            }
        }
        return m;
    }

    /// <summary>A 1 by 1 square in X-Y facing -Z, v = 1 along its top edge (canvases).</summary>
    public static MeshData Quad()
    {
        var m = new MeshData();
        Vector3 a = new(-0.5f, -0.5f, 0), b = new(0.5f, -0.5f, 0), c = new(0.5f, 0.5f, 0), d = new(-0.5f, 0.5f, 0);
        m.Triangle(a, b, c, new(0, 0), new(1, 0), new(1, 1), -Vector3.UnitZ);
        m.Triangle(a, c, d, new(0, 0), new(1, 1), new(0, 1), -Vector3.UnitZ);
        return m;
    }

    /// <summary>A flat disc in X-Z facing +Y, diameter 1 (blob shadows).</summary>
    public static MeshData Sphere(int rings, int sides)
    {
        var profile = new List<Vector2>();
        for (int i = 0; i <= rings; i++)
        {
            float lat = -MathF.PI / 2 + MathF.PI * i / rings;
            profile.Add(new Vector2(0.5f * MathF.Cos(lat), 0.5f * MathF.Sin(lat)));
        }
        return Lathe(profile, sides);
    }

    public static MeshData Capsule(int sides)
    {
        const int steps = 2;
        var profile = new List<Vector2>();
        for (int i = 0; i <= steps; i++)
        {
            float lat = -MathF.PI / 2 + MathF.PI / 2 * i / steps;
            profile.Add(new Vector2(0.5f * MathF.Cos(lat), -0.5f + 0.5f * MathF.Sin(lat)));
        }
        for (int i = 0; i <= steps; i++)
        {
            float lat = MathF.PI / 2 * i / steps;
            profile.Add(new Vector2(0.5f * MathF.Cos(lat), 0.5f + 0.5f * MathF.Sin(lat)));
        }
        return Lathe(profile, sides);
    }

    /// <summary>
    /// The band of sky the haze fills, on a sphere of diameter 1 round the eye: from below the horizon
    /// up to topDegrees above it, open at both ends (the clear shows above it, the ground below).
    /// </summary>
    public static MeshData HazeBand(float topDegrees, int rings, int sides)
    {
        var profile = new List<Vector2>();
        // Under the horizon too, as far as the ground can fall away beneath the view.
        profile.Add(new Vector2(0.5f * MathF.Cos(-0.5f), 0.5f * MathF.Sin(-0.5f)));
        for (int i = 0; i <= rings; i++)
        {
            float elevation = topDegrees * MathF.PI / 180 * i / rings;
            profile.Add(new Vector2(0.5f * MathF.Cos(elevation), 0.5f * MathF.Sin(elevation)));
        }
        return Lathe(profile, sides, capped: false);
    }

    /// <summary>A profile of (radius, height) points from bottom to top, turned about Y; open ends are capped unless asked not to.</summary>
    public static MeshData Lathe(IReadOnlyList<Vector2> profile, int sides, bool capped = true)
    {
        var m = new MeshData();
        float height = profile[^1].Y - profile[0].Y;
        for (int p = 0; p + 1 < profile.Count; p++)
        {
            var low = profile[p];
            var high = profile[p + 1];
            float v0 = 1 - (low.Y - profile[0].Y) / height;
            float v1 = 1 - (high.Y - profile[0].Y) / height;
            for (int i = 0; i < sides; i++)
            {
                float u0 = (float)i / sides, u1 = (float)(i + 1) / sides;
                var a = Ring(low.X, low.Y, i, sides);
                var b = Ring(low.X, low.Y, i + 1, sides);
                var c = Ring(high.X, high.Y, i + 1, sides);
                var d = Ring(high.X, high.Y, i, sides);
                var centre = new Vector3(0, (low.Y + high.Y) / 2, 0);
                var outward = (a + b + c + d) / 4 - centre;
                m.Triangle(a, b, c, new(u0, v0), new(u1, v0), new(u1, v1), outward);
                m.Triangle(a, c, d, new(u0, v0), new(u1, v1), new(u0, v1), outward);
            }
        }
        if (capped)
        {
            Cap(m, profile[0], sides, -1);
            Cap(m, profile[^1], sides, 1);
        }
        return m;
    }

    static void Cap(MeshData m, Vector2 rim, int sides, int sign)
    {
        if (rim.X < 1e-4f)
        {
            return;
        }
        // A fan from one rim corner: two triangles fewer than a fan from the centre.
        var first = Ring(rim.X, rim.Y, 0, sides);
        for (int i = 1; i + 1 < sides; i++)
        {
            m.Triangle(first, Ring(rim.X, rim.Y, i, sides), Ring(rim.X, rim.Y, i + 1, sides),
                new(0.5f, 0), new(0, 1), new(1, 1), Vector3.UnitY * sign);
        }
    }

    static Vector3 Ring(float radius, float y, int i, int sides)
    {
        float a = MathF.Tau * i / sides;
        return new Vector3(radius * MathF.Sin(a), y, radius * MathF.Cos(a));
    }

    static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
}
