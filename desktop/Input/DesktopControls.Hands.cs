using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Input;

// The hands: where each one is (resting, carrying, gripping a climbable) and what its device reports.
public sealed partial class DesktopControls
{
    /// <summary>Where each free hand rests, from the eyes along the level view (x right, y up, z forward).</summary>
    public static readonly Vector3 RightHandRest = new(0.2f, -0.25f, 0.45f);
    public static readonly Vector3 LeftHandRest = new(-0.2f, -0.25f, 0.45f);

    /// <summary>
    /// Where a carried object rides: x to the side (level), y below the eyes (straight down), z out along the view.
    /// Low in the view, so it never hides what the crosshair is on.
    /// </summary>
    public static readonly Vector3 RightCarry = new(0.18f, -0.24f, 0.6f);
    public static readonly Vector3 LeftCarry = new(-0.18f, -0.24f, 0.6f);

    /// <summary>
    /// A load up to this radius (half the diagonal of what it draws) rides at the carry pose as it stands;
    /// a bigger one rides lower and further to the side in proportion, and somewhat further out, so it
    /// looks no bigger than one of this size would and keeps clear of the crosshair.
    /// </summary>
    public const float CarrySizeReference = 0.2f;

    /// <summary>However far down the player looks, a carried object stays this far ahead of the eyes, clear of the body.</summary>
    public const float MinCarryAhead = 0.5f;

    /// <summary>How much further out along the view a carried object goes to stay ahead of the body when looking down.</summary>
    public const float MaxCarryStretch = 0.6f;

    /// <summary>How far one wheel notch reaches a carrying hand out along the view (or draws it in), in metres.</summary>
    public const float ReachPerNotch = 0.12f;

    /// <summary>How far a carrying hand reaches out past its carry pose (over a rail, into a truck) and draws in.</summary>
    public const float MaxReach = 0.6f;
    public const float MinReach = -0.05f;

    /// <summary>A hand gripping a climbable follows the mouse this far per pixel.</summary>
    public const float MetresPerPixel = 0.0016f;

    /// <summary>How far a gripping hand can be pushed from its rest before the view turns instead.</summary>
    public static readonly Vector2 Reach = new(0.35f, 0.35f);

    /// <summary>Looking up tilts the resting hands with the view this far, so they stay in sight.</summary>
    public const float MaxHandTilt = MaxPitch;

    /// <summary>How far the resting hands come up toward the view's middle when looking straight down, in metres.</summary>
    public const float RestLiftLookingDown = 0.14f;

    /// <summary>The aim ray's length when no hand says otherwise: as far as a hand's pointer reaches.</summary>
    public const float AimDistance = 10f;

    /// <summary>How quickly a hand eases to a new pose: about this fraction of the way is left after a second, as e^-rate.</summary>
    const float EaseRate = 14f;

    Quaternion? lastRigRotation;

    /// <summary>The right hand (the left mouse button) holds something.</summary>
    public bool RightHolds => right.Grip != GripKind.Free;

    /// <summary>The left hand (F) holds something.</summary>
    public bool LeftHolds => left.Grip != GripKind.Free;

    enum GripKind
    {
        /// <summary>Holding nothing: the hand rests (or shows the watch) and the mouse looks.</summary>
        Free,

        /// <summary>Carrying a grabbable: it rides at the carry pose and the mouse looks.</summary>
        Carrying,

        /// <summary>Gripping something that stays put (a climbable): the mouse moves the hand.</summary>
        Gripping,
    }

    sealed class Hand(XRNode node, Vector3 rest, Vector3 carry)
    {
        public readonly XRNode Node = node;
        public readonly Vector3 Rest = rest;
        public readonly Vector3 Carry = carry;
        public XRController? Controller;
        public RayInteractor? Interactor;

        /// <summary>The free hand's place: its rest, or the watch pose while it shows the watch.</summary>
        public Vector3 Offset = rest;

        /// <summary>How far the mouse has pushed a gripping hand: right and up, level with the ground.</summary>
        public Vector2 Push;

        /// <summary>How far the wheel has reached a carrying hand out along the view.</summary>
        public float Extension;

        /// <summary>From 0 (resting) to 1 (at the carry pose), eased so the hand does not jump.</summary>
        public float CarryWeight;

        /// <summary>What the hand carries, measured once as it is taken: its middle in the hand's frame and how much its pose is scaled.</summary>
        public BaseInteractable? Load;
        public Vector3 LoadCentre;

