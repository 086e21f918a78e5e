/*
 * Checks the binary save format from both sides: SaveFileWriter must give exact bytes, and
 * SaveFileReader must read them back, cope with missing or unknown members and refuse damaged or
 * mistyped streams. Expected streams are put together with StreamBytes.Of; ExpectedUpToStrings
 * gives the part before the crop names, and a test adds its own string array and end byte. Ids run
 * through the whole stream: 1 is the record, 2 the library, 3 to 5 the arrays, so the first crop
 * name gets 6. NrbfDecoder serves as a second judge of the writer's output.
 */
using System.Formats.Nrbf;

namespace Quillmarsh.Game.Tests.State;

public class SaveFileTests
{
    /// <summary>
    /// The order is part of the format: names, types and values are written as parallel lists, so a
    /// change here must be matched in the count, type bytes and values of ExpectedUpToStrings.
    /// </summary>
    static readonly string[] memberNames =
    [
        "cash", "position", "purchasedFields", "growingFields", "hasGoats", "hasCows", "hasGreenhouse",
        "hasBeehive", "hasIceCreamChurn", "hasPopcorn", "hasLemonTree", "hasLemonade", "hasGrapes",
        "pigLevel", "chickenLevel", "currentSlide",
    ];

    static PlayerData NewGame(float cash = 5, float x = 10.4f, float y = 0, float z = 19.5f)
    {
        var record = SaveRecords.Blank();
        record.cash = cash;
        record.position = [x, y, z];
        return record;
    }

    /// <summary>Everything before the string array: header, library, class, values, position and plot arrays.</summary>
    static byte[] ExpectedUpToStrings(PlayerData r)
    {
        // The casts set the width: a number cast to byte takes one byte, a bare one is an int and
        // takes four. Record kinds are bytes, ids and array lengths are ints.
        var parts = new List<object>
        {
            (byte)0, 1, -1, 1, 0,
            (byte)12, 2, SaveFileWriter.LibraryName,
            (byte)5, 1, "PlayerData", 16,
        };
        parts.AddRange(memberNames);
        // One type byte per member: 0 is a primitive, 7 a primitive array, 6 a string array. With
        // the 12 primitives that follow, 1 + 3 + 12 makes the 16 members.
        parts.AddRange(new object[] { (byte)0, (byte)7, (byte)7, (byte)6 });
        parts.AddRange(Enumerable.Repeat((object)(byte)0, 12));
        // Primitives and primitive arrays also need their element type: 11 is Single, 1 Boolean, 8
        // Int32. The string array needs none, so 3 + 9 + 3 = 15 bytes serve 16 members.
        parts.AddRange(new object[] { (byte)11, (byte)11, (byte)1 });
        parts.AddRange(Enumerable.Repeat((object)(byte)1, 9));
        parts.AddRange(Enumerable.Repeat((object)(byte)8, 3));
        parts.Add(2);
        // The class holds references (kind 9) to arrays 3, 4 and 5, and the arrays themselves
        // follow after its last value. The length of 20 is fixed here, so purchasedFields must
        // have 20 entries.
        parts.AddRange(new object[]
        {
            r.cash, (byte)9, 3, (byte)9, 4, (byte)9, 5,
            r.hasGoats, r.hasCows, r.hasGreenhouse, r.hasBeehive, r.hasIceCreamChurn, r.hasPopcorn, r.hasLemonTree, r.hasLemonade, r.hasGrapes,
            r.pigLevel, r.chickenLevel, r.currentSlide,
            (byte)15, 3, 3, (byte)11, r.position![0], r.position[1], r.position[2],
            (byte)15, 4, 20, (byte)1,
        });
        parts.AddRange(r.purchasedFields!.Select(b => (object)b));
        return StreamBytes.Of(parts.ToArray());
    }

