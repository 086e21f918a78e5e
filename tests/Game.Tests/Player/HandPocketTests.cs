/*
 * Tests the pocket that stows a grabbable entering its sphere and gives it back when the pocket
 * itself is grabbed. Pocket builds it on the fixture's rig, and Bring moves an object into the
 * sphere so that the physics reports the entry. An empty pocket has a trigger sphere and its
 * grabbable off; a full one has a solid sphere and its grabbable on. The tests follow that switch
 * both ways, partly through the lines the controller logs.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Player;

public class HandPocketTests
{
    /// <summary>The pocket at the rig's hip: a sphere and a grabbable of its own, handing grabs to OnGrabbed.</summary>
    sealed class Pocket
    {
        public readonly HandsFixture Hands = new();
        public readonly SceneObject Object;
        public readonly HandPocketController Controller;
        public readonly GrabInteractable Grabbable;
        public readonly SphereCollider Sphere;

        public Pocket()
        {
            Object = new SceneObject("Hand Pocket");
            Object.Transform.LocalPosition = new Vector3(0.45f, 0.9f, 0);
            Sphere = Object.AddComponent(new SphereCollider { radius = 0.12f });
            Grabbable = Object.AddComponent<GrabInteractable>();
            Controller = Object.AddComponent<HandPocketController>();
            // Wires the grab event to the controller by component and method name, so a hand
            // grabbing the pocket ends up in OnGrabbed.
            Grabbable.onSelectEntered.Add(new UIAction { target = Object, component = nameof(HandPocketController), method = nameof(HandPocketController.OnGrabbed) });
            // The rig is already in the world, so the pocket joins it here, complete with its
            // components and event; the frame after that lets it settle into its empty state.
            Object.SetParent(Hands.Rig, keepWorldPose: false);
            Hands.Frames();
        }

        public World World => Hands.World;

        /// <summary>
        /// Callers note the line count beforehand and pass it as first, so lines logged during the
        /// set-up don't count.
        /// </summary>
        public List<string> LinesFrom(int first) => World.Log.Lines.Skip(first).Select(l => l.ToString()).ToList();

        /// <summary>Something with a grabbable, held kinematically as a hand would, brought into the sphere.</summary>
        public GrabInteractable Bring(string name, Vector3 offset = default, SceneObject? parent = null)
        {
            // It starts more than two metres from the pocket and spends a frame there, so the
            // later move is a real entry into the sphere and not an overlap from the start.
            var grab = Hands.Grabbable<GrabInteractable>(name, new Vector3(2, 1, 2), size: 0.1f);
            grab.SceneObject.SetParent(parent);
            // Kinematic, so that physics doesn't push it about and it stays where the test puts
            // it.
            grab.GetComponent<Rigidbody>()!.isKinematic = true;
            Hands.Frames();
            grab.Transform.Position = Object.Transform.Position + offset;
            Hands.Frames(2);
            return grab;
        }
    }

    [Fact]
    public void An_empty_pocket_waits_with_its_grabbable_off_and_its_sphere_a_trigger()
    {
        var pocket = new Pocket();

        Assert.False(pocket.Grabbable.Enabled);
        Assert.True(pocket.Sphere.isTrigger);
        Assert.Null(pocket.Controller.currentlyHeld);
    }

    [Fact]
    public void A_grabbable_entering_is_stowed_hidden_under_the_pocket_and_the_pocket_can_be_grabbed()
    {
        var pocket = new Pocket();
        var parent = new SceneObject("Crate Shelf");
        pocket.World.Add(parent);
        int first = pocket.World.Log.Lines.Count;

        var egg = pocket.Bring("Egg Carton", parent: parent);

        // The three lines show the order of the checks: the entry, then whether the pocket is
        // empty, then whether the object has a grabbable.
        Assert.Equal(["OnTriggerEntry", "Currently Held is null. Proceeding...", "Object has Grab component. Parenting."], pocket.LinesFrom(first));
        Assert.Same(egg.SceneObject, pocket.Controller.currentlyHeld);
        Assert.Same(pocket.Object, egg.SceneObject.Parent);
        Assert.False(egg.SceneObject.ActiveSelf);
        Assert.True(pocket.Grabbable.Enabled);
        Assert.False(pocket.Sphere.isTrigger);
        Assert.Same(parent, pocket.Controller.originalParent);

        // Called directly, without a hand, to see that the object goes back under the shelf it
        // came from and not to the root.
        pocket.Controller.OnGrabbed();
        Assert.Same(parent, egg.SceneObject.Parent);
    }

    [Fact]
    public void A_second_grabbable_entering_a_full_pocket_is_ignored()
    {
        var pocket = new Pocket();
        var first = pocket.Bring("Milk Bucket");
        // A full pocket is solid: a held body reaches into it all the same.
        int lines = pocket.World.Log.Lines.Count;

        var second = pocket.Bring("Watering Can");

        Assert.Same(first.SceneObject, pocket.Controller.currentlyHeld);
        Assert.True(second.SceneObject.ActiveSelf);
        Assert.Null(second.SceneObject.Parent);
        // Passes with no lines at all too; what it rules out is a line from beyond the check for
        // an empty pocket.
        Assert.All(pocket.LinesFrom(lines), line => Assert.Equal("OnTriggerEntry", line));
    }

    [Fact]
    public void An_object_whose_grabbable_is_only_on_a_parent_is_not_stowed()
    {
        var pocket = new Pocket();
        var crop = pocket.Hands.Grabbable<GrabInteractable>("Pumpkin", new Vector3(2, 1, 2));
        crop.GetComponent<Rigidbody>()!.isKinematic = true;
        // With the crop's own box off, the stalk's collider is what enters the sphere, and the
        // stalk has no grabbable itself.
        crop.GetComponent<BoxCollider>()!.Enabled = false;
        var stalk = new SceneObject("Stalk");
        stalk.AddComponent(new BoxCollider { size = new Vector3(0.05f) });
        stalk.SetParent(crop.SceneObject, keepWorldPose: false);
        pocket.Hands.Frames();
        int first = pocket.World.Log.Lines.Count;

        crop.Transform.Position = pocket.Object.Transform.Position - stalk.Transform.LocalPosition;
        pocket.Hands.Frames(2);

        // The third line, about parenting, is missing: the search for a grabbable didn't climb
        // from the stalk to the crop.
        Assert.Equal(["OnTriggerEntry", "Currently Held is null. Proceeding..."], pocket.LinesFrom(first));
        Assert.Null(pocket.Controller.currentlyHeld);
        Assert.True(crop.SceneObject.ActiveSelf);
        Assert.True(pocket.Sphere.isTrigger);
    }

    [Fact]
    public void OnGrabbed_on_an_empty_pocket_does_nothing()
    {
        var pocket = new Pocket();

        pocket.Controller.OnGrabbed();

        Assert.True(pocket.Sphere.isTrigger);
        Assert.False(pocket.Grabbable.Enabled);
        Assert.Null(pocket.Controller.currentlyHeld);
    }

    [Fact]
    public void Grabbed_after_the_pocket_moved_the_object_comes_back_where_it_was_in_the_pocket_and_stays_out()
    {
        var pocket = new Pocket();
        // About 0.06 m long, well inside the sphere's 0.12 m radius, and different on each axis so
        // that a lost or swapped one would show.
        var offset = new Vector3(0.05f, -0.03f, 0.02f);
        var carton = pocket.Bring("Egg Carton", offset);
        Assert.Same(carton.SceneObject, pocket.Controller.currentlyHeld);

        // The player walks off and turns half round.
        pocket.Hands.Rig.Transform.Position = new Vector3(5, 0, -3);
        pocket.Hands.Rig.Transform.Rotation = Angles.Euler(0, 180, 0);
        pocket.Hands.Frames();
        // The grab event calls OnGrabbed within this call, so the checks below need no frame
        // first.
        pocket.Hands.RightInteractor.Grab(pocket.Grabbable);

        Assert.Null(pocket.Controller.currentlyHeld);
        Assert.True(carton.SceneObject.ActiveSelf);
        Assert.Null(carton.SceneObject.Parent);
        // The offset turns with the rig: the pocket is now at (4.55, 0.9, -3), so the carton
        // should be at (4.5, 0.87, -3.02).
        HandsFixture.Near(pocket.Object.Transform.TransformPoint(offset), carton.Transform.Position, 1e-3f);
        Assert.True(pocket.Sphere.isTrigger);
        Assert.False(pocket.Grabbable.Enabled);
        // Disabling the pocket's grabbable let the hand go of the pocket itself.
        Assert.Null(pocket.Hands.RightInteractor.Selected);

        // Still in the sphere, it is not stowed again before a hand can carry it off.
        pocket.Hands.Frames(5);
        Assert.Null(pocket.Controller.currentlyHeld);
        Assert.True(carton.SceneObject.ActiveSelf);

        // Once it has been taken away it can go back in.
        carton.Transform.Position = pocket.Object.Transform.Position + new Vector3(0, 0, 2);
        // Two frames outside let the pocket notice that the carton has left before it is brought
        // back.
        pocket.Hands.Frames(2);
        carton.Transform.Position = pocket.Object.Transform.Position;
        pocket.Hands.Frames(2);
        Assert.Same(carton.SceneObject, pocket.Controller.currentlyHeld);
    }

    [Fact]
    public void An_object_held_in_a_hand_and_put_in_the_pocket_leaves_the_hand()
    {
        var pocket = new Pocket();
        var can = pocket.Hands.Grabbable<OffsetGrab>("Watering Can", new Vector3(1, 1, 1), size: 0.1f);
        pocket.Hands.Frames();
        pocket.Hands.RightInteractor.Grab(can);

        // Moves the hand by the gap between its attach point and the pocket, which carries the
        // held can into the middle of the sphere.
        pocket.Hands.Right.Transform.Position += pocket.Object.Transform.Position - pocket.Hands.RightAttach.Position;
        pocket.Hands.Frames(3);

        Assert.Same(can.SceneObject, pocket.Controller.currentlyHeld);
        Assert.Null(pocket.Hands.RightInteractor.Selected);
        // The OffsetGrab had shifted the attach point to meet the can; being stowed must undo that
        // just as a release does.
        Assert.Equal(Vector3.Zero, pocket.Hands.RightAttach.LocalPosition);
    }
}
