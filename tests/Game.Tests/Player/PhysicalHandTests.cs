/*
 * Checks how a physics-driven hand body follows its controller and behaves when walls, ground,
 * loose boxes or held objects get in its way. All tests but the last build a Scene, which puts a
 * ground, a hand model and a jointed body into the fixture's world and runs it until things rest.
 * A test then moves the controller, runs frames and compares the body's position with the
 * controller's or with an obstacle's face. Nothing moves between frames, so a position must be
 * read after Frames has run. The last test builds its own world, because there the rig rides on a
 * cart.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Player;

public class PhysicalHandTests
{
    /// <summary>The rig's right hand with a body of its own on a joint, as the farm's rig has it, over the ground.</summary>
    sealed class Scene
    {
        /// <summary>
        /// Owns the world, the right controller and its interactor; the other objects here are
        /// added to that same world.
        /// </summary>
        public readonly HandsFixture Hands = new();
        public readonly SceneObject Body;
        public readonly SceneObject Model;
        public readonly PhysicalHand Hand;

        public Scene()
        {
            var ground = new SceneObject("Ground");
            // A box one metre high centred at -0.5 has its top at y = 0, the height the ground
            // tests count from.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent(new BoxCollider { size = new Vector3(40, 1, 40) });
            World.Add(ground);
            Model = new SceneObject("Right Hand Model");
            Model.SetParent(Hands.Right, keepWorldPose: false);
            // The follow test repeats this offset to work out where the model belongs, so change
            // both together.
            Model.Transform.LocalPosition = new Vector3(0, -0.02f, -0.03f);
            Model.AddComponent<SkinnedMeshRenderer>();
            Body = new SceneObject("Right Hand Body") { Layer = Layers.IgnoreRaycast };
            // Starting at the controller leaves the joint no distance to close, so the body is not
            // flung on the first frame.
            Body.Transform.Position = Hands.Right.Transform.Position;
            Body.AddComponent(new SphereCollider { radius = 0.045f });
            Body.AddComponent(new Rigidbody { useGravity = false });
            var joint = Body.AddComponent<ConfigurableJoint>();
            joint.linearDrive.strength = 200;
            joint.linearDrive.damping = 0.5f;
            joint.angularDrive.strength = 20;
            Body.AddComponent(new JointPositioning { joint = joint, target = Hands.Right.Transform });
            Hand = Body.AddComponent(new PhysicalHand { controller = Hands.Right.Transform, interactor = Hands.RightInteractor, model = Model });
            World.Add(Body);
            // Lets the joint and the colliders come to rest, so that tests read a settled start
            // position.
            Hands.Frames(10);
        }

        public World World => Hands.World;

        public Transform Controller => Hands.Right.Transform;

        public Vector3 At => Body.Transform.Position;

        public SceneObject Wall(Vector3 position, Vector3 size)
        {
            var wall = new SceneObject("Wall");
            wall.Transform.Position = position;
            wall.AddComponent(new BoxCollider { size = size });
            World.Add(wall);
            return wall;
        }

        /// <summary>Moves the controller to a point over a time, as a hand moved by the mouse would, then waits a moment.</summary>
        public void MoveController(Vector3 to, float seconds = 0.5f)
        {
            var from = Controller.Position;
            // The default 0.5 s gives 30 steps. The floor of one step keeps a zero or tiny time
            // from dividing by zero below and turns the move into a single jump.
            int steps = Math.Max(1, (int)(seconds * 60));
            for (int i = 1; i <= steps; i++)
            {
                // Counting from 1 to steps makes the last fraction exactly 1, so the controller
                // ends on the target itself.
                Controller.Position = Vector3.Lerp(from, to, i / (float)steps);
                Hands.Frames();
            }
            // The body trails its controller, so it gets 30 more frames to catch up before a test
            // measures it.
            Hands.Frames(30);
        }
    }

    [Fact]
    public void The_hand_follows_its_controller_and_its_model_is_drawn_where_the_body_is()
    {
        var scene = new Scene();

        scene.MoveController(scene.Controller.Position + new Vector3(0.3f, 0.1f, 0.2f));
        // Turned only after the move, so the 60 frames below have to bring the body round to the
        // new rotation as well.
        scene.Controller.Rotation = Angles.Euler(20, 40, 0);
        scene.Hands.Frames(60);

        HandsFixture.Near(scene.Controller.Position, scene.At, 0.01f);
        HandsFixture.Near(scene.Controller.Rotation, scene.Body.Transform.Rotation, 2f);
        // The expected place is worked out from the body, not the controller. The 1 mm tolerance
        // is tighter than the 1 cm allowed between those two.
        HandsFixture.Near(scene.Body.Transform.TransformPoint(new Vector3(0, -0.02f, -0.03f)), scene.Model.Transform.Position, 1e-3f);
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.03f)]
    public void A_strong_pull_through_a_thin_wall_stops_the_hand_at_the_wall(float thickness)
    {
        var scene = new Scene();
        var start = scene.Controller.Position;
        // Adding half the thickness to the centre keeps the near face 0.1 m ahead for both cases.
        // The far face is then at 0.3 m for the thick wall and 0.13 m for the thin one.
        scene.Wall(start + new Vector3(0, 0, 0.1f + thickness / 2), new Vector3(2, 2, thickness));
        scene.Hands.Frames();

        // All at once, well past the wall's far face.
        scene.Controller.Position = start + new Vector3(0, 0, 0.45f);
        scene.Hands.Frames(60);

        // A sphere of radius 0.045 touching a face at 0.1 has its centre at 0.055; one more
        // centimetre is allowed for, which makes the limit 0.065.
        Assert.InRange(scene.At.Z, start.Z, start.Z + 0.1f - 0.045f + 0.01f);
    }

    [Fact]
    public void The_hand_stops_at_the_ground()
    {
        var scene = new Scene();

        // The target is 0.3 m under the ground's top, so the joint keeps pulling down while the
        // hand rests there.
        scene.MoveController(new Vector3(scene.Controller.Position.X, -0.3f, scene.Controller.Position.Z));

        // Lying on the ground at y = 0, the sphere's centre is one radius up, at 0.045.
        Assert.InRange(scene.At.Y, 0.03f, 0.06f);
    }

    [Fact]
    public void A_hand_caught_behind_a_wall_far_from_its_controller_comes_back_to_it()
    {
        var scene = new Scene();
        var start = scene.Controller.Position;
        // The wall fills 0.1 to 0.3 m ahead, so the controller at 0.35 is just past its far face.
        scene.Wall(start + new Vector3(0, 0, 0.2f), new Vector3(2, 2, 0.2f));
        scene.Hands.Frames();
        scene.Controller.Position = start + new Vector3(0, 0, 0.35f);
        scene.Hands.Frames(20);
        // Proves the hand really was held back on the near side; without that the return below
        // would show nothing.
        Assert.True(scene.At.Z < start.Z + 0.1f);

        // The player teleports or walks round: the controller ends up well beyond the wall.
        scene.Controller.Position = start + new Vector3(0.5f, 0, 1.5f);
        scene.Hands.Frames(30);

        HandsFixture.Near(scene.Controller.Position, scene.At, 0.02f);
        // Being in the right place is not enough: the hand must also have come to rest there, not
        // be passing through at speed.
        Assert.True(scene.Body.GetComponent<Rigidbody>()!.Velocity.Length() < 0.5f);
    }

    [Fact]
    public void Moving_through_a_box_on_a_table_pushes_it_off()
    {
        var scene = new Scene();
        var start = scene.Controller.Position;
        // The table's top is 0.3 m under the hand's start, just where the box's underside is: 0.15
        // down to its centre and 0.15 more for half its size.
        scene.Wall(new Vector3(start.X, start.Y - 0.35f, start.Z + 0.5f), new Vector3(0.6f, 0.1f, 0.6f));
        var box = new SceneObject("Box");
        box.Transform.Position = new Vector3(start.X, start.Y - 0.15f, start.Z + 0.5f);
        box.AddComponent(new BoxCollider { size = new Vector3(0.3f) });
        box.AddComponent(new Rigidbody { mass = 1 });
        scene.World.Add(box);
        // Lets the box settle on the table first, so that what happens later comes from the hand.
        scene.Hands.Frames(30);

        // The box fills 0.35 to 0.65 m ahead with its top level with the hand's centre, so the
        // lower half of the sphere meets it on the way to 1 m.
        scene.MoveController(start + new Vector3(0, 0, 1f), seconds: 1f);
        scene.Hands.Frames(60);

        // Lying flat on the ground, the box has its centre at 0.15.
        Assert.True(box.Transform.Position.Y < 0.3f, "the box should be on the ground, is at " + box.Transform.Position);
        Assert.True(box.Transform.Position.Z > start.Z + 0.7f, "pushed forward: " + box.Transform.Position);
        HandsFixture.Near(scene.Controller.Position, scene.At, 0.02f);
    }

    [Fact]
    public void Holding_something_the_hand_passes_through_what_is_in_its_way()
    {
        var scene = new Scene();
        // Held out in front where it was taken, so only the hand itself meets the loose box.
        var crate = scene.Hands.Grabbable<OffsetGrab>("Crate", scene.Controller.Position + new Vector3(0, 0, 0.6f));
        var loose = new SceneObject("Loose");
        loose.Transform.Position = scene.Controller.Position + new Vector3(0.4f, 0, 0);
        loose.AddComponent(new BoxCollider { size = new Vector3(0.2f) });
        // Without gravity the box floats where it is put, so any change of its position comes from
        // a touch.
        loose.AddComponent(new Rigidbody { useGravity = false });
        scene.World.Add(loose);
        scene.Hands.Frames();
        scene.Hands.RightInteractor.Grab(crate);

        var looseAt = loose.Transform.Position;
        // Ends at the middle of the loose box, so a hand that still collided would have to shove
        // it or stop short.
        scene.MoveController(loose.Transform.Position, seconds: 0.3f);

        HandsFixture.Near(looseAt, loose.Transform.Position, 1e-3f);
        HandsFixture.Near(scene.Controller.Position, scene.At, 1e-3f);
    }

    [Fact]
    public void Letting_go_of_what_sits_in_the_hand_drops_it_without_the_hand_shoving_it()
    {
        var scene = new Scene();
        var crop = scene.Hands.Grabbable<GrabInteractable>("Pumpkin", scene.Controller.Position + new Vector3(0, 0, 0.6f), size: 0.25f);
        // Gravity is needed here, as the test ends by checking that the crop falls.
        crop.GetComponent<Rigidbody>()!.useGravity = true;
        scene.Hands.Frames();
        scene.Hands.RightInteractor.Grab(crop);
        scene.Hands.Frames(5);
        // The crop has come to the controller and so overlaps the hand's own sphere, the state in
        // which a release could shove it.
        HandsFixture.Near(scene.Controller.Position, crop.Transform.Position, 1e-3f);

        // With no throw on release, a sideways move can come only from contact with the hand.
        crop.throwOnDetach = false;
        scene.Hands.RightInteractor.Release();
        var dropped = crop.Transform.Position;
        scene.Hands.Frames(20);

        Assert.InRange(crop.Transform.Position.X, dropped.X - 0.02f, dropped.X + 0.02f);
        Assert.InRange(crop.Transform.Position.Z, dropped.Z - 0.02f, dropped.Z + 0.02f);
        // At 60 frames a second and 9.81 m/s², 20 frames of free fall cover about 0.54 m, so 0.3
        // leaves room for a slow start.
        Assert.True(crop.Transform.Position.Y < dropped.Y - 0.3f, "it falls: " + crop.Transform.Position);
    }

    [Fact]
    public void Taken_and_let_go_before_a_step_what_was_held_still_falls_through_the_hand()
    {
        var scene = new Scene();
        var apple = scene.Hands.Grabbable<GrabInteractable>("Apple", scene.Controller.Position + new Vector3(0, 1, 0.6f), size: 0.1f);
        apple.GetComponent<Rigidbody>()!.useGravity = true;
        // Held still in the air until it is taken, as gravity is already on.
        apple.GetComponent<Rigidbody>()!.isKinematic = true;
        scene.Hands.Frames();

        // Taken off its tree into the hand and let go at once, within one step.
        scene.Hands.RightInteractor.Grab(apple);
        apple.throwOnDetach = false;
        scene.Hands.RightInteractor.Release();
        // Made free to fall only after the release, and still before any frame has run.
        apple.GetComponent<Rigidbody>()!.isKinematic = false;
        scene.Hands.Frames(60);

        // Resting on the ground, an apple 0.1 m across has its centre at 0.05; one caught on the
        // hand would stay well above this range.
        Assert.InRange(apple.Transform.Position.Y, 0, 0.1f);
    }

    [Fact]
    public void The_hand_never_meets_the_players_own_colliders_nor_what_the_player_rides()
    {
        var world = new World();
        var cart = new SceneObject("Cart");
        cart.Transform.Position = new Vector3(0, 1, 0);
        cart.AddComponent(new BoxCollider { size = new Vector3(2, 0.2f, 2) });
        // Floating without gravity, the cart has nothing else to set it moving, so its velocity
        // shows whether the hand pushed it.
        var cartBody = cart.AddComponent(new Rigidbody { useGravity = false, mass = 50 });
        world.Add(cart);
        // The rig rides the cart.
        var rig = new SceneObject("XR Rig");
        var controller = new SceneObject("RightHand Controller");
        controller.SetParent(rig, keepWorldPose: false);
        controller.Transform.LocalPosition = new Vector3(0, 0.3f, 0.5f);
        controller.AddComponent<XRController>();
        var interactor = controller.AddComponent<RayInteractor>();
        var pocket = new SceneObject("Hand Pocket");
        pocket.SetParent(rig, keepWorldPose: false);
        pocket.Transform.LocalPosition = new Vector3(0.4f, 0.3f, 0);
        pocket.AddComponent(new SphereCollider { radius = 0.1f });
        // The cart's top is at 1 + 0.1 = 1.1, so the rig stands right on it.
        rig.Transform.Position = new Vector3(0, 1.1f, 0);
        world.Add(rig);
        rig.SetParent(cart);
        var body = new SceneObject("Right Hand Body") { Layer = Layers.IgnoreRaycast };
        body.Transform.Position = controller.Transform.Position;
        body.AddComponent(new SphereCollider { radius = 0.045f });
        body.AddComponent(new Rigidbody { useGravity = false });
        var joint = body.AddComponent<ConfigurableJoint>();
        joint.linearDrive.strength = 200;
        joint.linearDrive.damping = 0.5f;
        body.AddComponent(new PhysicalHand { controller = controller.Transform, interactor = interactor });
        world.Add(body);
        world.Run(5, 1f / 60);

        // Down into the cart's floor and through the pocket at the hip.
        controller.Transform.LocalPosition = new Vector3(0, -0.1f, 0.5f);
        // The controller is now at y = 1.1 - 0.1 = 1.0, halfway through the cart's floor; a hand
        // that collided would press on it all this time.
        world.Run(30, 1f / 60);
        // The very centre of the pocket's sphere, which a colliding hand could not reach.
        controller.Transform.LocalPosition = new Vector3(0.4f, 0.3f, 0);
        world.Run(30, 1f / 60);

        HandsFixture.Near(controller.Transform.Position, body.Transform.Position, 0.01f);
        Assert.True(cartBody.Velocity.Length() < 0.01f, "the cart was pushed: " + cartBody.Velocity);
    }
}
