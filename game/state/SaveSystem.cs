using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// Save slots 1 to 4, one file each in the persistent data folder. Each operation is told the
/// world whose folder and log it uses; nothing is kept between calls.
/// </summary>
public static class SaveSystem
{
    public const string DamagedSuffix = PlainFile.DamagedSuffix;

    /// <summary>The file of a slot; another slot number writes an error line and gets the spare file.</summary>
    public static string SlotPath(World world, int saveSlot)
    {
        string? name = SlotFileName(saveSlot);
        if (name == null)
        {
            world.Log.Error("Incorrect value of int saveSlot");
            name = "/gamesave.save";
        }
        return world.Platform.PersistentDataPath + name;
    }

    static string? SlotFileName(int saveSlot) => saveSlot switch
    {
        1 => "/gamesave1.save",
        2 => "/gamesave2.save",
        3 => "/gamesave3.save",
        4 => "/gamesave4.save",
        _ => null,
    };

    /// <summary>
    /// Writes the farm of the four sources to the slot's file. The old file is replaced only once
    /// the new one is whole; a write that fails leaves it as it was and says so in the log.
    /// </summary>
    public static void SavePlayer(World world, CashController cashController, SceneObject playerPosition,
        GameController gameController, TutorialController tutorialController, int saveSlot)
    {
        string path = SlotPath(world, saveSlot);
        var record = new PlayerData(cashController, playerPosition, gameController, tutorialController);
        WriteRecord(world, record, path);
    }

    /// <summary>
    /// Saves the farm of the running game scene from the sources every save uses (the game
    /// controller found by its tag unless given); false when nothing could be saved. A write in the
    /// background that fails is logged at the next frame.
    /// </summary>
    public static bool SaveFarm(World world, int saveSlot, GameController? gameController = null)
    {
        var cash = FarmLookup.Cash(world);
        var rig = FarmLookup.Rig(world);
        var game = gameController ?? FarmLookup.Game(world);
        var tutorial = FarmLookup.Tutorial(world);
        if (cash == null || rig == null || game == null || tutorial == null)
        {
            world.Log.Error("The farm cannot be saved: the scene has no " + MissingSource(cash, rig, game, tutorial));
            return false;
        }
        string path = SlotPath(world, saveSlot);
        return WriteRecord(world, new PlayerData(cash, rig, game, tutorial), path);
    }

    static string MissingSource(CashController? cash, SceneObject? rig, GameController? game, TutorialController? tutorial) =>
        cash == null ? "cash account"
        : rig == null ? "XR Rig"
        : game == null ? "game controller"
        : tutorial == null ? "tutorial controller"
        : "";

    // Encoded now (the record refers to the live arrays), written by the world's file writer: in the
    // window off the frame, so a failure is logged at the next frame and the result says only "asked".
    internal static bool WriteRecord(World world, PlayerData record, string path) =>
        world.Files.Write(path, SaveFileWriter.ToBytes(record), "The game could not be saved to ", world.Log);

    /// <summary>The slot's record, or none: no file, or a file that holds no readable farm (with an error line).</summary>
    public static PlayerData? LoadPlayer(World world, int saveSlot)
    {
        string path = SlotPath(world, saveSlot);
        world.Files.WaitFor(path);
        if (PlainFile.KindOf(path) == FileKind.Missing)
        {
            world.Log.Error("Save file not found in" + path);
            return null;
        }
        // A named pipe would hold the game in the open for ever; a link reads someone else's file.
        if (PlainFile.Refusal(path) is { } kind)
        {
            world.Log.Error("The save file " + path + " is " + kind + ", not a file; it is not read");
            return null;
        }
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            return SaveFileReader.Read(file);
        }
        catch (SaveFileException e)
        {
            world.Log.Error("The save file " + path + " cannot be read: " + e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Error("The save file " + path + " cannot be opened: " + e.Message);
        }
        return null;
    }

    /// <summary>Deletes the slot's file; a slot without one is no error.</summary>
    public static void DeleteSave(World world, int saveSlot)
    {
        string path = SlotPath(world, saveSlot);
        world.Files.WaitFor(path);
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Error("The save file " + path + " could not be deleted: " + e.Message);
        }
    }

    /// <summary>
    /// Moves a slot file that could not be read out of the way (to "gamesave2.save.damaged" and
    /// so on), so that a fresh farm never silently replaces it. True when the slot is free to write.
    /// </summary>
    public static bool KeepDamagedSave(World world, int saveSlot)
    {
        string path = world.Platform.PersistentDataPath + (SlotFileName(saveSlot) ?? "/gamesave.save");
        world.Files.WaitFor(path);
        if (PlainFile.KindOf(path) == FileKind.Missing)
        {
            return true;
        }
        try
        {
            string kept = PlainFile.KeepAside(path);
            world.Log.Line("The unreadable save file was kept as " + kept);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Error("The unreadable save file " + path + " could not be set aside (" + e.Message + "); it is left as it is");
            return false;
        }
    }
}
