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

    public float height = 2f;

    public float radius = 0.3f;

    /// <summary>The capsule's centre in its object's space.</summary>
    public Vector3 center = new(0, 1, 0);

    /// <summary>The gap kept between the capsule and what it touches.</summary>
    public float skinWidth = 0.08f;

    /// <summary>The highest ledge it walks up without climbing.</summary>
    public float stepOffset = 0.3f;

    public bool IsGrounded { get; private set; }

    /// <summary>Something was under the capsule at the last move, ground or a ledge's edge; it may step up from there.</summary>
    bool supported;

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
        var horizontal = new Vector3(displacement.X, 0, displacement.Z);
        if (horizontal.LengthSquared() > 1e-14f)
        {
            var slid = Slide(physics, position, horizontal, true, out bool blocked, out _, out _);
            if (blocked && (IsGrounded || supported) && stepOffset > 0)
            {
                slid = TryStepUp(physics, position, horizontal, slid);
            }
            position = slid;
        }
        bool grounded = false;
        bool carried = false;
        if (displacement.Y != 0)
        {
            position = Slide(physics, position, new Vector3(0, displacement.Y, 0), false, out _, out grounded, out carried);
        }
        if (!grounded && physics.SweepCapsule(this, position, -Vector3.UnitY, Skin * 2 + 0.01f, out _, out var normal))
        {
            grounded = normal.Y >= GroundNormalY;
            carried = normal.Y > 0.05f;
        }
        IsGrounded = grounded;
        supported = grounded || carried;
        Transform.Position += position - start;
    }

    /// <summary>Climbs a ledge no higher than the step offset when that gets further than sliding did.</summary>
    Vector3 TryStepUp(PhysicsWorld physics, Vector3 from, Vector3 horizontal, Vector3 slid)
    {
        var raised = Slide(physics, from, new Vector3(0, stepOffset, 0), false, out _, out _, out _);
        float climbed = raised.Y - from.Y;
        if (climbed <= 1e-4f)
        {
            return slid;
        }
        var across = Slide(physics, raised, horizontal, true, out _, out _, out _);
        var landed = Slide(physics, across, new Vector3(0, -climbed, 0), false, out _, out _, out _);
        static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
        return Flat(landed, from) > Flat(slid, from) + 0.01f ? landed : slid;
    }

    /// <summary>Moves the capsule centre by move, stopping a skin short of what it meets and (when asked) sliding along it.</summary>
    Vector3 Slide(PhysicsWorld physics, Vector3 position, Vector3 move, bool slide, out bool blocked, out bool grounded, out bool carried)
    {
        blocked = false;
        grounded = false;
        carried = false;
        float skin = Skin;
        for (int attempt = 0; attempt < 4; attempt++)
        {
            float distance = move.Length();
            if (distance < 1e-7f)
            {
                break;
            }
            var direction = move / distance;
            if (!physics.SweepCapsule(this, position, direction, distance + skin, out float lambda, out var normal))
            {
                position += move;
                break;
            }
            // Keep the skin measured along the normal, so a slanted approach does not creep closer.
            float facing = MathF.Max(-Vector3.Dot(direction, normal), 0.1f);
            float travel = Math.Clamp(lambda - skin / facing, 0, distance);
            position += direction * travel;
            if (direction.Y < 0)
            {
                grounded |= normal.Y >= GroundNormalY;
                carried |= normal.Y > 0.05f;
            }
            else if (MathF.Abs(normal.Y) < GroundNormalY)
            {
                blocked = true;
            }
            if (!slide)
            {
                break;
            }
            var remaining = direction * (distance - travel);
            float into = Vector3.Dot(remaining, normal);
            if (into < 0)
            {
                remaining -= normal * into;
            }
            if (remaining.LengthSquared() < 1e-14f)
            {
                break;
            }
            // A walk stays a walk: sliding along a slanted wall does not lift the capsule.
            move = new Vector3(remaining.X, move.Y == 0 ? 0 : remaining.Y, remaining.Z);
        }
        return position;
    }

    protected internal override void OnEnable() => World.Physics.Register(this);

    protected internal override void OnDisable() => World.Physics.Unregister(this);
}
