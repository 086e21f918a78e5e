using System.Numerics;

namespace Quillmarsh.Engine;

/// <summary>Easing one pose toward another by a factor that is clamped to 0..1, as followers do every frame.</summary>
public static class Interpolation
{
    /// <summary>From a toward b by t: a at 0 and below, b at 1 and above.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));

    /// <summary>Normalised linear interpolation of rotations the short way round, t clamped to 0..1.</summary>
    public static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        t = Clamp01(t);
        if (Quaternion.Dot(a, b) < 0)
        {
            b = -b;
        }
        var mixed = new Quaternion(
            a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t);
        return mixed.LengthSquared() < 1e-12f ? b : Quaternion.Normalize(mixed);
    }

    static float Clamp01(float t) => float.IsNaN(t) ? 0 : Math.Clamp(t, 0, 1);
}
