using System.Numerics;

namespace Quillmarsh.Engine;

/// <summary>
/// The rig's collision-aware mover: an upright capsule that slides along walls and stands on the ground.
/// It is not pushed by physics; only <see cref="Move"/> moves it (and its object). In the physics world it is
/// a kinematic shape, so bodies bump into it and it pushes them aside; it stops at static colliders and at the
/// vehicle it rides, never at loose bodies, and never at colliders on its own object's children.
/// </summary>
public sealed partial class CharacterCapsule : Component
{
    /// <summary>Surfaces tilted less than this from level (about 45°) are ground.</summary>
    const float GroundNormalY = 0.7f;

    /// <summary>How far a ledge may stand above the step offset and still be climbed: room for rounding.</summary>
    const float StepAllowance = 0.01f;

    public float height = 2f;

    public float radius = 0.3f;

    /// <summary>The capsule's centre in its object's space.</summary>
    public Vector3 center = new(0, 1, 0);

    /// <summary>The gap kept between the capsule and what it touches.</summary>
    public float skinWidth = 0.08f;

    /// <summary>The highest ledge it walks up without climbing, measured from the ground it stands on.</summary>
    public float stepOffset = 0.3f;

    public bool IsGrounded { get; private set; }

    /// <summary>Something was under the capsule at the last move, ground or a ledge's edge; it may step up from there.</summary>
    bool supported;

    /// <summary>
    /// The height of the last ground stood on. Steps are measured from it, so a capsule resting on a ledge's edge
    /// partway up still knows how high it has climbed, and a steep slope is climbed no higher than one step.
    /// </summary>
    float groundLevel = float.NaN;

    /// <summary>Where the last move left the centre; anywhere else, the object was moved directly (a teleport).</summary>
    Vector3? settledAt;

    internal int PhysicsId { get; set; }

    internal Vector3 WorldCenter => Transform.TransformPoint(center);

