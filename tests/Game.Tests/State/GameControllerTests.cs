/*
 * Checks what the game controller restores when a farm starts: rig position, cash, plots, crops,
 * stations, skin colour and tutorial slide, and what it does with missing, damaged or senseless
 * data. Most tests describe a record with Saved, pass it to Restored, which stores it, selects the
 * slot and starts a FarmFixture, and then compare the scene, the controller's fields and the log.
 * Tests that need no save, a damaged file or a different scene set up the fixture themselves.
 * Since the restore runs inside Start, most checks need no world step.
 */
using Quillmarsh.Engine.Tests.Core;
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.State;

public class GameControllerTests
{
    /// <summary>
    /// The cash of 12 and the position (3, 0.5, 4) differ from the fixture's own 5 and (1, 0, 2),
    /// so a restored value can't be mistaken for the scene's. The change runs last and may replace
    /// either.
    /// </summary>
    static PlayerData Saved(Action<PlayerData>? change = null)
    {
        var record = SaveRecords.Blank();
        record.cash = 12;
        record.position = [3, 0.5f, 4];
        change?.Invoke(record);
        return record;
    }

    /// <summary>
    /// The file, the slot number and the extra preparation must all be there before Start, which
    /// reads them. The caller owns the started fixture and disposes it.
    /// </summary>
    static FarmFixture Restored(PlayerData record, int slot = 1, Action<FarmFixture>? before = null)
    {
        var f = new FarmFixture();
        f.Store(slot, record);
        f.World.Settings.SetInt("gameNumber", slot);
        before?.Invoke(f);
        return f.Start();
    }

    [Fact]
    public void The_first_run_of_a_slot_writes_a_fresh_save_at_once()
    {
        using var f = new FarmFixture();
        f.World.Settings.SetInt("gameNumber", 2);
        // Position and cash differ from the fixture's defaults, to show that the fresh save takes
        // them from the live scene.
        f.Start(rigPosition: new Vector3(7, 0, 8), cash: 5);

        var lines = f.World.Log.Lines.Select(l => l.Text).ToList();
        int notFound = lines.IndexOf("Save file not found in" + f.DataPath + "/gamesave2.save");
        // IndexOf gives -1 for a missing line, and the order check below would accept that, so
        // presence is checked first.
        Assert.True(notFound >= 0);
        Assert.True(lines.IndexOf("No save file found") > notFound);
        Assert.Equal(2, f.Game.currentSaveSlot);

        var fresh = SaveSystem.LoadPlayer(f.World, 2)!;
        Assert.Equal(5, fresh.cash);
        Assert.Equal([7f, 0, 8], fresh.position!);
        Assert.Equal(new bool[20], fresh.purchasedFields);
        Assert.Equal(new string?[20], fresh.growingFields);
        // No station is called on a first run, whereas a restored save calls two even at level 0.
        Assert.Empty(f.StationCalls());
    }

    [Fact]
    public void With_no_slot_stored_the_game_uses_slot_one()
    {
        using var f = new FarmFixture().Start();
        Assert.Equal(1, f.Game.currentSaveSlot);
        Assert.True(File.Exists(f.SlotFile(1)));
    }

    [Fact]
    public void A_saved_farm_moves_the_rig_and_sets_the_cash_without_showing_it_yet()
    {
        using var f = Restored(Saved());
        Assert.Equal(new Vector3(3, 0.5f, 4), f.Rig.Transform.Position);
        Assert.Equal(12, f.Cash.cash);
        // The restore sets only the balance; the sign is filled in by the next step.
        Assert.Equal("", f.CashText.text);

        f.World.Step(0.02f);
        // Built with the game's own choice of display culture, so that the test holds whatever the
        // machine's region is.
        Assert.Equal("Cash: " + 12f.ToString("C2", MoneyText.DisplayCulture(System.Globalization.CultureInfo.CurrentCulture)), f.CashText.text);
        Assert.False(f.World.Log.Contains("No save file found"));
    }

