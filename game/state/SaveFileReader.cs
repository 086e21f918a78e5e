using System.Formats.Nrbf;

namespace Quillmarsh.Game;

/// <summary>A save file that holds no readable farm: damaged, cut short, or a record of another class.</summary>
public sealed class SaveFileException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// Reads a save record with Microsoft's decoder, made for untrusted input. Members are taken
/// by name: a missing one keeps a new game's value, an unknown one is ignored.
/// </summary>
public static class SaveFileReader
{
    /// <summary>Entries an array of a save may have: 20 field slots, with room for later versions.</summary>
    public const int MaximumEntries = 1000;

    /// <summary>
    /// A save file is some 600 bytes; a longer one than this is not read at all, which keeps any
    /// load to a few milliseconds and a few megabytes, whatever the file declares.
    /// </summary>
    public const int MaximumFileBytes = 64 * 1024;

    /// <summary>Records a stream may hold: the record, three arrays and at most one string per entry, with room to spare.</summary>
    public const int MaximumRecords = 2 * MaximumEntries;

    /// <summary>How deep records may nest below the save record (ours nest none).</summary>
    public const int MaximumDepth = 8;

    /// <summary>The record the stream holds; throws <see cref="SaveFileException"/> when it holds none.</summary>
    public static PlayerData Read(Stream input) => Read(ReadBounded(input));

    public static PlayerData Read(byte[] bytes)
    {
        if (bytes.Length > MaximumFileBytes)
        {
            throw TooLong();
        }
        SerializationRecord root;
        IReadOnlyDictionary<SerializationRecordId, SerializationRecord> records;
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            root = NrbfDecoder.Decode(stream, out records, leaveOpen: true);
        }
        catch (Exception e) when (IsDecodingFault(e))
        {
            throw new SaveFileException("not a readable save file (" + e.Message + ")", e);
        }
        if (records.Count > MaximumRecords)
        {
            throw new SaveFileException("the file holds " + records.Count + " records; a save holds at most " + MaximumRecords);
        }
        if (root is not ClassRecord record || record.TypeName.FullName != SaveFileFormat.ClassName)
        {
            throw new SaveFileException("the file holds a " + Describe(root) + ", not a " + SaveFileFormat.ClassName);
        }
        try
        {
            CheckDepth(record);
            return FromRecord(record);
        }
        catch (Exception e) when (IsDecodingFault(e))
        {
            throw new SaveFileException("a member of the record has the wrong type (" + e.Message + ")", e);
        }
    }

    static byte[] ReadBounded(Stream input)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[4096];
        try
        {
            int read;
            while ((read = input.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (buffer.Length + read > MaximumFileBytes)
                {
                    throw TooLong();
                }
                buffer.Write(chunk, 0, read);
            }
        }
        catch (IOException e)
        {
            throw new SaveFileException("the file cannot be read (" + e.Message + ")", e);
        }
        return buffer.ToArray();
    }

    static SaveFileException TooLong() =>
        new("the file is longer than " + MaximumFileBytes + " bytes, which no save is");

    // Records of other classes inside the save record are ignored, but not followed without end.
    static void CheckDepth(ClassRecord root)
    {
        var open = new Stack<(ClassRecord Record, int Depth)>();
        var seen = new HashSet<SerializationRecordId>();
        open.Push((root, 0));
        while (open.Count > 0)
        {
            var (record, depth) = open.Pop();
            if (!seen.Add(record.Id))
            {
                continue;
            }
            if (depth > MaximumDepth)
            {
                throw new SaveFileException("records nest deeper than " + MaximumDepth);
            }
            foreach (string member in record.MemberNames)
            {
                if (record.GetRawValue(member) is ClassRecord inner)
                {
                    open.Push((inner, depth + 1));
                }
            }
        }
    }

    static readonly SaveMember[] members = SaveSchema.Members.ToArray();

    static PlayerData FromRecord(ClassRecord r)
    {
        // Members that a file of another version lacks (or holds as null) keep a new game's values.
        var data = SaveRecords.NewGame();
        foreach (var member in members)
        {
            if (!Has(r, member.Name))
            {
                continue;
            }
            switch (member.Kind)
            {
                case SaveMemberKind.Single:
                    ((SaveMember<float>)member).Set(data, r.GetSingle(member.Name));
                    break;
                case SaveMemberKind.Boolean:
                    ((SaveMember<bool>)member).Set(data, r.GetBoolean(member.Name));
                    break;
                case SaveMemberKind.Int32:
                    ((SaveMember<int>)member).Set(data, r.GetInt32(member.Name));
                    break;
                case SaveMemberKind.Singles when Array<float>(r, member.Name) is { } singles:
                    ((SaveMember<float[]?>)member).Set(data, singles);
                    break;
                case SaveMemberKind.Booleans when Array<bool>(r, member.Name) is { } booleans:
                    ((SaveMember<bool[]?>)member).Set(data, booleans);
                    break;
                case SaveMemberKind.Strings when Array<string?>(r, member.Name) is { } strings:
                    SaveRecords.ShareRepeatedNames(strings);
                    ((SaveMember<string?[]?>)member).Set(data, strings);
                    break;
            }
        }
        return data;
    }

    static bool Has(ClassRecord r, string member) => r.HasMember(member);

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
        // A run of nulls is five bytes for any count, so a tiny file can declare two billion
        // entries; making that array would take all the memory there is.
        if (single.Length > MaximumEntries)
        {
            throw new SaveFileException("the member " + member + " declares " + single.Length + " entries; a save holds at most " + MaximumEntries);
        }
        return single.GetArray();
    }

    static string Describe(SerializationRecord root) => root switch
    {
        ClassRecord c => "record of the class " + c.TypeName.FullName,
        ArrayRecord => "bare array",
        _ => "bare value",
    };

    // The decoder reports bad input in several ways, and a fault of its own on some input nobody
    // has tried would crash every start of that slot: whatever it throws means "not readable".
    // (Memory cannot run out here: the file and every count in it are bounded first.)
    static bool IsDecodingFault(Exception e) => e is not (SaveFileException or OutOfMemoryException);
}
