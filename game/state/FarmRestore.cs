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
        EnablingCalls.Call(world, "Chicken Controller", "ChickenController", "EnableChickens", record.chickenLevel);
        game.pigLevel = record.pigLevel;
        EnablingCalls.Call(world, "Pig Controller", "PigController", "EnablePigs", record.pigLevel);
        game.currentSlide = record.currentSlide;

        RestoreFlag(record.hasGoats, () => game.hasGoats = true, "Goat Controller", "GoatController", "EnableGoats");
        if (record.hasCows)
        {
            game.hasCows = true;
            world.Find("Cow Controller")?.GetComponent<CowController>()?.EnableCows();
        }
        RestoreFlag(record.hasGreenhouse, () => game.hasGreenhouse = true, "Greenhouse Controller", "GreenhouseController", "EnableGreenhouse");
        RestoreFlag(record.hasBeehive, () => game.hasBeehive = true, "Beehive Controller", "BeehiveController", "EnableBeehive");
        RestoreFlag(record.hasIceCreamChurn, () => game.hasIceCreamChurn = true, "Picnic Porch Canvas", "PicnicPorchController", "ActivateChurn");
        RestoreFlag(record.hasPopcorn, () => game.hasPopcorn = true, "Picnic Porch Canvas", "PicnicPorchController", "ActivatePopcorn");
        RestoreFlag(record.hasLemonTree, () => game.hasLemonTree = true, "Lemon Pot Canvas", "LemonTreeController", "Activate");
        RestoreFlag(record.hasLemonade, () => game.hasLemonade = true, "Picnic Porch Canvas", "PicnicPorchController", "ActivateLemonade");
        RestoreFlag(record.hasGrapes, () => game.hasGrapes = true, "Grape Controller", "GrapevineController", "EnableGrapes");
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
        account.cash = float.IsFinite(cash) ? cash : 0;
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

    void RestoreFlag(bool saved, Action setFlag, string objectName, string componentType, string operation)
    {
        if (!saved)
        {
            return;
        }
        setFlag();
        EnablingCalls.Call(world, objectName, componentType, operation);
    }

    public static string PlotName(int slot) => "Land " + slot.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
