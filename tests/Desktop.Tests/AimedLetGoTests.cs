using System.Numerics;
using Quillmarsh.Desktop.Autopilot;
using Quillmarsh.Desktop.Input;
using Quillmarsh.Engine;
using Quillmarsh.Game;

namespace Quillmarsh.Desktop.Tests;

/// <summary>
/// Standing where a player stands (outside a field's fence, at the truck's tailgate or rails) and putting
/// the crosshair on the soil or the bed: the load goes there, the ring at the crosshair says so, and
/// letting go sows, sells or waters there.
/// </summary>
public sealed class AimedLetGoTests
{
    /// <summary>Turns the view with mouse pixels until the crosshair is on the point.</summary>
    static void AimAt(FarmPlaythrough farm, Vector3 point, string keys = """{"hold": "left"}, """)
    {
        var head = farm.World.Find("Main Camera")!.Transform;
        for (int i = 0; i < 3; i++)
        {
            var to = point - head.Position;
            float wantYaw = MathF.Atan2(to.X, to.Z) * Angles.RadToDeg;
            float wantPitch = MathF.Atan2(-to.Y, new Vector2(to.X, to.Z).Length()) * Angles.RadToDeg;
            var f = head.Forward;
            float yaw = MathF.Atan2(f.X, f.Z) * Angles.RadToDeg;
            float pitch = MathF.Asin(Math.Clamp(-f.Y, -1, 1)) * Angles.RadToDeg;
            int dx = (int)MathF.Round(Angles.WrapSigned(wantYaw - yaw) / DesktopControls.MouseDegreesPerPixel);
            int dy = (int)MathF.Round((wantPitch - pitch) / DesktopControls.MouseDegreesPerPixel);
            Assert.Null(farm.Play(PlayScript.Parse("[ " + keys + "{\"mouse\": [" + dx + ", " + dy + "], \"frames\": 10}, {\"wait\": 0.5} ]")).Failure);
        }
    }

    static (PlantableField Field, Vector3 Soil, float Half) StartingField(FarmPlaythrough farm)
    {
        var field = farm.World.FindComponents<PlantableField>().Single(f => f.fieldID == 0);
        var soil = field.Transform.Position + new Vector3(PlantableField.HarvestOffset.X, 0.2f, PlantableField.HarvestOffset.Z);
        return (field, soil, field.GetComponent<BoxCollider>()!.size.X / 2);
    }

    static void LetGo(FarmPlaythrough farm) =>
        Assert.Null(farm.Play(PlayScript.Parse("""[ {"release": "left"}, {"wait": 1.5} ]"""), frameTime: 1f / 144).Failure);

    // From half a metre outside each side's rim, the crosshair on a point of the soil: the near part, the middle.
    [Theory]
    [InlineData(0, -1, 0.5f)]
    [InlineData(0, -1, 0)]
    [InlineData(0, 1, 0.5f)]
    [InlineData(1, 0, 0)]
    [InlineData(-1, 0, 0.5f)]
    [InlineData(-1, 0, -0.3f)]
    public void A_packet_let_go_with_the_crosshair_on_the_soil_from_outside_the_fence_sows(float east, float north, float into)
    {
        using var farm = new FarmPlaythrough(cash: 9);
        var (field, soil, half) = StartingField(farm);
        var side = new Vector3(east, 0, north);
        var stand = soil + side * (half + 0.5f);
        stand.Y = 0;
        var aimAt = soil + side * half * into + new Vector3(side.Z, 0, side.X) * 0.3f;
        float yaw = MathF.Atan2(-side.X, -side.Z) * Angles.RadToDeg;
        var packet = SettingDownTests.TakeHold(farm, stand, yaw, "farm/CarrotSeeds");
        AimAt(farm, aimAt);

        var aim = farm.World.Input.Aim.Target;
        Assert.True(farm.Controls.Landing.Taken, "the ring at " + farm.Controls.Landing.Point + " is not the field's; the aim is on " + aim.Object?.Path + " at " + aim.Point + ", " + aim.Distance + " m");
        Assert.True(Vector3.Distance(farm.Controls.Landing.Point, aim.Point) < 0.05f, "the ring at " + farm.Controls.Landing.Point + " is not at the crosshair on " + aim.Object?.Path + " at " + aim.Point + ", " + aim.Distance + " m");
        Assert.Equal(PlantableField.SowHint, farm.Controls.DropHint);
        // Hovering over the aim, clear of the fence, and never over a place it would not drop onto.
        var at = packet.Transform.Position;
        Assert.True(new Vector2(at.X - aim.Point.X, at.Z - aim.Point.Z).Length() < 0.1f, "the packet hovers at " + at + ", not over " + aim.Point);

        LetGo(farm);
        Assert.True(packet.IsDestroyed, "let go with the crosshair at " + aim.Point + ", the packet lies at " + packet.Transform.Position + "\n" + farm.LogTail());
        Assert.False(field.isPlantable);
    }

