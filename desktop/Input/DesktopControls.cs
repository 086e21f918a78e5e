using System.Numerics;
using System.Reflection;
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Input;

/// <summary>
/// Turns one frame of desktop input into what a headset would deliver: the head's pose (mouse look,
/// crouch), the two controllers' devices and poses (both aim at the crosshair's target), snap turns
/// and the headset's focus events. Nothing here touches the window, so it runs in tests.
/// </summary>
public sealed class DesktopControls
{
    public const float MouseDegreesPerPixel = 0.12f;
    public const float StickDegreesPerSecond = 140f;
    public const float MetresPerPixel = 0.0016f;
    public const float CrouchDepth = 0.6f;
    public const float SnapTurnDegrees = 45f;
    public const float MaxPitch = 85f;

    /// <summary>Where each hand rests, from the eyes along the level view (x right, y up, z forward).</summary>
    public static readonly Vector3 RightHandRest = new(0.2f, -0.25f, 0.45f);
    public static readonly Vector3 LeftHandRest = new(-0.2f, -0.25f, 0.45f);

    /// <summary>Where the left hand goes to show the watch, in the head's space, when it wears none.</summary>
    public static readonly Vector3 WatchPose = new(-0.04f, -0.1f, 0.3f);

    /// <summary>How far in front of the eye the raised watch face sits.</summary>
    public const float WatchDistance = 0.3f;

    /// <summary>Where the right hand waits while the watch is up: nearer than the watch, so its ray reaches the watch's buttons.</summary>
    public static readonly Vector3 RightHandNearWatch = new(0.12f, -0.14f, 0.12f);

    /// <summary>How far one wheel notch reaches a holding hand out (or draws it in), in metres.</summary>
    public const float ReachPerNotch = 0.05f;

    /// <summary>How far a holding hand reaches out past its rest (over a rail, into a truck) and draws in.</summary>
    public const float MaxReach = 0.35f;
    public const float MinReach = -0.15f;

    /// <summary>How far a holding hand can be pushed from its rest before the view turns instead.</summary>
    public static readonly Vector2 Reach = new(0.35f, 0.35f);

    // Kept between frames: the controllers and canvases are looked up every frame.
    readonly List<XRController> controllers = new();
    readonly List<Canvas> canvases = new();

    readonly Hand left = new(XRNode.LeftHand, LeftHandRest);
    readonly Hand right = new(XRNode.RightHand, RightHandRest);
    SceneObject? head;
    Vector3 standingHeadPosition;
    float pitch;
    float headYaw;
    bool hadFocus = true;

    // The head's pose, in the rig's space, when the watch was raised: the wrist stays there while the
    // player looks from the watch face to its buttons, as a real raised wrist would.
    (Vector3 position, Quaternion rotation)? watchHead;

    sealed class Hand(XRNode node, Vector3 rest)
    {
        public readonly XRNode Node = node;
        public readonly Vector3 Rest = rest;
        public Vector3 Offset = rest;

        /// <summary>How far the mouse has pushed a holding hand: right and up, level with the ground, not tilted with the view.</summary>
        public Vector2 Push;

        /// <summary>How far the wheel has reached a holding hand out along the level view.</summary>
        public float Extension;
        public Vector3? LastTracked;
        public bool Holding;

        /// <summary>The grip opened this frame: the hand lets go where it is, and only then goes back to rest.</summary>
        public bool JustLetGo;
    }

    public bool HelpVisible { get; private set; }

    public bool Crouched { get; private set; }

    /// <summary>Whether the game has the headset's focus: the window is focused.</summary>
    public bool HasFocus => hadFocus;

    /// <summary>The head object being driven (the main camera's object), if any.</summary>
    public SceneObject? Head => head;

    /// <summary>Reads the frame's input into the world; call in <see cref="World.FrameStarting"/>.</summary>
    public void Apply(World world, in InputFrame input, float frameTime)
    {
        if (input.HelpPressed)
        {
            HelpVisible = !HelpVisible;
        }
        UpdateFocus(world, input.WindowFocused);
        if (hadFocus)
        {
            world.Input.Keyboard.Update(input.KeysHeld, input.KeysPressed);
        }
        else
        {
            world.Input.Keyboard.ReleaseAll();
        }

        var l = world.Input.LeftHand;
        var r = world.Input.RightHand;
        if (!hadFocus)
        {
            // The system holds the controllers: the game sees nothing pressed.
            Release(l);
            Release(r);
            return;
        }
        l.State.Connected = r.State.Connected = true;
        // The pause key is the left controller's menu button, as on a headset.
        l.State.MenuButton = input.MenuPressed;
        l.State.Primary2DAxis = ClampUnit(input.Move);
        l.State.PrimaryButton = input.Teleport;
        l.State.Grip = input.LeftGrip ? 1 : 0;
        l.State.Trigger = input.LeftGrip ? input.RightTrigger : 0;
        r.State.Grip = input.RightGrip ? 1 : 0;
        r.State.Trigger = input.RightTrigger;
        left.JustLetGo = left.Holding && !input.LeftGrip;
        right.JustLetGo = right.Holding && !input.RightGrip;
        left.Holding = input.LeftGrip;
        right.Holding = input.RightGrip;

        FindHead(world);
        ReachHoldingHands(input.Wheel);
        var look = MoveHoldingHands(input.MouseDelta) * MouseDegreesPerPixel + input.StickLook * StickDegreesPerSecond * frameTime;
        var rig = world.FindWithTag("Player");
        if (head != null)
        {
            Look(rig, look);
            if (input.CrouchPressed)
            {
                Crouched = !Crouched;
            }
            head.Transform.LocalPosition = standingHeadPosition - new Vector3(0, Crouched ? CrouchDepth : 0, 0);
        }
        if (input.TurnLeftPressed)
        {
            SnapTurn(world, rig, -SnapTurnDegrees);
        }
        if (input.TurnRightPressed)
        {
            SnapTurn(world, rig, SnapTurnDegrees);
        }
        PlaceHands(world, rig, input.Watch, frameTime);
    }

