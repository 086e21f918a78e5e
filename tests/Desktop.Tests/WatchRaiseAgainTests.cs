using System.Numerics;
using Quillmarsh.Desktop.Autopilot;
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Tests;

/// <summary>The wrist raised again and again, with turns of the head between: each time its face is before the eyes, on the wrist drawn.</summary>
public sealed class WatchRaiseAgainTests
{
    const string Controller = "XR Rig/Camera Offset/LeftHand Controller";

    [Fact]
    public void Each_raise_of_the_wrist_turns_the_watch_face_to_the_eyes_on_the_hand_as_drawn()
    {
        using var farm = new FarmPlaythrough(cash: 9);
        var world = farm.World;
        var controller = world.FindPath(Controller)!.Transform;
        var face = world.FindPath(Controller + "/Watch/Watch Face")!.Transform;
        var model = world.FindPath(Controller + "/Left Hand Model")!.Transform;
        var head = Engine.Camera.Main(world)!.Transform;
        // Where the watch is worn on the drawn hand: its place in the model's own frame.
        var faceOnModel = model.InverseTransformPoint(face.Position);

        // Before the later raises a post stands where the wrist comes up, as the truck's sign or a fence does
        // when the player stands against it: the hand's body is stopped by it.
        var post = new SceneObject("Post");
        post.AddComponent<BoxCollider>().size = new Vector3(0.08f, 0.6f, 0.08f);
        var raised = Vector3.Zero;
        string[] between = ["{\"wait\": 0.3}", "{\"wait\": 0.8}", "{\"mouse\": [300, 250]}, {\"wait\": 0.5}", "{\"mouse\": [-500, -500]}, {\"wait\": 0.5}"];
        for (int raise = 0; raise < between.Length; raise++)
        {
            farm.Play(PlayScript.Parse("[ " + between[raise] + " ]"));
            if (raise == 1)
            {
                world.Add(post);
            }
            post.Transform.Position = head.TransformPoint(raised);
            farm.Play(PlayScript.Parse("[ {\"hold\": \"Tab\"}, {\"wait\": 0.8} ]"));
            string at = "raise " + (raise + 1) + ": ";
            raised = head.InverseTransformPoint(controller.Position);
            var toEye = Vector3.Normalize(head.Position - face.Position);
            Assert.True(Vector3.Dot(face.Up, toEye) > 0.95f, at + "the face looks along " + face.Up + ", the eye is along " + toEye);
            var seen = head.InverseTransformPoint(face.Position);
            Assert.True(seen.Z > 0.2f && MathF.Abs(seen.X) < 0.05f && MathF.Abs(seen.Y) < 0.05f, at + "the face is at " + seen + " from the eyes");
            // The drawn hand wears it: the face is where the model's wrist carries it, not left in the air beside it.
            var drift = Vector3.Distance(model.TransformPoint(faceOnModel), face.Position);
            Assert.True(drift < 0.01f, at + "the drawn wrist is " + drift + " m from the watch face");
            Assert.True(Vector3.Dot(model.Up, controller.Up) > 0.99f, at + "the drawn hand is turned from the watch");
            farm.Play(PlayScript.Parse("[ {\"release\": \"Tab\"}, {\"wait\": 0.8} ]"));
            Assert.True(head.InverseTransformPoint(face.Position).Y < -0.1f, "lowered " + (raise + 1) + ": the wrist stayed up");
        }
    }
}
