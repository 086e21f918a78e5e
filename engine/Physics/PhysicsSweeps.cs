/*
 * Answers where a moving character capsule is first stopped, by sweeping it through the library's
 * tree and filtering what it may meet. `SweepCapsule` sets the sweep fields, and `SweepAccepts`
 * reads them each time the library asks about a shape, so sweeps on one world must not nest or
 * overlap. Obstacles the capsule already overlaps but is not entering are set aside and the sweep
 * is repeated.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Quillmarsh.Engine;

public sealed partial class PhysicsWorld
{
    CharacterCapsule? sweeper;
    BodyEntry? sweepCarrier;
    readonly List<ColliderShape> sweepIgnored = new();
    DynamicTree.SweepCastFilterPre? sweepPre;

    /// <summary>
    /// Sweeps a character capsule from center along direction (a unit vector) for distance against what stops it:
    /// static colliders and the vehicle it rides. The normal points from the obstacle towards the capsule, and point
    /// is where the obstacle is met. A capsule that starts inside an obstacle may leave it, but not go deeper.
    /// </summary>
    internal bool SweepCapsule(CharacterCapsule capsule, Vector3 center, Vector3 direction, float distance,
        out float lambda, out Vector3 normal, out Vector3 point)
    {
        // On a false result `normal` and `point` may still hold values from an obstacle that was
        // set aside, so read them only on true.
        lambda = 0;
        normal = default;
        point = default;
        EnsureStructure();
        if (library == null)
        {
            return false;
        }
        sweeper = capsule;
        sweepCarrier = CarrierOf(capsule.SceneObject);
        sweepIgnored.Clear();
        // Made once and reads the fields, so a sweep allocates no new closure.
        sweepPre ??= proxy => proxy is ColliderShape shape && SweepAccepts(shape);
        float radius = capsule.ScaledRadius;
        // Half the straight part, without the round caps: height 1.8 and radius 0.3 give 0.6. A
        // capsule no taller than its two caps becomes a sphere.
        float half = MathF.Max(0, capsule.ScaledHeight / 2 - radius);
        try
        {
            for (int attempt = 0; attempt < 4; attempt++)
            {
                var orientation = JQuaternion.Identity;
                var position = center.ToJitter();
                var sweep = direction.ToJitter();
                if (!library.DynamicTree.SweepCastCapsule(radius, half, in orientation, in position, in sweep, distance, sweepPre, null,
                        out var proxy, out _, out var pointB, out var hitNormal, out lambda))
                {
                    return false;
                }
                point = pointB.ToNumerics();
                if (lambda > 0)
                {
                    normal = SafeNormal(hitNormal.ToNumerics(), direction);
                    return true;
                }
                // Starting inside: the way out is from the obstacle's surface towards the capsule's axis.
                var onAxis = ClosestOnSegment(center - new Vector3(0, half, 0), center + new Vector3(0, half, 0), pointB.ToNumerics());
                var outward = onAxis - pointB.ToNumerics();
                normal = outward.LengthSquared() > 1e-10f ? Vector3.Normalize(outward) : SafeNormal(hitNormal.ToNumerics(), direction);
                // With the axis at x = 0 and the obstacle's surface at x = 0.2, `normal` is (-1,
                // 0, 0): moving along +x is blocked, while moving along -x or sliding sideways
                // sets the shape aside and sweeps again.
                if (Vector3.Dot(direction, normal) < -1e-3f || proxy is not ColliderShape shape)
                {
                    return true;
                }
                sweepIgnored.Add(shape);
            }
            return false;
        }
        finally
        {
            sweeper = null;
            sweepCarrier = null;
        }
    }

    bool SweepAccepts(ColliderShape shape)
    {
        if (shape.Detached || shape.IsTrigger || sweeper == null || shape.Source == sweeper || sweepIgnored.Contains(shape))
        {
            return false;
        }
        // Loose bodies do not stop the capsule; of the non-static ones only its carrier does.
        if (!shape.Owner.IsStatic && shape.Owner != sweepCarrier)
        {
            return false;
        }
        if (ignoredPairs.Count > 0 && (IsCollisionIgnored(sweeper, shape.Source) || (shape.Owner.Rigidbody is { } body && IsCollisionIgnored(sweeper, body))))
        {
            return false;
        }
        // Anything on the capsule's own object or below it in the hierarchy moves with it and must
        // not block it.
        for (var o = shape.SceneObject; o != null; o = o.Parent)
        {
            if (o == sweeper.SceneObject)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Gives a unit normal that never points along the motion; one too short to normalise becomes
    /// the reverse of the direction.
    /// </summary>
    static Vector3 SafeNormal(Vector3 n, Vector3 direction)
    {
        if (n.LengthSquared() < 1e-12f)
        {
            return -direction;
        }
        n = Vector3.Normalize(n);
        return Vector3.Dot(n, direction) > 0 ? -n : n;
    }

    static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        // A sphere-like capsule has both ends in one place, and this avoids dividing by zero.
        if (lengthSquared < 1e-12f)
        {
            return a;
        }
        // Clamping keeps the result between the ends: from (0, 0, 0) to (0, 2, 0), the point (1,
        // 3, 0) gives 1.5, cut to 1, hence (0, 2, 0).
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0, 1);
        return a + ab * t;
    }
}
