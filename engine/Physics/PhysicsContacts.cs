using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quillmarsh.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Pairs from the last search and the set being filled by the current one. They swap roles
    /// after each search, as do the two trigger sets below, so no set is allocated for a step.
    /// </summary>
    HashSet<long> touching = new();
    HashSet<long> touchingNow = new();
    HashSet<long> inside = new();
    HashSet<long> insideNow = new();
    readonly List<IDynamicTreeProxy> candidates = new();
    List<PhysicsEvent> pending = new();
    List<PhysicsEvent> dispatching = new();

    /// <summary>
    /// For a contact the normal points from A towards B; for a trigger entry A is the trigger, and
    /// speed, point and normal are left at zero.
    /// </summary>
    readonly record struct PhysicsEvent(bool IsTrigger, ColliderShape A, ColliderShape B, float Speed, Vector3 Point, Vector3 Normal);

    /// <summary>A pair of components, the same whichever comes first and however often their shapes are rebuilt.</summary>
    static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>Finds the touching pairs that did not touch after the last step.</summary>
    void FindContacts()
    {
        touchingNow.Clear();
        foreach (var entry in rigidEntries.Values)
        {
            CollectContacts(entry);
        }
        foreach (var entry in capsuleEntries.Values)
        {
            CollectContacts(entry);
        }
        (touching, touchingNow) = (touchingNow, touching);
    }

    void CollectContacts(BodyEntry entry)
    {
        foreach (var arbiter in entry.Body.Contacts)
        {
            ref var data = ref arbiter.Handle.Data;
            // The low four bits tell which of the four contact slots are in use. The lowest one
            // set is reported: a mask of 6 (binary 0110) picks Contact1.
            uint valid = data.UsageMask & 0xF;
            if (valid == 0)
            {
                continue;
            }
            if (!shapeById.TryGetValue(data.Key.Key1, out var first) || !shapeById.TryGetValue(data.Key.Key2, out var second))
            {
                continue;
            }
            long key = PairKey(first.SourceId, second.SourceId);
            // Add fails when the pair was already met in this search, for instance from the other
            // body's contact list or through another arbiter. The pair is recorded even when it is
            // old, or the next step would report it as new.
            if (!touchingNow.Add(key) || touching.Contains(key))
            {
                continue;
            }
            ref var contact = ref data.Contact0;
            if ((valid & 1) == 0)
            {
                contact = ref (valid & 2) != 0 ? ref data.Contact1 : ref (valid & 4) != 0 ? ref data.Contact2 : ref data.Contact3;
            }
            // The shape keys need not be in the order of the bodies, while the normal and the
            // relative position are read against Body1, so the first shape must be the one on it.
            if (first.RigidBody != arbiter.Body1)
            {
                (first, second) = (second, first);
            }
            // The normal pushes the second body away from the first.
            var normal = contact.Normal.ToNumerics();
            var point = arbiter.Body1.Position.ToNumerics() + contact.RelativePosition1.ToNumerics();
            // Uses the velocities recorded before the step, as the solver has already altered the
            // current ones. Only the part along the normal counts: landing at 5 m/s while sliding
            // at 3 m/s reports 5.
            var relative = first.Owner.PointVelocityBefore(point) - second.Owner.PointVelocityBefore(point);
            pending.Add(new PhysicsEvent(false, first, second, MathF.Abs(Vector3.Dot(relative, normal)), point, normal));
        }
    }

    /// <summary>Our own overlap pass: the solver never sees triggers, so entries are found by testing each trigger's neighbours.</summary>
    void FindTriggerEntries()
    {
        insideNow.Clear();
        var tree = Library.DynamicTree;
        foreach (var trigger in triggers)
        {
            var box = trigger.WorldBoundingBox;
            candidates.Clear();
            tree.Query(candidates, in box);
            foreach (var proxy in candidates)
            {
                if (proxy is not ColliderShape other || other.IsTrigger || other.Owner == trigger.Owner || Ignores(trigger, other))
                {
                    continue;
                }
                long key = PairKey(trigger.SourceId, other.SourceId);
                // Two static bodies that neither moved nor changed shape this step overlap as they did the last.
                bool unchanged = trigger.Owner.IsStatic && other.Owner.IsStatic && trigger.Owner.ChangedAtStep < steps && other.Owner.ChangedAtStep < steps;
                if (unchanged ? !inside.Contains(key) : !Overlaps(trigger, other))
                {
                    continue;
                }
                if (insideNow.Add(key) && !inside.Contains(key))
                {
                    pending.Add(new PhysicsEvent(true, trigger, other, 0, default, default));
                }
            }
        }
        (inside, insideNow) = (insideNow, inside);
    }

    static bool Overlaps(ColliderShape a, ColliderShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        JQuaternion orientationA = bodyA.Orientation, orientationB = bodyB.Orientation;
        JVector positionA = bodyA.Position, positionB = bodyB.Position;
        return NarrowPhase.Overlap(in a, in b, in orientationA, in orientationB, in positionA, in positionB);
    }

    void DispatchEvents()
    {
        if (pending.Count == 0)
        {
            return;
        }
        // Handed out from the second list, so nothing is copied and a new step fills an empty one.
        (pending, dispatching) = (dispatching, pending);
        for (int i = 0; i < dispatching.Count; i++)
        {
            var e = dispatching[i];
            if (e.IsTrigger)
            {
                SendTriggerEntryToOwners(e.A, e.B.SceneObject);
                SendTriggerEntryToOwners(e.B, e.A.SceneObject);
            }
            else
            {
                SendContactToOwners(e.B, new Contact(e.A.SceneObject, e.A.Source, e.Speed, e.Point, e.Normal));
                // Flipped for A, so the normal each side receives points towards itself, away from
                // the other object.
                SendContactToOwners(e.A, new Contact(e.B.SceneObject, e.B.Source, e.Speed, e.Point, -e.Normal));
            }
        }
        dispatching.Clear();
    }

    // A shape's news goes to its component's object and, when that is another one, to its rigid body's object.

    static void SendContactToOwners(ColliderShape shape, Contact contact)
    {
        var own = shape.SceneObject;
        own.SendContact(contact);
        if (BodyObjectBesides(shape, own) is { } bodyObject)
        {
            bodyObject.SendContact(contact);
        }
    }

    static void SendTriggerEntryToOwners(ColliderShape shape, SceneObject other)
    {
        var own = shape.SceneObject;
        own.SendTriggerEntry(other);
        if (BodyObjectBesides(shape, own) is { } bodyObject)
        {
            bodyObject.SendTriggerEntry(other);
        }
    }

    /// <summary>
    /// Null for a static body, or when the rigid body sits on the shape's own object, which would
    /// otherwise hear the same news twice.
    /// </summary>
    static SceneObject? BodyObjectBesides(ColliderShape shape, SceneObject own)
    {
        var bodyObject = shape.Owner.Rigidbody?.SceneObject;
        return bodyObject != null && bodyObject != own ? bodyObject : null;
    }

    /// <summary>Forgets the pairs of a shape that left, so touching again counts as a new contact.</summary>
    void ForgetPairs(int sourceId)
    {
        // Unpacks the key as PairKey built it, the smaller id in the high half and the larger in
        // the low: ids 7 and 3 are stored as 3 and 7. Both halves are checked, as the component
        // may be either one.
        touching.RemoveWhere(k => (int)(k >> 32) == sourceId || (int)(uint)k == sourceId);
        inside.RemoveWhere(k => (int)(k >> 32) == sourceId || (int)(uint)k == sourceId);
    }
}
