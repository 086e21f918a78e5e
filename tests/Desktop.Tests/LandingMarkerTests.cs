using System.Numerics;
using Quillmarsh.Desktop.Autopilot;
using Quillmarsh.Desktop.Input;
using Quillmarsh.Engine;
using Quillmarsh.Game;

namespace Quillmarsh.Desktop.Tests;

/// <summary>
/// The marker below a carried object shows where it lands at any distance, and says "taken" exactly where
/// letting go sows or sells: let go at points round a field's rim and the truck's rails, through the desktop controls.
/// </summary>
public sealed class LandingMarkerTests
{
    /// <summary>Carries a fresh object of the template and stands so that its middle is over the point, facing along yaw.</summary>
    static SceneObject CarryOver(FarmPlaythrough farm, Vector3 point, float yaw, string template, int notches = 0)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, Angles.Euler(0, yaw, 0));
        var stand = point - forward * 1.2f;
        stand.Y = 0;
        var thing = SettingDownTests.TakeHold(farm, stand, yaw, template);
        if (notches != 0)
        {
            Assert.Null(farm.Play(PlayScript.Parse("[ {\"hold\": \"left\"}, {\"scroll\": " + notches + "}, {\"wait\": 0.4} ]")).Failure);
        }
        // Where it would land now, and a step of the rig to put that over the point.
        for (int i = 0; i < 3; i++)
        {
            var landing = farm.Controls.Landing;
            Assert.True(landing.Shown, "no landing marker while carrying " + thing.Path);
            var shift = new Vector3(point.X - landing.Point.X, 0, point.Z - landing.Point.Z);
            var rig = farm.World.Find("XR Rig")!;
            rig.Transform.Position += shift;
            Assert.Null(farm.Play(PlayScript.Parse("""[ {"hold": "left"}, {"wait": 0.3} ]""")).Failure);
        }
        return thing;
    }

    /// <summary>What the line says where letting go does nothing: nothing, unless the ring is out of sight.</summary>
    static string? Unseen(FarmPlaythrough farm) => farm.Controls.InView(farm.Controls.Landing.Point) ? null : DesktopControls.LookDownToSeeLanding;

    static void LetGo(FarmPlaythrough farm) =>
        Assert.Null(farm.Play(PlayScript.Parse("""[ {"release": "left"}, {"wait": 1.5} ]"""), frameTime: 1f / 144).Failure);

    // Offsets from the middle of the starting field's soil, in halves of its width with the rim, and whether a packet let go there sows.
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(0, -0.85f, true)]
    [InlineData(0.85f, 0, true)]
    [InlineData(-0.85f, 0.85f, true)]
    [InlineData(0, -1.2f, false)]
    [InlineData(1.2f, 0, false)]
    [InlineData(-1.2f, 0, false)]
    [InlineData(0, 1.5f, false)]
    public void Round_the_fields_rim_the_marker_says_sow_exactly_where_letting_go_sows(float east, float north, bool sows)
    {
        using var farm = new FarmPlaythrough(cash: 9);
        var field = farm.World.FindComponents<PlantableField>().Single(f => f.fieldID == 0);
        var soil = field.Transform.Position + new Vector3(PlantableField.HarvestOffset.X, 0.2f, PlantableField.HarvestOffset.Z);
        float half = field.GetComponent<BoxCollider>()!.size.X / 2;
        var point = soil + new Vector3(east, 0, north) * half;
        float yaw = MathF.Atan2(soil.X - point.X, soil.Z - point.Z) * Angles.RadToDeg;
        var packet = CarryOver(farm, point, east == 0 && north == 0 ? 0 : yaw, "farm/CarrotSeeds");
        var landing = farm.Controls.Landing;
        Assert.True(sows == landing.Taken, "the marker at " + landing.Point + " over " + point + " says taken: " + landing.Taken + " on " + landing.Surface?.Path);
        Assert.Equal(sows ? PlantableField.SowHint : Unseen(farm), farm.Controls.DropHint);

        var at = packet.Transform.Position;
        LetGo(farm);
        Assert.True(sows == !field.isPlantable, "let go at " + at + " over " + point + ", the field " + (sows ? "was not sown" : "was sown"));
        Assert.Equal(sows, packet.IsDestroyed);
    }

    // Offsets from the middle of the bed, across (towards the truck's right) and along it (towards the tailgate).
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(0.6f, 0.9f, true)]
    [InlineData(0.95f, 0, true)]
    [InlineData(0, 1.45f, true)]
    [InlineData(1.5f, 0, true)]
    [InlineData(2.4f, 0, false)]
    [InlineData(0, 2.8f, false)]
    public void Round_the_trucks_rails_the_marker_says_sell_exactly_where_letting_go_sells(float across, float along, bool sells)
    {
        using var farm = new FarmPlaythrough(cash: 9);
        var bed = farm.World.FindPath("Market Truck/Bed")!;
        var truck = bed.GetComponent<MarketPickupController>()!;
        var middle = bed.Transform.Position;
        var point = middle + bed.Transform.Right * across - bed.Transform.Forward * along;
        // From outside the truck, facing in over the nearer side.
        var toward = across >= along ? -bed.Transform.Right : bed.Transform.Forward;
        float yaw = MathF.Atan2(toward.X, toward.Z) * Angles.RadToDeg;
        var carrot = CarryOver(farm, point, yaw, "farm/Carrot", notches: 4);
        Assert.Equal(sells, farm.Controls.Landing.Taken);
        Assert.Equal(sells ? MarketPickupController.SellHint : Unseen(farm), farm.Controls.DropHint);

        LetGo(farm);
        Assert.Equal(sells, carrot.IsDestroyed);
        Assert.Equal(sells ? 3 : 0, truck.currentValue);
    }

    [Theory]
    [InlineData("ripe")]
    [InlineData("growing")]
    public void A_packet_let_go_over_a_field_that_cannot_take_it_is_kept_and_the_farm_says_why(string stage)
    {
        using var farm = new FarmPlaythrough(cash: 9);
        var world = farm.World;
        var field = world.FindComponents<PlantableField>().Single(f => f.fieldID == 0);
        field.growingTime = stage == "ripe" ? 0.5f : 600;
        field.isWatered = true;
        Assert.True(field.Plant("corn"));
        Assert.Null(farm.Play(PlayScript.Parse("""[ {"wait": 2} ]""")).Failure);
        Assert.Equal(stage == "ripe", field.singleCropInstance != null);

        var soil = field.Transform.Position + new Vector3(PlantableField.HarvestOffset.X, 0.2f, PlantableField.HarvestOffset.Z);
        var packet = CarryOver(farm, soil + new Vector3(0.8f, 0, -1.2f), 0, "farm/CarrotSeeds");
        Assert.False(farm.Controls.Landing.Taken);
        Assert.NotNull(farm.Controls.DropHint);
        LetGo(farm);
        Assert.False(packet.IsDestroyed, "the packet is gone");
        Assert.Equal("corn", world.FindWithTag("GameController")!.GetComponent<GameController>()!.growingFields[0]);
        Assert.Contains(world.AllObjects(), o => o.GetComponent<Text>()?.text == PlantableField.NotSownText);
    }

    // A packet in one hand and the can in the other, over the soil: the ring and the line are the packet's,
    // whichever hand holds it, and letting go of that hand sows.
    [Theory]
    [InlineData("f", "left")]
    [InlineData("left", "f")]
    public void With_a_load_in_each_hand_the_marker_serves_the_one_that_would_sow(string packetKey, string canKey)
    {
        using var farm = new FarmPlaythrough(cash: 9);
        var world = farm.World;
        var field = world.FindComponents<PlantableField>().Single(f => f.fieldID == 0);
        var soil = field.Transform.Position + new Vector3(PlantableField.HarvestOffset.X, 0, PlantableField.HarvestOffset.Z);
        Assert.Null(farm.Play(PlayScript.Parse("""[ {"wait": 0.1} ]""")).Failure);
        world.Find("XR Rig")!.Transform.SetPositionAndRotation(soil + new Vector3(0, 0, -2.6f), Quaternion.Identity);
        Assert.Null(farm.Play(PlayScript.Parse("""[ {"wait": 0.1} ]""")).Failure);
        var head = world.Find("Main Camera")!.Transform;
        SceneObject Take(string template, string key, string alreadyHeld)
        {
            // The second comes on the crosshair's line: looking down to it would sweep the aim over the soil,
            // where the first load goes out to hover and would push it away.
            var thing = world.Spawn(template, head.Position + head.Forward * 1.6f - Vector3.UnitY * (alreadyHeld.Length > 0 ? 0 : 0.5f), Quaternion.Identity);
            thing.GetComponent<Rigidbody>()!.useGravity = false;
            string keep = alreadyHeld.Length > 0 ? "{\"hold\": \"" + alreadyHeld + "\"}, " : "";
            Assert.Null(farm.Play(PlayScript.Parse("[ " + keep + "{\"look\": \"" + thing.Name + "\"}, " + keep + "{\"hold\": \"" + key + "\"}, {\"wait\": 0.5} ]")).Failure);
            Assert.True(thing.GetComponent<BaseInteractable>()!.IsSelected, thing.Name + " was not taken with " + key);
            thing.GetComponent<Rigidbody>()!.useGravity = true;
            return thing;
        }
        var can = Take("water/WateringCan", canKey, "");
        var packet = Take("farm/CarrotSeeds", packetKey, canKey);
        Assert.Null(farm.Play(PlayScript.Parse("[ {\"hold\": \"f\"}, {\"hold\": \"left\"}, {\"mouse\": [0, 60], \"frames\": 10}, {\"wait\": 0.6} ]")).Failure);
        Assert.True(farm.Controls.Landing.Taken, "the ring under " + farm.Controls.Landing.Point + " does not say sow; the packet is at " + packet.Transform.Position);
        Assert.Equal(PlantableField.SowHint, farm.Controls.DropHint);

        Assert.Null(farm.Play(PlayScript.Parse("[ {\"hold\": \"" + canKey + "\"}, {\"release\": \"" + packetKey + "\"}, {\"wait\": 1.5} ]")).Failure);
        Assert.True(packet.IsDestroyed, "the packet lies at " + packet.Transform.Position);
        Assert.False(field.isPlantable);
        Assert.True(can.GetComponent<BaseInteractable>()!.IsSelected, "the can was dropped too");
    }

    // Carried low while looking ahead, the ring lies under the view's edge: the line must then send the eyes
    // down, and wherever it does not, the ring must be inside the view.
    [Fact]
    public void Where_the_ring_is_out_of_view_the_line_says_to_look_down_and_nowhere_else()
    {
        using var farm = new FarmPlaythrough(cash: 9);
        SettingDownTests.TakeHold(farm, new Vector3(10.4f, 0, 19.5f), 200, "farm/CarrotSeeds");
        var camera = farm.World.Find("Main Camera")!.GetComponent<Engine.Camera>()!;
        float halfView = camera.fieldOfView / 2;
        var seen = new List<string>();
        foreach (float pitch in new[] { -10f, 0, 15, 30, 45, 60, 75 })
        {
            var head = camera.Transform;
            float now = MathF.Asin(Math.Clamp(-head.Forward.Y, -1, 1)) * Angles.RadToDeg;
            int pixels = (int)MathF.Round((pitch - now) / DesktopControls.MouseDegreesPerPixel);
            Assert.Null(farm.Play(PlayScript.Parse("[ {\"hold\": \"left\"}, {\"mouse\": [0, " + pixels + "], \"frames\": 10}, {\"wait\": 0.6} ]")).Failure);
            var landing = farm.Controls.Landing;
            Assert.True(landing.Shown, "no landing point at pitch " + pitch);
            var to = Vector3.Normalize(landing.Point - head.Position);
            float below = MathF.Acos(Math.Clamp(Vector3.Dot(to, head.Forward), -1, 1)) * Angles.RadToDeg;
            bool saysLook = farm.Controls.DropHint == DesktopControls.LookDownToSeeLanding;
            seen.Add(pitch + "°: ring " + below.ToString("0") + "° off the view's middle, line \"" + farm.Controls.DropHint + "\"");
            Assert.True(saysLook == below > halfView * 0.8f || (saysLook && below > halfView * 0.75f), string.Join("\n", seen));
        }
        // Looking ahead it says so; looking well down it need not.
        Assert.Contains("0°", seen.First(l => l.Contains("Look down")));
        Assert.Contains(seen, l => !l.Contains("Look down"));
    }
}