    internal float ScaledRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return MathF.Max(1e-3f, MathF.Abs(radius) * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z)));
        }
    }

    internal float ScaledHeight => MathF.Max(MathF.Abs(height * Transform.LossyScale.Y), 2 * ScaledRadius);

    float Skin => MathF.Max(skinWidth, 1e-3f);

    /// <summary>What a slide touched on its way.</summary>
    struct Touches
    {
        public bool Hit;
        public bool Grounded;
        public bool Carried;
        /// <summary>The highest point met, so a walk knows whether what stopped it is low enough to step onto.</summary>
        public float Highest;
        /// <summary>The height of the ground met on a way down.</summary>
        public float GroundY;
    }

    /// <summary>Moves by displacement as far as the world allows, sliding along what it meets.</summary>
    public void Move(Vector3 displacement)
    {
        if (!SceneObject.IsLive || !float.IsFinite(displacement.X + displacement.Y + displacement.Z))
        {
            return;
        }
        var physics = World.Physics;
        var start = WorldCenter;
        var position = start;
        if (settledAt is not { } settled || Vector3.DistanceSquared(settled, start) > 1e-8f)
        {
            position = Settle(physics, position, default);
        }
        var horizontal = new Vector3(displacement.X, 0, displacement.Z);
        if (horizontal.LengthSquared() > 1e-14f)
        {
            var slid = Slide(physics, position, horizontal, true, out var walk);
            if (walk.Hit && supported && stepOffset > 0 && walk.Highest <= StandingLevel(position) + stepOffset + StepAllowance)
            {
                slid = TryStepUp(physics, position, horizontal, slid);
            }
            position = slid;
        }
        var fall = default(Touches);
        if (displacement.Y != 0)
        {
            position = Slide(physics, position, new Vector3(0, displacement.Y, 0), false, out fall);
        }
        position = Settle(physics, position, fall);
        Transform.Position += position - start;
        settledAt = WorldCenter;
    }

    /// <summary>
    /// Notes what the capsule stands on at position, looking just below it when the move found nothing, and
    /// lifts it to a skin over ground it has come closer to (as a step that ends past a ledge's edge does).
    /// </summary>
    Vector3 Settle(PhysicsWorld physics, Vector3 position, Touches fall)
    {
        float skin = Skin;
        if (!fall.Grounded && physics.SweepCapsule(this, position, -Vector3.UnitY, skin * 2 + 0.01f, out float gap, out var normal, out var point))
        {
            fall.Grounded = normal.Y >= GroundNormalY;
            fall.Carried = normal.Y > 0.05f;
            fall.GroundY = point.Y;
            if (fall.Grounded && gap < skin - 1e-4f)
            {
                position = Slide(physics, position, new Vector3(0, skin - gap, 0), false, out _);
            }
        }
        IsGrounded = fall.Grounded;
        supported = fall.Grounded || fall.Carried;
        if (fall.Grounded)
        {
            groundLevel = fall.GroundY;
        }
        return position;
    }

    float Foot(Vector3 centre) => centre.Y - ScaledHeight / 2;

    /// <summary>The ground the capsule last stood on; before it has stood anywhere, what is under its foot now.</summary>
    float StandingLevel(Vector3 centre) => float.IsNaN(groundLevel) ? Foot(centre) - Skin : groundLevel;

    /// <summary>
    /// Lifts the foot a skin over the highest ledge it may climb, moves across, and comes back down. Kept when that
    /// gets further along the walk than sliding did. From a ledge's edge the same steps carry the capsule on, so a
    /// rounded foot resting on an edge goes on up rather than sticking there.
    /// </summary>
    Vector3 TryStepUp(PhysicsWorld physics, Vector3 from, Vector3 horizontal, Vector3 slid)
    {
        float level = StandingLevel(from);
        float highest = level + stepOffset + StepAllowance;
        float rise = highest + Skin - Foot(from);
        if (rise <= 1e-4f)
        {
            return slid;
        }
        var raised = Slide(physics, from, new Vector3(0, rise, 0), false, out _);
        float climbed = raised.Y - from.Y;
        if (climbed <= 1e-4f)
        {
            return slid;
        }
        var across = Slide(physics, raised, horizontal, true, out _);
        var landed = Slide(physics, across, new Vector3(0, -climbed, 0), false, out var landing);
        // Coming down on (or on the edge of) something higher than a step: that was a ledge to climb, not step onto.
        if (landing.Hit && landing.Highest > highest)
        {
            return slid;
        }
        var way = Vector3.Normalize(horizontal);
        return Vector3.Dot(landed - from, way) > Vector3.Dot(slid - from, way) + 1e-5f ? landed : slid;
    }

    /// <summary>Moves the capsule centre by move, stopping a skin short of what it meets and (when asked) sliding along it.</summary>
    Vector3 Slide(PhysicsWorld physics, Vector3 position, Vector3 move, bool slide, out Touches touches)
    {
        touches = new Touches { Highest = float.NegativeInfinity, GroundY = float.NegativeInfinity };
        float skin = Skin;
        for (int attempt = 0; attempt < 4; attempt++)
        {
            float distance = move.Length();
            if (distance < 1e-7f)
            {
                break;
            }
            var direction = move / distance;
            if (!physics.SweepCapsule(this, position, direction, distance + skin, out float lambda, out var normal, out var point))
            {
                position += move;
                break;
            }
            touches.Hit = true;
            touches.Highest = MathF.Max(touches.Highest, point.Y);
            // Keep the skin measured along the normal, so a slanted approach does not creep closer.
            float facing = MathF.Max(-Vector3.Dot(direction, normal), 0.1f);
            float travel = Math.Clamp(lambda - skin / facing, 0, distance);
            position += direction * travel;
            if (direction.Y < 0)
            {
                if (normal.Y >= GroundNormalY && !touches.Grounded)
                {
                    touches.Grounded = true;
                    touches.GroundY = point.Y;
                }
                touches.Carried |= normal.Y > 0.05f;
            }
            if (!slide)
            {
                break;
            }
            var remaining = direction * (distance - travel);
            // A walk stays a walk: it slides along the level trace of what it met, so a slanted wall or a ledge's
            // rounded edge neither lifts the capsule nor lets it creep in.
            var plane = normal;
            if (move.Y == 0)
            {
                plane = new Vector3(normal.X, 0, normal.Z);
                if (plane.LengthSquared() < 1e-8f)
                {
                    break;
                }
                plane = Vector3.Normalize(plane);
            }
            float into = Vector3.Dot(remaining, plane);
            if (into < 0)
            {
                remaining -= plane * into;
            }
            if (remaining.LengthSquared() < 1e-14f)
            {
                break;
            }
            move = remaining;
        }
        return position;
    }

    protected internal override void OnEnable() => World.Physics.Register(this);

    protected internal override void OnDisable() => World.Physics.Unregister(this);

    protected internal override void OnSetAside() => World.Physics.Unregister(this);

    protected internal override void OnBroughtBack() => World.Physics.Register(this);
}
