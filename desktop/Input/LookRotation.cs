/*
 * Builds a right, up and forward basis from cross products and turns it into a unit quaternion,
 * with fallbacks for degenerate directions.
 */
using System.Numerics;

namespace Quillmarsh.Desktop.Input;

static class LookRotation
{
    /// <summary>The rotation whose forward is forward and whose up is as near up as it can be (engine space).</summary>
    public static Quaternion Of(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-10f)
        {
            return Quaternion.Identity;
        }
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, forward);
        if (right.LengthSquared() < 1e-10f)
        {
            // Up is zero or parallel to forward, so Z stands in: forward +Y gives right -X and
            // true up +Z.
            right = Vector3.Cross(Vector3.UnitZ, forward);
            if (right.LengthSquared() < 1e-10f)
            {
                right = Vector3.UnitX;
            }
        }
        right = Vector3.Normalize(right);
        var trueUp = Vector3.Cross(forward, right);
        // System.Numerics multiplies row vectors, so each row is where X, Y or Z lands.
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            trueUp.X, trueUp.Y, trueUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
