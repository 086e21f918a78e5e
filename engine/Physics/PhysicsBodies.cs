/*
 * Keeps the physics library's bodies and shapes matched to the scene's components, and carries
 * poses both ways between them. SyncStructure creates and removes bodies, gives each collider's
 * shape to the rigid body above it or to a static body of its own, and refreshes masses. SyncPoses
 * then sends object poses, damping and kinematic velocities to the bodies before a step, and
 * WriteBackPoses returns the results of dynamic ones to their objects. The Known pose in each
 * entry links the two: a transform that differs from it was moved by something other than the
 * simulation.
 */
using System.Numerics;
using Jitter2.Dynamics;

namespace Quillmarsh.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>A kinematic body that moves faster than this (metres a second) is placed, not swept (it would fling what it met).</summary>
    const float KinematicJumpSpeed = 120f;

    /// <summary>Spin lost a second by every dynamic body, so a tumbling object comes to rest at any physics rate.</summary>
    const float AngularDampingPerSecond = 0.3f;

    /// <summary>
    /// Rigidbody.Entry mirrors this map, so the hierarchy walks can find a body from the component
    /// without a lookup; the two must be set and cleared together.
    /// </summary>
    readonly Dictionary<Rigidbody, BodyEntry> rigidEntries = new();
    /// <summary>
    /// One static body for each collider that has no rigid body to belong to, keyed by that
    /// collider.
    /// </summary>
    readonly Dictionary<Collider, BodyEntry> staticEntries = new();
    readonly Dictionary<CharacterCapsule, BodyEntry> capsuleEntries = new();
    /// <summary>
    /// The current shape of each collider or capsule. Attach and Detach keep it in step with
    /// shapeById, triggers and the owner's own shape list.
    /// </summary>
    readonly Dictionary<Component, ColliderShape> shapeOf = new();
    readonly Dictionary<ulong, ColliderShape> shapeById = new();
    readonly List<ColliderShape> triggers = new();
    /// <summary>
    /// Scratch list, emptied after use, that lets shapes be detached once the walk over shapeOf is
    /// done.
    /// </summary>
    readonly List<ColliderShape> goneShapes = new();

    // Checked every step: made once, not a new delegate each time.
    Func<Collider, bool>? staticWithoutShapes;

    /// <summary>Brings the bodies and shapes in line with the registered components, their hierarchy and their sizes.</summary>
    void SyncStructure()
    {
        // The flag is taken and cleared before the work, so a change flagged during this pass is
        // left for the next one.
        bool changed = structureDirty;
        structureDirty = false;
        var lib = Library;
        if (changed)
        {
            // Rigid bodies come before colliders: RigidOwnerOf recognises a body by its Entry, so
            // a collider checked below can join only a body that already has one.
            foreach (var rb in rigidbodies)
            {
                if (rb.Entry == null)
                {
                    CreateRigidEntry(rb);
                }
            }
            // The velocities are read while the library still holds the body. Clearing Entry makes
            // the hierarchy walks pass over it, so colliders that lose their shapes here find
            // another owner in the collider loop below.
            RemoveUnregistered(rigidEntries, rb => !rigidbodies.Contains(rb), rb =>
            {
                var e = rigidEntries[rb];
                rb.RememberVelocities(e.Body.Velocity.ToNumerics(), e.Body.AngularVelocity.ToNumerics());
                rb.Entry = null;
            });
            foreach (var capsule in capsules)
            {
                if (!capsuleEntries.ContainsKey(capsule))
                {
                    var body = lib.CreateRigidBody();
                    body.MotionType = MotionType.Kinematic;
                    body.AffectedByGravity = false;
                    body.Position = capsule.WorldCenter.ToJitter();
                    capsuleEntries[capsule] = new BodyEntry(body, capsule.SceneObject) { Capsule = capsule };
                }
            }
            RemoveUnregistered(capsuleEntries, c => !capsules.Contains(c), null);
            // Detach removes from shapeOf, which must not change while it is being enumerated, so
            // the shapes are gathered first and detached afterwards.
            foreach (var (source, shape) in shapeOf)
            {
                if (source is Collider c && !colliderSet.Contains(c))
                {
                    goneShapes.Add(shape);
                }
            }
            foreach (var shape in goneShapes)
            {
                Detach(shape);
            }
            goneShapes.Clear();
        }

        // Most colliders are still scenery: one whose pose, hierarchy and fields are as they were keeps its shape.
        long structure = SceneObject.StructureVersion;
        foreach (var c in colliders)
        {
            var inputs = c.CurrentInputs(structure);
            // After a registration change even a collider with equal inputs is checked again,
            // because a body that came or went above it can change its owner.
            if (!changed && inputs == c.CheckedInputs)
            {
                continue;
            }
            UpdateColliderShape(c);
            c.CheckedInputs = inputs;
        }
        foreach (var (capsule, entry) in capsuleEntries)
        {
            entry.Carrier = CarrierOf(capsule.SceneObject);
            // The capsule's size packs radius and height into X and Y. Its offset is zero because
            // the body itself is placed at the capsule's WorldCenter.
            var form = new ShapeForm(ShapeForm.Capsule, new Vector3(capsule.ScaledRadius, capsule.ScaledHeight, 0), Vector3.Zero, Quaternion.Identity, false);
            if (!shapeOf.TryGetValue(capsule, out var existing) || !existing.Form.SameAs(form))
            {
                if (existing != null)
                {
                    Detach(existing);
                }
                Attach(new ColliderShape(form, capsule, capsule.PhysicsId, entry));
            }
        }
        // This has to follow the collider loop: a collider that just joined a rigid body, or was
        // unregistered, leaves its static body without shapes, and only then can that body be
        // recognised as spent.
        if (changed || staticEntries.Count > 0)
        {
            RemoveUnregistered(staticEntries, staticWithoutShapes ??= c => staticEntries[c].Shapes.Count == 0, null);
        }
        foreach (var entry in rigidEntries.Values)
        {
            var rb = entry.Rigidbody!;
            // A mass of zero or below is raised to 0.0001, so the library is given a positive one.
            float mass = MathF.Max(rb.mass, 1e-4f);
            // An explicit CarriedBy wins over the hierarchy for as long as that object is not
            // destroyed.
            entry.Carrier = rb.CarriedBy is { IsDestroyed: false } holder ? CarrierOf(holder) : RiddenBodyAbove(rb.SceneObject);
            // Attach and Detach only mark the mass as dirty, so a body that gained or lost several
            // shapes in this pass has its inertia worked out once, here, with all of them in
            // place.
            if (entry.MassDirty || entry.AppliedMass != mass)
            {
                entry.Body.Restitution = BouncinessOf(entry);
                entry.Body.SetMassInertia(mass);
                entry.AppliedMass = mass;
                entry.MassDirty = false;
            }
        }
    }

    /// <summary>
    /// Starts the body at its object's pose and records that pose as known, so the next SyncPoses
    /// does not take it for a move made by code. MassDirty makes SyncStructure set the mass once
    /// the shapes are attached.
    /// </summary>
    void CreateRigidEntry(Rigidbody rb)
    {
        var body = Library.CreateRigidBody();
        MixSurfacesOnContact(body);
        body.Position = rb.Transform.Position.ToJitter();
        body.Orientation = rb.Transform.Rotation.ToJitter();
        body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.useGravity;
        var entry = new BodyEntry(body, rb.SceneObject)
        {
            Rigidbody = rb,
            KnownPosition = rb.Transform.Position,
            KnownRotation = rb.Transform.Rotation,
            MassDirty = true,
        };
        // A kinematic body gets no stored velocity, as MoveKinematic derives it from the object's
        // motion.
        if (!rb.isKinematic)
        {
            body.Velocity = rb.StoredVelocity.ToJitter();
            body.AngularVelocity = rb.StoredAngularVelocity.ToJitter();
        }
        rigidEntries[rb] = entry;
        rb.Entry = entry;
    }

    /// <summary>
    /// Finds the doomed keys first and removes them in a second loop, since the dictionary cannot
    /// lose entries while its keys are enumerated. The list is made only when something is gone.
    /// The beforeRemoval callback runs while the entry and its body still exist, so it may read
    /// both.
    /// </summary>
    void RemoveUnregistered<TKey>(Dictionary<TKey, BodyEntry> entries, Func<TKey, bool> gone, Action<TKey>? beforeRemoval) where TKey : notnull
    {
        List<TKey>? doomed = null;
        foreach (var key in entries.Keys)
        {
            if (gone(key))
            {
                (doomed ??= new()).Add(key);
            }
        }
        if (doomed == null)
        {
            return;
        }
        foreach (var key in doomed)
        {
            beforeRemoval?.Invoke(key);
            var entry = entries[key];
            // Iterates over a copy because Detach takes each shape out of entry.Shapes.
            foreach (var shape in entry.Shapes.ToArray())
            {
                Detach(shape);
            }
            Library.Remove(entry.Body);
            entries.Remove(key);
        }
    }

    /// <summary>The nearest enabled rigid body on the object or above it, not looking past an object that keeps its own body.</summary>
    static BodyEntry? RigidOwnerOf(SceneObject? o) => NearestBodyAbove(o, stopAtOwnBody: true);

    /// <summary>The body something at this object rides on: any rigid body on it or above it, boundaries or not.</summary>
    static BodyEntry? CarrierOf(SceneObject? o) => NearestBodyAbove(o, stopAtOwnBody: false);

    /// <summary>
    /// The body a rigid body rides: the nearest one above it, when an object that keeps its own body lies between
    /// (a rig parented to a tractor). A body built under another in content is a part of a thing, not a rider.
    /// </summary>
    static BodyEntry? RiddenBodyAbove(SceneObject o)
    {
        // Tells whether a boundary lies between the two bodies, counting the starting object
        // itself. A rig that keeps its own body under a tractor gets the tractor's entry; a plain
        // wheel body under a cart gets null.
        bool crossed = o.KeepsOwnBody;
        for (var above = o.Parent; above != null; above = above.Parent)
        {
            var components = above.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody { Entry: { } entry })
                {
                    // The nearest body settles the answer either way; one higher up is not
                    // considered.
                    return crossed ? entry : null;
                }
            }
            // Updated after the components are searched, so the flag of the object that holds the
            // found body does not count as lying between.
            crossed |= above.KeepsOwnBody;
        }
        return null;
    }

    /// <summary>
    /// Starts at the object itself and climbs. A Rigidbody without an Entry is passed over, as if
    /// it were not there.
    /// </summary>
    static BodyEntry? NearestBodyAbove(SceneObject? o, bool stopAtOwnBody)
    {
        for (; o != null; o = o.Parent)
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody { Entry: { } entry })
                {
                    return entry;
                }
            }
            // Tested after the object's own components, so a body on the boundary object is still
            // found; only those above it are cut off.
            if (stopAtOwnBody && o.KeepsOwnBody)
            {
                return null;
            }
        }
        return null;
    }

    /// <summary>The rigid body a collider is part of, if any.</summary>
    internal Rigidbody? AttachedRigidbody(Collider c)
    {
        EnsureStructure();
        // Null both for a collider without a shape and for one on a static body, whose entry names
        // no Rigidbody.
        return shapeOf.TryGetValue(c, out var shape) ? shape.Owner.Rigidbody : null;
    }

    /// <summary>
    /// Picks the owner, then keeps the present shape if owner and form are both unchanged;
    /// otherwise the shape is replaced as a whole. A static body left behind by a change of owner
    /// is removed at the end of SyncStructure.
    /// </summary>
    void UpdateColliderShape(Collider c)
    {
        var owner = RigidOwnerOf(c.SceneObject);
        if (owner == null && !staticEntries.TryGetValue(c, out owner))
        {
            var body = Library.CreateRigidBody();
            MixSurfacesOnContact(body);
            body.Position = c.Transform.Position.ToJitter();
            body.Orientation = c.Transform.Rotation.ToJitter();
            body.MotionType = MotionType.Static;
            owner = new BodyEntry(body, c.SceneObject) { KnownPosition = c.Transform.Position, KnownRotation = c.Transform.Rotation };
            staticEntries[c] = owner;
        }
        if (owner.IsStatic)
        {
            // A collider that keeps its own body under a moving one (a rider's) rides it.
            owner.Carrier = CarrierOf(c.SceneObject);
            float bounce = Math.Clamp(c.bounciness, 0, 1);
            if (owner.Body.Restitution != bounce)
            {
                owner.Body.Restitution = bounce;
            }
        }
        var form = FormOf(c, owner);
        if (shapeOf.TryGetValue(c, out var existing))
        {
            if (existing.Owner == owner && existing.Form.SameAs(form))
            {
                return;
            }
            Detach(existing);
        }
        Attach(new ColliderShape(form, c, c.PhysicsId, owner));
    }

    /// <summary>
    /// Expresses the collider in its owner's frame, with scale already worked into size and offset,
    /// as the body has only position and rotation.
    /// </summary>
    static ShapeForm FormOf(Collider c, BodyEntry owner)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        var (kind, size) = c.ScaledShape(scale);
        if (owner.Object == c.SceneObject)
        {
            return new ShapeForm(kind, size, c.center * scale, Quaternion.Identity, c.isTrigger);
        }
        // Goes through world space: with the owner at (10, 0, 0) turned 90 degrees about Y and the
        // collider's centre at (12, 1, 0), the difference (2, 1, 0) becomes the offset (0, 1, 2).
        var ownerTransform = owner.Object.Transform;
        var inverse = Quaternion.Inverse(ownerTransform.Rotation);
        var offset = Vector3.Transform(t.TransformPoint(c.center) - ownerTransform.Position, inverse);
        return new ShapeForm(kind, size, offset, Quaternion.Normalize(inverse * t.Rotation), c.isTrigger);
    }

    void Attach(ColliderShape shape)
    {
        // Preserve leaves the body's mass and inertia alone for now; MassDirty has SyncStructure
        // bring a rigid body's up to date.
        shape.Owner.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        shape.Owner.Shapes.Add(shape);
        shape.Owner.MassDirty = true;
        shape.Owner.ChangedAtStep = steps + 1;
        shapeOf[shape.Source] = shape;
        shapeById[shape.ShapeId] = shape;
        if (shape.IsTrigger)
        {
            triggers.Add(shape);
        }
    }

    void Detach(ColliderShape shape)
    {
        // A second call for the same shape does nothing, so callers need not know whether it has
        // already gone.
        if (shape.Detached)
        {
            return;
        }
        shape.Detached = true;
        shape.Owner.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        shape.Owner.Shapes.Remove(shape);
        shape.Owner.MassDirty = true;
        shape.Owner.ChangedAtStep = steps + 1;
        // Removed only if the map still names this shape, so a newer shape of the same source
        // would keep its place.
        if (shapeOf.TryGetValue(shape.Source, out var current) && current == shape)
        {
            shapeOf.Remove(shape.Source);
        }
        shapeById.Remove(shape.ShapeId);
        if (shape.IsTrigger)
        {
            triggers.Remove(shape);
        }
    }

    /// <summary>
    /// Static bodies are placed where their objects are; kinematic ones are given the velocity that takes them there.
    /// librarySteps: how many library steps the step is cut into; damping is given per library step.
    /// </summary>
    void SyncPoses(float dt, int librarySteps)
    {
        // With dt 0.02 and 4 library steps this is 0.005, so a drag of 2 gives a linear damping of
        // 0.01 for each library step.
        float libraryStep = dt / librarySteps;
        foreach (var entry in staticEntries.Values)
        {
            var t = entry.Object.Transform;
            long version = t.WorldVersion;
            if (version == entry.KnownWorldVersion)
            {
                continue;
            }
            entry.KnownWorldVersion = version;
            var position = t.Position;
            var rotation = t.Rotation;
            // The known pose is replaced only when the body is moved, so shifts too small to count
            // add up against it until they pass the tolerance.
            if (!JitterMath.Near(position, entry.KnownPosition, 1e-6f) || !JitterMath.Near(rotation, entry.KnownRotation, 1e-7f))
            {
                entry.Body.Position = position.ToJitter();
                entry.Body.Orientation = rotation.ToJitter();
                entry.KnownPosition = position;
                entry.KnownRotation = rotation;
                entry.ChangedAtStep = steps + 1;
            }
        }
        foreach (var entry in rigidEntries.Values)
        {
            var rb = entry.Rigidbody!;
            var body = entry.Body;
            var wanted = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (body.MotionType != wanted)
            {
                body.MotionType = wanted;
                // Wakes the body, since a sleeping one would not act on its new motion type; the
                // gravity change below does the same.
                body.SetActivationState(true);
            }
            if (body.AffectedByGravity != rb.useGravity)
            {
                body.AffectedByGravity = rb.useGravity;
                body.SetActivationState(true);
            }
            float linearDamping = Math.Clamp(rb.drag * libraryStep, 0f, 1f);
            float angularDamping = Math.Clamp(AngularDampingPerSecond * libraryStep, 0f, 1f);
            if (body.Damping.linear != linearDamping || body.Damping.angular != angularDamping)
            {
                body.Damping = (linearDamping, angularDamping);
            }
            var t = rb.Transform;
            var position = t.Position;
            var rotation = t.Rotation;
            if (wanted == MotionType.Kinematic)
            {
                MoveKinematic(entry, position, rotation, dt);
            }
            else if (!JitterMath.Near(position, entry.KnownPosition, 1e-5f) || !JitterMath.Near(rotation, entry.KnownRotation, 1e-7f))
            {
                // Code moved or turned the object: the body follows and keeps its velocity.
                body.Position = position.ToJitter();
                body.Orientation = rotation.ToJitter();
                body.SetActivationState(true);
            }
            entry.KnownPosition = position;
            entry.KnownRotation = rotation;
        }
        foreach (var (capsule, entry) in capsuleEntries)
        {
            MoveKinematic(entry, capsule.WorldCenter, Quaternion.Identity, dt);
        }
        // Recorded only after the loops above have set the kinematic velocities, so the snapshot
        // holds what the bodies take into the step.
        foreach (var entry in rigidEntries.Values)
        {
            RecordVelocities(entry);
        }
        foreach (var entry in capsuleEntries.Values)
        {
            RecordVelocities(entry);
        }
    }

    /// <summary>
    /// Measures from where the body is, not from the last known pose, so any distance left over
    /// from the previous step is made up. At dt 0.02 the limit is 2.4 m: a move of 0.1 m becomes 5
    /// m/s, one of 3 m is a placement. Distance alone decides, so a turn on the spot is swept
    /// however large.
    /// </summary>
    static void MoveKinematic(BodyEntry entry, Vector3 position, Quaternion rotation, float dt)
    {
        var body = entry.Body;
        var current = body.Position.ToNumerics();
        if (Vector3.Distance(current, position) > KinematicJumpSpeed * dt)
        {
            body.Position = position.ToJitter();
            body.Orientation = rotation.ToJitter();
            // Velocities from an earlier sweep would otherwise carry the body on past the place it
            // was just put.
            body.Velocity = default;
            body.AngularVelocity = default;
            return;
        }
        body.Velocity = ((position - current) / dt).ToJitter();
        body.AngularVelocity = JitterMath.AngularVelocity(body.Orientation.ToNumerics(), rotation, dt).ToJitter();
    }

    static void RecordVelocities(BodyEntry entry)
    {
        entry.VelocityBefore = entry.Body.Velocity.ToNumerics();
        entry.AngularVelocityBefore = entry.Body.AngularVelocity.ToNumerics();
        entry.PositionBefore = entry.Body.Position.ToNumerics();
    }

    /// <summary>Dynamic bodies move their objects.</summary>
    void WriteBackPoses()
    {
        foreach (var entry in rigidEntries.Values)
        {
            // Kinematic bodies follow their objects, not the reverse, and a sleeping body has not
            // moved, so neither has a pose to write.
            if (!entry.IsDynamic || !entry.Body.IsActive)
            {
                continue;
            }
            var t = entry.Object.Transform;
            t.SetPositionAndRotation(entry.Body.Position.ToNumerics(), entry.Body.Orientation.ToNumerics());
            // Read back from the transform rather than the body, so rounding in the transform is
            // not taken for a move by code at the next SyncPoses.
            entry.KnownPosition = t.Position;
            entry.KnownRotation = t.Rotation;
        }
    }
}
