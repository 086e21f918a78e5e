/*
 * Plays the shipped farm's water from end to end: a can fills at the well, its pour waters the
 * starting field, and the tower's button showers the same field. Each test drives the scene as a
 * player would, by moving the right hand, setting its trigger or pressing the button, and then
 * runs the world long enough for physics and water to act. The results are read from the hasWater
 * and isWatered flags.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Water;

public sealed class WaterSceneTests : IDisposable
{
    readonly MainScene main = new();

    public void Dispose() => main.Dispose();

    [Fact]
    public void The_shipped_can_fills_at_the_well_and_its_pour_waters_the_field_below()
    {
        var world = main.World;
        world.Step(1f / 60);
        var well = world.Find("Well")!;
        var field = main.StartingField;

        // Spawned above the well and left to fall for 1.5 seconds, so nothing but the well can
        // have filled it.
        var can = world.Spawn("water/WateringCan", well.Transform.Position + new Vector3(0, 1.2f, 0), Quaternion.Identity);
        world.RunFor(1.5f, 1f / 60);
        var watering = can.GetComponent<WateringCan>()!;
        Assert.True(watering.hasWater);

        // Held over the edge of the field, facing it, as a player would.
        var hand = main.RightHand;
        var rayInteractor = hand.GetComponent<RayInteractor>()!;
        // The can keeps the pose it is taken in: the hand takes it by its handle, upright, and carries it there.
        hand.Transform.Rotation = Quaternion.Identity;
        // The hand must be level and at the handle before Grab, since the can keeps its pose
        // relative to the hand; moving the hand first to the field would carry the can off at an
        // offset.
        hand.Transform.Position = can.FindChild("Grip")!.Transform.Position;
        Assert.True(rayInteractor.Grab(can.GetComponent<GrabInteractable>()!));
        hand.Transform.Position = field.SceneObject.SoilMiddle() + new Vector3(0, 1.2f, -2.6f);
        world.Input.RightHand.State.Trigger = 1;
        world.RunFor(2, 1f / 60);

        Assert.False(watering.hasWater);
        Assert.True(field.isWatered);
    }

    [Fact]
    public void A_can_carried_in_the_hand_fills_when_it_is_dipped_into_the_well()
    {
        var world = main.World;
        world.Step(1f / 60);
        var well = world.Find("Well")!;
        var hand = main.RightHand;
        var can = world.Spawn("water/WateringCan", hand.Transform.Position, Quaternion.Identity);
        world.Step(1f / 60);
        Assert.True(hand.GetComponent<RayInteractor>()!.Grab(can.GetComponent<GrabInteractable>()!));
        world.RunFor(0.5f, 1f / 60);
        // Half a second in the hand leaves the can empty, so the water found at the end comes from
        // the dip.
        Assert.False(can.GetComponent<WateringCan>()!.hasWater);

        // Lowered into the well's mouth over a second, as a hand would.
        for (int i = 0; i <= 60; i++)
        {
            // Goes down from 1.5 to 0.9 above the well's position, one centimetre a frame, so the
            // can passes through the mouth instead of jumping past it.
            hand.Transform.Position = well.Transform.Position + new Vector3(0, 1.5f - i * 0.01f, 0);
            world.Step(1f / 60);
        }

        Assert.True(can.GetComponent<WateringCan>()!.hasWater, "can at " + can.Transform.Position + " kinematic " + can.GetComponent<Rigidbody>()!.isKinematic + " well " + well.Transform.Position);
    }

    [Fact]
    public void The_tower_button_showers_the_starting_field_for_three_seconds()
    {
        var world = main.World;
        world.Step(1f / 60);
        var field = main.StartingField;
        var water = world.FindPath("Water Tower/Boom/Tower Water");
        // The path finds nothing while the water is off, so null stands for "not pouring" both
        // here and at the end.
        Assert.Null(water);

        Assert.True(world.FindPath("Water Tower/Button Canvas/Water Button")!.GetComponent<Button>()!.Press());
        // 2.5 seconds is still inside the pour; the further second makes 3.5, past its end at
        // three.
        world.RunFor(2.5f, 1f / 60);
        Assert.True(field.isWatered);
        world.RunFor(1, 1f / 60);
        Assert.Null(world.FindPath("Water Tower/Boom/Tower Water"));
    }
}
