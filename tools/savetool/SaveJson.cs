/*
 * Converts a save record to indented JSON and back, led in both directions by the member table in
 * SaveSchema. ToJson walks that table and WriteMember writes one property per member; FromJson
 * starts from a new game's record, looks up each JSON property in the table and has Apply set it.
 * The write and read helpers work in pairs and must agree on how null arrays and non-finite floats
 * look, or a written record would not read back the same.
 */
using System.Text;
using System.Text.Json;
using Quillmarsh.Game;

namespace Quillmarsh.SaveTool;

/// <summary>A save record as JSON: its members by name, in file order. Numbers that JSON cannot hold are strings ("NaN").</summary>
public static class SaveJson
{
    public static string ToJson(PlayerData record)
    {
        using var buffer = new MemoryStream();
        // The writer's block ends before the buffer is read because disposing the writer flushes
        // it; read any earlier, the text could be cut short.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var member in SaveSchema.Members)
            {
                WriteMember(w, member, record);
            }
            w.WriteEndObject();
        }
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
        using (document)
        {
            // EnumerateObject throws InvalidOperationException on other kinds, so a root such as
            // [] or 5 is turned away here as a FormatException.
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("the JSON must be one object of the record's members");
            }
            var record = SaveRecords.NewGame();
            // Properties are applied in document order, so when a name is written twice the later
            // value stands.
            foreach (var member in document.RootElement.EnumerateObject())
            {
                Apply(record, member);
            }
            // Has to follow the loop, since any property up to the last may replace growingFields.
            SaveRecords.ShareRepeatedNames(record.growingFields);
            return record;
        }
    }

    static void WriteMember(Utf8JsonWriter w, SaveMember member, PlayerData record)
    {
        // Kind decides which SaveMember<T> the cast expects, so the two must match. A new kind
        // needs a case here and in Apply: neither switch has a default, and an unlisted kind would
        // be passed over without an error.
        switch (member.Kind)
        {
            case SaveMemberKind.Single:
                w.WritePropertyName(member.Name);
                WriteFloat(w, ((SaveMember<float>)member).Get(record));
                break;
            case SaveMemberKind.Boolean:
                w.WriteBoolean(member.Name, ((SaveMember<bool>)member).Get(record));
                break;
            case SaveMemberKind.Int32:
                w.WriteNumber(member.Name, ((SaveMember<int>)member).Get(record));
                break;
            case SaveMemberKind.Singles:
                WriteArray(w, member.Name, ((SaveMember<float[]?>)member).Get(record), (w, v) => WriteFloat(w, v));
                break;
            case SaveMemberKind.Booleans:
                WriteArray(w, member.Name, ((SaveMember<bool[]?>)member).Get(record), (w, v) => w.WriteBooleanValue(v));
                break;
            case SaveMemberKind.Strings:
                WriteArray(w, member.Name, ((SaveMember<string?[]?>)member).Get(record), (w, v) =>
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
                break;
        }
    }

    static void Apply(PlayerData record, JsonProperty property)
    {
        var v = property.Value;
        string name = property.Name;
        // A misspelt name stops the import; otherwise the new game's value would stay in place
        // unnoticed.
        var member = SaveSchema.Named(name) ?? throw new FormatException("the record has no member \"" + name + "\"");
        switch (member.Kind)
        {
            case SaveMemberKind.Single:
                ((SaveMember<float>)member).Set(record, ReadFloat(v, name));
                break;
            case SaveMemberKind.Boolean:
                ((SaveMember<bool>)member).Set(record, ReadBool(v, name));
                break;
            case SaveMemberKind.Int32:
                ((SaveMember<int>)member).Set(record, ReadInt(v, name));
                break;
            case SaveMemberKind.Singles:
                ((SaveMember<float[]?>)member).Set(record, ReadArray(v, name, e => ReadFloat(e, name)));
                break;
            case SaveMemberKind.Booleans:
                ((SaveMember<bool[]?>)member).Set(record, ReadArray(v, name, e => ReadBool(e, name)));
                break;
            case SaveMemberKind.Strings:
                ((SaveMember<string?[]?>)member).Set(record, ReadArray(v, name, e => e.ValueKind switch
                {
                    JsonValueKind.Null => null,
                    JsonValueKind.String => e.GetString(),
                    _ => throw new FormatException(name + " holds crop names or null, not " + e.ValueKind),
                }));
                break;
        }
    }

    static void WriteArray<T>(Utf8JsonWriter w, string name, T[]? values, Action<Utf8JsonWriter, T> write)
    {
        w.WritePropertyName(name);
        // A null array and an empty one stay distinct: null here, [] below, and ReadArray gives
        // back the same two.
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
        // WriteNumberValue throws on NaN and the infinities. The invariant culture spells them
        // NaN, Infinity and -Infinity, exactly the strings ReadFloat accepts.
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
        // ToArray runs the readers at once, while FromJson still holds the document open; a lazy
        // sequence would touch elements after it was disposed.
        return v.EnumerateArray().Select(read).ToArray();
    }

    static float ReadFloat(JsonElement v, string name)
    {
        // The kind is tested first because TryGetSingle throws on anything but a number. The
        // finite test stops literals beyond a float's range: 1e39 reads as infinity and is
        // refused.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f))
        {
            return f;
        }
        // The whole or-pattern belongs to the string test. A quoted "1.5" matches none of the
        // three and falls through to the exception.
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
    /// TryGetInt32 fails on fractions and on values outside int, so 1.5 and 3000000000 are refused,
    /// not rounded or clipped.
    /// </summary>
    static int ReadInt(JsonElement v, string name) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : throw new FormatException(name + " must be a whole number");
}
