/*
 * Checks how colliders, bodies and drag behave when objects ride on a moving rigidbody. The first
 * two tests share a gliding cart and a rider, and differ in whether the rider's collider stays
 * apart from the cart's body or joins it. The later ones put a rig with hands on a tractor and
 * assert that the overlap or the extra colliders neither push, sink nor turn it. Worlds are
 * stepped by hand, and a pose or velocity is set between steps, so the order of setup, parenting
 * and stepping decides what each test measures.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.Physics;

public class RidingBodyTests
{
    /// <summary>A dynamic cart gliding along +X without gravity, and a rider with a collider of its own standing on the ground.</summary>
    static (World world, SceneObject cart, SceneObject rider) CartAndRider()
    {
        // The cart's top lies at y 6 and the rider's 0.4 box spans 6.3 to 6.7, so the two never
        // touch and only the parenting can carry the rider along.
        var world = new World();
        var cart = PhysicsScene.Box(world, "Cart", new Vector3(0, 5, 0), size: 2);
        cart.Body().useGravity = false;
        var rider = new SceneObject("Rider");
        rider.Transform.LocalPosition = new Vector3(0, 6.5f, 0);
        rider.AddComponent(new BoxCollider { size = new Vector3(0.4f) });
        world.Add(rider);
        world.Step(1f / 60);
        // Set after the first step, so that the second the test runs starts from X 0 and 2 m/s
        // ends at X 2.
        cart.Body().Velocity = new Vector3(2, 0, 0);
        return (world, cart, rider);
    }

    [Fact]
    public void A_rider_parented_to_a_moving_body_moves_with_it_but_keeps_its_collider_out_of_that_body()
    {
        var (world, cart, rider) = CartAndRider();
        float cartMassBefore = cart.Body().mass;

        // Without joinBody the rider's collider must stay out of the cart's body, although the
        // rider has no body of its own.
        rider.SetParent(cart);
        world.RunFor(1);

        var riderCollider = rider.GetComponent<BoxCollider>()!;
        Assert.Null(riderCollider.AttachedRigidbody);
        Assert.Same(cart.Body(), cart.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Equal(2, rider.Transform.Position.X, 0.05f);
        // A collider counted into the cart's body could show up as a changed mass.
        Assert.Equal(cartMassBefore, cart.Body().mass);
        // The rider's collider stands where the rider now is, so rays meet it there.
        Assert.True(world.Physics.Raycast(new Vector3(rider.Transform.Position.X, 8, 0), -Vector3.UnitY, out var hit, 3));
        // The ray falls from y 8 and meets the rider's top at 6.7 before the cart's top at 6. A
        // collider left behind at X 0 would let it through to the cart.
        Assert.Same(riderCollider, hit.Collider);
        // The cart glides on undisturbed by a collider it does not own.
        Assert.Equal(2, cart.Body().Velocity.X, 0.05f);

        rider.SetParent(null);
        world.Step(1f / 60);
        Assert.Null(riderCollider.AttachedRigidbody);
        // Read once the rider has no parent, so a mark left over from the ride would fail here.
        Assert.False(rider.KeepsOwnBody);
    }

    [Fact]
    public void Parenting_joins_the_body_when_asked_and_objects_built_under_a_body_belong_to_it()
    {
        var (world, cart, rider) = CartAndRider();

        rider.SetParent(cart, joinBody: true);
        // The part is given its collider before it is put under the cart, and no joinBody is
        // passed: being spawned there must be enough to make it the cart's.
        world.Spawn(new Template("Part", () =>
        {
            var part = new SceneObject("Part");
            part.AddComponent(new SphereCollider { radius = 0.2f });
            return part;
        }), cart);
        world.Step(1f / 60);

        Assert.Same(cart.Body(), rider.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Same(cart.Body(), cart.FindChild("Part")!.GetComponent<SphereCollider>()!.AttachedRigidbody);
    }

    [Theory]
    [InlineData(1f / 30)]
    [InlineData(1f / 60)]
    [InlineData(1f / 120)]
    public void Drag_and_spin_loss_take_the_same_toll_a_second_at_any_physics_rate(float physicsStep)
    {
        var world = new World();
        // The physics step and the step handed to the world are kept equal, so each case really
        // runs at its own rate.
        world.Time.PhysicsStepTime = physicsStep;
        var box = PhysicsScene.Box(world, "Box", new Vector3(0, 5, 0));
        var body = box.Body();
        body.useGravity = false;
        body.drag = 1;
        world.Step(physicsStep);
        body.Velocity = new Vector3(4, 0, 0);
        body.AngularVelocity = new Vector3(0, 3, 0);

        world.RunFor(2, physicsStep);

        // (1 - drag dt) to the power 1/dt is about e^-drag for every short step.
        Assert.Equal(4 * MathF.Exp(-2), body.Velocity.X, 0.06f);
        // No angular drag is set here, so the expected 0.6 over two seconds holds the body's
        // default to a loss of 0.3 a second: 3 falls to about 1.65.
        Assert.Equal(3 * MathF.Exp(-0.6f), body.AngularVelocity.Y, 0.06f);
    }

    [Fact]
    public void A_rig_with_a_capsule_and_a_hand_collider_rides_a_driven_tractor_without_pushing_it()
    {
        var world = new World();
        PhysicsScene.Ground(world);
        var tractor = PhysicsScene.Box(world, "Tractor", new Vector3(0, 0.6f, 0), size: 1.2f);
        var seat = new SceneObject("Seat");
        seat.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        // With keepWorldPose off, the local 0.6 becomes an offset from the tractor's middle, which
        // puts the seat at y 1.2, level with the tractor's top.
        seat.SetParent(tractor, keepWorldPose: false);
        var rig = new SceneObject("XR Rig");
        rig.Transform.LocalPosition = new Vector3(0, 1.25f, 0);
        rig.AddComponent(new CharacterCapsule { height = 1.8f, radius = 0.3f, center = new Vector3(0, 0.95f, 0) });
        var hand = new SceneObject("Hand");
        hand.Transform.LocalPosition = new Vector3(0.3f, 1.2f, 0.4f);
        hand.AddComponent(new SphereCollider { radius = 0.05f });
        hand.SetParent(rig, keepWorldPose: false);
        world.Add(rig);
        world.RunFor(0.5f);

        // The rig hangs under the seat and not directly under the tractor, so the body it rides is
        // found two levels up.
        rig.SetParent(seat);
        var body = tractor.Body();
        for (int i = 0; i < 120; i++)
        {
            // Driven forward as a motor would, against the ground's friction.
            body.AddForce(new Vector3(0, 0, 10), ForceMode.Acceleration);
            world.Step(1f / 60);
        }

        Assert.True(tractor.Transform.Position.Z > 2, "the tractor should have driven on, is at " + tractor.Transform.Position);
        Assert.Equal(0, tractor.Transform.Position.X, 0.05f);
        Assert.True(MathF.Abs(body.AngularVelocity.Length()) < 0.2f, "the rider tips the tractor: " + body.AngularVelocity);
        Assert.Equal(tractor.Transform.Position.Z, rig.Transform.Position.Z, 0.05f);
        Assert.Null(hand.GetComponent<SphereCollider>()!.AttachedRigidbody);
    }

    /// <summary>
    /// Each name must match a case label in the test below letter for letter. "nothing" matches
    /// none and serves as the baseline with a bare hand; a misspelt name would quietly run as that
    /// baseline too.
    /// </summary>
    public static TheoryData<string> Riders => new() { "nothing", "a collider under the rig", "a kinematic hand body under the rig", "a box held in the hand" };

    [Theory]
    [MemberData(nameof(Riders))]
    public void What_rides_a_heavy_tractor_and_overlaps_its_top_neither_sinks_nor_turns_it(string rider)
    {
        var world = new World();
        PhysicsScene.Ground(world);
        var tractor = PhysicsScene.Box(world, "Tractor", new Vector3(0, 0.6f, 0), size: 1.2f);
        tractor.Body().mass = 800;
        var rig = new SceneObject("XR Rig");
        rig.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        world.Add(rig);
        var hand = new SceneObject("Hand");
        // Its bottom 5 cm inside the tractor's top.
        hand.Transform.LocalPosition = new Vector3(0.2f, 0.05f - 0.05f, 0.2f);
        hand.SetParent(rig, keepWorldPose: false);
        switch (rider)
        {
            case "a collider under the rig":
                hand.AddComponent(new BoxCollider { size = new Vector3(0.1f) });
                break;
            case "a kinematic hand body under the rig":
                hand.AddComponent(new BoxCollider { size = new Vector3(0.1f) });
                hand.AddComponent(new Rigidbody { isKinematic = true });
                break;
            case "a box held in the hand":
                // The hand is already under the rig, so its world position is (0.2, 1.2, 0.2) and
                // the held box starts with the same overlap as the other riders.
                var held = PhysicsScene.Box(world, "Held", hand.Transform.Position, size: 0.1f, kinematic: true);
                // The box is not parented to the hand: CarriedBy ties its body to the hand, while
                // Follow moves it.
                held.Body().CarriedBy = hand;
                held.AddComponent(new Follow { target = hand, follower = held });
                break;
        }
        // Seated as the motor starts, before any step could let the overlap push.
        rig.SetParent(tractor);
        world.RunFor(0.5f);

        // Turned by code a degree a step, as a steering tractor is.
        for (int i = 0; i < 60; i++)
        {
            // Multiplying from the left turns about the world's up axis, and sixty such steps add
            // up to the 60 degrees checked below.
            tractor.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 180) * tractor.Transform.Rotation;
            world.Step(1f / 60);
        }
        world.RunFor(0.5f);

        Assert.Equal(60, tractor.Transform.EulerAngles.Y, 1f);
        // Half the 1.2 edge is the resting height. The 3 cm allowed is less than the 5 cm overlap,
        // so pushing the tractor fully out of it would fail.
        Assert.Equal(0.6f, tractor.Transform.Position.Y, 0.03f);
        Assert.Equal(0, new Vector2(tractor.Transform.Position.X, tractor.Transform.Position.Z).Length(), 0.03f);
    }

    /// <summary>Keeps an object at another's pose each frame, as a hand keeps what it holds.</summary>
    sealed class Follow : Component
    {
        public SceneObject? target;
        public SceneObject? follower;

        protected internal override void OnPhysicsStep()
        {
            // Copies the world pose, since the two objects share no parent. Both fields must be
            // set before the first physics step, or this throws.
            follower!.Transform.SetPositionAndRotation(target!.Transform.Position, target.Transform.Rotation);
        }
    }
}
