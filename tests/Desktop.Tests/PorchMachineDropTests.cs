using System.Numerics;
using Quillmarsh.Desktop.Autopilot;
using Quillmarsh.Engine;
using Quillmarsh.Game;

namespace Quillmarsh.Desktop.Tests;

/// <summary>Produce carried in one hand to the porch's machines with the desktop controls and let go there.</summary>
public sealed class PorchMachineDropTests
{
    // The popper's case stands at x -8.5 to -7.9, z 14.9 to 15.5, its top 1.45 up; the player stands east of it facing west.
    [Theory]
    [InlineData("[-8.2, 1.45, 15.2]", 0)] // the case's top, where the cob hovers
    [InlineData("[-7.9, 1.1, 15.2]", 4)] // the glass front, the cob pushed against it
    public void A_cob_let_go_at_the_popper_pops_and_the_line_says_so(string spot, int reachOut)
    {
        using var farm = new FarmPlaythrough(cash: 9);
        var world = farm.World;
        world.Find("Picnic Porch Canvas")!.GetComponent<PicnicPorchController>()!.ActivatePopcorn();
        var rig = world.Find("XR Rig")!;
        rig.Transform.SetPositionAndRotation(new Vector3(-6.9f, 0.15f, 15.2f), Angles.Euler(0, 270, 0));
        Assert.Null(farm.Play(PlayScript.Parse("""[ {"wait": 0.2} ]""")).Failure);
        var head = world.Find("Main Camera")!.Transform;
        var corn = world.Spawn("farm/Corn", head.Position + head.Forward * 0.5f, Quaternion.Identity);
        corn.GetComponent<Rigidbody>()!.useGravity = false;
        var player = farm.Play(PlayScript.Parse("[ {\"look\": \"Corn\"}, {\"hold\": \"left\"}, {\"wait\": 0.3}, {\"look\": " + spot
            + "}" + (reachOut > 0 ? ", {\"scroll\": " + reachOut + "}" : "") + ", {\"wait\": 0.6} ]"));
        Assert.True(player.Failure == null, player.Failure + "\n" + farm.LogTail());
        corn.GetComponent<Rigidbody>()!.useGravity = true;
        Assert.True(PopcornPopperController.PopHint == world.Input.Aim.LetGoLine, "cob carried at " + corn.Transform.Position + ", the line says " + world.Input.Aim.LetGoLine);

        player = farm.Play(PlayScript.Parse("""[ {"release": "left"}, {"wait": 1} ]"""));
        Assert.True(player.Failure == null, player.Failure);
        Assert.True(corn.IsDestroyed, "let go at the popper, the cob lies at " + corn.Transform.Position + "\n" + farm.LogTail());
        Assert.NotNull(world.Find("Popcorn"));
    }
}
