/*
 * Exercises SaveSystem against real files: the path and log line for each slot, replacing and
 * deleting saves, and failed writes and damaged files. FarmFixture supplies a world with its own
 * data folder along with the cash, rig, game and tutorial objects that make up a record. Most
 * tests clear the log after set-up, so that the lines they check come from the save calls. With
 * background writes, loads and deletes must still act as if earlier saves had finished.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.State;

public class SaveSystemTests
{
    /// <summary>
    /// The rig's position is what the slot test expects to read back as 4, 1, 6.
    /// </summary>
    static FarmFixture Farm() => new FarmFixture().Start(rigPosition: new Vector3(4, 1, 6), plots: []);

    static void Save(FarmFixture f, int slot) =>
        SaveSystem.SavePlayer(f.World, f.Cash, f.Rig, f.Game, f.Tutorial, slot);

    [Fact]
    public void Loading_a_slot_without_a_file_names_the_path_with_no_separator()
    {
        using var f = new FarmFixture();
        f.World.Log.Clear();

        Assert.Null(SaveSystem.LoadPlayer(f.World, 1));

        var line = Assert.Single(f.World.Log.Lines);
        Assert.Equal(new LogLine(LogLevel.Error, "Save file not found in" + f.DataPath + "/gamesave1.save"), line);
    }

    /// <summary>
    /// Slots 1 to 4 have numbered files. Other numbers are reported in the log but still saved, and
    /// they share one unnumbered file: 0, 5 and -1 lead to the same path.
    /// </summary>
    [Theory]
    [InlineData(1, "/gamesave1.save", false)]
    [InlineData(4, "/gamesave4.save", false)]
    [InlineData(0, "/gamesave.save", true)]
    [InlineData(5, "/gamesave.save", true)]
    [InlineData(-1, "/gamesave.save", true)]
    public void Each_slot_saves_to_its_own_file_and_reads_it_back(int slot, string fileName, bool wrongSlot)
    {
        using var f = Farm();
        f.Cash.cash = 42.25f;
        f.World.Log.Clear();

        Save(f, slot);

        Assert.True(File.Exists(f.DataPath + fileName));
        Assert.Equal(wrongSlot, f.World.Log.Contains("Incorrect value of int saveSlot"));
        var read = SaveSystem.LoadPlayer(f.World, slot);
        Assert.NotNull(read);
        Assert.Equal(42.25f, read.cash);
        Assert.Equal([4f, 1, 6], read.position!);
    }

    /// <summary>
    /// The record is no snapshot: it shares its arrays with the controller, so a plot changed after
    /// the record is made changes in the record too.
    /// </summary>
    [Fact]
    public void The_record_refers_to_the_game_controllers_own_arrays()
    {
        using var f = Farm();
        var record = new PlayerData(f.Cash, f.Rig, f.Game, f.Tutorial);
        Assert.Same(f.Game.purchasedFields, record.purchasedFields);
        Assert.Same(f.Game.growingFields, record.growingFields);
    }

    [Fact]
    public void A_second_save_replaces_the_first_and_leaves_no_temporary_file()
    {
        using var f = Farm();
        Save(f, 2);
        f.Game.hasCows = true;
        f.Tutorial.currentSlide = 9;
        f.Game.growingFields[4] = "pumpkin";
        Save(f, 2);

        var read = SaveSystem.LoadPlayer(f.World, 2)!;
        Assert.True(read.hasCows);
        Assert.Equal(9, read.currentSlide);
        Assert.Equal("pumpkin", read.growingFields![4]);
        Assert.DoesNotContain(Directory.GetFiles(f.DataPath), name => name.EndsWith(".tmp"));
    }

    [UnixTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_write_leaves_the_previous_file_whole_and_says_so(bool inBackground)
    {
        using var f = Farm();
        // A folder so deep that the slot's path just fits the system's limit of 4,095 bytes and
        // the temporary file's longer name does not: its write fails as on a full disk.
        string deep = f.DataPath;
        // The slot's path is to be 4,087 long. Its file name with the slash takes 15, which leaves
        // 4,072 for the folder; each pass adds a separator and up to 200 letters, short enough for
        // a single folder name. The temporary name must be more than 8 bytes longer to pass the
        // limit.
        while (deep.Length + "/gamesave3.save".Length < 4087)
        {
            deep = Path.Combine(deep, new string('d', Math.Min(200, 4087 - "/gamesave3.save".Length - deep.Length - 1)));
        }
        Directory.CreateDirectory(deep);
        var world = new World(new WorldOptions { Platform = Platform.WithDataDirectory(deep), SettingsInMemory = true, BackgroundWrites = inBackground });
        string slotFile = SaveSystem.SlotPath(world, 3);
        // These three bytes are no valid save, so they can be there afterwards only if the file
        // was not replaced.
        File.WriteAllBytes(slotFile, [1, 2, 3]);

        SaveSystem.SavePlayer(world, f.Cash, f.Rig, f.Game, f.Tutorial, 3);
        if (inBackground)
        {
            // Off the frame thread the failure waits for the next frame to be told.
            world.Files.WaitForAll();
            // WaitForAll finishes the write but does not log its failure; the step that follows
            // does.
            Assert.Empty(world.Log.Lines);
            world.Step(1f / 60f);
        }

        Assert.Equal([1, 2, 3], File.ReadAllBytes(slotFile));
        var line = Assert.Single(world.Log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(slotFile, line.Text);
    }

    [Fact]
    public void Saved_in_the_background_a_slot_loads_its_newest_record_and_a_delete_waits_for_the_write()
    {
        using var f = new FarmFixture(backgroundWrites: true).Start(plots: []);
        f.World.Log.Clear();
        // Both slots get five saves in quick succession, with cash from 10 to 50, so a load that
        // ran ahead of the writes would miss the 50 or find no file.
        for (int i = 1; i <= 5; i++)
        {
            f.Cash.cash = i * 10;
            Save(f, 2);
            Save(f, 4);
        }

        // No wait of the caller's own: the load and the delete wait for the slot's write.
        Assert.Equal(50, SaveSystem.LoadPlayer(f.World, 2)!.cash);
        SaveSystem.DeleteSave(f.World, 4);
        Assert.False(File.Exists(f.SlotFile(4)));
        // Checked again once the queue is empty, because a write still waiting at the delete would
        // bring the file back.
        f.World.Files.WaitForAll();
        Assert.False(File.Exists(f.SlotFile(4)));
        Assert.DoesNotContain(f.World.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_save_can_be_deleted_and_deleting_a_missing_one_is_quiet()
    {
        using var f = Farm();
        Save(f, 4);
        f.World.Log.Clear();

        SaveSystem.DeleteSave(f.World, 4);
        // The second call finds no file, and the empty log shows that this is not treated as an
        // error.
        SaveSystem.DeleteSave(f.World, 4);

        Assert.False(File.Exists(f.SlotFile(4)));
        Assert.Empty(f.World.Log.Lines);
    }

    [Fact]
    public void A_damaged_slot_file_loads_as_none_with_an_error_and_is_left_alone()
    {
        using var f = new FarmFixture();
        // The stream breaks off after 6 bytes, inside its 17-byte header. Loading must turn the
        // reader's failure into null and a logged error, without deleting or rewriting the file.
        File.WriteAllBytes(f.SlotFile(2), [0, 1, 0, 0, 0, 0xff]);

        Assert.Null(SaveSystem.LoadPlayer(f.World, 2));

        Assert.Contains(f.World.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(f.SlotFile(2)));
        Assert.Equal([0, 1, 0, 0, 0, 0xff], File.ReadAllBytes(f.SlotFile(2)));
    }
}