    [Fact]
    public void A_new_games_record_is_written_byte_for_byte_with_its_twenty_nulls_as_one_run()
    {
        var record = NewGame();
        // Kind 17 opens the string array with id 5 and length 20, kind 13 covers the 20 nulls with
        // a one-byte count, and 11 ends the stream.
        var expected = StreamBytes.Of(ExpectedUpToStrings(record), (byte)17, 5, 20, (byte)13, (byte)20, (byte)11);
        Assert.Equal(expected, SaveFileWriter.ToBytes(record));
    }

    [Fact]
    public void The_very_same_crop_name_seen_again_is_written_as_a_reference()
    {
        var record = NewGame();
        string corn = "corn";
        record.growingFields![3] = corn;
        record.growingFields[7] = corn;
        // The elements must add up to the array's length: 3 nulls, the name, 3 nulls, a reference
        // to id 6 and 12 nulls make 20.
        var expected = StreamBytes.Of(ExpectedUpToStrings(record),
            (byte)17, 5, 20,
            (byte)13, (byte)3,
            (byte)6, 6, "corn",
            (byte)13, (byte)3,
            (byte)9, 6,
            (byte)13, (byte)12,
            (byte)11);
        var bytes = SaveFileWriter.ToBytes(record);
        Assert.Equal(expected, bytes);

        var read = SaveFileReader.Read(bytes);
        Assert.Equal("corn", read.growingFields![3]);
        Assert.Equal("corn", read.growingFields[7]);
    }

    [Fact]
    public void A_name_looked_up_again_after_another_one_uses_up_an_object_id_as_Microsofts_formatter_does()
    {
        var record = NewGame();
        string carrots = "carrots", corn = "corn", none = "none", pumpkin = "pumpkin";
        record.growingFields = [carrots, corn, null, corn, none, null, null, corn, pumpkin];
        var expected = StreamBytes.Of(ExpectedUpToStrings(record),
            (byte)17, 5, 9,
            (byte)6, 6, "carrots",
            (byte)6, 7, "corn",
            (byte)10,
            // The same name as the one just before: no id is used.
            (byte)9, 7,
            (byte)6, 8, "none",
            (byte)13, (byte)2,
            // "corn" again after "none": id 9 is used up by the look-up.
            (byte)9, 7,
            (byte)6, 10, "pumpkin",
            (byte)11);

        var bytes = SaveFileWriter.ToBytes(record);

        Assert.Equal(expected, bytes);
        Assert.Equal(record.growingFields, SaveFileReader.Read(bytes).growingFields);

        // Files of earlier versions numbered "pumpkin" 9; they read the same.
        var earlier = (byte[])bytes.Clone();
        int at = StreamBytes.IndexOf(earlier, StreamBytes.Of((byte)6, 10, "pumpkin"));
        // These five bytes replace the kind and the id and leave the text behind them. No record
        // refers to pumpkin's id, so 9 in place of 10 changes nothing that is read.
        StreamBytes.Of((byte)6, 9).CopyTo(earlier, at);
        Assert.Equal(record.growingFields, SaveFileReader.Read(earlier).growingFields);
    }

    [Fact]
    public void Equal_names_that_are_different_objects_are_each_written_in_full()
    {
        var record = NewGame();
        record.growingFields![0] = "corn";
        // A string built from characters is a new object, while a second literal would be the same
        // interned one. The writer shares names by identity, so this one gets its own id 7.
        record.growingFields[1] = new string("corn".ToCharArray());
        var bytes = SaveFileWriter.ToBytes(record);
        Assert.True(StreamBytes.IndexOf(bytes, StreamBytes.Of((byte)6, 6, "corn", (byte)6, 7, "corn")) > 0);
    }

    /// <summary>
    /// Each case pairs the entries with the bytes expected for them. Kind 10 is a single null, 13 a
    /// run with a one-byte count, and 14 a run with a four-byte count; 255 is the largest run that
    /// still fits kind 13.
    /// </summary>
    public static TheoryData<string?[], byte[]> NullRuns => new()
    {
        // One null alone, then a name, then the rest as one run.
        { ["a", null, "b", null, null], StreamBytes.Of((byte)6, 6, "a", (byte)10, (byte)6, 7, "b", (byte)13, (byte)2) },
        // A run longer than 255 needs a four-byte count.
        { Enumerable.Repeat<string?>(null, 300).ToArray(), StreamBytes.Of((byte)14, 300) },
        { [.. Enumerable.Repeat<string?>(null, 255), "x"], StreamBytes.Of((byte)13, (byte)255, (byte)6, 6, "x") },
    };