    // Too far (the soil's middle from well outside the field), or on the grass before the fence: nothing is sown.
    [Theory]
    [InlineData(6f, false)]
    [InlineData(1.5f, true)]
    public void A_packet_let_go_with_the_crosshair_far_off_or_on_the_grass_does_not_sow(float outside, bool grass)
    {
        using var farm = new FarmPlaythrough(cash: 9);
        var (field, soil, half) = StartingField(farm);
        var stand = (soil + new Vector3(0, 0, -(half + outside))) with { Y = 0 };
        var packet = SettingDownTests.TakeHold(farm, stand, 0, "farm/CarrotSeeds");
        AimAt(farm, grass ? stand + new Vector3(0.2f, 0, 0.9f) : soil);
        Assert.False(farm.Controls.Landing.Taken, "the ring at " + farm.Controls.Landing.Point + " says taken, the aim on " + farm.World.Input.Aim.Target.Object?.Path + " at " + farm.World.Input.Aim.Target.Point);
        Assert.NotEqual(PlantableField.SowHint, farm.Controls.DropHint);
        // Stood back with the crosshair on the soil, the line says to walk closer, not to look down.
        Assert.Equal(!grass, farm.Controls.DropHint == DesktopControls.WalkCloserToLetGo);
        LetGo(farm);
        Assert.False(packet.IsDestroyed, "the packet was used up");
        Assert.True(field.isPlantable);
    }

    // At the tailgate and at each rail, the crosshair on the bed's floor (beyond what the rail hides) or on
    // the top of the rail or tailgate: let go, it is in the bed and priced.
    [Theory]
    [InlineData("tailgate", 0.3f, 0.5f, 0)]
    [InlineData("tailgate", -0.2f, -0.4f, 0)]
    [InlineData("tailgate", 0.4f, -1.41f, 0.35f)]
    [InlineData("right rail", -0.6f, 0.3f, 0)]
    [InlineData("right rail", 0.92f, -0.5f, 0.55f)]
    [InlineData("left rail", 0.6f, -0.3f, 0)]
    [InlineData("left rail", -0.92f, 0.6f, 0.55f)]
    [InlineData("right rail close", -0.6f, 0.3f, 0)]
    [InlineData("left rail close", 0.6f, -0.9f, 0)]
    // The crosshair on the rail's outer face, low: the aim goes over the rail into the bed behind it.
    [InlineData("right rail", 0.99f, 0.2f, 0.3f)]
    [InlineData("left rail", -0.99f, -0.4f, 0.25f)]
    public void A_carrot_let_go_with_the_crosshair_on_the_bed_from_outside_the_truck_is_sold(string from, float across, float along, float up)
    {
        using var farm = new FarmPlaythrough(cash: 9);
        var bed = farm.World.FindPath("Market Truck/Bed")!;
        var truck = bed.GetComponent<MarketPickupController>()!;
        var middle = bed.Transform.Position;
        var outward = from switch
        {
            "tailgate" => -bed.Transform.Forward * 2.2f,
            "right rail" => bed.Transform.Right * 1.5f,
            // Teleported up against the side, as players do.
            "right rail close" => bed.Transform.Right * 1.05f,
            "left rail close" => -bed.Transform.Right * 1.05f,
            _ => -bed.Transform.Right * 1.5f,
        };
        var stand = (middle + outward) with { Y = 0 };
        var inward = -Vector3.Normalize(outward);
        float yaw = MathF.Atan2(inward.X, inward.Z) * Angles.RadToDeg;
        var carrot = SettingDownTests.TakeHold(farm, stand, yaw, "farm/Carrot");
        var floor = middle + bed.Transform.Right * across + bed.Transform.Forward * along + Vector3.UnitY * up;
        AimAt(farm, floor);

        var aim = farm.World.Input.Aim.Target;
        Assert.True(farm.Controls.Landing.Taken, "the ring at " + farm.Controls.Landing.Point + " is not the truck's; the aim is on " + aim.Object?.Path + " at " + aim.Point + ", " + aim.Distance + " m");
        Assert.Equal(MarketPickupController.SellHint, farm.Controls.DropHint);
        LetGo(farm);
        Assert.True(carrot.IsDestroyed, "let go with the crosshair at " + aim.Point + ", the carrot lies at " + carrot.Transform.Position + "\n" + farm.LogTail());
        Assert.Equal(3, truck.currentValue);
    }

