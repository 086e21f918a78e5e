using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// Rebuilds a saved farm into the game controller and the scene: the rig, the cash, every owned
/// plot before any crop, the chicken and pig levels, the tutorial slide, then each bought station.
/// </summary>
internal sealed class FarmRestore(World world, GameController game)
{
    public void Apply(PlayerData record)
    {
        MoveRig(record.position);
        SetCash(record.cash);
        RestorePlots(record.purchasedFields);
        RestoreCrops(record.growingFields);

        game.chickenLevel = record.chickenLevel;
        // Both levels are re-applied even at 0; only a level above 0 needs its station in the scene.
        Enable<IChickenCoop>("Chicken Controller", record.chickenLevel != 0, "EnableChickens", s => s.EnableChickens(record.chickenLevel));
        game.pigLevel = record.pigLevel;
        Enable<IPigPen>("Pig Controller", record.pigLevel != 0, "EnablePigs", s => s.EnablePigs(record.pigLevel));
        game.currentSlide = record.currentSlide;

        if (record.hasGoats)
        {
            game.hasGoats = true;
            Enable<IGoatPen>("Goat Controller", true, "EnableGoats", s => s.EnableGoats());
        }
        if (record.hasCows)
        {
            game.hasCows = true;
            Enable<CowController>("Cow Controller", true, "EnableCows", s => s.EnableCows());
        }
        if (record.hasGreenhouse)
        {
            game.hasGreenhouse = true;
            Enable<IGreenhouse>("Greenhouse Controller", true, "EnableGreenhouse", s => s.EnableGreenhouse());
        }
        if (record.hasBeehive)
        {
            game.hasBeehive = true;
            Enable<IBeehive>("Beehive Controller", true, "EnableBeehive", s => s.EnableBeehive());
        }
        if (record.hasIceCreamChurn)
        {
            game.hasIceCreamChurn = true;
            Enable<IPicnicPorch>("Picnic Porch Canvas", true, "ActivateChurn", s => s.ActivateChurn());
        }
        if (record.hasPopcorn)
        {
            game.hasPopcorn = true;
            Enable<IPicnicPorch>("Picnic Porch Canvas", true, "ActivatePopcorn", s => s.ActivatePopcorn());
        }
        if (record.hasLemonTree)
        {
            game.hasLemonTree = true;
            Enable<ILemonTree>("Lemon Pot Canvas", true, "Activate", s => s.Activate());
        }
        if (record.hasLemonade)
        {
            game.hasLemonade = true;
            Enable<IPicnicPorch>("Picnic Porch Canvas", true, "ActivateLemonade", s => s.ActivateLemonade());
        }
        if (record.hasGrapes)
        {
            game.hasGrapes = true;
            Enable<IGrapevine>("Grape Controller", true, "EnableGrapes", s => s.EnableGrapes());
        }
    }

    void MoveRig(float[]? position)
    {
        var rig = world.FindWithTag("Player");
        if (rig == null)
        {
            world.Log.Error("The scene has no rig tagged Player to put back where it was saved");
            return;
        }
        // A record without three coordinates (an altered file) leaves the rig where the scene put it.
        if (position is not { Length: >= 3 })
        {
            return;
        }
        var saved = new Vector3(position[0], position[1], position[2]);
        if (GameController.IsOnTheFarm(saved))
        {
            rig.Transform.Position = saved;
            return;
        }
        // NaN would stop the physics and a height of 1e30 (one flipped bit) leaves the player in
        // an empty sky, which the autosave would then write back.
        world.Log.Error("The saved position " + FiniteGuard.Format(saved) + " is not on the farm; the rig starts at the recenter position");
        rig.Transform.Position = GameController.RecenterPosition;
    }

    void SetCash(float cash)
    {
        var account = world.FindWithTag("CashController")?.GetComponent<CashController>();
        if (account == null)
        {
            world.Log.Error("The scene has no cash account to restore the balance into");
            return;
        }
        // The balance never goes below 0 in play; an altered file may say anything.
        if (float.IsFinite(cash) && cash >= 0)
        {
            account.cash = cash;
            return;
        }
        world.Log.Error("The saved cash " + cash.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is not a balance the farm can have; it starts at 0");
        account.cash = 0;
    }

    void RestorePlots(bool[]? saved)
    {
        if (saved == null)
        {
            return;
        }
        int count = Math.Min(saved.Length, SaveRecords.FieldSlots);
        for (int j = 0; j < count; j++)
        {
            game.purchasedFields[j] = saved[j];
            if (saved[j] && world.Find(PlotName(j)) is { } plot)
            {
                if (plot.GetComponent<BuyLand>() is { } land)
                {
                    land.EnableLand();
                }
                else
                {
                    world.Log.Error(plot.Path + " has no BuyLand to enable");
                }
            }
        }
    }

    void RestoreCrops(string?[]? saved)
    {
        if (saved == null)
        {
            return;
        }
        int count = Math.Min(saved.Length, SaveRecords.FieldSlots);
        for (int i = 0; i < count; i++)
        {
            string? crop = saved[i];
            game.growingFields[i] = crop;
            var plot = world.Find(PlotName(i));
            if (plot == null && i == 0)
            {
                world.Find("PlantableArea")?.GetComponent<PlantableField>()?.Plant(crop);
            }
            else if (plot == null)
            {
                // A crop of a plot this scene lacks (an altered or older file) is not the starting
                // field's; it stays in the record, so the next save keeps it as it was.
                if (crop is not (null or "none"))
                {
                    world.Log.Error("The saved crop \"" + crop + "\" of field slot " + i + " has no plot " + PlotName(i) + " to grow on; it is left in the save");
                }
            }
            else if (game.purchasedFields[i])
            {
                plot.GetComponentInChildren<PlantableField>()?.Plant(crop);
            }
        }
    }

    /// <summary>
    /// Calls a station's enabling operation on the station found on the active object named
    /// objectName. A missing station is an error line when the save needs it, naming the object;
    /// one that fails is reported, and the rest of the farm still comes back.
    /// </summary>
    void Enable<TStation>(string objectName, bool needed, string operation, Action<TStation> call) where TStation : class
    {
        var target = world.Find(objectName);
        if (target == null)
        {
            if (needed)
            {
                world.Log.Error("The scene has no " + objectName + " to call " + operation + " on; the saved farm keeps the flag");
            }
            return;
        }
        if (target.GetComponent<TStation>() is not { } station)
        {
            world.Log.Error(target.Path + " has no " + typeof(TStation).Name + " to call " + operation + " on");
            return;
        }
        try
        {
            call(station);
        }
        catch (Exception e)
        {
            world.Log.Error(operation + " on " + target.Path + " failed: " + e.GetType().Name + ": " + e.Message);
        }
    }

    public static string PlotName(int slot) => "Land " + slot.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