    [Fact]
    public void An_owned_plot_is_enabled_before_its_crop_is_planted()
    {
        using var f = Restored(Saved(r =>
        {
            r.purchasedFields![3] = true;
            r.growingFields![3] = "corn";
        }));

        Assert.True(f.PlotFields[3].SceneObject.ActiveSelf);
        // A field that is no longer plantable has taken its crop, and this one could do so only
        // after its area was switched on.
        Assert.False(f.PlotFields[3].isPlantable);
        Assert.True(f.Game.purchasedFields[3]);
        Assert.Equal("corn", f.Game.growingFields[3]);
        Assert.DoesNotContain(f.World.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_crop_on_a_plot_that_is_not_owned_is_not_planted()
    {
        using var f = Restored(Saved(r => r.growingFields![5] = "carrots"));

        Assert.False(f.PlotFields[5].SceneObject.ActiveSelf);
        Assert.True(f.PlotFields[5].isPlantable);
        Assert.True(f.StartingField.isPlantable);
        // The crop is not planted but stays in the controller's array, so the next save still
        // holds it.
        Assert.Equal("carrots", f.Game.growingFields[5]);
    }

    [Fact]
    public void The_crop_of_slot_zero_grows_on_the_starting_field()
    {
        using var f = Restored(Saved(r => r.growingFields![0] = "cabbage"));
        Assert.False(f.StartingField.isPlantable);
        Assert.Equal("cabbage", f.Game.growingFields[0]);
    }

    [Fact]
    public void A_crop_of_a_slot_without_its_plot_object_is_skipped_and_kept_in_the_save()
    {
        // The fixture builds plots 3 and 5 only, so slot 8 has no object.
        using var f = Restored(Saved(r =>
        {
            r.purchasedFields![8] = true;
            r.growingFields![8] = "pumpkin";
        }));

        // The crop must not land on the starting field for want of its own.
        Assert.True(f.StartingField.isPlantable);
        Assert.Contains(f.World.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("field slot 8"));
        Assert.Equal("pumpkin", f.Game.growingFields[8]);

        // Saving and reading back shows that the crop outlives a whole round, although no field
        // ever carried it.
        Assert.True(SaveSystem.SaveFarm(f.World, 1));
        Assert.Equal("pumpkin", SaveSystem.LoadPlayer(f.World, 1)!.growingFields![8]);
    }

    [Fact]
    public void An_owned_slot_without_its_plot_object_keeps_the_flag()
    {
        using var f = Restored(Saved(r => r.purchasedFields![8] = true));
        Assert.True(f.Game.purchasedFields[8]);
        // Bought land without a crop loses nothing visible, so it is kept in silence, unlike the
        // crop in the test above.
        Assert.DoesNotContain(f.World.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_restore_finds_fields_plots_and_stations_ready_wherever_the_scene_lists_the_controllers(bool controllersFirst)
    {
        // Set up by hand because Restored has no way to pass on the order of the controllers.
        var f = new FarmFixture();
        f.Store(1, Saved(r =>
        {
            r.growingFields![0] = "cabbage";
            r.purchasedFields![3] = true;
            r.growingFields![3] = "corn";
            r.hasCows = true;
        }));
        // Start returns the same fixture, so disposing farm disposes f.
        using var farm = f.Start(controllersFirst: controllersFirst);

        Assert.False(farm.StartingField.isPlantable);
        // The display must already show the restored crop's state, also when the controllers were
        // listed before the field.
        Assert.Equal(FieldUIController.NeedsWater, farm.StartingDisplay.Status);
        Assert.False(farm.PlotFields[3].isPlantable);
        Assert.True(farm.PlotFields[3].SceneObject.ActiveSelf);
        Assert.Equal(12, farm.Cash.cash);
        Assert.Contains("EnableCows()", farm.StationCalls());
        Assert.DoesNotContain(farm.World.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Levels_of_zero_still_call_both_enabling_operations()
    {
        using var f = Restored(Saved());
        // Levels are numbers and not flags, so 0 is passed on like any other; only the stations
        // behind a flag are left alone.
        Assert.Equal(["EnableChickens(0)", "EnablePigs(0)"], f.StationCalls());
    }

    [Fact]
    public void Every_bought_station_is_enabled_in_order_after_the_levels()
    {
        using var f = Restored(Saved(r =>
        {
            // Three different numbers, so that mixed-up fields would show.
            r.chickenLevel = 3;
            r.pigLevel = 2;
            r.currentSlide = 11;
            r.hasGoats = r.hasCows = r.hasGreenhouse = r.hasBeehive = r.hasIceCreamChurn = true;
            r.hasPopcorn = r.hasLemonTree = r.hasLemonade = r.hasGrapes = true;
        }));

        // The grapevine is missing from this list because StationLog doesn't name its operation;
        // its error line is checked further down.
        Assert.Equal(
            ["EnableChickens(3)", "EnablePigs(2)", "EnableGoats()", "EnableCows()", "EnableGreenhouse()", "EnableBeehive()",
             "ActivateChurn()", "ActivatePopcorn()", "Activate()", "ActivateLemonade()"],
            f.StationCalls());
        Assert.NotNull(f.World.Find("Cows"));
        var g = f.Game;
        Assert.True(g.hasGoats && g.hasCows && g.hasGreenhouse && g.hasBeehive && g.hasIceCreamChurn);
        Assert.True(g.hasPopcorn && g.hasLemonTree && g.hasLemonade && g.hasGrapes);
        Assert.Equal((3, 2, 11), (g.chickenLevel, g.pigLevel, g.currentSlide));
        // The grapevine's operation failed; the restore said so and went on.
        Assert.Contains(f.World.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("EnableGrapes") && l.Text.Contains("the vine is broken"));
    }

    [Fact]
    public void Only_the_flags_that_are_set_call_their_station()
    {
        using var f = Restored(Saved(r => r.hasPopcorn = true));
        // The two level calls come in any restore, so a single flag adds exactly one call.
        Assert.Equal(["EnableChickens(0)", "EnablePigs(0)", "ActivatePopcorn()"], f.StationCalls());
        Assert.False(f.Game.hasIceCreamChurn || f.Game.hasLemonade || f.Game.hasGoats);
    }

    [Fact]
    public void A_scene_without_the_stations_names_each_one_the_save_needs_and_restores_the_rest()
    {
        using var f = new FarmFixture();
        f.Store(1, Saved(r =>
        {
            r.hasGoats = r.hasBeehive = true;
            r.pigLevel = 1;
            r.purchasedFields![3] = true;
        }));
        f.Start(withStations: false);

        Assert.True(f.Game.hasGoats && f.Game.hasBeehive);
        Assert.Equal(1, f.Game.pigLevel);
        Assert.True(f.PlotFields[3].SceneObject.ActiveSelf);
        // Assert.Collection demands exactly as many errors as there are checks, in this order, so
        // an extra or swapped message fails too.
        var errors = f.World.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        // The chickens' level is 0: nothing is lost without their coop, so nothing is said.
        Assert.Collection(errors,
            e => Assert.Contains("no Pig Controller to call EnablePigs", e),
            e => Assert.Contains("no Goat Controller to call EnableGoats", e),
            e => Assert.Contains("no Beehive Controller to call EnableBeehive", e));
    }

    [Fact]
    public void A_station_object_without_its_station_says_which_is_missing()
    {
        using var f = new FarmFixture();
        f.Store(1, Saved(r => r.hasCows = true));
        f.Start(withStations: false);
        var errors = f.World.Log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        Assert.Contains(errors, l => l.Text.Contains("no Cow Controller to call EnableCows"));

        // The second case has the object but not the component on it, which must give a different
        // message from an object that is missing altogether.
        using var g = new FarmFixture();
        g.Store(1, Saved(r => r.hasGreenhouse = true));
        // Added before Start, so the restore finds it by name.
        g.World.Add(new SceneObject("Greenhouse Controller"));
        g.Start(withStations: false);
        Assert.Contains(g.World.Log.Lines, l => l.Level == LogLevel.Error && l.Text == "Greenhouse Controller has no IGreenhouse to call EnableGreenhouse on");
        // The flag survives the missing station, so saving again would not take the purchase away.
        Assert.True(g.Game.hasGreenhouse);
    }

    [Fact]
    public void No_test_double_shares_its_name_with_a_component_of_the_game()
    {
        // Two component classes of one name make scene files ambiguous and let a double stand in for the real station.
        var types = new ComponentTypes([typeof(GameController).Assembly, typeof(GameControllerTests).Assembly]);
        Assert.Same(typeof(CowController), types.Component(nameof(CowController)));
    }

    /// <summary>
    /// Inverts one bit of the float's 32. Bits 23 to 30 are the exponent, so setting bit 25
    /// multiplies by 2^4 and bit 26 by 2^8: 10.4 becomes 166.4 or 2,662.4, and 19.5 becomes 312 or
    /// 4,992.
    /// </summary>
    static float Flipped(float value, int bit) => BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(value) ^ (1 << bit));

    /// <summary>
    /// The first entry of a row only names the case; the others are x, y and z as saved.
    /// </summary>
    public static TheoryData<string, float, float, float> PositionsOffTheFarm => new()
    {
        { "x not a number", float.NaN, 0, 19 },
        { "z infinite", 3, 0, float.PositiveInfinity },
        { "y not a number", 3, float.NaN, 4 },
        { "y infinite", 3, float.NegativeInfinity, 4 },
        // Single flipped bits of a real save's coordinates: (10.4, 0, 19.5) put in the sky or far past the fences.
        { "y huge", 3, 1e30f, 4 },
        { "x 10.4 flipped to 166.4", Flipped(10.4f, 25), 0, 19.5f },
        { "x 10.4 flipped to 2,662.4", Flipped(10.4f, 26), 0, 19.5f },
        { "z 19.5 flipped to 312", 10.4f, 0, Flipped(19.5f, 25) },
        { "z 19.5 flipped to 4,992", 10.4f, 0, Flipped(19.5f, 26) },
        { "a height of 9,999, in the sky", 10.4f, 9_999, 19.5f },
        { "fallen to -10.5", 1, -10.5f, 2 },
        // Below the ground but above the old -10 test: the player would fall for ever.
        { "fallen to -9", 1, -9, 2 },
        { "just past the west fence", FarmBounds.Min.X - FarmBounds.PlayerMargin - 0.1f, 0, 10 },
        { "far beyond the farm", 10_001, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(PositionsOffTheFarm))]
    public void A_saved_position_off_the_farm_starts_the_rig_at_the_recenter_position(string what, float x, float y, float z)
    {
        using var f = Restored(Saved(r => r.position = [x, y, z]));

        // Compared inside Assert.True so that the row's name can be given as the message.
        Assert.True(GameController.RecenterPosition == f.Rig.Transform.Position, what);
        Assert.Contains(f.World.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("not on the farm"));
        // The rest of the farm is restored as usual.
        Assert.Equal(12, f.Cash.cash);
    }

    /// <summary>
    /// The last two rows are opposite corners of the accepted area, and the first two show that
    /// some height below and above the ground is allowed.
    /// </summary>
    [Theory]
    [InlineData(1, -1.5f, 2)]
    [InlineData(19.5f, 2.4f, 16)]
    [InlineData(-50.5f, 0, -40.5f)]
    [InlineData(70.5f, 0, 80.5f)]
    public void A_position_on_the_farm_up_to_the_fences_foot_is_taken(float x, float y, float z)
    {
        using var f = Restored(Saved(r => r.position = [x, y, z]));
        Assert.Equal(new Vector3(x, y, z), f.Rig.Transform.Position);
        Assert.DoesNotContain(f.World.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_recenter_request_moves_the_rig_once()
    {
        // The request has to be stored before Start, since the restore answers it.
        using var f = Restored(Saved(), before: f => f.World.Settings.SetInt("Recenter", 1));
        // The recenter position wins over the saved (3, 0.5, 4), although that lies on the farm.
        Assert.Equal(GameController.RecenterPosition, f.Rig.Transform.Position);
        // The default of 1 means that the request must have been stored as 0; a key merely deleted
        // would fail.
        Assert.Equal(0, f.World.Settings.GetInt("Recenter", 1));
    }

    /// <summary>
    /// The first and the last of the five skins.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 4)]
    public void The_hands_wear_the_stored_skin_colour(int stored, int worn)
    {
        using var f = new FarmFixture();
        f.World.Settings.SetInt("skinColor", stored);
        f.Start();
        Assert.Same(f.Skins[worn], f.LeftHand.material);
        Assert.Same(f.Skins[worn], f.RightHand.material);
        Assert.DoesNotContain(f.World.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("skin"));
    }

    /// <summary>
    /// One past the last index, and one before the first.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    public void A_skin_colour_without_a_material_falls_back_to_the_first(int stored)
    {
        using var f = new FarmFixture();
        f.World.Settings.SetInt("skinColor", stored);
        f.Start();
        Assert.Same(f.Skins[0], f.LeftHand.material);
        Assert.Same(f.Skins[0], f.RightHand.material);
        // The line is compared whole, so both its level and its exact text count.
        Assert.Contains(new LogLine(LogLevel.Error, "Incorrect skin color"), f.World.Log.Lines);
    }

    [Fact]
    public void Arrays_longer_than_twenty_are_cut_and_shorter_ones_restore_what_they_hold()
    {
        // 25 entries are five more than the controller's arrays hold.
        var longer = Saved(r =>
        {
            r.purchasedFields = Enumerable.Repeat(true, 25).ToArray();
            r.growingFields = Enumerable.Repeat<string?>("none", 25).ToArray();
        });
        // The block ends the first farm before the second one is started.
        using (var f = Restored(longer))
        {
            Assert.Equal(20, f.Game.purchasedFields.Length);
            Assert.All(f.Game.purchasedFields, Assert.True);
            Assert.Equal(20, f.Game.growingFields.Length);
        }

        var shorter = Saved(r =>
        {
            r.purchasedFields = [false, false, false, true];
            // A single entry, for the starting field; the slots after it are simply absent from
            // the save.
            r.growingFields = ["pumpkin"];
        });
        using (var f = Restored(shorter))
        {
            Assert.Equal([false, false, false, true], f.Game.purchasedFields[..4]);
            // Slots that the save doesn't mention count as not bought.
            Assert.All(f.Game.purchasedFields[4..], Assert.False);
            Assert.Equal("pumpkin", f.Game.growingFields[0]);
            Assert.False(f.StartingField.isPlantable);
        }
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-5f)]
    public void A_cash_value_that_is_no_balance_restores_as_zero_with_an_error_line(float saved)
    {
        using var f = Restored(Saved(r => r.cash = saved));
        // Zero, and not the 5 that the scene's cash account held before the restore.
        Assert.Equal(0, f.Cash.cash);
        Assert.Contains(f.World.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("The saved cash") && l.Text.Contains("starts at 0"));
    }

    [Fact]
    public void A_damaged_slot_file_is_kept_aside_before_a_fresh_farm_is_saved()
    {
        using var f = new FarmFixture();
        byte[] damaged = [0, 1, 0, 0, 0, 0xff, 0xff, 0xff, 0xff, 1];
        File.WriteAllBytes(f.SlotFile(1), damaged);

        // The restore can't use the file, so it starts afresh with the scene's balance and saves
        // that into the same slot.
        f.Start(cash: 5);

        // The old bytes must survive unchanged beside the slot, because the slot's own file has
        // been replaced by now.
        Assert.Equal(damaged, File.ReadAllBytes(f.SlotFile(1) + ".damaged"));
        Assert.Equal(5, SaveSystem.LoadPlayer(f.World, 1)!.cash);
        Assert.Contains(f.World.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("cannot be read"));
        Assert.True(f.World.Log.Contains("No save file found"));
    }

    public static TheoryData<string> SpecialFileKinds => new(SpecialFiles.Kinds);

    [Theory]
    [MemberData(nameof(SpecialFileKinds))]
    public void A_slot_that_is_no_plain_file_is_kept_aside_as_it_was_and_a_fresh_farm_is_saved(string kind)
    {
        // Elsewhere than on Linux the test passes without checking anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        using var f = new FarmFixture();

        // Start is handed over as an action, because the special file has to stand at the slot's
        // path before the restore opens it.
        SpecialFiles.AssertKeptAsideOn(kind, f.SlotFile(1), () => f.Start(cash: 5));

        Assert.Equal(5, SaveSystem.LoadPlayer(f.World, 1)!.cash);
        Assert.Contains(f.World.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(f.SlotFile(1)) && l.Text.Contains(", not a file"));
        Assert.True(f.World.Log.Contains("No save file found"));
    }

    [Fact]
    public void A_second_damaged_file_does_not_replace_the_first_one_kept()
    {
        using var f = new FarmFixture();
        // The two files hold different single bytes, so their contents tell which one ended up
        // under which name.
        File.WriteAllBytes(f.SlotFile(1) + ".damaged", [1]);
        File.WriteAllBytes(f.SlotFile(1), [2]);

        f.Start();

        Assert.Equal([1], File.ReadAllBytes(f.SlotFile(1) + ".damaged"));
        // The name was taken, so the newer file gets a number after it and both are kept.
        Assert.Equal([2], File.ReadAllBytes(f.SlotFile(1) + ".damaged2"));
    }
}
