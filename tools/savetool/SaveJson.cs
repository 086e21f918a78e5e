/*
 * Converts a PlayerData record to indented JSON and back, for reading and editing by hand. ToJson
 * writes the members in a fixed order; FromJson starts from a new game's record and lets Apply
 * overwrite one member for each JSON property. The Write and Read helpers come in pairs that must
 * accept each other's output, including null arrays and floats that are not finite. Input of the
 * wrong shape ends in a FormatException, which the command line tool turns into an error line.
 */
using System.Text;
using System.Text.Json;
using Quillmarsh.Game;

namespace Quillmarsh.SaveTool;

/// <summary>A save record as JSON: its members by name, in file order. Numbers that JSON cannot hold are strings ("NaN").</summary>
public static class SaveJson
{
    /// <summary>
    /// The index in this list is what ties a name to its member: Flags must list the values, and
    /// SetFlag must number its cases, in this same order. With "hasBeehive" at index 3, Flags[3]
    /// and case 3 both have to be r.hasBeehive, or values land under the wrong name.
    /// </summary>
    static readonly string[] flagNames =
    [
        "hasGoats", "hasCows", "hasGreenhouse", "hasBeehive", "hasIceCreamChurn",
        "hasPopcorn", "hasLemonTree", "hasLemonade", "hasGrapes",
    ];

