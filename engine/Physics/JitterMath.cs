/*
 * Converts vectors and quaternions between System.Numerics and Jitter2 component by component, and
 * holds the pose comparisons and turn-rate calculation that the body syncing relies on.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Quillmarsh.Engine;

/// <summary>Conversions between our numerics and the physics library's, kept in one place.</summary>
internal static class JitterMath
{
    public static JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    public static bool Near(Vector3 a, Vector3 b, float tolerance) => Vector3.DistanceSquared(a, b) <= tolerance * tolerance;

    /// <summary>
    /// The absolute value is needed because q and -q are the same rotation. The tolerance applies
    /// to the cosine of half the angle between them, not to an angle.
    /// </summary>
    public static bool Near(Quaternion a, Quaternion b, float tolerance) => MathF.Abs(Quaternion.Dot(a, b)) >= 1f - tolerance;

    /// <summary>The angular velocity that turns from into to within dt.</summary>
    public static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0)
        {
            delta = new Quaternion(-delta.X, -delta.Y, -delta.Z, -delta.W);
        }
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sin = axis.Length();
        if (sin < 1e-7f)
        {
            return Vector3.Zero;
        }
        // The vector part's length is the sine of half the angle. A quarter turn in 0.02 s gives
        // atan2(0.707, 0.707) * 2 = 1.571, so 78.5 radians a second.
        float angle = 2f * MathF.Atan2(sin, delta.W);
        return axis / sin * (angle / dt);
    }
}
