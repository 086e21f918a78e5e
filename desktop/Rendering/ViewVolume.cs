using System.Numerics;

namespace Quillmarsh.Desktop.Rendering;

/// <summary>
/// The part of the world a camera sees (engine space), for leaving out what lies behind it, beside
/// it or past its far plane: a software GL pays for every triangle it is given, seen or not.
/// </summary>
public readonly struct ViewVolume
{
    readonly Vector3 eye, forward, right, up;
    readonly float near, far, tanX, tanY, secX, secY;

    public ViewVolume(Vector3 eye, Vector3 forward, Vector3 up, float verticalFieldOfView, float aspect, float near, float far)
    {
        this.eye = eye;
        this.forward = Vector3.Normalize(forward);
        this.right = Vector3.Normalize(Vector3.Cross(up, this.forward));
        this.up = Vector3.Cross(this.forward, this.right);
        this.near = near;
        this.far = far;
        float half = Math.Clamp(verticalFieldOfView, 1f, 179f) * MathF.PI / 360f;
        tanY = MathF.Tan(half);
        tanX = tanY * MathF.Max(aspect, 0.01f);
        secY = MathF.Sqrt(1 + tanY * tanY);
        secX = MathF.Sqrt(1 + tanX * tanX);
    }

    public Vector3 Eye => eye;

    public static ViewVolume Of(Engine.Camera camera, float aspect) => Of(camera.View, aspect);

    public static ViewVolume Of(Engine.CameraView view, float aspect) =>
        new(view.Position, view.Forward, view.Up, view.FieldOfView, aspect, view.NearClip, view.FarClip);

    /// <summary>Whether any of the sphere may be in view.</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        var d = centre - eye;
        float z = Vector3.Dot(d, forward);
        if (z < near - radius || z > far + radius)
        {
            return false;
        }
        return MathF.Abs(Vector3.Dot(d, right)) <= z * tanX + radius * secX
            && MathF.Abs(Vector3.Dot(d, up)) <= z * tanY + radius * secY;
    }

    /// <summary>A sphere whose radius is under this share of its distance covers about a pixel: not worth its triangles.</summary>
    public const float SmallestShare = 0.0015f;

    /// <summary>Whether the sphere may be in view and is big enough there to show (over about a pixel across).</summary>
    public bool Shows(Vector3 centre, float radius) => Shows(centre, radius, out _);

    /// <summary>The same, with the radius's share of the sphere's distance (for the level of detail).</summary>
    public bool Shows(Vector3 centre, float radius, out float share)
    {
        float distance = Vector3.Distance(centre, eye);
        share = distance > 1e-6f ? radius / distance : float.MaxValue;
        return share >= SmallestShare && Sees(centre, radius);
    }

    /// <summary>The radius of a sphere round a primitive placed by an object-to-world matrix.</summary>
    public static float RadiusOf(in Matrix4x4 toWorld, Engine.Shape shape)
    {
        float x = new Vector3(toWorld.M11, toWorld.M12, toWorld.M13).LengthSquared();
        float y = new Vector3(toWorld.M21, toWorld.M22, toWorld.M23).LengthSquared();
        float z = new Vector3(toWorld.M31, toWorld.M32, toWorld.M33).LengthSquared();
        // Capsules reach one unit up and down; every other shape fits in the unit cube.
        return 0.5f * MathF.Sqrt(x + (Engine.Shapes.IsCapsule(shape) ? 4 : 1) * y + z);
    }
}