    [Theory]
    [MemberData(nameof(NullRuns))]
    public void Null_entries_are_grouped_into_runs(string?[] entries, byte[] expectedElements)
    {
        var record = NewGame();
        record.growingFields = entries;
        var bytes = SaveFileWriter.ToBytes(record);
        // Comparing just the end of the stream keeps the case to the string array. Its length is
        // taken from the entries, so it need not be 20.
        var tail = StreamBytes.Of((byte)17, 5, entries.Length, expectedElements, (byte)11);
        Assert.Equal(tail, bytes[^tail.Length..]);
        Assert.Equal(entries, SaveFileReader.Read(bytes).growingFields);
    }

    [Fact]
    public void Microsofts_decoder_reads_the_stream_as_a_PlayerData_with_its_members_in_order()
    {
        var record = NewGame();
        string corn = "corn";
        record.growingFields![3] = corn;
        record.growingFields[7] = corn;
        record.growingFields[9] = "none";
        record.purchasedFields![3] = true;
        record.pigLevel = 2;

        using var stream = new MemoryStream(SaveFileWriter.ToBytes(record));
        var root = NrbfDecoder.Decode(stream, out var records);

        var playerData = Assert.IsAssignableFrom<ClassRecord>(root);
        Assert.Equal("PlayerData", playerData.TypeName.FullName);
        Assert.Equal(memberNames, playerData.MemberNames);
        Assert.Equal(5f, playerData.GetSingle("cash"));
        Assert.Equal(2, playerData.GetInt32("pigLevel"));
        Assert.Equal([10.4f, 0, 19.5f], ((SZArrayRecord<float>)playerData.GetArrayRecord("position")!).GetArray());
        Assert.True(((SZArrayRecord<bool>)playerData.GetArrayRecord("purchasedFields")!).GetArray()[3]);
        var crops = ((SZArrayRecord<string?>)playerData.GetArrayRecord("growingFields")!).GetArray();
        Assert.Equal(new string?[] { "corn", "corn", "none" }, new[] { crops[3], crops[7], crops[9] });
        // "corn" is one string object in the stream, "none" another.
        Assert.Equal(2, records.Values.OfType<PrimitiveTypeRecord<string>>().Count());
    }

    [Fact]
    public void A_record_with_every_member_set_comes_back_whole()
    {
        var record = SaveRecords.Blank();
        record.cash = 1234.56f;
        record.position = [-3.25f, 1.5f, 99.125f];
        for (int i = 0; i < 20; i++)
        {
            record.purchasedFields![i] = i % 3 == 0;
            // Names repeat every five plots, so plots 0 and 5 hold the same string object, which
            // the last assertion relies on. Plots 18 and 19 are overwritten after the loop.
            record.growingFields![i] = FarmCatalogue.Standard.Crops[i % 5].Name;
        }
        record.growingFields![19] = "none";
        record.growingFields[18] = null;
        record.hasGoats = record.hasCows = record.hasGreenhouse = record.hasBeehive = record.hasIceCreamChurn = true;
        record.hasPopcorn = record.hasLemonTree = record.hasLemonade = record.hasGrapes = true;
        record.pigLevel = 2;
        record.chickenLevel = 3;
        record.currentSlide = 17;

        var read = SaveFileReader.Read(SaveFileWriter.ToBytes(record));

        Assert.Equivalent(record, read, strict: true);
        // Names that repeat come back as one object each, so the next save writes them once.
        Assert.Same(read.growingFields![0], read.growingFields[5]);
    }

