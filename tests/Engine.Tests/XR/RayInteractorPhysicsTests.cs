/*
 * Runs a RayInteractor without a ray cast override, so hovering, holding and throwing go through
 * the physics world itself. Gravity is switched around the steps so that each check sees one
 * effect only.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.XR;

/// <summary>The interactor against the real physics world: its ray cast and its bodies.</summary>
public sealed class RayInteractorPhysicsTests
{
    [Fact]
    public void A_body_found_by_the_physics_ray_is_held_against_gravity_and_flies_off_with_the_throw()
    {
        var world = new World();
        var hand = new SceneObject("RightHand Controller");
        hand.Transform.Position = new Vector3(0, 1, 0);
        hand.AddComponent<XRController>().controllerNode = XRNode.RightHand;
        var interactor = hand.AddComponent<RayInteractor>();
        world.Add(hand);
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0, 1, 4);
        ball.AddComponent<SphereCollider>().radius = 0.2f;
        var body = ball.AddComponent<Rigidbody>();
        // Keeps the ball at its place for the hover check; its near side is then at 4 - 0.2 = 3.8.
        body.useGravity = false;
        var grab = ball.AddComponent<GrabInteractable>();
        world.Add(ball);

        world.Step(1f / 60f);
        Assert.Same(grab, interactor.Hovered);
        Assert.Equal(3.8f, interactor.RayEnd.Z, 2);

        // Half a second of free fall would be plain to see, so staying in place shows that the
        // hand holds the ball.
        body.useGravity = true;
        world.Input.RightHand.State.Grip = 1;
        world.RunFor(0.5f);
        Assert.True(Vector3.Distance(hand.Transform.Position, ball.Transform.Position) < 1e-3f, "held at " + ball.Transform.Position);

        world.Input.RightHand.State.Velocity = new Vector3(0, 0, 6);
        world.Input.RightHand.State.Grip = 0;
        world.Step(1f / 60f);
        body.useGravity = false;
        world.RunFor(0.5f);
        Assert.False(body.isKinematic);
        // 6 m/s for half a second is about 3 m from the hand at z = 0.
        Assert.InRange(ball.Transform.Position.Z, 2.5f, 3.5f);
    }
}
