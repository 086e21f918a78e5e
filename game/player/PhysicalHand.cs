using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// Makes a hand a body of its own that follows its controller on a <see cref="ConfigurableJoint"/>, so it
/// pushes loose things aside and stops at walls and the ground instead of passing through them. The hand
/// model is drawn where the body is. The body never moves faster than <see cref="maxSpeed"/>, and a step
/// that would carry it into something solid is cut short at its surface, so a hard pull cannot tunnel it
/// through a thin wall. A body left further than <see cref="returnDistance"/> from its controller (a
/// teleport, a hand caught behind a wall) is put back at the controller. While its hand holds something
/// the body is hidden with the hand and follows the controller exactly, pushing nothing; so it does while
/// the wrist is raised to read its watch, so the watch is on the wrist drawn wherever the body was caught.
/// The player's own colliders, and whatever the player rides, never meet the hand.
/// </summary>
public sealed class PhysicalHand : Component
{
    /// <summary>The tracked controller the hand follows.</summary>
    public Transform? controller;

    /// <summary>The controller's interactor: while it holds something the body stands aside.</summary>
    public RayInteractor? interactor;

    /// <summary>The hand model, a child of the controller, drawn at the body instead.</summary>
    public SceneObject? model;

    /// <summary>Metres a second: a fast swing of the view leaves the hand a little behind rather than through a wall.</summary>
    public float maxSpeed = 6f;

    public float returnDistance = 0.5f;

    /// <summary>Seconds that what the hand let go of passes through it, so the open hand does not shove it away.</summary>
    public float releaseGrace = 1f;

    const int SolidMask = Layers.DefaultRaycastMask & ~(1 << Layers.Hands);

    Rigidbody? body;
    ConfigurableJoint? joint;
    readonly List<Collider> colliders = new();
    Vector3 modelPosition;
    Quaternion modelRotation = Quaternion.Identity;
    Vector3 chase;
    float radius;
    bool holding;
    bool reading;
    WatchController? watch;
    Rigidbody? heldBody;
    Rigidbody? releasedBody;
    float releasedFor;
    Rigidbody? ridden;
    SceneObject? rig;

    /// <summary>The point the joint is drawn toward this step: the controller, reached at no more than the hand's speed.</summary>
    public Vector3 Chase => chase;

    protected override void OnFirstFrame()
    {
        body = GetComponent<Rigidbody>();
        // The hand chases the mouse's aim, not a force: what it bumps is nudged aside, never flung.
        if (body != null)
        {
            body.pushesGently = true;
        }
        joint = GetComponent<ConfigurableJoint>();
        colliders.Clear();
        colliders.AddRange(SceneObject.GetComponentsInChildren<Collider>(includeInactive: true));
        radius = 0;
        foreach (var c in colliders)
        {
            radius = MathF.Max(radius, MaxOf(c.HalfExtents) * MaxOf(c.Transform.LossyScale));
        }
        if (model != null)
        {
            modelPosition = model.Transform.LocalPosition;
            modelRotation = model.Transform.LocalRotation;
        }
        rig = FindRig();
        watch = controller?.SceneObject.GetComponent<WatchController>();
        if (body != null)
        {
            if (rig != null)
            {
                foreach (var own in rig.GetComponentsInChildren<Collider>(includeInactive: true))
                {
                    World.Physics.IgnoreCollision(body, own);
                }
                if (rig.GetComponent<CharacterCapsule>() is { } capsule)
                {
                    World.Physics.IgnoreCollision(body, capsule);
                }
            }
            foreach (var other in World.FindComponents<PhysicalHand>())
            {
                if (other != this && other.GetComponent<Rigidbody>() is { } otherBody)
                {
                    World.Physics.IgnoreCollision(body, otherBody);
                }
            }
        }
        if (interactor?.Selected is { } already)
        {
            Grabbed(already);
        }
        TeleportToController();
    }

    Action<BaseInteractable>? grabbed;
    Action<BaseInteractable>? released;

    protected override void OnEnable()
    {
        if (interactor != null)
        {
            interactor.selectEntered += grabbed ??= Grabbed;
            interactor.selectExited += released ??= Released;
        }
    }

    protected override void OnDisable()
    {
        if (interactor != null)
        {
            interactor.selectEntered -= grabbed;
            interactor.selectExited -= released;
        }
        if (model is { IsDestroyed: false })
        {
            model.Transform.LocalPosition = modelPosition;
            model.Transform.LocalRotation = modelRotation;
        }
    }

    protected override void OnDestroy()
    {
        if (body != null)
        {
            World.Physics.ForgetIgnoredCollisions(body);
        }
    }

    /// <summary>Puts the body at the controller, at rest.</summary>
    public void TeleportToController()
    {
        if (controller == null || body == null)
        {
            return;
        }
        body.Transform.Position = controller.Position;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        chase = controller.Position;
        DriveTo(chase);
    }