    [Fact]
    public void A_record_that_is_not_a_PlayerData_is_refused()
    {
        var record = NewGame();
        var bytes = SaveFileWriter.ToBytes(record);
        int name = StreamBytes.IndexOf(bytes, StreamBytes.Of("PlayerData"));
        // The new name is as long as the old one, so the stream stays well formed and the refusal
        // must come from the name itself.
        StreamBytes.Of("PlayerDatA").CopyTo(bytes, name);

        var e = Assert.Throws<SaveFileException>(() => SaveFileReader.Read(bytes));
        Assert.Contains("PlayerDatA", e.Message);
    }

    public static TheoryData<string, byte[]> Damaged
    {
        get
        {
            var whole = SaveFileWriter.ToBytes(NewGame());
            return new()
            {
                { "empty", [] },
                { "cut short", whole[..(whole.Length / 2)] },
                { "without its end", whole[..^1] },
                { "not a stream at all", "{ \"cash\": 5 }"u8.ToArray() },
                { "a flipped record kind", Flip(whole, 17) },
            };
        }
    }

    /// <summary>
    /// Works on a copy, so the caller's bytes stay as they are. The header takes 1 + 4 × 4 = 17
    /// bytes, so index 17 is the kind of the library record, and its 12 becomes 0xEE.
    /// </summary>
    static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] = 0xEE;
        return copy;
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_stream_is_refused_with_a_save_file_error(string what, byte[] bytes)
    {
        // Recording the exception lets a failure name the case and show what was thrown instead.
        // If nothing is thrown, e is null and the check fails as well.
        var e = Record.Exception(() => SaveFileReader.Read(bytes));
        Assert.True(e is SaveFileException, what + ": " + e);
    }

    [Fact]
    public void Members_are_taken_by_name_and_missing_ones_keep_a_new_games_values()
    {
        // A stream of another version of the record: two members in another order, one unknown.
        var bytes = StreamBytes.Of(
            (byte)0, 1, -1, 1, 0,
            (byte)12, 2, "Other.Library",
            (byte)5, 1, "PlayerData", 3, "pigLevel", "extra", "cash",
            (byte)0, (byte)0, (byte)0, (byte)8, (byte)8, (byte)11, 2,
            2, 77, 8.5f,
            (byte)11);

        // The stream gives pigLevel 2, extra 77 and cash 8.5 in that order. The unknown member is
        // dropped, and arrays that are missing come back with 20 entries rather than as null.
        var read = SaveFileReader.Read(bytes);

        Assert.Equal(8.5f, read.cash);
        Assert.Equal(2, read.pigLevel);
        Assert.Equal([10.4f, 0, 19.5f], read.position!);
        Assert.Equal(new bool[20], read.purchasedFields);
        Assert.Equal(new string?[20], read.growingFields);
    }

    [Fact]
    public void A_record_without_cash_or_position_starts_from_a_new_games_balance_and_place()
    {
        var bytes = StreamBytes.Of(
            (byte)0, 1, -1, 1, 0,
            (byte)12, 2, "Other.Library",
            (byte)5, 1, "PlayerData", 1, "hasCows",
            (byte)0, (byte)1, 2,
            true,
            (byte)11);

        // The stream holds hasCows alone. Cash and position must not fall back to zero, while the
        // levels and the slide do start at 0.
        var read = SaveFileReader.Read(bytes);

        Assert.Equal(5, read.cash);
        Assert.Equal([10.4f, 0, 19.5f], read.position!);
        Assert.True(read.hasCows);
        Assert.Equal((0, 0, 0), (read.pigLevel, read.chickenLevel, read.currentSlide));
    }

    [Fact]
    public void A_member_of_the_wrong_type_is_refused()
    {
        // Type 8 declares cash as an Int32. A 5 would fit a float, but the reader refuses it
        // rather than convert it.
        var bytes = StreamBytes.Of(
            (byte)0, 1, -1, 1, 0,
            (byte)12, 2, "Other.Library",
            (byte)5, 1, "PlayerData", 1, "cash",
            (byte)0, (byte)8, 2,
            5,
            (byte)11);
        Assert.Throws<SaveFileException>(() => SaveFileReader.Read(bytes));
    }
}
