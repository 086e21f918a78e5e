using System.Numerics;
using Quillmarsh.Desktop.Autopilot;
using Quillmarsh.Engine;
using Quillmarsh.Game;

namespace Quillmarsh.Desktop.Tests;

/// <summary>The watering can says how to fill it near the well, and a pour shows where its water falls.</summary>
public sealed class CanPromptTests
{
    [Theory]
    [InlineData(3f, WateringCan.GoFillHint)]
    // Far off, the can says nothing of filling; carried low, the ring below it is out of sight.
    [InlineData(9f, Input.DesktopControls.LookDownToSeeLanding)]
    public void An_empty_can_carried_near_the_well_says_how_to_fill_it(float fromWell, string? line)
    {
        using var farm = new FarmPlaythrough(cash: 9);
        var well = farm.World.Find("Well")!.Transform.Position;
        // Beside the well, facing away from it, so the can is not over the water.
        SettingDownTests.TakeHold(farm, well + new Vector3(0, 0, -fromWell), 180, "water/WateringCan");
        Assert.Null(farm.Play(PlayScript.Parse("""[ {"hold": "left"}, {"wait": 0.3} ]""")).Failure);
        Assert.Equal(line, farm.Controls.DropHint);
    }

    // From where a player stops at the well (its stones are 0.75 m round), turning round with an empty
    // can at eye level fills it: it need not be lowered inside the rim.
    [Theory]
    [InlineData(1.1f)]
    [InlineData(1.5f)]
    [InlineData(1.9f)]
    public void An_empty_can_held_at_the_rim_from_where_a_player_stands_fills(float fromWell)
    {
        using var farm = new FarmPlaythrough(cash: 9);
        var well = farm.World.Find("Well")!.Transform.Position;
        var can = SettingDownTests.TakeHold(farm, well + new Vector3(0, 0, -fromWell), 180, "water/WateringCan").GetComponent<WateringCan>()!;
        Assert.False(can.hasWater);
        int halfTurn = (int)MathF.Round(180 / Input.DesktopControls.MouseDegreesPerPixel);
        Assert.Null(farm.Play(PlayScript.Parse("[ {\"hold\": \"left\"}, {\"mouse\": [" + halfTurn + ", 0], \"frames\": 30}, {\"wait\": 0.8} ]")).Failure);
        Assert.True(farm.Controls.RightHolds, "the can was dropped");
        Assert.True(can.hasWater, "the can held at " + can.Transform.Position + " by the well at " + well + " is still empty");
    }

    [Fact]
    public void A_pour_marks_where_its_water_falls_and_the_field_under_the_mark_is_watered()
    {
        using var farm = new FarmPlaythrough(cash: 9);
        var field = farm.World.FindComponents<PlantableField>().Single(f => f.fieldID == 0);
        Assert.True(field.Plant("carrots"));
        var soil = field.Transform.Position + new Vector3(PlantableField.HarvestOffset.X, 0, PlantableField.HarvestOffset.Z);
        var can = SettingDownTests.TakeHold(farm, soil + new Vector3(0, 0, -3.4f), 0, "water/WateringCan");
        can.GetComponent<WateringCan>()!.Fill();
        Assert.Null(farm.Play(PlayScript.Parse("""[ {"hold": "left"}, {"hold": "right"}, {"wait": 0.25} ]""")).Failure);
        var mark = farm.Controls.Landing;
        Assert.True(mark.Shown, "no mark under the pour");
        Assert.Same(field.SceneObject, mark.Surface);
        Assert.True(farm.Controls.Landing.Colour.B > 0.9f, "the mark is not the water's blue");
        Assert.Null(farm.Play(PlayScript.Parse("""[ {"hold": "left"}, {"hold": "right"}, {"wait": 1.2} ]""")).Failure);
        Assert.True(field.isWatered, "the water fell elsewhere than its mark at " + mark.Point);
    }
}