    protected override void OnPhysicsStep()
    {
        if (controller == null || body == null || joint == null)
        {
            return;
        }
        KeepOutOfRide();
        EndReleaseGrace(Time.FrameTime);
        if (watch != null && watch.Raised != reading)
        {
            reading = !reading;
            StandAside();
            if (!reading)
            {
                TeleportToController();
            }
        }
        if (holding || reading)
        {
            body.Transform.SetPositionAndRotation(controller.Position, controller.Rotation);
            chase = controller.Position;
            DriveTo(chase);
            return;
        }
        var goal = controller.Position;
        if (Vector3.Distance(body.Transform.Position, goal) > returnDistance)
        {
            TeleportToController();
        }
        float dt = Time.FrameTime;
        chase = MoveTowards(chase, goal, maxSpeed * dt);
        DriveTo(chase);
        // The servos alone trail a moving target by a few steps; the body is sent on its way to the point and
        // turned toward the controller, and the joint holds it there. Contacts still stop it where something is in the way.
        body.Velocity = (chase - body.Transform.Position) / dt;
        body.AngularVelocity = TurnToward(body.Transform.Rotation, controller.Rotation, dt);
        LimitSpeed(dt);
    }

    protected override void OnFrame()
    {
        if (model == null || body == null || controller == null)
        {
            return;
        }
        var t = body.Transform;
        bool follows = holding || reading;
        var rotation = follows ? controller.Rotation : t.Rotation;
        var position = follows ? controller.Position : t.Position;
        model.Transform.SetPositionAndRotation(position + Vector3.Transform(modelPosition, rotation), rotation * modelRotation);
    }

    void DriveTo(Vector3 point)
    {
        if (joint != null && joint.TryGetStartPose(out var start, out _))
        {
            joint.configuredInWorldSpace = true;
            joint.targetPosition = Vector3.Transform(point - start, Quaternion.Inverse(joint.Frame));
        }
    }

    /// <summary>No faster than the hand may go, and no further this step than the first solid thing ahead.</summary>
    void LimitSpeed(float dt)
    {
        var velocity = body!.Velocity;
        float speed = velocity.Length();
        float limited = MathF.Min(speed, maxSpeed);
        if (limited * dt > radius * 0.25f && speed > 1e-4f)
        {
            var direction = velocity / speed;
            // The player's own things are on layers the ray does not look at: the hands' and "Ignore Raycast".
            if (World.Physics.Raycast(body.Transform.Position, direction, out var hit, limited * dt + radius, SolidMask)
                && hit.Collider is { } wall && wall.AttachedRigidbody is not { isKinematic: false } && !IsPlayers(wall.SceneObject))
            {
                limited = MathF.Min(limited, MathF.Max(0, hit.Distance - radius) / dt);
            }
        }
        if (limited < speed)
        {
            body.Velocity = velocity * (limited / speed);
        }
    }

    // Heard at once, not found at the next step: a grab and a release within one step still leave what was
    // let go clear of the hand.
    void Grabbed(BaseInteractable target)
    {
        heldBody = target.GetComponent<Rigidbody>() ?? target.GetComponentInParent<Rigidbody>();
        SetHolding(true);
    }

    void Released(BaseInteractable target)
    {
        if (body != null && heldBody != null && !heldBody.SceneObject.IsDestroyed)
        {
            EndReleaseGrace(float.PositiveInfinity);
            releasedBody = heldBody;
            releasedFor = 0;
            World.Physics.IgnoreCollision(body, heldBody);
        }
        heldBody = null;
        SetHolding(false);
        TeleportToController();
    }

    void SetHolding(bool holds)
    {
        holding = holds;
        StandAside();
    }

    void StandAside()
    {
        bool aside = holding || reading;
        // Triggers push nothing: the hidden hand must not shove what it carries or what the load passes,
        // nor the raised wrist what it is held up beside.
        foreach (var c in colliders)
        {
            c.isTrigger = aside;
        }
        if (body != null)
        {
            body.isKinematic = aside;
        }
    }

    void EndReleaseGrace(float elapsed)
    {
        if (releasedBody == null)
        {
            return;
        }
        releasedFor += elapsed;
        if (releasedFor >= releaseGrace || releasedBody.SceneObject.IsDestroyed)
        {
            World.Physics.IgnoreCollision(body!, releasedBody, ignore: false);
            releasedBody = null;
        }
    }

    /// <summary>What the player rides (the rig under a moving body) is kept out of the hand's way.</summary>
    void KeepOutOfRide()
    {
        var now = rig?.Parent?.GetComponentInParent<Rigidbody>();
        if (now == ridden)
        {
            return;
        }
        if (ridden != null)
        {
            World.Physics.IgnoreCollision(body!, ridden, ignore: false);
        }
        ridden = now;
        if (ridden != null)
        {
            World.Physics.IgnoreCollision(body!, ridden);
        }
    }

    SceneObject? FindRig()
    {
        for (var o = controller?.SceneObject; o != null; o = o.Parent)
        {
            if (o.GetComponent<CharacterCapsule>() != null || o.GetComponent<XRRig>() != null)
            {
                return o;
            }
        }
        return controller?.SceneObject.Parent;
    }

    bool IsPlayers(SceneObject o)
    {
        for (var x = o; x != null; x = x.Parent)
        {
            if (x == rig || x == SceneObject)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The spin that turns from one rotation to the other in a step, no faster than a hand turns.</summary>
    static Vector3 TurnToward(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0)
        {
            delta = -delta;
        }
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sine = axis.Length();
        if (sine < 1e-6f)
        {
            return Vector3.Zero;
        }
        float angle = 2 * MathF.Atan2(sine, delta.W);
        return axis / sine * MathF.Min(angle / dt, MaxTurnSpeed);
    }

    /// <summary>Radians a second: a flick of the wrist, about two turns a second.</summary>
    const float MaxTurnSpeed = 12f;

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float most)
    {
        var gap = to - from;
        float length = gap.Length();
        return length <= most || length < 1e-6f ? to : from + gap * (most / length);
    }

    static float MaxOf(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
