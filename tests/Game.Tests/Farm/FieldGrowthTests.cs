/*
 * Follows a field from sowing through baby crop, watering and grown crop to harvest, in simulated
 * time. Each test starts the fixture's controllers, adds a field to the live world, drives it with
 * Touch, Water or Plant, and moves the clock with Run or World.Step. Results are read from the
 * field's own references, from the names of spawned objects and from slot 0 of the game
 * controller's growingFields. At the default growing time of 60 seconds a watered field has its
 * baby crop at 15 and its grown crop at 60, so runs stop just short of or just past those times.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Farm;

public class FieldGrowthTests
{
    static SceneObject Soil(PlantableField field) => field.plantableDirt!;

    static Image CropImage(PlantableField field) => field.uiController!.cropImage!;

    [Fact]
    public void A_carrot_packet_plants_the_field_and_the_baby_crop_comes_after_a_quarter_of_the_time()
    {
        using var farm = new FieldFixture().Start();
        var field = farm.AddField();
        var packet = farm.AddPacket("CarrotSeeds");

        FieldFixture.Touch(field, packet);

        // Planting takes effect inside the touch itself: these checks pass before the world has
        // made a step. The packet's destruction is checked after one.
        Assert.False(field.isPlantable);
        Assert.Equal("carrots", farm.Game.growingFields[0]);
        Assert.Contains(farm.World.Log.Lines, l => l.Level == LogLevel.Plain && l.Text == "carrots");
        Assert.True(field.uiController!.timerImage!.SceneObject.ActiveSelf);
        Assert.Equal("carrots.png", CropImage(field).sprite);
        farm.World.Step(FieldFixture.Frame);
        Assert.True(packet.IsDestroyed);

        // With the step above this makes 14.6 seconds, just under 60 / 4 = 15; the next run ends
        // at 15.6. The soil has to stay visible until the baby crop replaces it.
        farm.Run(14.5f);
        Assert.Null(field.seedlingsInstance);
        Assert.True(Soil(field).ActiveSelf);

        farm.Run(1);
        var baby = Assert.Single(farm.Spawned("carrots baby"));
        Assert.Same(baby, field.seedlingsInstance);
        Assert.Same(field.SceneObject, baby.Parent);
        // The float nearest to 4/3, compared exactly, so a scale worked out in another way may
        // miss by the last digit.
        Assert.Equal(new Vector3(1.3333334f), baby.Transform.LocalScale);
        Assert.False(Soil(field).ActiveSelf);
        // Nobody has watered this field, so the icon turns from the crop to the watering can once
        // the baby crop is up.
        Assert.Equal("can.png", CropImage(field).sprite);
    }

    [Theory]
    [InlineData("CarrotSeeds", "carrots")]
    [InlineData("CornSeeds", "corn")]
    [InlineData("CabbageSeeds", "cabbage")]
    [InlineData("WatermelonSeeds", "watermelon")]
    [InlineData("PumpkinSeeds", "pumpkin")]
    [InlineData("FlowerSeeds", null)]
    [InlineData("Carrot", null)]
    [InlineData("Untagged", null)]
    public void Each_seed_tag_plants_its_crop_and_other_objects_are_ignored(string tag, string? crop)
    {
        using var farm = new FieldFixture().Start();
        var field = farm.AddField();
        var packet = farm.AddPacket(tag);

        FieldFixture.Touch(field, packet);
        farm.World.Step(FieldFixture.Frame);

        // The slot starts as null and an ignored object leaves it so, which lets the null crop of
        // the last three rows serve as the expected value.
        Assert.Equal(crop, farm.Game.growingFields[0]);
        Assert.Equal(crop == null, field.isPlantable);
        Assert.Equal(crop != null, packet.IsDestroyed);
    }

    [Fact]
    public void A_packet_on_a_growing_field_stays_whole_and_plants_only_when_it_touches_the_free_field_anew()
    {
        using var farm = new FieldFixture().Start();
        var field = farm.AddField();
        FieldFixture.Touch(field, farm.AddPacket("CarrotSeeds"));
        var second = farm.AddPacket("PumpkinSeeds");

        FieldFixture.Touch(field, second);
        farm.World.Step(FieldFixture.Frame);
        Assert.False(second.IsDestroyed);
        Assert.Equal("carrots", farm.Game.growingFields[0]);

        FieldFixture.Water(field);
        // Watered during the first wait, the crop goes through both waits without a halt, 15 + 45
        // = 60 seconds, and is grown by now.
        farm.Run(61);
        // OnRedirect stands in for a hand grabbing the harvestable crop, which harvests the field
        // and frees it for planting.
        field.singleCropInstance!.GetComponent<GrabbableCropRedirect>()!.OnRedirect();
        farm.Run(5);
        // Lying on the field all along is not a new touch.
        Assert.True(field.isPlantable);
        Assert.False(second.IsDestroyed);

        FieldFixture.Touch(field, second);
        farm.World.Step(FieldFixture.Frame);
        Assert.True(second.IsDestroyed);
        Assert.Equal("pumpkin", farm.Game.growingFields[0]);
    }

    [Fact]
    public void One_packet_touching_two_free_fields_in_the_same_step_plants_only_one()
    {
        using var farm = new FieldFixture().Start();
        var first = farm.AddField();
        var second = farm.AddField(new Vector3(10, 0, 0), name: "Other Field");
        var packet = farm.AddPacket("CornSeeds");

        // No step runs between the two touches, so the second field has to refuse a packet that
        // was used up within the same frame.
        FieldFixture.Touch(first, packet);
        FieldFixture.Touch(second, packet);

        Assert.False(first.isPlantable);
        Assert.True(second.isPlantable);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(5f)]
    public void Water_before_the_baby_crop_lets_growth_go_straight_on(float wateredAfter)
    {
        using var farm = new FieldFixture().Start();
        var field = farm.AddField();
        // The 0 row waters both before planting and right after it; the 5 row waters once, in the
        // middle of the first wait. Neither may delay the crop.
        if (wateredAfter == 0)
        {
            FieldFixture.Water(field);
        }
        field.Plant("corn");
        farm.Run(wateredAfter);
        FieldFixture.Water(field);

        // Stops on the very frame the baby crop appears, so the icon can be checked before another
        // step could change it. The limit of 200 frames, 20 seconds, ends the loop if no crop
        // comes.
        for (int frame = 0; frame < 200 && field.seedlingsInstance == null; frame++)
        {
            farm.World.Step(FieldFixture.Frame);
        }
        // Not a frame spent on the watering can.
        Assert.NotNull(field.seedlingsInstance);
        Assert.Equal("corn.png", CropImage(field).sprite);
        Assert.InRange((float)farm.World.Time.Now, 14.9f, 15.3f);
        // Brings both rows to 15.5 seconds whatever frame the loop ended on. The next runs then
        // reach 59.5, before the grown crop is due, and 61, after it.
        farm.Run(15.5f - (float)farm.World.Time.Now);

        farm.Run(44);
        Assert.Null(field.cropInstance);
        farm.Run(1.5f);
        Assert.Single(farm.Spawned("corn grown"));
        Assert.Empty(farm.Spawned("corn baby"));
    }

    [Fact]
    public void A_field_never_watered_keeps_its_baby_crop_and_the_watering_can_for_ever()
    {
        using var farm = new FieldFixture().Start();
        var field = farm.AddField();
        field.Plant("cabbage");

        // Ten times the growing time, in coarse steps of a third of a second to keep the number of
        // frames down to 1800.
        farm.World.RunFor(600, 1f / 3);

        Assert.Single(farm.Spawned("cabbage baby"));
        Assert.Empty(farm.Spawned("cabbage grown"));
        Assert.Equal("can.png", CropImage(field).sprite);
        Assert.True(field.uiController!.timerImage!.SceneObject.ActiveSelf);

        FieldFixture.Water(field);
        // The icon is checked after a step, which gives the waiting field a frame in which to
        // notice the water.
        farm.World.Step(FieldFixture.Frame);
        Assert.Equal("cabbage.png", CropImage(field).sprite);
    }

    [Fact]
    public void The_grown_crop_stands_in_the_field_and_the_harvestable_crop_lies_off_its_corner_whatever_the_turn()
    {
        using var farm = new FieldFixture().Start();
        var parent = new SceneObject("Turned Plot");
        parent.Transform.LocalPosition = new Vector3(2, 0, 3);
        parent.Transform.LocalRotation = Angles.Euler(0, 90, 0);
        var o = FieldFixture.BuildField();
        o.Transform.LocalPosition = new Vector3(4, 1, 0);
        o.Transform.LocalRotation = Angles.Euler(0, 30, 0);
        // With keepWorldPose false the local position and turn set above hold under the parent, so
        // the field's world pose combines both turns.
        o.SetParent(parent, keepWorldPose: false);
        farm.World.Add(parent);
        var field = o.GetComponent<PlantableField>()!;
        var fieldPosition = o.Transform.Position;

        FieldFixture.Water(field);
        field.Plant("watermelon");
        farm.Run(61);

        var grown = Assert.Single(farm.Spawned("watermelon grown"));
        Assert.Same(o, grown.Parent);
        Assert.Equal(new Vector3(1.3333334f), grown.Transform.LocalScale);
        var crop = Assert.Single(farm.Spawned("watermelon harvest"));
        Assert.Same(crop, field.singleCropInstance);
        Assert.Null(crop.Parent);
        // The offset is added along the world's axes. Were it turned with the plot and the field,
        // the crop would land elsewhere and this check would fail.
        AssertNear(fieldPosition + new Vector3(-5, 3, -5), crop.Transform.Position);
        // A quaternion and its negative describe the same rotation, so a dot product close to
        // either 1 or -1 means the turns agree.
        Assert.True(Quaternion.Dot(o.Transform.Rotation, crop.Transform.Rotation) is > 0.9999f or < -0.9999f);
        // The harvestable crop keeps the 0.5 scale its template gave it, unlike the grown crop,
        // which is set to 4/3.
        Assert.Equal(new Vector3(0.5f), crop.Transform.LocalScale);
        // This link is what carries a later grab of the loose crop back to its field.
        Assert.Same(o, crop.GetComponent<GrabbableCropRedirect>()!.redirect);
        Assert.False(field.uiController!.timerImage!.SceneObject.ActiveSelf);
        Assert.False(field.isPlantable);
    }

    [Fact]
    public void Harvest_empties_the_field_and_the_next_crop_must_be_watered_again()
    {
        using var farm = new FieldFixture().Start();
        var field = farm.AddField();
        FieldFixture.Water(field);
        field.Plant("pumpkin");
        farm.Run(61);
        var crop = field.singleCropInstance!;

        crop.GetComponent<GrabbableCropRedirect>()!.OnRedirect();
        farm.World.Step(FieldFixture.Frame);

        Assert.Empty(farm.Spawned("pumpkin grown"));
        Assert.True(field.isPlantable);
        Assert.False(field.isWatered);
        Assert.True(Soil(field).ActiveSelf);
        Assert.Equal("none", farm.Game.growingFields[0]);
        // Harvest removes the grown crop from the field but must leave the picked one, which the
        // player is holding by then.
        Assert.False(crop.IsDestroyed);

        field.Plant("carrots");
        // Twice the full growing time without water. A baby crop and no grown one shows that the
        // earlier watering did not carry over.
        farm.Run(120);
        Assert.Single(farm.Spawned("carrots baby"));
        Assert.Empty(farm.Spawned("carrots grown"));
    }

    [Fact]
    public void A_harvestable_crop_grabbed_again_does_not_harvest_the_next_crop()
    {
        using var farm = new FieldFixture().Start();
        var field = farm.AddField();
        FieldFixture.Water(field);
        field.Plant("corn");
        farm.Run(61);
        // Kept from the corn so that it can be fired again once the cabbage has grown. The second
        // call must find that its crop is no longer the one waiting at this field.
        var redirect = field.singleCropInstance!.GetComponent<GrabbableCropRedirect>()!;
        redirect.OnRedirect();

        FieldFixture.Water(field);
        field.Plant("cabbage");
        farm.Run(61);
        redirect.OnRedirect();

        Assert.Equal("cabbage", farm.Game.growingFields[0]);
        Assert.False(field.isPlantable);
        Assert.Single(farm.Spawned("cabbage grown"));
    }

    [Fact]
    public void A_change_of_growing_time_reaches_only_the_waits_still_to_come()
    {
        using var farm = new FieldFixture().Start();
        var field = farm.AddField();
        FieldFixture.Water(field);
        field.Plant("carrots");

        farm.Run(5);
        // The first wait was fixed at 15 seconds when it began and still ends then; a quarter of
        // 20 would have been over already. The second wait reads the new value, 0.75 * 20 = 15
        // seconds, so the grown crop comes at about 30 and not at 60.
        field.growingTime = 20;
        farm.Run(9.5f);
        Assert.Null(field.seedlingsInstance);
        farm.Run(1);
        Assert.NotNull(field.seedlingsInstance);

        farm.Run(14);
        Assert.Null(field.cropInstance);
        farm.Run(1.2f);
        Assert.NotNull(field.cropInstance);
    }

    /// <summary>
    /// "none" is what harvest writes into a slot, so an emptied slot's value handed to Plant must
    /// count as no crop, just as null does.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("none")]
    public void Planting_nothing_changes_nothing(string? cropName)
    {
        using var farm = new FieldFixture().Start();
        var field = farm.AddField();

        Assert.False(field.Plant(cropName));

        Assert.True(field.isPlantable);
        Assert.Null(farm.Game.growingFields[0]);
        Assert.False(farm.World.Log.Contains(cropName ?? ""));
        Assert.False(field.uiController!.timerImage!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// "Pumpkin" differs from a real crop by its capital letter alone, so crop names are matched by
    /// case.
    /// </summary>
    [Theory]
    [InlineData("Pumpkin")]
    [InlineData("potatoes")]
    public void A_name_that_is_no_crop_leaves_the_field_empty_and_plantable_with_an_error(string cropName)
    {
        using var farm = new FieldFixture().Start();
        var field = farm.AddField();
        // Set beforehand to tell a slot left alone from one that was overwritten or cleared.
        farm.Game.growingFields[0] = "none";

        Assert.False(field.Plant(cropName));
        farm.Run(120);

        Assert.Contains(farm.World.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(cropName));
        Assert.True(field.isPlantable);
        Assert.Equal("none", farm.Game.growingFields[0]);
        Assert.True(Soil(field).ActiveSelf);
        Assert.False(field.uiController!.timerImage!.SceneObject.ActiveSelf);
        Assert.DoesNotContain(farm.World.AllObjects(), o => o.Parent == field.SceneObject && o.Name.Contains("baby"));
    }

    [Fact]
    public void A_field_missing_the_models_of_a_crop_does_not_plant_it()
    {
        using var farm = new FieldFixture().Start();
        var o = FieldFixture.BuildField();
        var field = o.GetComponent<PlantableField>()!;
        // The grown model alone is missing, and it is taken away before the field goes live. Plant
        // has to refuse at once, not sow a crop that would get stuck halfway.
        FieldFixture.SetModels(field, "corn", FieldFixture.Model("corn baby"), null, FieldFixture.Harvestable("corn harvest"));
        farm.World.Add(o);

        Assert.False(field.Plant("corn"));

        Assert.True(field.isPlantable);
        Assert.Null(farm.Game.growingFields[0]);
        Assert.Contains(farm.World.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(false, 60f)]
    [InlineData(true, 10f)]
    public void A_development_run_grows_crops_in_ten_seconds(bool development, float growingTime)
    {
        using var farm = new FieldFixture(development).Start();
        var field = farm.AddField();
        Assert.Equal(growingTime, field.growingTime);

        FieldFixture.Water(field);
        field.Plant("corn");
        // The waits scale with the growing time: 2.5 + 7.5 seconds in a development run, 15 + 45
        // otherwise. The extra second absorbs frame rounding.
        farm.Run(growingTime + 1);
        Assert.NotNull(field.cropInstance);
    }

    [Fact]
    public void Water_reaches_a_field_in_any_state()
    {
        using var farm = new FieldFixture().Start();
        var field = farm.AddField();
        FieldFixture.Water(field);
        Assert.True(field.isWatered);

        // Planting must not clear the water given to an empty field; the tests that water first
        // and then plant depend on this.
        field.Plant("corn");
        Assert.True(field.isWatered);
    }

    /// <summary>
    /// Allows for float rounding in positions that pass through a turned parent, where exact
    /// equality would be too strict.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, "expected " + expected + ", got " + actual);
}
