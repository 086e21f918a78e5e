using System.Numerics;
using Quillmarsh.Desktop.Autopilot;
using Quillmarsh.Desktop.Input;
using Quillmarsh.Engine;
using Quillmarsh.Game;

namespace Quillmarsh.Desktop.Tests;

/// <summary>
/// Carrying something with the desktop controls and looking at a surface in reach: the load hovers
/// over where the crosshair is, the aim line says what letting go does, and letting go lands it there.
/// </summary>
public sealed class SettingDownTests
{
    /// <summary>Stands the rig at a spot facing along +z, and takes hold of a fresh object of the template floating before the eyes.</summary>
    internal static SceneObject TakeHold(FarmPlaythrough farm, Vector3 standAt, float yaw, string template)
    {
        var world = farm.World;
        Assert.Null(farm.Play(PlayScript.Parse("""[ {"wait": 0.1} ]""")).Failure);
        world.Find("XR Rig")!.Transform.SetPositionAndRotation(standAt, Angles.Euler(0, yaw, 0));
        Assert.Null(farm.Play(PlayScript.Parse("""[ {"wait": 0.1} ]""")).Failure);
        var head = world.Find("Main Camera")!.Transform;
        var thing = world.Spawn(template, head.Position + head.Forward * 0.8f, Quaternion.Identity);
        thing.GetComponent<Rigidbody>()!.useGravity = false;
        var name = thing.Name;
        var player = farm.Play(PlayScript.Parse("[ {\"look\": \"" + name + "\"}, {\"hold\": \"left\"}, {\"wait\": 0.5} ]"));
        Assert.True(player.Failure == null, player.Failure + "\n" + farm.LogTail());
        Assert.True(thing.GetComponent<BaseInteractable>()!.IsSelected, "not taken: " + thing.Path + " at " + thing.Transform.Position);
        thing.GetComponent<Rigidbody>()!.useGravity = true;
        return thing;
    }

    /// <summary>Turns the view down (by mouse pixels, as a player would) until the crosshair is on a point this far ahead on the ground.</summary>
    static void LookDownTo(FarmPlaythrough farm, float ahead, float groundHeight)
    {
        var head = farm.World.Find("Main Camera")!.Transform;
        var flat = Vector3.Normalize(head.Forward with { Y = 0 });
        float pitchNow = MathF.Asin(Math.Clamp(-head.Forward.Y, -1, 1)) * Angles.RadToDeg;
        float want = MathF.Atan2(head.Position.Y - groundHeight, ahead) * Angles.RadToDeg;
        int pixels = (int)MathF.Round((want - pitchNow) / DesktopControls.MouseDegreesPerPixel);
        // A fresh script holds nothing: the hand keeps its load by holding the button on from the first frame.
        var player = farm.Play(PlayScript.Parse("[ {\"hold\": \"left\"}, {\"mouse\": [0, " + pixels + "], \"frames\": 20}, {\"wait\": 0.5} ]"));

        Assert.True(player.Failure == null, player.Failure);
        Assert.True(Vector3.Dot(flat, Vector3.Normalize(head.Forward with { Y = 0 })) > 0.99f);
        Assert.True(farm.Controls.LeftHolds || farm.Controls.RightHolds, "dropped while looking down\n" + farm.LogTail());
        var aim = farm.World.Input.Aim.Target;
        Assert.True(DesktopControls.CanPlaceOn(aim), "the aim is on " + aim.Object?.Path + " at " + aim.Point + " (" + aim.Distance + " m, normal " + aim.Normal + ") from " + head.Position);
    }

    /// <summary>The starting field and the middle of its soil.</summary>
    static (PlantableField field, Vector3 soil) StartingField(FarmPlaythrough farm)
    {
        var field = farm.World.FindComponents<PlantableField>().Single(f => f.fieldID == 0);
        return (field, field.Transform.Position + new Vector3(PlantableField.HarvestOffset.X, 0, PlantableField.HarvestOffset.Z));
    }

