using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// Rebuilds a saved farm into the game controller and the scene: the rig, the cash, every owned
/// plot before any crop, the tutorial slide, then each station of the catalogue the save has bought.
/// </summary>
internal sealed class FarmRestore(World world, GameController game)
{
    public void Apply(PlayerData record)
    {
        MoveRig(record.position);
        SetCash(record.cash);
        RestorePlots(record.purchasedFields);
        RestoreCrops(record.growingFields);

        game.currentSlide = record.currentSlide;

        // A level is re-applied even at 0; only a level above 0 or a flag set needs its station in the scene.
        foreach (var station in FarmCatalogue.Of(world).Stations)
        {
            if (station.Restore(record, game))
            {
                Enable(station, record);
            }
        }
    }

    void MoveRig(float[]? position)
    {
        var rig = FarmLookup.Rig(world);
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
        var account = FarmLookup.Cash(world);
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
    /// Calls a station's enabling operation on its component on the active object the catalogue
    /// names. A missing station is an error line when the save needs it, naming the object; one
    /// that fails is reported, and the rest of the farm still comes back.
    /// </summary>
    void Enable(Station station, PlayerData record)
    {
        string objectName = station.Object, operation = station.Operation;
        var target = world.Find(objectName);
        if (target == null)
        {
            if (station.Needed(record))
            {
                world.Log.Error("The scene has no " + objectName + " to call " + operation + " on; the saved farm keeps the flag");
            }
            return;
        }
        if (target.GetComponent(station.ComponentType) is not { } component)
        {
            world.Log.Error(target.Path + " has no " + station.ComponentType.Name + " to call " + operation + " on");
            return;
        }
        try
        {
            station.Enable(component, record);
        }
        catch (Exception e)
        {
            world.Log.Error(operation + " on " + target.Path + " failed: " + e.GetType().Name + ": " + e.Message);
        }
    }

    public static string PlotName(int slot) => "Land " + slot.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
