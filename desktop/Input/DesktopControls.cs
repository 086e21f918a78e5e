using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Input;

/// <summary>
/// Turns one frame of desktop input into what a headset would deliver: the head's pose (mouse look,
/// crouch), the two controllers' devices and poses (both aim with the crosshair), snap turns and the
/// headset's focus events. Nothing here touches the window, so it runs in tests.
/// </summary>
public sealed partial class DesktopControls
{
    public const float MouseDegreesPerPixel = 0.12f;
    public const float StickDegreesPerSecond = 140f;
    public const float CrouchDepth = 0.6f;
    public const float MaxPitch = 85f;

    // Kept between frames: the controllers are looked up every frame.
    readonly List<XRController> controllers = new();

    readonly Hand left = new(XRNode.LeftHand, LeftHandRest, LeftCarry);
    readonly Hand right = new(XRNode.RightHand, RightHandRest, RightCarry);
    bool hadFocus = true;

    public bool HelpVisible { get; private set; }

    /// <summary>Whether the game has the headset's focus: the window is focused.</summary>
    public bool HasFocus => hadFocus;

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
        // The pause key presses the right controller's menu button (the left one's is the watch's).
        r.State.MenuButton = input.MenuPressed;
        l.State.Primary2DAxis = ClampUnit(input.Move);
        l.State.PrimaryButton = input.Teleport;
        // Tab is the left controller's menu button as well as the raised wrist: letting go puts the watch menu away.
        l.State.MenuButton = input.Watch;
        l.State.Grip = input.LeftGrip ? 1 : 0;
        l.State.Trigger = input.LeftGrip ? input.RightTrigger : 0;
        r.State.Grip = input.RightGrip ? 1 : 0;
        r.State.Trigger = input.RightTrigger;

        FindHead(world);
        var rig = FindRig(world);
        FindHands(world);
        NoteTurnsMadeElsewhere(rig);
        SwitchView(world);
        var move = input.Move;
        var mouse = input.MouseDelta;
        Ride(rig, ref move, ref mouse, frameTime);
        l.State.Primary2DAxis = ClampUnit(move);
        var look = GripHands(mouse, input.Wheel, input.Teleport) * MouseDegreesPerPixel + input.StickLook * StickDegreesPerSecond * frameTime;
        PullWithWalking(move.Y, frameTime);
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
            SnapTurn(world, rig, -1);
        }
        if (input.TurnRightPressed)
        {
            SnapTurn(world, rig, 1);
        }
        UpdatePocket(world, rig, input.PocketPressed, frameTime);
        PlaceHands(world, rig, input.Watch, frameTime);
    }

    SceneObject? rig;

    // The search by tag walks the whole scene, so the rig found is kept while it lives.
    SceneObject? FindRig(World world)
    {
        if (rig is not { IsDestroyed: false, IsLive: true } || rig.World != world)
        {
            rig = XRRig.Find(world);
        }
        return rig;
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
}