    [Fact]
    public void A_packet_let_go_while_looking_at_the_soil_from_outside_the_rim_sows_the_field()
    {
        using var farm = new FarmPlaythrough(cash: 9);
        var (field, soil) = StartingField(farm);
        // A metre south of the field's south rim, facing north over it.
        var packet = TakeHold(farm, soil + new Vector3(0, 0, -3.2f), 0, "farm/CarrotSeeds");
        LookDownTo(farm, 1.6f, 0.2f);

        var hover = packet.Transform.Position;
        Assert.True(hover.Z > soil.Z - 2.1f, "the packet hovers over the soil, at " + hover + ", not short of the rim at z " + (soil.Z - 2.1f));
        Assert.InRange(hover.Y, 0.2f, 0.7f);
        Assert.Equal(PlantableField.SowHint, farm.Controls.DropHint);

        var player = farm.Play(PlayScript.Parse("""[ {"release": "left"}, {"wait": 1.5} ]"""));
        Assert.True(player.Failure == null, player.Failure);
        Assert.True(packet.IsDestroyed, "let go at " + hover + ", the packet lies at " + packet.Transform.Position + "\n" + farm.LogTail());
        Assert.False(field.isPlantable);
        Assert.Equal("carrots", farm.World.FindWithTag("GameController")!.GetComponent<GameController>()!.growingFields[0]);
    }

    [Fact]
    public void A_carrot_let_go_while_looking_at_the_bed_from_beside_the_truck_is_priced()
    {
        using var farm = new FarmPlaythrough(cash: 9);
        var bed = farm.World.FindPath("Market Truck/Bed")!;
        var truck = bed.GetComponent<MarketPickupController>()!;
        var middle = bed.Transform.Position;
        // Beside the truck, looking across at the bed's middle rather than in over the tailgate.
        var side = bed.Transform.Right;
        var stand = middle + side * 1.5f;
        stand.Y = 0;
        float yaw = MathF.Atan2(-side.X, -side.Z) * Angles.RadToDeg;
        var carrot = TakeHold(farm, stand, yaw, "farm/Carrot");
        LookDownTo(farm, 2.2f, middle.Y + 0.05f);
        Assert.Equal(MarketPickupController.SellHint, farm.Controls.DropHint);

        var held = carrot.Transform.Position;
        var player = farm.Play(PlayScript.Parse("""[ {"release": "left"}, {"wait": 2} ]"""), frameTime: 1f / 144);
        Assert.True(player.Failure == null, player.Failure);
        Assert.True(carrot.IsDestroyed, "let go at " + held + ", the carrot lies at " + carrot.Transform.Position + "\n" + farm.LogTail());
        Assert.Equal(3, truck.currentValue);
    }

    [Fact]
    public void A_can_carried_while_looking_into_the_well_from_beside_it_fills_without_being_let_go()
    {
        using var farm = new FarmPlaythrough(cash: 9);
        var well = farm.World.Find("Well")!.Transform.Position;
        var can = TakeHold(farm, well + new Vector3(0, 0, -2.6f), 0, "water/WateringCan");
        var water = can.GetComponent<WateringCan>()!;
        Assert.False(water.hasWater);
        LookDownTo(farm, 2.2f, 0.8f);
        Assert.True(water.hasWater, "the can hovers at " + can.Transform.Position + " and is still empty");
        Assert.Equal(WateringCan.FullHint, farm.Controls.DropHint);
        Assert.True(farm.Controls.RightHolds || farm.Controls.LeftHolds);
    }

    [Fact]
    public void Looking_away_from_the_surface_takes_the_load_back_to_the_carry_pose_and_sends_the_eyes_down_to_where_it_lands()
    {
        using var farm = new FarmPlaythrough(cash: 9);
        var (field, soil) = StartingField(farm);
        var packet = TakeHold(farm, soil + new Vector3(0, 0, -3.2f), 0, "farm/CarrotSeeds");
        LookDownTo(farm, 1.6f, 0.2f);
        Assert.NotNull(farm.Controls.DropHint);
        // Up at the sky: nothing to set it on, and the ring below it is out of sight.
        var player = farm.Play(PlayScript.Parse("""[ {"hold": "left"}, {"mouse": [0, -700], "frames": 20}, {"wait": 0.8} ]"""));
        Assert.True(player.Failure == null, player.Failure);
        Assert.Equal(Input.DesktopControls.LookDownToSeeLanding, farm.Controls.DropHint);
        var head = farm.World.Find("Main Camera")!.Transform;
        Assert.True(Vector3.Distance(packet.Transform.Position, head.Position) < 1.2f, "back in the hand, at " + packet.Transform.Position);
        Assert.True(field.isPlantable);
    }
}
