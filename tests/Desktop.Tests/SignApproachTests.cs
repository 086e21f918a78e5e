/*
 * Looks for signs that a player could walk through or could not read from the starting yard. One
 * test plays scripted walks into the farm's canvases and measures where the eyes end up; the other
 * measures angles and casts a ray from a fixed point, without walking. Both gather their problems
 * in a list and assert once at the end, so a single run names every bad sign.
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
        // Three near-clip distances leave a margin before the board would be cut away by the
        // camera's near plane.
        float nearest = eye.nearClip * 3;
        var problems = new List<string>();
        foreach (var canvas in world.FindComponents<Canvas>())
        {
            // The watch's canvas hangs on the player's own hand, so it cannot be walked up to.
            if (!canvas.IsActiveAndEnabled || canvas.SceneObject.Name.Contains("Watch"))
            {
                continue;
            }
            // A canvas is read from its negative forward side, so this point lies 3 m before its
            // face. Reaching it first makes the second walk head straight at the board.
            var front = canvas.Transform.Position - canvas.Transform.Forward * 3;
            var board = canvas.Transform.Position;
            farm.Play(PlayScript.Parse("[ {\"walkTo\": [" + front.X + ", " + front.Z + "], \"stopAt\": 0.3, \"timeout\": 20} ]"));
            farm.Play(PlayScript.Parse("[ {\"walkTo\": [" + board.X + ", " + board.Z + "], \"stopAt\": 0, \"timeout\": 4} ]"));
            // In the canvas's own space, -Z is the distance in front of the board. Eyes that went
            // through it give a negative distance and are reported too, while eyes outside its
            // width or height, having slid past, are not.
            var local = canvas.Transform.InverseTransformPoint(eye.Transform.Position);
            bool facingThePanel = MathF.Abs(local.X) < canvas.size.X * canvas.pixelSize / 2 && MathF.Abs(local.Y) < canvas.size.Y * canvas.pixelSize / 2;
            if (facingThePanel && -local.Z < nearest)
            {
                problems.Add(PathOf(canvas.SceneObject) + ": the eyes are " + (-local.Z).ToString("0.00") + " m in front of it");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    static string PathOf(SceneObject o) => o.Parent == null ? o.Name : PathOf(o.Parent) + "/" + o.Name;

    // A stake seen edge on from the yard is not read: from where a new farm starts, every plot's board turns
    // its face to the eyes, and nothing stands between them and the first plot's (the cheapest, the first bought).
    [Fact]
    public void Every_plots_stake_faces_the_yard_and_is_in_plain_sight_from_the_start()
    {
        using var farm = new FarmPlaythrough(cash: 9);
        var world = farm.World;
        farm.Play(PlayScript.Parse("""[ {"wait": 0.2} ]"""));
        var eye = new System.Numerics.Vector3(10.4f, 1.7f, 19.5f);
        var problems = new List<string>();
        foreach (var plot in world.FindComponents<Game.BuyLand>())
        {
            var board = plot.canvas!.GetComponentInChildren<Canvas>()!;
            var toEye = System.Numerics.Vector3.Normalize(eye - board.Transform.Position);
            // Zero degrees is square on and 90 is edge on. The clamp keeps a dot product rounded
            // just past 1 from making Acos return NaN, which would slip through the check below.
            float off = MathF.Acos(Math.Clamp(System.Numerics.Vector3.Dot(-board.Transform.Forward, toEye), -1, 1)) * Angles.RadToDeg;
            if (off > 30)
            {
                problems.Add(plot.SceneObject.Name + ": its board turns " + off.ToString("0") + "° away from the start");
            }
            float far = System.Numerics.Vector3.Distance(eye, board.Transform.Position);
            // The ray stops 0.1 m short of the board, and hits on the plot's own objects do not
            // count as obstacles.
            if (plot.landID == 1 && SharedAim.CastPastHands(world, eye, -toEye, far - 0.1f, out var hit) && !IsBelow(hit.SceneObject, plot.SceneObject))
            {
                problems.Add(plot.SceneObject.Name + ": " + PathOf(hit.SceneObject) + " stands between the start and its board");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// An object counts as below itself, so a hit on the plot's root is accepted as well.
    /// </summary>
    static bool IsBelow(SceneObject o, SceneObject ancestor)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }
        return false;
    }
}
