/*
 * Sends the player at each active canvas of the farm, except those named as a watch, and measures
 * where the eyes end up. For each one a first walk lines the player up on the reading side and a
 * second heads for the board itself. Faults are gathered over the whole round, so one run names
 * them all.
 */
using Quillmarsh.Desktop.Autopilot;
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Tests;

/// <summary>Walking straight into every sign and panel of the farm, as a player who overshoots does.</summary>
public sealed class SignApproachTests
{
    [Fact]
    public void Walking_into_a_sign_stops_the_eyes_in_front_of_its_board()
    {
        using var farm = new FarmPlaythrough(cash: 9);
        var world = farm.World;
        var eye = Camera.Main(world)!;
        float nearest = eye.nearClip * 3;
        var problems = new List<string>();
        foreach (var canvas in world.FindComponents<Canvas>())
        {
            if (!canvas.IsActiveAndEnabled || canvas.SceneObject.Name.Contains("Watch"))
            {
                continue;
            }
            // Forward points away from the reader, so subtracting it gives a spot 3 m out on the
            // side the text is read from.
            var front = canvas.Transform.Position - canvas.Transform.Forward * 3;
            var board = canvas.Transform.Position;
            farm.Play(PlayScript.Parse("[ {\"walkTo\": [" + front.X + ", " + front.Z + "], \"stopAt\": 0.3, \"timeout\": 20} ]"));
            // With a stop distance of 0 the walk may well end blocked or timed out, so its verdict
            // is not checked; only the resting place counts.
            farm.Play(PlayScript.Parse("[ {\"walkTo\": [" + board.X + ", " + board.Z + "], \"stopAt\": 0, \"timeout\": 4} ]"));
            var local = canvas.Transform.InverseTransformPoint(eye.Transform.Position);
            // Half the board in metres: 400 pixels at 0.005 reach 1 m to either side. Eyes beside
            // or above the board are not counted.
            bool facingThePanel = MathF.Abs(local.X) < canvas.size.X * canvas.pixelSize / 2 && MathF.Abs(local.Y) < canvas.size.Y * canvas.pixelSize / 2;
            // In front of the board local Z is negative. Eyes that went through it give a negative
            // distance, which is also below the limit and so is reported.
            if (facingThePanel && -local.Z < nearest)
            {
                problems.Add(PathOf(canvas.SceneObject) + ": the eyes are " + (-local.Z).ToString("0.00") + " m in front of it");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    static string PathOf(SceneObject o) => o.Parent == null ? o.Name : PathOf(o.Parent) + "/" + o.Name;
}
