/*
 * Checks that a turnable part adds up its turns, clamps them to its limits and turns about its own
 * mount, here on a tilted column so that local and world angles differ.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.XR;

public class TurnableInteractableTests
{
    [Fact]
    public void A_turned_part_keeps_its_mount_and_stops_at_its_limits_either_way()
    {
        var world = new World();
        var column = world.CreateObject("Column");
        column.Transform.Rotation = Angles.Euler(-50, 30, 0);
        var wheel = world.CreateObject("Wheel", column);
        wheel.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        var turnable = wheel.AddComponent(new TurnableInteractable { minAngle = -40, maxAngle = 40 });

        turnable.TurnBy(25);
        Assert.Equal(25, turnable.Angle, 3);
        // 25 and 25 would make 50, so the angle stops at 40; from there -100 would reach -60 and
        // stops at -40.
        turnable.TurnBy(25);
        Assert.Equal(40, turnable.Angle, 3);
        turnable.TurnBy(-100);
        Assert.Equal(-40, turnable.Angle, 3);
        // -40 is what a yaw reads as from 0 up to 360: 320.
        Assert.Equal(320, wheel.Transform.LocalEulerAngles.Y, 2);
        Assert.Equal(new Vector3(0, 0.3f, 0), wheel.Transform.LocalPosition);
    }
}
