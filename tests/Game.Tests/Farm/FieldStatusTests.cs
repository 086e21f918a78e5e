/*
 * Checks the status text and the visibility of its panel at each stage of a crop. The tests drive
 * a FieldFixture field by planting, watering and running simulated time, then read both through
 * Line and PanelShown. A countdown covers the wait in progress: 15 seconds to the sprouts and 45
 * more to the grown crop at the default growing time.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Farm;

/// <summary>The words under a field's icons say what the crop needs, as the crop goes through its stages.</summary>
public class FieldStatusTests
{
    static string Line(PlantableField field) => field.uiController!.statusText!.text;

    /// <summary>
    /// Visibility is the canvas's Enabled flag, not whether its object is active. Inactive objects
    /// are searched too, so that a switched-off panel would still be found.
    /// </summary>
    static bool PanelShown(PlantableField field) =>
        field.uiController!.SceneObject.GetComponentInChildren<Canvas>(includeInactive: true)!.Enabled;

    [Fact]
    public void The_status_line_follows_a_crop_from_sowing_to_harvest_counting_down_the_timed_stages()
    {
        using var farm = new FieldFixture().Start();
        var field = farm.AddField();
        Assert.Equal("", Line(field));
        Assert.False(PanelShown(field));

        Assert.True(field.Plant("corn"));
        Assert.Equal("Needs water", Line(field));
        farm.Run(17);
        Assert.NotNull(field.seedlingsInstance);
        Assert.Equal("Needs water", Line(field));
        farm.Run(30);
        Assert.Equal("Needs water", Line(field));

        FieldFixture.Water(field);
        farm.World.Step(FieldFixture.Frame);
        // The 45 seconds start with the watering at about 47 seconds, not when the sprouts came up
        // at 15. A prefix is enough here because the exact second depends on the frame.
        Assert.StartsWith("Growing 0:4", Line(field));
        farm.Run(30);
        Assert.Equal("Growing 0:15", Line(field));

        farm.Run(16);
        Assert.NotNull(field.cropInstance);
        Assert.Equal("Ready to harvest", Line(field));
        // The icons go as they always did; the words keep the panel up over the grown crop.
        Assert.False(field.uiController!.timerImage!.SceneObject.ActiveSelf);
        Assert.True(PanelShown(field));
        Assert.Equal(1, farm.World.Log.Count("Unhide"));

        field.Harvest();
        Assert.Equal("", Line(field));
        Assert.False(PanelShown(field));
    }

    [Fact]
    public void Water_given_before_the_sprouts_turns_the_line_to_the_countdown_until_they_come_up()
    {
        using var farm = new FieldFixture().Start();
        var field = farm.AddField();
        field.Plant("pumpkin");
        farm.Run(2);
        Assert.Equal("Needs water", Line(field));

        FieldFixture.Water(field);
        farm.World.Step(FieldFixture.Frame);
        // 2.1 of the 15 seconds have passed; the remaining 12.9 show as 13, not cut down to 12.
        Assert.Equal("Sprouting 0:13", Line(field));
        farm.Run(5);
        Assert.Equal("Sprouting 0:08", Line(field));

        farm.Run(8.5f);
        Assert.NotNull(field.seedlingsInstance);
        Assert.StartsWith("Growing 0:4", Line(field));
    }

    [Fact]
    public void A_grown_crops_words_keep_facing_the_player_though_its_icons_are_hidden()
    {
        using var farm = new FieldFixture().Start();
        var field = farm.AddField();
        // Set before planting because a wait takes its length as it begins. The crop is then grown
        // after 0.25 + 0.75 seconds.
        field.growingTime = 1;
        field.isWatered = true;
        field.Plant("carrots");
        farm.Run(1.5f);
        Assert.Equal("Ready to harvest", Line(field));

        // The rig began on the -Z side, so a display that had stopped turning would fail the check
        // against +X.
        farm.Rig.Transform.Position = new Vector3(10, 0, 0);
        farm.World.Step(FieldFixture.Frame);

        Assert.True(Vector3.Dot(field.uiController!.Transform.Forward, Vector3.UnitX) > 0.999f);
    }

    [Fact]
    public void A_restored_crop_tells_the_player_it_needs_water_again()
    {
        var starting = FieldFixture.BuildField("PlantableArea");
        using var farm = new FieldFixture();
        var planted = new string?[20];
        planted[0] = "cabbage";
        // The save has to exist before Start, and the field is handed to Start so that the game
        // controller's restore finds it.
        farm.StoreSave(0, new bool[20], planted);

        farm.Start(starting);
        var field = starting.GetComponent<PlantableField>()!;
        Assert.Equal("Needs water", Line(field));
        Assert.True(PanelShown(field));

        farm.Run(16);
        Assert.False(field.isWatered);
        Assert.Equal("Needs water", Line(field));
    }
}
