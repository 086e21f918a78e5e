using System.Numerics;
using Quillmarsh.Desktop.Autopilot;
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Tests;

/// <summary>The wrist raised again and again, with turns of the head between: each time its face is before the eyes.</summary>
public sealed class WatchRaiseAgainTests
{
    [Fact]
    public void Each_raise_of_the_wrist_turns_the_watch_face_to_the_eyes()
    {
        using var farm = new FarmPlaythrough(cash: 9);
        var world = farm.World;
        var face = world.Find("Watch Face")!;
        var head = Engine.Camera.Main(world)!.Transform;
        string[] between = ["{\"wait\": 0.3}", "{\"wait\": 0.8}", "{\"mouse\": [300, 250]}, {\"wait\": 0.5}", "{\"mouse\": [-500, -500]}, {\"wait\": 0.5}"];
        for (int raise = 0; raise < between.Length; raise++)
        {
            farm.Play(PlayScript.Parse("[ " + between[raise] + ", {\"hold\": \"Tab\"}, {\"wait\": 0.8} ]"));
            var toEye = Vector3.Normalize(head.Position - face.Transform.Position);
            Assert.True(Vector3.Dot(face.Transform.Up, toEye) > 0.95f, "raise " + (raise + 1) + ": the face looks along " + face.Transform.Up + ", the eye is along " + toEye);
            var seen = head.InverseTransformPoint(face.Transform.Position);
            Assert.True(seen.Z > 0.2f && MathF.Abs(seen.X) < 0.05f && MathF.Abs(seen.Y) < 0.05f, "raise " + (raise + 1) + ": the face is at " + seen + " from the eyes");
            farm.Play(PlayScript.Parse("[ {\"release\": \"Tab\"}, {\"wait\": 0.8} ]"));
            Assert.True(Vector3.Dot(face.Transform.Up, Vector3.Normalize(head.Position - face.Transform.Position)) < 0.9f || head.InverseTransformPoint(face.Transform.Position).Y < -0.1f,
                "lowered " + (raise + 1) + ": the wrist stayed up");
        }
    }
}