    void UpdateFocus(World world, bool focused)
    {
        if (focused == hadFocus)
        {
            return;
        }
        hadFocus = focused;
        if (focused)
        {
            world.Headset.RaiseVrFocusAcquired();
            world.Headset.RaiseInputFocusAcquired();
        }
        else
        {
            world.Headset.RaiseInputFocusLost();
            world.Headset.RaiseVrFocusLost();
        }
    }

    static void Release(InputDevice device)
    {
        device.State.Primary2DAxis = Vector2.Zero;
        device.State.PrimaryButton = false;
        device.State.MenuButton = false;
        device.State.Grip = 0;
        device.State.Trigger = 0;
        device.State.Velocity = Vector3.Zero;
    }

    static Vector2 ClampUnit(Vector2 v) => v.LengthSquared() > 1 ? Vector2.Normalize(v) : v;

    void FindHead(World world)
    {
        var found = Engine.Camera.Main(world)?.SceneObject;
        if (found == null || found == head)
        {
            if (head is { IsDestroyed: true })
            {
                head = null;
            }
            return;
        }
        head = found;
        standingHeadPosition = found.Transform.LocalPosition;
        Crouched = false;
        var euler = found.Transform.LocalEulerAngles;
        pitch = Math.Clamp(Angles.WrapSigned(euler.X), -MaxPitch, MaxPitch);
        headYaw = Angles.WrapSigned(euler.Y);
    }

    void ReachHoldingHands(float notches)
    {
        foreach (var hand in new[] { left, right })
        {
            if (hand.Holding)
            {
                hand.Extension = Math.Clamp(hand.Extension + notches * ReachPerNotch, MinReach, MaxReach);
            }
        }
    }

    /// <summary>Moves the hands that hold by the mouse; what a hand cannot take (past its reach) turns the view.</summary>
    Vector2 MoveHoldingHands(Vector2 mouse)
    {
        if (!left.Holding && !right.Holding)
        {
            return mouse;
        }
        var want = new Vector2(mouse.X, -mouse.Y) * MetresPerPixel;
        var spill = Vector2.Zero;
        foreach (var hand in new[] { left, right })
        {
            if (!hand.Holding)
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
        return new Vector2(spill.X, -spill.Y);
    }

    void Look(SceneObject? rig, Vector2 degrees)
    {
        pitch = Math.Clamp(pitch + degrees.Y, -MaxPitch, MaxPitch);
        if (rig != null && IsBelow(head!, rig))
        {
            rig.Transform.Rotation = Angles.Euler(0, degrees.X, 0) * rig.Transform.Rotation;
        }
        else
        {
            headYaw += degrees.X;
        }
        head!.Transform.LocalRotation = Angles.Euler(pitch, headYaw, 0);
    }

    static bool IsBelow(SceneObject o, SceneObject ancestor)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Turns through the toolkit's snap turn provider when the scene has one, else turns the rig about the head.</summary>
    void SnapTurn(World world, SceneObject? rig, float degrees)
    {
        foreach (var provider in world.FindComponents<Component>())
        {
            if (provider.GetType().Name != "SnapTurnProvider")
            {
                continue;
            }
            var turn = provider.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance)
                .FirstOrDefault(m => m.Name == "Turn" && m.GetParameters().Length == 1 && m.GetParameters()[0].ParameterType.IsPrimitive);
            if (turn != null)
            {
                turn.Invoke(provider, [Convert.ChangeType(degrees, turn.GetParameters()[0].ParameterType, System.Globalization.CultureInfo.InvariantCulture)]);
                return;
            }
        }
        var target = rig ?? head;
        if (target == null)
        {
            return;
        }
        var pivot = head?.Transform.Position ?? target.Transform.Position;
        var turnBy = Angles.Euler(0, degrees, 0);
        if (target == head && (rig == null || !IsBelow(head, rig)))
        {
            headYaw += degrees;
            head.Transform.LocalRotation = Angles.Euler(pitch, headYaw, 0);
            return;
        }
        var t = target.Transform;
        t.Position = pivot + Vector3.Transform(t.Position - pivot, turnBy);
        t.Rotation = turnBy * t.Rotation;
    }

