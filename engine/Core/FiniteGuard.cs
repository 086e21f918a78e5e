using System.Globalization;
using System.Numerics;

namespace Quillmarsh.Engine;

/// <summary>
/// Keeps values that are not finite (NaN, infinity) out of poses and bodies: the physics cannot
/// step them, and a pose of NaN would be saved and come back at every start.
/// </summary>
public static class FiniteGuard
{
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>The error line for a refused value, naming the object and what was refused.</summary>
    public static void Report(SceneObject owner, string what, string value) =>
        owner.World?.Log.Error("Refused a " + what + " that is not finite " + value + " for " + owner.Path + "; it keeps its last one");

    public static string Format(Vector3 v) => "(" + Format(v.X) + ", " + Format(v.Y) + ", " + Format(v.Z) + ")";

    public static string Format(Quaternion q) => "(" + Format(q.X) + ", " + Format(q.Y) + ", " + Format(q.Z) + ", " + Format(q.W) + ")";

    static string Format(float f) => f.ToString(CultureInfo.InvariantCulture);
}
