/*
 * Follows the right hand through DesktopControls while its grip is held, frame by frame. A held
 * hand takes the mouse movement up to its reach and the wheel moves it nearer or further; the view
 * takes what is left over. A free hand ignores the wheel and eases back to its rest. The
 * constructor builds the rig, Frame applies one input to it, and the tests measure the hand
 * against the head.
 */
using System.Numerics;
using Quillmarsh.Desktop.Input;
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Tests;

/// <summary>Where a hand that holds something goes when the mouse and the wheel move it.</summary>
public sealed class HoldingHandTests
{
    const float Dt = 1f / 60f;

    readonly World world = new();
    readonly SceneObject head = new("Main Camera") { Tag = "MainCamera" };
    readonly SceneObject hand = new("RightHand Controller");
    readonly DesktopControls controls = new();

    /// <summary>
    /// There is only a right hand here, so the controls also have to work on a rig without a left
    /// one.
    /// </summary>
    public HoldingHandTests()
    {
        var rig = new SceneObject("XR Rig") { Tag = "Player" };
        head.Transform.LocalPosition = new Vector3(0, 1.7f, 0);
        head.AddComponent<Engine.Camera>();
        head.SetParent(rig, keepWorldPose: false);
        hand.AddComponent<XRController>().controllerNode = XRNode.RightHand;
        hand.SetParent(rig, keepWorldPose: false);
        world.Add(rig);
    }

    void Frame(InputFrame input)
    {
        input.WindowFocused = true;
        controls.Apply(world, input, Dt);
    }

    /// <summary>How far ahead of the eyes the hand is, along the ground.</summary>
    float Ahead()
    {
        var h = head.Transform;
        // Flattening the view keeps the measure level when the head is tilted. It needs a view
        // that isn't straight up or down, which the pitch limit provides.
        var flat = Vector3.Normalize(new Vector3(h.Forward.X, 0, h.Forward.Z));
        return Vector3.Dot(hand.Transform.Position - h.Position, flat);
    }

    [Fact]
    public void Looking_down_keeps_the_hands_in_front_of_the_body_and_a_push_lowers_a_held_thing_straight_down()
    {
        Frame(new InputFrame { MouseDelta = new Vector2(0, 60 / DesktopControls.MouseDegreesPerPixel) });
        Assert.Equal(60, Angles.WrapSigned(head.Transform.LocalEulerAngles.X), 1);
        Assert.Equal(DesktopControls.RightHandRest.Z, Ahead(), 3);

        // Far down while holding: the hand goes as low as it reaches, then the view tilts on.
        float pixels = DesktopControls.Reach.Y / DesktopControls.MetresPerPixel + 20 / DesktopControls.MouseDegreesPerPixel;
        Frame(new InputFrame { RightGrip = true, MouseDelta = new Vector2(0, pixels) });
        Assert.Equal(80, Angles.WrapSigned(head.Transform.LocalEulerAngles.X), 1);
        Assert.Equal(DesktopControls.RightHandRest.Y - DesktopControls.Reach.Y, hand.Transform.Position.Y - head.Transform.Position.Y, 3);
        Assert.True(Ahead() > 0.4f, "the held hand is " + Ahead() + " m ahead, inside the player's body");
        // It still points at what the crosshair is on.
        var aim = head.Transform.Position + head.Transform.Forward * 10;
        Assert.True(Vector3.Dot(hand.Transform.Forward, Vector3.Normalize(aim - hand.Transform.Position)) > 0.999f);
    }

    [Fact]
    public void The_wheel_reaches_a_holding_hand_out_as_far_as_an_arm_goes_and_a_free_hand_comes_back()
    {
        Frame(new InputFrame());
        float rest = Ahead();

        // A free hand does not reach.
        Frame(new InputFrame { Wheel = 3 });
        Assert.Equal(rest, Ahead(), 3);

        Frame(new InputFrame { RightGrip = true, Wheel = 2 });
        Assert.Equal(rest + 2 * DesktopControls.ReachPerNotch, Ahead(), 3);
        // Reach is clamped at both ends, so a hundred notches stop at MaxReach, and a hundred back
        // stop at MinReach, measured from the rest.
        Frame(new InputFrame { RightGrip = true, Wheel = 100 });
        Assert.Equal(rest + DesktopControls.MaxReach, Ahead(), 3);
        Frame(new InputFrame { RightGrip = true, Wheel = -100 });
        Assert.Equal(rest + DesktopControls.MinReach, Ahead(), 3);

        // Let go: the hand eases back to its rest.
        for (int i = 0; i < 60; i++)
        {
            Frame(new InputFrame());
        }
        Assert.Equal(rest, Ahead(), 2);
    }

    [Fact]
    public void Letting_go_of_a_pushed_hand_drops_what_it_held_instead_of_throwing_it_with_the_spring_back()
    {
        Frame(new InputFrame());
        Frame(new InputFrame { RightGrip = true, MouseDelta = new Vector2(-0.3f, -0.3f) / DesktopControls.MetresPerPixel, Wheel = 4 });
        // A frame of holding still lets the push end, so the speed checked at release can only
        // come from the hand springing back.
        Frame(new InputFrame { RightGrip = true });
        var held = hand.Transform.Position;

        // In the frame of release the hand must stay put and report no speed, because what it
        // drops would take that speed along. The way back starts one frame later.
        Frame(new InputFrame());
        Assert.True(Vector3.Distance(held, hand.Transform.Position) < 1e-4f, "the hand moved as it let go");
        Assert.Equal(0, world.Input.RightHand.State.Velocity.Length(), 3);

        Frame(new InputFrame());
        Assert.True(Vector3.Distance(held, hand.Transform.Position) > 0.05f, "the free hand stays pushed away");
    }
}
