/*
 * Drives a snap turn provider on a rig through simulated stick frames and checks the rig's yaw,
 * the head's place and the begin and end notifications. xUnit makes a new instance for each test,
 * so the constructor gives each one a fresh world and an empty notification list. Stick then plays
 * a row of x values, and the assertions between the rows follow the running heading.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.XR;

/// <summary>Holds the rig for as long as it is told to.</summary>
public sealed class RigHolder : LocomotionProvider
{
}

public sealed class SnapTurnProviderTests
{
    readonly World world = new();
    readonly SceneObject rig = new("XR Rig");
    readonly SceneObject head = new("Main Camera");
    readonly LocomotionSystem system;
    readonly SnapTurnProvider turn;
    readonly List<string> notifications = new();

    public SnapTurnProviderTests()
    {
        rig.Transform.Position = new Vector3(10, 0, 20);
        system = rig.AddComponent<LocomotionSystem>();
        var xrRig = rig.AddComponent<XRRig>();
        head.SetParent(rig, keepWorldPose: false);
        // The head sits off the rig's origin in X and Z, so a turn about the origin instead of the
        // head would shift it and fail the distance checks.
        head.Transform.LocalPosition = new Vector3(0.5f, 1.7f, 0.3f);
        xrRig.cameraObject = head;
        turn = rig.AddComponent<SnapTurnProvider>();
        turn.beginLocomotion += _ => notifications.Add("begin");
        turn.endLocomotion += _ => notifications.Add("end");
        world.Add(rig);
    }

    float Yaw => rig.Transform.EulerAngles.Y;

    void Stick(params float[] xs)
    {
        // Each value lasts exactly one frame, so a repeated value stands for a stick held over.
        foreach (float x in xs)
        {
            world.Input.RightHand.State.Primary2DAxis = new Vector2(x, 0);
            world.Step(1f / 60f);
        }
    }

    [Fact]
    public void Each_push_of_the_right_stick_turns_45_degrees_about_the_head_once()
    {
        var headBefore = head.Transform.Position;

        Stick(0.5f, 0.8f, 1, 1, 0.9f, 0.76f);
        Assert.Equal(45, Yaw, 2);
        Assert.True(Vector3.Distance(headBefore, head.Transform.Position) < 1e-4f);

        // Falling back under the threshold but not towards the centre is still the same push.
        Stick(0.6f, 1);
        Assert.Equal(45, Yaw, 2);

        // 0.2 ends the first push, 1 turns to 90, 0 ends that push, and -1 turns back to 45; the
        // second -1 is only held.
        Stick(0.2f, 1, 0, -1, -1, 0);
        Assert.Equal(45, Yaw, 2);
        // Three turns so far, each with a begin and an end.
        Assert.Equal(6, notifications.Count);
        // 45 goes to 0, then to -45, which reads as 315.
        Stick(-0.9f, 0.1f, -0.9f);
        Assert.Equal(315, Yaw, 2);
        // Flicking straight across is a push the other way.
        Stick(0.9f);
        Assert.Equal(0, Angles.WrapSigned(Yaw), 2);

        Assert.True(Vector3.Distance(headBefore, head.Transform.Position) < 1e-4f);
        Assert.Equal(Enumerable.Repeat(new[] { "begin", "end" }, 6).SelectMany(x => x), notifications);
        Assert.Null(system.Current);
    }

    [Fact]
    public void A_turn_asked_while_another_provider_moves_the_rig_waits_for_it()
    {
        var holder = rig.AddComponent<RigHolder>();
        Assert.True(holder.BeginLocomotion());

        turn.Turn(-3);
        Stick(0, 0);
        Assert.Equal(0, Yaw, 2);
        // The size of the request is dropped: -3 waits as a single step of -1.
        Assert.Equal(-1, turn.PendingTurn);

        holder.EndLocomotion();
        Stick(0);
        Assert.Equal(315, Yaw, 2);
        Assert.Equal(0, turn.PendingTurn);
        Stick(0, 0);
        Assert.Equal(315, Yaw, 2);
    }

    [Fact]
    public void A_disconnected_stick_or_a_switched_off_provider_does_not_turn()
    {
        world.Input.RightHand.State.Connected = false;
        Stick(1, 0, 1);
        Assert.Equal(0, Yaw, 2);

        world.Input.RightHand.State.Connected = true;
        turn.Enabled = false;
        Stick(0, 1);
        turn.Turn(1);
        Assert.Equal(0, Yaw, 2);
    }
}
