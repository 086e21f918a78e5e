using System.Runtime.CompilerServices;
using Jitter2.Dynamics;

namespace Quillmarsh.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Two components whose shapes pass through each other; the same pair whichever is named first.</summary>
    readonly struct IgnoredPair(Component a, Component b) : IEquatable<IgnoredPair>
    {
        readonly Component a = a;
        readonly Component b = b;

        public bool Involves(Component c) => a == c || b == c;

        public bool Equals(IgnoredPair other) => (a == other.a && b == other.b) || (a == other.b && b == other.a);

        public override bool Equals(object? obj) => obj is IgnoredPair other && Equals(other);

        public override int GetHashCode() => RuntimeHelpers.GetHashCode(a) ^ RuntimeHelpers.GetHashCode(b);
    }

    readonly HashSet<IgnoredPair> ignoredPairs = new();
    readonly List<Arbiter> staleArbiters = new();
    bool ignoredPairsAdded;

    /// <summary>
    /// Lets two things pass through each other: neither pushes the other, a character capsule is not stopped by the
    /// other, and they report no contact or trigger entry between them. Each is a <see cref="Rigidbody"/> (all of
    /// its colliders), a <see cref="Collider"/> or a <see cref="CharacterCapsule"/>. Rays still see both.
    /// </summary>
    public void IgnoreCollision(Component a, Component b, bool ignore = true)
    {
        if (a == b)
        {
            return;
        }
        bool changed = ignore ? ignoredPairs.Add(new IgnoredPair(a, b)) : ignoredPairs.Remove(new IgnoredPair(a, b));
        ignoredPairsAdded |= changed && ignore;
        if (changed)
        {
            // Resting bodies would not notice until something else woke them.
            Wake(a);
            Wake(b);
        }
    }

    public bool IsCollisionIgnored(Component a, Component b) => ignoredPairs.Count > 0 && ignoredPairs.Contains(new IgnoredPair(a, b));

    /// <summary>Forgets every pair the component is in (it is gone for good).</summary>
    public void ForgetIgnoredCollisions(Component c) => ignoredPairs.RemoveWhere(p => p.Involves(c));

    /// <summary>Whether two shapes are kept from meeting by an ignored pair of their own components or their bodies.</summary>
    bool Ignores(ColliderShape a, ColliderShape b)
    {
        if (ignoredPairs.Count == 0)
        {
            return false;
        }
        Component? bodyA = a.Owner.Rigidbody;
        Component? bodyB = b.Owner.Rigidbody;
        return IsCollisionIgnored(a.Source, b.Source)
            || (bodyA != null && IsCollisionIgnored(bodyA, b.Source))
            || (bodyB != null && IsCollisionIgnored(a.Source, bodyB))
            || (bodyA != null && bodyB != null && IsCollisionIgnored(bodyA, bodyB));
    }

    /// <summary>The library keeps the contacts of a pair that touched before it was ignored: they are dropped.</summary>
    void DropIgnoredContacts()
    {
        if (!ignoredPairsAdded)
        {
            return;
        }
        ignoredPairsAdded = false;
        foreach (var entry in rigidEntries.Values)
        {
            foreach (var arbiter in entry.Body.Contacts)
            {
                // Each pair's contacts are listed under both of its bodies.
                ref var data = ref arbiter.Handle.Data;
                if (shapeById.TryGetValue(data.Key.Key1, out var first) && shapeById.TryGetValue(data.Key.Key2, out var second)
                    && Ignores(first, second) && !staleArbiters.Contains(arbiter))
                {
                    staleArbiters.Add(arbiter);
                }
            }
        }
        foreach (var arbiter in staleArbiters)
        {
            Library.Remove(arbiter);
        }
        staleArbiters.Clear();
    }

    void Wake(Component c)
    {
        var entry = c switch
        {
            Rigidbody rb => rb.Entry,
            Collider collider when shapeOf.TryGetValue(collider, out var shape) => shape.Owner,
            _ => null,
        };
        if (entry is { IsStatic: false })
        {
            entry.Body.SetActivationState(true);
        }
    }
}