    // Carried past the tailgate's corners and behind it, the crosshair off the truck: wherever the ring below
    // says sell, letting go sells (players saw "Let go to sell" and their corn fall beside the truck).
    [Theory]
    [InlineData("farm/Corn")]
    [InlineData("farm/Carrot")]
    public void Wherever_the_ring_below_says_sell_letting_go_sells(string template)
    {
        int said = 0;
        foreach (float across in new[] { -1.25f, -0.95f, -0.6f, 0.6f, 0.95f, 1.25f })
        {
            foreach (float behind in new[] { 0.5f, 0.8f })
            foreach (float lookAt in new[] { 1.6f, 0.9f })
            {
                using var farm = new FarmPlaythrough(cash: 9);
                var bed = farm.World.FindPath("Market Truck/Bed")!;
                var truck = bed.GetComponent<MarketPickupController>()!;
                var stand = (bed.Transform.Position - bed.Transform.Forward * (1.3f + behind) + bed.Transform.Right * across) with { Y = 0 };
                var forward = bed.Transform.Forward;
                float yaw = MathF.Atan2(forward.X, forward.Z) * Angles.RadToDeg;
                var load = SettingDownTests.TakeHold(farm, stand, yaw, template);
                AimAt(farm, stand + forward * 12 + Vector3.UnitY * lookAt);
                if (farm.Controls.DropHint != MarketPickupController.SellHint)
                {
                    continue;
                }
                said++;
                var at = load.Transform.Position;
                LetGo(farm);
                Assert.True(load.IsDestroyed && truck.currentValue > 0, template + " let go at " + at + " (" + across + " across, " + behind + " behind, looking at " + lookAt + " m) under \"Let go to sell\" lies at " + load.Transform.Position);
            }
        }
        Assert.True(said > 0, "the ring never said sell: the cases test nothing");
    }

    [Fact]
    public void A_full_can_tipped_with_the_crosshair_on_the_soil_from_outside_the_fence_waters_the_field()
    {
        using var farm = new FarmPlaythrough(cash: 9);
        var (field, soil, half) = StartingField(farm);
        Assert.True(field.Plant("carrots"));
        Assert.False(field.isWatered);
        var can = SettingDownTests.TakeHold(farm, (soil - new Vector3(0, 0, half + 0.5f)) with { Y = 0 }, 0, "water/WateringCan");
        can.GetComponent<WateringCan>()!.hasWater = true;
        var aimAt = soil + new Vector3(0.3f, 0, -half * 0.4f);
        AimAt(farm, aimAt);
        Assert.True(DesktopControls.CanPlaceOn(farm.World.Input.Aim.Target));
        Assert.Null(farm.Play(PlayScript.Parse("""[ {"hold": "left"}, {"wait": 1.0} ]""")).Failure);
        Assert.Equal(DesktopControls.PourWithMouse, farm.Controls.DropHint);

        // The right mouse button tips it; the ring shows where the water falls: at the crosshair, on the soil.
        Assert.Null(farm.Play(PlayScript.Parse("""[ {"hold": "left"}, {"hold": "right"}, {"wait": 1.5} ]""")).Failure);
        var landing = farm.Controls.Landing;
        Assert.True(landing.Surface != null && (landing.Surface == field.SceneObject || landing.Surface.Parent == field.SceneObject), "the water falls on " + landing.Surface?.Path + " at " + landing.Point);
        Assert.True(new Vector2(landing.Point.X - aimAt.X, landing.Point.Z - aimAt.Z).Length() < 0.4f, "the water falls at " + landing.Point + ", not at the crosshair " + aimAt);
        Assert.True(field.isWatered, "the can at " + can.Transform.Position + " poured, the field is dry\n" + farm.LogTail());
    }
}
