/*
 * Loads the main scene, brings a corn crop to a chosen stage, leaves by one of two routes and
 * checks the crop after the return. Through the watch's settings the same field object must come
 * back. Through the pause menu the farm is rebuilt from slot 1, so the crop has to grow again from
 * the soil. On both routes the save is read while away from the farm, to show that the crop was
 * stored on leaving.
 */
using Quillmarsh.Engine;
using Quillmarsh.Game.Tests.Farm;

namespace Quillmarsh.Game.Tests.State;

/// <summary>Leaving the farm (for the settings, or for the menu) and coming back keeps every crop, whatever it was doing.</summary>
public sealed class FarmRoundTripTests : IDisposable
{
    readonly TestWorlds worlds = new();

    public void Dispose() => worlds.Dispose();

    public enum Stage { Sprouting, WaitingForWater, Growing, Grown }

    public enum Route { WatchSettingsAndBack, PauseMenuToTheMenuAndContinue }

    /// <summary>
    /// Two routes, four stages and two fields make 16 cases.
    /// </summary>
    public static TheoryData<Stage, string, Route> Cases()
    {
        var cases = new TheoryData<Stage, string, Route>();
        foreach (var route in Enum.GetValues<Route>())
        {
            foreach (var stage in Enum.GetValues<Stage>())
            {
                cases.Add(stage, "PlantableArea", route);
                cases.Add(stage, "Land 1", route);
            }
        }
        return cases;
    }

    /// <summary>
    /// A bought plot's field is reached through its BuyLand, the starting field by its own name.
    /// </summary>
    static PlantableField FieldOf(World world, string where) =>
        where == "PlantableArea"
            ? world.Find("PlantableArea")!.GetComponent<PlantableField>()!
            : world.Find(where)!.GetComponent<BuyLand>()!.plantableArea!.GetComponent<PlantableField>()!;

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_crop_at_any_stage_survives_leaving_the_farm_and_coming_back(Stage stage, string where, Route route)
    {
        var world = worlds.Load("Main", development: true);
        world.Step(1f / 60);
        // Enough money for the purchase below, whatever balance the farm started with.
        world.Find("Cash Controller")!.GetComponent<CashController>()!.cash = 50;
        if (where != "PlantableArea")
        {
            world.Find(where)!.GetComponent<BuyLand>()!.OnPurchaseLandButtonPressed();
            world.Step(1f / 60);
        }
        var field = FieldOf(world, where);
        int slot = field.fieldID;
        if (stage is Stage.Growing or Stage.Grown)
        {
            // Watered before planting, so that growth does not halt halfway for want of water.
            FieldFixture.Water(field);
        }
        Assert.True(field.Plant("corn"));
        float growing = field.growingTime;
        // Waiting and Growing run equally long, to half the growing time, and differ only in the
        // water given above. Grown runs to 1.2 times, safely past ripeness.
        world.RunFor(stage switch
        {
            Stage.Sprouting => 0.1f * growing,
            Stage.WaitingForWater => 0.5f * growing,
            Stage.Growing => 0.5f * growing,
            _ => 1.2f * growing,
        }, 1f / 30);
        // Only the watered crop that ran its full time may be ripe; this proves the stage was
        // really reached before leaving.
        Assert.Equal(stage == Stage.Grown, field.cropInstance != null);

        if (route == Route.WatchSettingsAndBack)
        {
            world.FindComponent<WatchController>()!.OnSettingsButtonPressed();
            world.Step(1f / 60);
            Assert.Equal("Settings", world.Scenes.ActiveSceneName);
            Assert.Equal("corn", SaveSystem.LoadPlayer(world, 1)!.growingFields![slot]);
            Assert.True(world.PressButton("Back Button"));
        }
        else
        {
            world.FindComponent<PauseMenu>()!.OnSaveAndQuitButtonPressed();
            world.RunFor(0.1f, 1f / 60);
            Assert.Equal("Menu", world.Scenes.ActiveSceneName);
            Assert.Equal("corn", SaveSystem.LoadPlayer(world, 1)!.growingFields![slot]);
            Assert.True(world.PressButton("Start Button"));
            world.Step(1f / 60);
            Assert.True(world.PressButton("Slot 1 Button"));
        }
        // Gives the change of scene time to finish before the active scene is checked.
        world.RunFor(2.5f, 1f / 30);
        Assert.Equal("Main", world.Scenes.ActiveSceneName);

        var game = world.FindWithTag("GameController")!.GetComponent<GameController>()!;
        var back = FieldOf(world, where);
        Assert.Equal("corn", game.growingFields[slot]);
        Assert.False(back.isPlantable);
        if (route == Route.WatchSettingsAndBack)
        {
            // The farm waited whole under the settings: the same crop, past the bare soil if it was.
            Assert.Same(field, back);
            // A sprouting crop may still be bare soil, so it is exempt; any later stage must show
            // seedlings or a ripe crop.
            Assert.True(stage == Stage.Sprouting || back.seedlingsInstance != null || back.cropInstance != null, "the crop went back to bare soil");
            // The crop kept its progress here, so the regrowth checks below apply only to a farm
            // loaded from its save.
            return;
        }
        // It grows again from the soil, asks for water, and comes ripe.
        world.RunFor(0.3f * back.growingTime, 1f / 30);
        // At 0.3 of the growing time the seedlings are up, and the water comes before the halfway
        // point at which a dry crop was seen waiting.
        Assert.NotNull(back.seedlingsInstance);
        FieldFixture.Water(back);
        world.RunFor(back.growingTime, 1f / 30);
        Assert.NotNull(back.cropInstance);
        Assert.NotNull(back.singleCropInstance);
        // A missing save file is the one error allowed, since the farm is first loaded from an
        // empty data folder.
        Assert.DoesNotContain(world.Log.Lines, l => l.Level == LogLevel.Error && !l.Text.StartsWith("Save file not found in"));
    }
}