    public static string ToJson(PlayerData record)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WritePropertyName("cash");
            WriteFloat(w, record.cash);
            WriteArray(w, "position", record.position, (w, v) => WriteFloat(w, v));
            WriteArray(w, "purchasedFields", record.purchasedFields, (w, v) => w.WriteBooleanValue(v));
            WriteArray(w, "growingFields", record.growingFields, (w, v) =>
            {
                if (v == null)
                {
                    w.WriteNullValue();
                }
                else
                {
                    w.WriteStringValue(v);
                }
            });
            bool[] flags = Flags(record);
            for (int i = 0; i < flagNames.Length; i++)
            {
                w.WriteBoolean(flagNames[i], flags[i]);
            }
            w.WriteNumber("pigLevel", record.pigLevel);
            w.WriteNumber("chickenLevel", record.chickenLevel);
            w.WriteNumber("currentSlide", record.currentSlide);
            w.WriteEndObject();
        }
        // Read only after the inner using block has disposed the writer, because disposing flushes
        // its last bytes into the buffer; earlier, the text could be cut short.
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The record the JSON describes; members left out keep a new game's values. Throws <see cref="FormatException"/> naming the fault.</summary>
    public static PlayerData FromJson(string json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new FormatException("not valid JSON: " + e.Message, e);
        }
        // Elements are valid only while the document is open, so Apply copies values out as it
        // goes, and ReadArray ends in ToArray rather than leaving a lazy query behind.
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("the JSON must be one object of the record's members");
            }
            // An array in the JSON replaces the new game's array whole and is not merged with it.
            // If a member appears twice, the later one wins, as properties are applied in document
            // order.
            var record = SaveRecords.NewGame();
            foreach (var member in document.RootElement.EnumerateObject())
            {
                Apply(record, member);
            }
            // Done after the loop, since growingFields may come anywhere in the object, or more
            // than once; it gets the final array, which is null if the JSON says null.
            SaveRecords.ShareRepeatedNames(record.growingFields);
            return record;
        }
    }

    static void Apply(PlayerData record, JsonProperty member)
    {
        var v = member.Value;
        string name = member.Name;
        switch (name)
        {
            case "cash":
                record.cash = ReadFloat(v, name);
                return;
            case "position":
                record.position = ReadArray(v, name, e => ReadFloat(e, name));
                return;
            case "purchasedFields":
                record.purchasedFields = ReadArray(v, name, e => ReadBool(e, name));
                return;
            case "growingFields":
                record.growingFields = ReadArray(v, name, e => e.ValueKind switch
                {
                    JsonValueKind.Null => null,
                    JsonValueKind.String => e.GetString(),
                    _ => throw new FormatException(name + " holds crop names or null, not " + e.ValueKind),
                });
                return;
            case "pigLevel":
                record.pigLevel = ReadInt(v, name);
                return;
            case "chickenLevel":
                record.chickenLevel = ReadInt(v, name);
                return;
            case "currentSlide":
                record.currentSlide = ReadInt(v, name);
                return;
        }
        // Names that are not handled above must be flags. An unknown or differently cased name,
        // such as "Cash", gives -1 and is refused, so a typing error is not silently dropped.
        int flag = Array.IndexOf(flagNames, name);
        if (flag < 0)
        {
            throw new FormatException("the record has no member \"" + name + "\"");
        }
        SetFlag(record, flag, ReadBool(v, name));
    }

    static bool[] Flags(PlayerData r) =>
        [r.hasGoats, r.hasCows, r.hasGreenhouse, r.hasBeehive, r.hasIceCreamChurn, r.hasPopcorn, r.hasLemonTree, r.hasLemonade, r.hasGrapes];

    static void SetFlag(PlayerData r, int index, bool value)
    {
        // Index 8, the last flag, falls to default, and so would any higher one: a flag added to
        // the list needs a case of its own here.
        switch (index)
        {
            case 0: r.hasGoats = value; break;
            case 1: r.hasCows = value; break;
            case 2: r.hasGreenhouse = value; break;
            case 3: r.hasBeehive = value; break;
            case 4: r.hasIceCreamChurn = value; break;
            case 5: r.hasPopcorn = value; break;
            case 6: r.hasLemonTree = value; break;
            case 7: r.hasLemonade = value; break;
            default: r.hasGrapes = value; break;
        }
    }

    static void WriteArray<T>(Utf8JsonWriter w, string name, T[]? values, Action<Utf8JsonWriter, T> write)
    {
        w.WritePropertyName(name);
        // A null array is written as null and an empty one as [], and ReadArray keeps the two
        // apart, so the difference survives a round trip.
        if (values == null)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartArray();
        foreach (var v in values)
        {
            write(w, v);
        }
        w.WriteEndArray();
    }

    static void WriteFloat(Utf8JsonWriter w, float v)
    {
        // Utf8JsonWriter throws on NaN and the infinities. The invariant culture spells them
        // "NaN", "Infinity" and "-Infinity", the very strings ReadFloat accepts.
        if (float.IsFinite(v))
        {
            w.WriteNumberValue(v);
        }
        else
        {
            w.WriteStringValue(v.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    static T[]? ReadArray<T>(JsonElement v, string name, Func<JsonElement, T> read)
    {
        if (v.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        if (v.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException(name + " must be an array or null");
        }
        return v.EnumerateArray().Select(read).ToArray();
    }

    static float ReadFloat(JsonElement v, string name)
    {
        // The IsFinite test is for numbers too large for a float: 1e40 can come back from
        // TryGetSingle as infinity, and is then refused here.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f))
        {
            return f;
        }
        // The "or" patterns bind tighter than &&, so the kind is checked for all three words.
        // Other strings, even "12", are refused.
        if (v.ValueKind == JsonValueKind.String && v.GetString() is "NaN" or "Infinity" or "-Infinity")
        {
            return float.Parse(v.GetString()!, System.Globalization.CultureInfo.InvariantCulture);
        }
        throw new FormatException(name + " must be a number");
    }

    static bool ReadBool(JsonElement v, string name) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new FormatException(name + " must be true or false"),
    };

    /// <summary>
    /// The kind is checked first because TryGetInt32 throws on anything but a number. It returns
    /// false for 1.5 and for 2147483648, so both end as a FormatException.
    /// </summary>
    static int ReadInt(JsonElement v, string name) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : throw new FormatException(name + " must be a whole number");
}
