using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Quillmarsh.Engine;

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public SceneObject SceneObject => Collider.SceneObject;
}

public sealed partial class PhysicsWorld
{
    // The filters read these instead of capturing, so a query allocates nothing.
    int queryMask;
    bool queryTriggers;
    BodyEntry? queryIgnoredBody;
    DynamicTree.RayCastFilterPre? rayPre;
    DynamicTree.RayCastFilterPost? rayPost;

    /// <summary>
    /// Step copies this to the library each time it advances the bodies, so a change takes hold at
    /// the next step.
    /// </summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>
    /// The nearest collider on the layers of layerMask that a ray from origin along direction meets
    /// within maxDistance. Triggers are seen only when asked. A collider the ray starts inside is not seen,
    /// nor is a character capsule.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, bool hitTriggers = false) =>
        Cast(origin, direction, out hit, maxDistance, layerMask, hitTriggers, null);

    /// <summary>Every collider the ray meets within maxDistance, nearest first.</summary>
    public List<RaycastHit> RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, bool hitTriggers = false)
    {
        var hits = new List<RaycastHit>();
        // Written as a negated comparison so that a NaN distance is refused along with zero and
        // negative ones.
        if (!TryDirection(direction, out var unit) || !(maxDistance > 0))
        {
            return hits;
        }
        EnsureStructure();
        if (library == null)
        {
            return hits;
        }
        foreach (var shape in shapeById.Values)
        {
            // Shapes without a collider are passed over, since a hit must name one.
            if (shape.Collider == null || !Accepts(shape, layerMask, hitTriggers, null))
            {
                continue;
            }
            JVector o = origin.ToJitter(), d = unit.ToJitter();
            // A zero normal marks a ray that starts inside the shape. The limit is exclusive: a
            // hit at exactly maxDistance is left out.
            if (shape.RayCast(in o, in d, out var normal, out float lambda) && lambda < maxDistance && normal.LengthSquared() > 0)
            {
                hits.Add(new RaycastHit(origin + unit * lambda, normal.ToNumerics(), lambda, shape.Collider));
            }
        }
        // The sort is not stable, so hits at equal distance come in no fixed order.
        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return hits;
    }

    internal bool Cast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers, BodyEntry? ignoredBody)
    {
        hit = default;
        // A mask of no layers meets nothing: the twinkles of every harvest ask so, many times a frame.
        if (layerMask == 0 || !TryDirection(direction, out var unit) || !(maxDistance > 0) || !float.IsFinite(origin.X + origin.Y + origin.Z))
        {
            return false;
        }
        EnsureStructure();
        if (library == null)
        {
            return false;
        }
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        queryIgnoredBody = ignoredBody;
        rayPre ??= proxy => proxy is ColliderShape { Collider: not null } shape && Accepts(shape, queryMask, queryTriggers, queryIgnoredBody);
        // The library reports a ray that starts inside a shape with a zero normal.
        rayPost ??= result => result.Normal.LengthSquared() > 0;
        var tree = library.DynamicTree;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin.ToJitter(), unit.ToJitter(), rayPre, rayPost, out var proxy, out var normal, out float lambda)
            : tree.RayCast(origin.ToJitter(), unit.ToJitter(), maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        queryIgnoredBody = null;
        if (!found || proxy is not ColliderShape { Collider: { } collider })
        {
            return false;
        }
        hit = new RaycastHit(origin + unit * lambda, normal.ToNumerics(), lambda, collider);
        return true;
    }

    /// <summary>
    /// A layer is matched by its bit: layer 3 tests 1 &lt;&lt; 3 = 8, which mask 12 (8 + 4)
    /// contains and mask 4 does not. The &amp; 31 keeps the shift within the mask's 32 bits. A null
    /// ignoredBody leaves no body out.
    /// </summary>
    static bool Accepts(ColliderShape shape, int layerMask, bool hitTriggers, BodyEntry? ignoredBody) =>
        !shape.Detached && (!shape.IsTrigger || hitTriggers) && shape.Owner != ignoredBody &&
        (layerMask & (1 << (shape.SceneObject.Layer & 31))) != 0;

    /// <summary>
    /// Turns (0, 0, -5) into (0, 0, -1), and fails for a direction with no usable length.
    /// </summary>
    static bool TryDirection(Vector3 direction, out Vector3 unit)
    {
        float length = direction.Length();
        // The negated comparison also catches NaN; the second test catches infinite lengths, which
        // would divide to zero or NaN.
        if (!(length > 1e-12f) || !float.IsFinite(length))
        {
            unit = default;
            return false;
        }
        unit = direction / length;
        return true;
    }
}
