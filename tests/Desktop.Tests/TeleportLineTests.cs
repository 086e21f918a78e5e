using System.Numerics;
using Quillmarsh.Desktop.Autopilot;
using Quillmarsh.Engine;
using Quillmarsh.Game;

namespace Quillmarsh.Desktop.Tests;

/// <summary>A teleport aimed where it cannot go says why under the crosshair, and what to do; aimed at ground, it says nothing.</summary>
public sealed class TeleportLineTests
{
    // Standing in the yard facing the barn: up at the sky, level at the barn's wall, down at the grass before it.
    [Theory]
    [InlineData(-60f, CustomTeleporter.TooFarLine)]
    [InlineData(0f, CustomTeleporter.NotGroundLine)]
    [InlineData(40f, null)]
    public void An_aimed_teleport_says_why_it_would_not_go(float pitch, string? line)
    {
        using var farm = new FarmPlaythrough(cash: 9);
        var world = farm.World;
        Assert.Null(farm.Play(PlayScript.Parse("""[ {"wait": 0.1} ]""")).Failure);
        var wall = world.Find("Barn")!.Transform.Position;
        var stand = new Vector3(wall.X, 0, wall.Z) + Vector3.Normalize(new Vector3(10, 0, 19) - new Vector3(wall.X, 0, wall.Z)) * 9;
        world.Find("XR Rig")!.Transform.SetPositionAndRotation(stand, Angles.Euler(0, MathF.Atan2(wall.X - stand.X, wall.Z - stand.Z) * Angles.RadToDeg, 0));
        int pixels = (int)MathF.Round(pitch / Input.DesktopControls.MouseDegreesPerPixel);
        Assert.Null(farm.Play(PlayScript.Parse("[ {\"mouse\": [0, " + pixels + "], \"frames\": 10}, {\"hold\": \"x\"}, {\"wait\": 0.3} ]")).Failure);
        var teleporter = world.FindComponent<CustomTeleporter>()!;
        Assert.True(teleporter.currentPress, "the teleport is not aimed");
        Assert.Equal(line, world.Input.Aim.TeleportLine);
        if (line != null)
        {
            Assert.Equal(line, ScreenReading.Crosshair(world).Caption);
        }

        // Let go, the line goes with the aim.
        Assert.Null(farm.Play(PlayScript.Parse("""[ {"wait": 0.2} ]""")).Failure);
        Assert.Null(world.Input.Aim.TeleportLine);
    }
}