    void PlaceHands(World world, SceneObject? rig, bool watch, float frameTime)
    {
        if (head == null)
        {
            return;
        }
        var h = head.Transform;
        var eye = h.Position;
        var target = CrosshairTarget(world, eye, h.Forward);
        var (watchEye, watchHeadRotation) = WatchHead(rig, watch && !left.Holding, eye, h.Rotation);
        float ease = 1 - MathF.Exp(-14f * MathF.Max(frameTime, 0));
        foreach (var controller in world.FindComponents(controllers))
        {
            var hand = controller.controllerNode switch
            {
                XRNode.LeftHand => left,
                XRNode.RightHand => right,
                _ => null,
            };
            if (hand == null)
            {
                continue;
            }
            bool showsWatch = watch && hand == left && !hand.Holding;
            var watchRotation = LookRotation.Of(Vector3.Transform(Vector3.UnitX, watchHeadRotation), -Vector3.Transform(Vector3.UnitZ, watchHeadRotation));
            // Springing back in the frame of the release would throw what the hand lets go.
            if (!hand.Holding && !hand.JustLetGo)
            {
                var rest = showsWatch ? WatchPoseFor(controller, watchHeadRotation, watchRotation)
                    : watch && hand == right ? RightHandNearWatch
                    : hand.Rest;
                hand.Offset = Vector3.Lerp(hand.Offset, rest, ease);
                hand.Push = Vector2.Lerp(hand.Push, Vector2.Zero, ease);
                hand.Extension *= 1 - ease;
            }
            // Hands hang in front of the body, not of the eyes: looking down must not swing them back
            // into the player, and a push down lowers them rather than pulling them in.
            var level = Angles.YawOnly(h.Rotation);
            var frame = watch && hand == right ? h.Rotation : level;
            var position = showsWatch
                ? watchEye + Vector3.Transform(hand.Offset, watchHeadRotation)
                : eye + Vector3.Transform(hand.Offset, frame) + Vector3.Transform(new Vector3(hand.Push, hand.Extension), level);
            var rotation = showsWatch ? watchRotation : LookRotation.Of(target - position, h.Up);
            controller.Transform.SetPositionAndRotation(position, rotation);
            TrackVelocity(world, rig, hand, position, frameTime);
        }
    }

    /// <summary>
    /// What the crosshair points at: the nearest of the colliders and the canvases along the view,
    /// so that a hand aimed there presses the very button under the crosshair.
    /// </summary>
    Vector3 CrosshairTarget(World world, Vector3 eye, Vector3 forward)
    {
        float nearest = 30f;
        int mask = Layers.DefaultRaycastMask & ~(1 << Layers.Hands);
        if (world.Physics.Raycast(eye, forward, out var hit, nearest, mask))
        {
            nearest = hit.Distance;
        }
        foreach (var canvas in world.FindComponents(canvases))
        {
            if (canvas.IsActiveAndEnabled && canvas.Raycast(eye, forward, nearest, out _, out float distance))
            {
                nearest = distance;
            }
        }
        return eye + forward * (nearest >= 30f ? 10f : nearest);
    }

    /// <summary>The head pose the raised watch is placed from: the one it had when the watch went up.</summary>
    (Vector3 eye, Quaternion rotation) WatchHead(SceneObject? rig, bool raised, Vector3 eye, Quaternion rotation)
    {
        if (!raised)
        {
            watchHead = null;
            return (eye, rotation);
        }
        if (watchHead == null)
        {
            watchHead = rig == null
                ? (eye, rotation)
                : (rig.Transform.InverseTransformPoint(eye), Quaternion.Inverse(rig.Transform.Rotation) * rotation);
        }
        var (position, turn) = watchHead.Value;
        return rig == null ? (position, turn) : (rig.Transform.TransformPoint(position), rig.Transform.Rotation * turn);
    }

    /// <summary>
    /// The hand's place in the head's space that puts its watch face (the collider tagged "Player"
    /// it wears) straight ahead of the eye, where the head's ray finds it.
    /// </summary>
    static Vector3 WatchPoseFor(XRController controller, Quaternion headRotation, Quaternion handRotation)
    {
        var face = controller.SceneObject.GetComponentsInChildren<Collider>().FirstOrDefault(c => c.SceneObject.CompareTag("Player"));
        if (face == null)
        {
            return WatchPose;
        }
        var faceInHand = controller.Transform.InverseTransformPoint(face.Transform.TransformPoint(face.center));
        var handInHead = Quaternion.Inverse(headRotation) * handRotation;
        return new Vector3(0, 0, WatchDistance) - Vector3.Transform(faceInHand, handInHead);
    }

    /// <summary>The device's velocity is the hand's own movement in tracking space (the rig's), as a headset reports it.</summary>
    static void TrackVelocity(World world, SceneObject? rig, Hand hand, Vector3 worldPosition, float frameTime)
    {
        var tracked = rig != null ? rig.Transform.InverseTransformPoint(worldPosition) : worldPosition;
        var device = world.Input.GetDevice(hand.Node);
        device.State.Velocity = hand.LastTracked is { } last && frameTime > 0 ? (tracked - last) / frameTime : Vector3.Zero;
        hand.LastTracked = tracked;
    }
}
