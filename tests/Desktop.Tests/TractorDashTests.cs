/*
 * Seats the driver through the start control, then tests the dash button from the camera's
 * position in three ways: rays to points across its face must meet nothing nearer, the canvas must
 * be turned towards the eyes, and the aim must pick the button with its Stop caption. The scripted
 * waits run the world's frames, so the poses are read only after the second one.
 */
using System.Numerics;
using Quillmarsh.Desktop.Autopilot;
using Quillmarsh.Desktop.Rendering;
using Quillmarsh.Engine;
using Quillmarsh.Game;

namespace Quillmarsh.Desktop.Tests;

/// <summary>From the tractor's seat the driver sees the Stop button whole and can press it.</summary>
public sealed class TractorDashTests
{
    [Fact]
    public void From_the_seat_nothing_stands_before_the_stop_button_and_its_face_turns_to_the_eyes()
    {
        using var farm = new FarmPlaythrough(cash: 9);
        var world = farm.World;
        Assert.Null(farm.Play(PlayScript.Parse("""[ {"wait": 0.2} ]""")).Failure);
        // Starting comes first because the same Start Button is expected to offer Stop at the end.
        world.FindComponent<TractorStartControl>()!.OnStartButtonPressed();
        Assert.Null(farm.Play(PlayScript.Parse("""[ {"wait": 1.0} ]""")).Failure);

        var eye = world.Find("Main Camera")!.Transform.Position;
        var button = world.FindPath("Tractor/Dash Canvas/Start Button")!.GetComponent<Button>()!;
        var canvas = button.Canvas!;
        var problems = new List<string>();
        // Corners and middle of the button: the steering wheel once hid its left half.
        for (int i = -1; i <= 1; i++)
        {
            for (int j = -1; j <= 1; j++)
            {
                // The button spans half its size either side of its position, so 0.45 and 0.4 keep
                // the outer points 5% of the width and 10% of the height inside its edges.
                var at = button.position + new Vector2(i * button.size.X * 0.45f, j * button.size.Y * 0.4f);
                var point = canvas.CanvasToWorld(at);
                float far = Vector3.Distance(eye, point);
                // A hit within 1 cm of the point is not counted as standing before the button.
                if (SharedAim.CastPastHands(world, eye, Vector3.Normalize(point - eye), far, out var hit) && hit.Distance < far - 0.01f)
                {
                    problems.Add(at + ": " + hit.SceneObject.Path + " stands " + hit.Distance.ToString("0.00") + " m out, before the button at " + far.ToString("0.00"));
                }
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));

        // Forward is negated because the canvas is read from its back side. The dot product is the
        // cosine of the angle to the eyes: the limit is about 0.64, so 0.5, which is 60°, fails.
        float facing = Vector3.Dot(-canvas.Transform.Forward, Vector3.Normalize(eye - canvas.Transform.Position));
        Assert.True(facing > MathF.Cos(50 * Angles.DegToRad), "the dash faces " + (MathF.Acos(facing) * Angles.RadToDeg).ToString("0") + "° away from the driver's eyes");

        var middle = canvas.CanvasToWorld(button.position);
        var aim = world.Input.Aim.Cast(world, eye, Vector3.Normalize(middle - eye), 5);
        Assert.Same(button, aim.Control);
        Assert.Equal("Click to press Stop", AimCue.For(aim, false, false).Caption);
    }
}
