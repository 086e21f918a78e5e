/*
 * Makes genuine save files for the other campaigns to damage or replay. Write loads one headless
 * Main scene, changes its farm in steps and has Saved write it through SaveSystem after each step.
 * Slot 1 is used throughout, so the bytes are read back before the next save replaces them.
 * Callers also rely on the order: Program.Restore takes the second entry.
 */
using Quillmarsh.Engine;
using Quillmarsh.Game;

namespace Quillmarsh.Stress;

/// <summary>Save files as the game writes them: a headless Main scene saves three farms through its own save path.</summary>
public static class RealSaves
{
    public sealed record Save(string Name, byte[] Bytes);

    public static List<Save> Write()
    {
        using var folder = new HeadlessFarm.Folder();
        var world = HeadlessFarm.LoadMain(folder.Path);
        // Loading the scene must already have left a file in slot 1, or this read throws.
        var saves = new List<Save> { new("a new game", File.ReadAllBytes(SaveSystem.SlotPath(world, 1))) };

        var game = FarmLookup.Game(world)!;
        var cash = FarmLookup.Cash(world)!;
        cash.cash = 123.5f;
        game.growingFields[0] = "carrots";
        game.purchasedFields[3] = true;
        game.growingFields[3] = "corn";
        game.growingFields[5] = "none";
        game.growingFields[7] = game.growingFields[3];
        game.hasCows = true;
        game.pigLevel = 1;
        saves.Add(Saved(world, "a farm under way"));

        // Builds on the farm above, so the cash of 123.5 and the cows carry over. The remainder
        // wraps round the crop list: with four kinds, field 4 would get the first again.
        for (int i = 0; i < SaveRecords.FieldSlots; i++)
        {
            game.purchasedFields[i] = true;
            game.growingFields[i] = FarmCatalogue.Standard.Crops[i % FarmCatalogue.Standard.Crops.Count].Name;
        }
        game.hasGoats = game.hasGreenhouse = game.hasBeehive = game.hasIceCreamChurn = game.hasPopcorn = true;
        game.hasLemonTree = game.hasLemonade = game.hasGrapes = true;
        game.pigLevel = 2;
        game.chickenLevel = 3;
        saves.Add(Saved(world, "everything bought"));
        return saves;
    }

    /// <summary>
    /// Throws with the whole log when saving fails, since the file in the slot would then still be
    /// that of the previous farm.
    /// </summary>
    static Save Saved(World world, string name)
    {
        if (!SaveSystem.SaveFarm(world, 1))
        {
            throw new InvalidOperationException("the farm could not be saved: " + string.Join("\n", world.Log.Lines));
        }
        return new Save(name, File.ReadAllBytes(SaveSystem.SlotPath(world, 1)));
    }
}
