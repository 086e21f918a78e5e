using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Text;

namespace Quillmarsh.Game;

/// <summary>A save file that holds no readable farm: damaged, cut short, or a record of another class.</summary>
public sealed class SaveFileException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// Reads a save record with Microsoft's decoder, made for untrusted input. Members are taken
/// by name: a missing one keeps a new game's value, an unknown one is ignored.
/// </summary>
public static class SaveFileReader
{
    /// <summary>The record the stream holds; throws <see cref="SaveFileException"/> when it holds none.</summary>
    public static PlayerData Read(Stream input)
    {
        SerializationRecord root;
        try
        {
            root = NrbfDecoder.Decode(input, leaveOpen: true);
        }
        catch (Exception e) when (IsDecodingFault(e))
        {
            throw new SaveFileException("not a readable save file (" + e.Message + ")", e);
        }
        if (root is not ClassRecord record || record.TypeName.FullName != SaveFileFormat.ClassName)
        {
            throw new SaveFileException("the file holds a " + Describe(root) + ", not a " + SaveFileFormat.ClassName);
        }
        try
        {
            return FromRecord(record);
        }
        catch (Exception e) when (IsDecodingFault(e))
        {
            throw new SaveFileException("a member of the record has the wrong type (" + e.Message + ")", e);
        }
    }

    public static PlayerData Read(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        return Read(stream);
    }

    static PlayerData FromRecord(ClassRecord r)
    {
        // Members that a file of another version lacks (or holds as null) keep a new game's values.
        var data = SaveRecords.NewGame();
        if (Has(r, "cash"))
        {
            data.cash = r.GetSingle("cash");
        }
        data.position = Array<float>(r, "position") ?? data.position;
        data.purchasedFields = Array<bool>(r, "purchasedFields") ?? data.purchasedFields;
        if (Array<string?>(r, "growingFields") is { } crops)
        {
            data.growingFields = crops;
            SaveRecords.ShareRepeatedNames(data.growingFields);
        }
        data.hasGoats = Flag(r, "hasGoats");
        data.hasCows = Flag(r, "hasCows");
        data.hasGreenhouse = Flag(r, "hasGreenhouse");
        data.hasBeehive = Flag(r, "hasBeehive");
        data.hasIceCreamChurn = Flag(r, "hasIceCreamChurn");
        data.hasPopcorn = Flag(r, "hasPopcorn");
        data.hasLemonTree = Flag(r, "hasLemonTree");
        data.hasLemonade = Flag(r, "hasLemonade");
        data.hasGrapes = Flag(r, "hasGrapes");
        data.pigLevel = Has(r, "pigLevel") ? r.GetInt32("pigLevel") : 0;
        data.chickenLevel = Has(r, "chickenLevel") ? r.GetInt32("chickenLevel") : 0;
        data.currentSlide = Has(r, "currentSlide") ? r.GetInt32("currentSlide") : 0;
        return data;
    }

    static bool Has(ClassRecord r, string member) => r.HasMember(member);

    static bool Flag(ClassRecord r, string member) => Has(r, member) && r.GetBoolean(member);

    static T?[]? Array<T>(ClassRecord r, string member)
    {
        if (!Has(r, member))
        {
            return null;
        }
        var array = r.GetArrayRecord(member);
        if (array == null)
        {
            return null;
        }
        if (array is not SZArrayRecord<T> single)
        {
            throw new SaveFileException("the member " + member + " is not an array of " + typeof(T).Name);
        }
        return single.GetArray();
    }

    static string Describe(SerializationRecord root) => root switch
    {
        ClassRecord c => "record of the class " + c.TypeName.FullName,
        ArrayRecord => "bare array",
        _ => "bare value",
    };

    // The decoder reports bad input in several ways; none of them may escape as a crash.
    static bool IsDecodingFault(Exception e) =>
        e is SerializationException or EndOfStreamException or NotSupportedException or InvalidOperationException
            or InvalidCastException or KeyNotFoundException or FormatException or OverflowException
            or DecoderFallbackException or ArgumentException or IOException;
}
