/*
 * Guards the member list in SaveSchema, through which the save file, the tool's JSON and the game
 * controller's fields are tied together. Stored fixtures pin the bytes and the JSON text to what
 * an earlier version produced. Fill and Value reach a member through its typed accessors, so the
 * other tests can walk the whole list, send a record through file and JSON, and compare the
 * accessors with the real fields by reflection.
 */
using Quillmarsh.Engine;
using Quillmarsh.SaveTool;

namespace Quillmarsh.Game.Tests.State;

public class SaveSchemaTests
{
    // Each pair was written by the save tool of the version before the members became a list: the
    // record as JSON, the file it wrote, and what the tool showed of that file.
    public static TheoryData<string> Fixtures => new() { "new-game", "busy-farm", "odd-arrays" };

    /// <summary>
    /// A fixture is three files with one base name: .json is the input record, .save its bytes and
    /// .shown.json the text expected back. They must lie under State/Saves beside the test
    /// assembly.
    /// </summary>
    static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "State", "Saves", name);

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void A_record_is_written_byte_for_byte_as_the_earlier_version_wrote_it(string name)
    {
        var record = SaveJson.FromJson(File.ReadAllText(Fixture(name + ".json")));

        Assert.Equal(File.ReadAllBytes(Fixture(name + ".save")), SaveFileWriter.ToBytes(record));
    }

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void A_file_of_the_earlier_version_reads_and_shows_as_it_did(string name)
    {
        var record = SaveFileReader.Read(File.ReadAllBytes(Fixture(name + ".save")));

        // The stored text may end in a newline, which ToJson does not write, so it is trimmed
        // before the comparison.
        Assert.Equal(File.ReadAllText(Fixture(name + ".shown.json")).TrimEnd('\n'), SaveJson.ToJson(record));
    }

    // A distinct value per member, so a member written or read into its neighbour's place shows.
    static void Fill(PlayerData record, SaveMember member, int n)
    {
        // The value depends on the member's index n: with n = 3 a float gets 3.5, an int 1003, a
        // flag true and a bool array four entries. Flags have two values, so they alternate
        // between neighbours. A new kind of member needs a case here and in Value.
        switch (member)
        {
            case SaveMember<float> single: single.Set(record, n + 0.5f); break;
            case SaveMember<bool> flag: flag.Set(record, n % 2 == 1); break;
            case SaveMember<int> integer: integer.Set(record, 1000 + n); break;
            case SaveMember<float[]?> singles: singles.Set(record, [n, n + 1, n + 2]); break;
            case SaveMember<bool[]?> flags: flags.Set(record, Enumerable.Range(0, n + 1).Select(i => i % 2 == 0).ToArray()); break;
            case SaveMember<string?[]?> strings: strings.Set(record, ["m" + n, null, "m" + n]); break;
            default: throw new InvalidOperationException(member.Name + " is of a kind this test does not know");
        }
    }

    static object? Value(PlayerData record, SaveMember member) => member switch
    {
        SaveMember<float> single => single.Get(record),
        SaveMember<bool> flag => flag.Get(record),
        SaveMember<int> integer => integer.Get(record),
        SaveMember<float[]?> singles => singles.Get(record),
        SaveMember<bool[]?> flags => flags.Get(record),
        SaveMember<string?[]?> strings => strings.Get(record),
        _ => throw new InvalidOperationException(member.Name),
    };

    [Fact]
    public void Every_member_comes_back_in_its_own_place_through_the_file_and_through_the_tools_json()
    {
        var record = SaveRecords.Blank();
        for (int i = 0; i < SaveSchema.Members.Count; i++)
        {
            // The whole record is filled before it is written, so a member that overwrites another
            // one's field shows up in the comparison below.
            Fill(record, SaveSchema.Members[i], i);
        }

        var read = SaveFileReader.Read(SaveFileWriter.ToBytes(record));
        var fromJson = SaveJson.FromJson(SaveJson.ToJson(record));

        foreach (var member in SaveSchema.Members)
        {
            Assert.Equal(Value(record, member), Value(read, member));
            Assert.Equal(Value(record, member), Value(fromJson, member));
        }
    }

    [Fact]
    public void Each_member_reads_and_writes_the_field_of_its_own_name()
    {
        var record = SaveRecords.Blank();
        for (int i = 0; i < SaveSchema.Members.Count; i++)
        {
            var member = SaveSchema.Members[i];
            Fill(record, member, i);
            Assert.Equal(Value(record, member), typeof(PlayerData).GetField(member.Name)!.GetValue(record));
        }
        // Names, count and order must all agree, so a public field added to PlayerData without an
        // entry in the schema fails here.
        Assert.Equal(SaveSchema.Members.Select(m => m.Name), typeof(PlayerData).GetFields().Select(f => f.Name));
    }

    [Fact]
    public void A_stations_member_is_the_game_controllers_field_of_that_name_and_is_saved_from_it()
    {
        foreach (var station in FarmCatalogue.Standard.Stations)
        {
            var game = new GameController();
            object value = station.Member switch
            {
                SaveMember<bool> flag => Set(flag, game, true),
                SaveMember<int> level => Set(level, game, 7),
                _ => throw new InvalidOperationException(station.Member.Name),
            };
            Assert.Equal(value, typeof(GameController).GetField(station.Member.Name)!.GetValue(game));

            var saved = new PlayerData(new CashController(), new SceneObject("Rig"), game, new TutorialController());

            // Limited to the flags and the two levels, because cash, position and currentSlide
            // come from the other constructor arguments. Each station starts with a new
            // controller, so just its own member may differ from the default.
            foreach (var member in SaveSchema.Members.Where(m => m.Kind is SaveMemberKind.Boolean || m == SaveSchema.PigLevel || m == SaveSchema.ChickenLevel))
            {
                // The defaults are boxed as a bool or an int to match what Value returns; a boxed
                // 0 does not equal a boxed false.
                object expected = member == station.Member ? value : member.Kind == SaveMemberKind.Boolean ? false : 0;
                Assert.Equal(expected, Value(saved, member));
            }
        }
    }

    /// <summary>
    /// Returns what OnGame reads back, not the argument, so both accessors are used before the
    /// field is looked at by reflection.
    /// </summary>
    static T Set<T>(SaveMember<T> member, GameController game, T value)
    {
        member.ToGame(game, value);
        return member.OnGame(game);
    }
}