        /// <summary>This frame's share of the way a hand eases to its pose.</summary>
        public float CarryEase;
        public float LoadScale = 1;

        /// <summary>Half the diagonal of the load's box: clear of a surface in any turn when its middle is this high above it.</summary>
        public float LoadRadius;

        /// <summary>From 0 (carried) to 1 (hovering over <see cref="PlacePoint"/>, where it will be set down), eased.</summary>
        public float PlaceWeight;
        public Vector3 PlacePoint;

        /// <summary>How far the stream of the tipped load falls ahead of its middle, level, in the view's own turn: measured as it pours.</summary>
        public Vector3 StreamReach;

        /// <summary>From 0 (upright) to 1 (tipped forward to pour), eased.</summary>
        public float PourWeight;

        /// <summary>Where the hand was lately, from the rig's origin (world axes): for its velocity.</summary>
        public readonly HandTrail Trail = new();

        public GripKind Grip => Interactor?.Selected switch
        {
            null => GripKind.Free,
            GrabInteractable => GripKind.Carrying,
            _ => GripKind.Gripping,
        };
    }

    /// <summary>A new rig (a scene loaded) starts with its hands at rest and no raised watch from the last one.</summary>
    void ForgetHands()
    {
        foreach (var hand in Hands)
        {
            hand.Offset = hand.Rest;
            hand.Push = Vector2.Zero;
            hand.Extension = 0;
            hand.CarryWeight = 0;
            hand.Load = null;
            hand.PlaceWeight = 0;
            hand.PourWeight = 0;
            hand.StreamReach = Vector3.Zero;
            hand.Trail.Clear();
        }
        watchHead = null;
        lastRigRotation = null;
    }

    void FindHands(World world)
    {
        left.Controller = right.Controller = null;
        foreach (var controller in world.FindComponents(controllers))
        {
            var hand = controller.controllerNode switch
            {
                XRNode.LeftHand => left,
                XRNode.RightHand => right,
                _ => null,
            };
            if (hand != null && hand.Controller == null)
            {
                hand.Controller = controller;
            }
        }
        foreach (var hand in Hands)
        {
            hand.Interactor = hand.Controller?.GetComponent<RayInteractor>();
            if (hand.Controller == null)
            {
                hand.Trail.Clear();
            }
        }
    }

    Hand[] Hands => hands ??= [left, right];

    Hand[]? hands;

    /// <summary>
    /// A turn of the rig made elsewhere (the snap turn provider, a restore) carries the hands with it as a
    /// teleport would: it is no movement of the hand, so it must not fling what the hand holds.
    /// </summary>
    void NoteTurnsMadeElsewhere(SceneObject? rig)
    {
        if (rig == null || lastRigRotation is not { } before || rig.Transform.Rotation == before)
        {
            return;
        }
        var turn = rig.Transform.Rotation * Quaternion.Inverse(before);
        foreach (var hand in Hands)
        {
            hand.Trail.Turn(turn);
        }
    }

    /// <summary>
    /// The wheel reaches carrying hands out; the mouse moves gripping hands (climbing). What is left of the
    /// mouse's movement looks, which is all of it unless a hand grips something that stays put.
    /// </summary>
    Vector2 GripHands(Vector2 mouse, float notches, bool aimingTeleport = false)
    {
        bool gripping = false;
        foreach (var hand in Hands)
        {
            if (hand.Grip == GripKind.Carrying)
            {
                hand.Extension = Math.Clamp(hand.Extension + notches * ReachPerNotch, MinReach, MaxReach);
            }
            gripping |= hand.Grip == GripKind.Gripping;
        }
        // Aiming a teleport from a ladder (onto the stack it leads to), the mouse looks.
        if (!gripping || aimingTeleport)
        {
            return mouse;
        }
        var want = new Vector2(mouse.X, -mouse.Y) * MetresPerPixel;
        var spill = Vector2.Zero;
        foreach (var hand in Hands)
        {
            if (hand.Grip != GripKind.Gripping)
            {
                continue;
            }
            var from = hand.Push;
            var to = Vector2.Clamp(from + want, -Reach, Reach);
            hand.Push = to;
            var lost = (from + want - to) / MetresPerPixel;
            if (MathF.Abs(lost.X) > MathF.Abs(spill.X))
            {
                spill.X = lost.X;
            }
            if (MathF.Abs(lost.Y) > MathF.Abs(spill.Y))
            {
                spill.Y = lost.Y;
            }
        }
        // Down past the hand's reach the pull goes on (the body climbs); up past it, and sideways, the view turns,
        // so the player can still look up to where the climb leads.
        if (spill.Y < 0)
        {
            climbPull += spill.Y * MetresPerPixel;
            spill.Y = 0;
        }
        return new Vector2(spill.X, -spill.Y);
    }

