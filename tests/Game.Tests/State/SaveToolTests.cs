/*
 * Runs the save tool's show and write commands inside the test process and checks exit code,
 * output, error text and files. Run feeds a string as standard input and captures both writers, so
 * the JSON printed by show can be passed straight to write. Save files come from the game's own
 * SaveSystem or from SaveFileWriter, which ties the tool to the format the game uses. Refusals
 * must return 1 with a message, and a refused write must leave no file behind.
 */
using System.Text.Json.Nodes;
using Quillmarsh.SaveTool;

namespace Quillmarsh.Game.Tests.State;

public class SaveToolTests
{
    /// <summary>
    /// The input matters to write, which takes its JSON from there; the show tests pass an empty
    /// string.
    /// </summary>
    static (int code, string output, string error) Run(string input, params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Program.Run(args, new StringReader(input), output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Show_prints_a_save_the_game_wrote()
    {
        using var f = new FarmFixture();
        f.Store(3, SaveRecords.Blank());
        f.World.Settings.SetInt("gameNumber", 3);
        f.Start();
        f.Game.growingFields[3] = "corn";
        f.Game.hasGrapes = true;
        f.Cash.cash = 14.5f;
        // SaveFarm gets only the world and the slot, so the values set on the live controllers
        // above must reach the file through the world.
        SaveSystem.SaveFarm(f.World, 3);

        var (code, output, error) = Run("", "show", f.SlotFile(3));

        Assert.Equal(0, code);
        Assert.Equal("", error);
        var json = JsonNode.Parse(output)!.AsObject();
        Assert.Equal(14.5f, json["cash"]!.GetValue<float>());
        Assert.Equal("corn", json["growingFields"]![3]!.GetValue<string>());
        Assert.True(json["hasGrapes"]!.GetValue<bool>());
        // Key order is part of the check, and the count of 16 below fails when a field is added to
        // or dropped from the output.
        Assert.Equal(["cash", "position", "purchasedFields", "growingFields"], json.Select(p => p.Key).Take(4));
        Assert.Equal(16, json.Count);
    }

    [Fact]
    public void Show_refuses_a_file_that_is_not_a_save_with_a_clear_error()
    {
        using var f = new FarmFixture();
        string file = Path.Combine(f.DataPath, "notes.txt");
        File.WriteAllText(file, "not a farm");

        var (code, output, error) = Run("", "show", file);

        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Contains("is not a save file", error);

        Assert.Equal(1, Run("", "show", Path.Combine(f.DataPath, "missing.save")).code);
    }

    [Fact]
    public void Show_refuses_a_small_file_that_declares_two_billion_entries()
    {
        using var f = new FarmFixture();
        string file = Path.Combine(f.DataPath, "huge.save");
        // The count still fits an int, whose maximum is 2,147,483,647. The error must quote it, so
        // the refusal has to come from reading that count and not from a bad start of the file.
        File.WriteAllBytes(file, new Quillmarsh.Stress.SaveLayout(SaveFileWriter.ToBytes(SaveRecords.NewGame())).WithNullRun(2_000_000_000));

        var (code, output, error) = Run("", "show", file);

        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Contains("2000000000 entries", error);
    }

    [Fact]
    public void Write_turns_shown_json_back_into_the_same_file()
    {
        using var f = new FarmFixture();
        var record = SaveRecords.Blank();
        // JSON has no number for NaN, so show must print it in a form that write accepts.
        // Comparing file bytes avoids the trap that NaN never equals itself.
        record.cash = float.NaN;
        record.position = [1, 2, 3];
        record.growingFields![2] = "watermelon";
        record.chickenLevel = 2;
        string original = Path.Combine(f.DataPath, "a.save");
        File.WriteAllBytes(original, SaveFileWriter.ToBytes(record));
        string shown = Run("", "show", original).output;

        string copy = Path.Combine(f.DataPath, "b.save");
        var (code, _, error) = Run(shown, "write", copy);

        Assert.Equal(0, code);
        Assert.Equal("", error);
        Assert.Equal(File.ReadAllBytes(original), File.ReadAllBytes(copy));
    }

    [Fact]
    public void Write_makes_a_repeated_crop_name_a_reference_as_the_game_does()
    {
        using var f = new FarmFixture();
        string file = Path.Combine(f.DataPath, "c.save");

        var (code, _, _) = Run("{ \"cash\": 3, \"growingFields\": [\"corn\", null, \"corn\"] }", "write", file);

        Assert.Equal(0, code);
        var bytes = File.ReadAllBytes(file);
        // The casts matter: StreamBytes writes a byte as one byte and a plain int as four, which
        // makes 26 bytes here. The text corn appears once, with the number 6, and the third entry
        // repeats that 6 instead of the text.
        var elements = StreamBytes.Of((byte)17, 5, 3, (byte)6, 6, "corn", (byte)10, (byte)9, 6, (byte)11);
        Assert.Equal(elements, bytes[^elements.Length..]);
        var read = SaveFileReader.Read(bytes);
        Assert.Equal(3, read.cash);
        // Left out of the JSON: a new game's place.
        Assert.Equal([10.4f, 0, 19.5f], read.position!);
    }

    /// <summary>
    /// The cases are cut-off JSON, an array instead of an object, a misspelled field, a fraction
    /// for pigLevel and a number in place of a crop name.
    /// </summary>
    [Theory]
    [InlineData("{ \"cash\": ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"cassh\": 3 }")]
    [InlineData("{ \"pigLevel\": 1.5 }")]
    [InlineData("{ \"growingFields\": [1] }")]
    public void Write_refuses_json_that_is_not_a_record_and_writes_nothing(string json)
    {
        using var f = new FarmFixture();
        string file = Path.Combine(f.DataPath, "d.save");

        var (code, _, error) = Run(json, "write", file);

        Assert.Equal(1, code);
        Assert.NotEqual("", error);
        // The JSON must be checked in full before the target is created, or a refused write would
        // leave a file.
        Assert.False(File.Exists(file));
    }

    [Fact]
    public void A_wrong_command_prints_the_usage()
    {
        var (code, _, error) = Run("", "list");
        Assert.NotEqual(0, code);
        Assert.Contains("usage", error);
    }
}