    void PlaceHands(World world, SceneObject? rig, bool watch, float frameTime)
    {
        if (head == null)
        {
            return;
        }
        var h = head.Transform;
        var eye = h.Position;
        var aim = world.Input.Aim.Cast(world, eye, h.Forward, AimReach());
        var target = aim.Point;
        bool watchUp = watch && left.Grip == GripKind.Free && left.Controller != null;
        var (watchEye, watchHeadRotation) = WatchHead(rig, watchUp, eye, h.Rotation);
        var watchRotation = Angles.LookRotation(Vector3.Transform(Vector3.UnitX, watchHeadRotation), -Vector3.Transform(Vector3.UnitZ, watchHeadRotation));
        float ease = 1 - MathF.Exp(-EaseRate * MathF.Max(frameTime, 0));
        var level = Angles.YawOnly(h.Rotation);
        // The resting hands keep to the lower part of the view at every pitch: looking up tilts them up with
        // the view; looking down they follow it and come up toward the eyes, so they neither hang far out over
        // the ground below nor swing back into the body.
        var restFrame = level * Angles.Euler(Math.Clamp(pitch, -MaxHandTilt, MaxPitch), 0, 0);
        var restLift = new Vector3(0, RestLiftLookingDown * Math.Clamp(pitch / MaxPitch, 0, 1), 0);
        AimPlacement(world, OverTheWall(world, aim, h), h, ease);
        foreach (var hand in Hands)
        {
            if (hand.Controller is not { } controller)
            {
                continue;
            }
            var grip = hand.Grip;
            bool showsWatch = watchUp && hand == left;
            bool nearWatch = watchUp && hand == right && grip == GripKind.Free;
            if (grip == GripKind.Free)
            {
                var rest = showsWatch ? WatchPoseFor(controller, watchHeadRotation, watchRotation)
                    : nearWatch ? RightHandNearWatch
                    : hand.Rest + restLift;
                hand.Offset = Vector3.Lerp(hand.Offset, rest, ease);
                hand.Extension *= 1 - ease;
            }
            if (grip != GripKind.Gripping)
            {
                hand.Push = Vector2.Lerp(hand.Push, Vector2.Zero, ease);
            }
            hand.CarryEase = ease;
            hand.CarryWeight = grip == GripKind.Carrying ? hand.CarryWeight + (1 - hand.CarryWeight) * ease : hand.CarryWeight * (1 - ease);
            if (grip == GripKind.Carrying && hand.CarryWeight > 0.999f)
            {
                hand.CarryWeight = 1;
            }

            var resting = showsWatch ? watchEye + Vector3.Transform(hand.Offset, watchHeadRotation)
                : eye + Vector3.Transform(hand.Offset, nearWatch ? h.Rotation : restFrame) + Vector3.Transform(new Vector3(hand.Push, 0), level);
            var position = resting;
            var rotation = showsWatch ? watchRotation : Angles.LookRotation(target - resting, h.Up);
            // Let go where the marker said taken: the load is put over it, home in the hand.
            bool setsDown = SetsDownAtAim(world, hand);
            if (setsDown)
            {
                hand.CarryWeight = 1;
                hand.CarryEase = 1;
                hand.Trail.Clear();
            }
            if (hand.CarryWeight > 0)
            {
                var (carried, carriedRotation) = CarryingHandPose(hand, controller, h, target);
                position = Vector3.Lerp(resting, carried, hand.CarryWeight);
                rotation = Quaternion.Slerp(rotation, carriedRotation, hand.CarryWeight);
            }
            (position, rotation) = PocketPose(hand, position, rotation, level);
            controller.Transform.SetPositionAndRotation(position, rotation);
            TrackVelocity(world, rig, hand, position, frameTime, ClimbVelocity(hand, frameTime));
            // Over a surface in reach a let-go sets down: the glide out to hover is no throw.
            if (hand == aimPlacer && LetsGo(world, hand))
            {
                world.Input.GetDevice(hand.Node).State.Velocity = Vector3.Zero;
            }
        }
        lastRigRotation = rig?.Transform.Rotation;
        climbPull = 0;
        MarkLanding(world);
        SayWalkCloser(world);
    }

    float AimReach()
    {
        float reach = 0;
        foreach (var hand in Hands)
        {
            if (hand.Interactor is { } interactor)
            {
                reach = MathF.Max(reach, interactor.maxRaycastDistance);
            }
        }
        return reach > 0 ? reach : AimDistance;
    }

    /// <summary>
    /// Where the carrying hand goes, and how it turns, so that the middle of its load (not the hand: a
    /// pail hangs above its handle's grip point, a can out in front) rides at the carry point for the
    /// load's size, or hovers where it will be set down.
    /// </summary>
    static (Vector3 Position, Quaternion Rotation) CarryingHandPose(Hand hand, XRController controller, Transform head, Vector3 target)
    {
        var held = hand.Interactor?.Selected;
        if (held != hand.Load)
        {
            // Measured as it is taken, while it still sits at the hand: a turn of the rig later moves the
            // hand before the load follows, and a fresh measure then would be thrown off.
            hand.Load = held;
            hand.LoadCentre = Vector3.Zero;
            hand.LoadScale = 1;
            hand.LoadRadius = 0;
            if (held != null && MeasureLoad(hand, controller, held, out var centre, out var half))
            {
                hand.LoadCentre = centre;
                hand.LoadScale = MathF.Max(1, half.Length() / CarrySizeReference);
                hand.LoadRadius = half.Length();
            }
        }
        GlideAttachPoint(hand, controller, hand.CarryEase);
        var point = CarryPoint(hand, head, hand.LoadScale);
        // The hand turns to point at the target from where it will be, and the load turns with it.
        var rotation = Angles.LookRotation(target - point, head.Up);
        if (hand.PlaceWeight > 0)
        {
            var (over, level) = HoverPose(hand, head);
            point = OverTheWay(point, over, hand.PlaceWeight);
            rotation = Quaternion.Slerp(rotation, level, hand.PlaceWeight);
        }
        if (hand.PourWeight > 0)
        {
            // Tipped about its own middle, so pouring does not swing it out of place.
            rotation *= Angles.Euler(PourTilt * hand.PourWeight, 0, 0);
        }
        return (point - Vector3.Transform(hand.LoadCentre, rotation), rotation);
    }

    /// <summary>Where a carried object rides: out along the view, dropped straight down, and never back into the body.</summary>
    static Vector3 CarryPoint(Hand hand, Transform head, float scale)
    {
        var eye = head.Position;
        var flatForward = Vector3.Transform(Vector3.UnitZ, Angles.YawOnly(head.Rotation));
        var flatRight = Vector3.Transform(Vector3.UnitX, Angles.YawOnly(head.Rotation));
        var carry = new Vector3(hand.Carry.X * scale, hand.Carry.Y * scale, hand.Carry.Z * (1 + scale) / 2);
        var point = eye + head.Forward * (carry.Z + hand.Extension) + Vector3.UnitY * carry.Y + flatRight * carry.X;
        // Looking down, it goes further out along the view first, so it stays below the view's centre.
        float ahead = Vector3.Dot(point - eye, flatForward);
        float level = Vector3.Dot(head.Forward, flatForward);
        if (ahead < MinCarryAhead && level > 0.05f)
        {
            point += head.Forward * MathF.Min((MinCarryAhead - ahead) / level, MaxCarryStretch);
            ahead = Vector3.Dot(point - eye, flatForward);
        }
        if (ahead < MinCarryAhead)
        {
            point += flatForward * (MinCarryAhead - ahead);
        }
        return point;
    }

    /// <summary>
    /// The device's velocity is the hand's movement in tracking space (the rig's), as a headset reports it:
    /// a look that swings a carried object is the hand's motion; walking, teleporting and turns made elsewhere are not.
    /// </summary>
    static void TrackVelocity(World world, SceneObject? rig, Hand hand, Vector3 worldPosition, float frameTime, Vector3 climbVelocity)
    {
        var offset = rig != null ? worldPosition - rig.Transform.Position : worldPosition;
        var device = world.Input.GetDevice(hand.Node);
        var velocity = hand.Trail.Add(offset, frameTime);
        device.State.Velocity = (rig != null ? Vector3.Transform(velocity, Quaternion.Inverse(rig.Transform.Rotation)) : velocity) + climbVelocity;
    }
}
