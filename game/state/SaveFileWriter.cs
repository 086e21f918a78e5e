using System.Text;
using static Quillmarsh.Game.SaveFileFormat;

namespace Quillmarsh.Game;

/// <summary>
/// Writes a save record as the binary object stream that save files hold: the header, the
/// library, the record's class with the members of <see cref="SaveSchema"/>, the arrays it refers to, the end.
/// </summary>
public static class SaveFileWriter
{
    /// <summary>The code library named in the stream; readers ignore it.</summary>
    public const string LibraryName = "Quillmarsh.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    // A name that cannot be encoded must fail the save, not turn into question marks.
    static readonly Encoding strictUtf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The whole stream as bytes.</summary>
    public static byte[] ToBytes(PlayerData record)
    {
        using var buffer = new MemoryStream(512);
        Write(record, buffer);
        return buffer.ToArray();
    }

    /// <summary>Writes the stream of record to output; an unencodable crop name throws <see cref="ArgumentException"/>.</summary>
    public static void Write(PlayerData record, Stream output)
    {
        using var w = new BinaryWriter(output, strictUtf8, leaveOpen: true);

        w.Write(SerializedStreamHeader);
        w.Write(RootId);
        w.Write(-1);
        w.Write(1);
        w.Write(0);

        w.Write(BinaryLibrary);
        w.Write(LibraryId);
        w.Write(LibraryName);

        WriteClass(w, record);
        int id = FirstArrayId;
        foreach (var member in members)
        {
            if (!member.IsArray)
            {
                continue;
            }
            int arrayId = id++;
            switch (member.Kind)
            {
                case SaveMemberKind.Singles when ((SaveMember<float[]?>)member).Get(record) is { } singles:
                    WriteSingles(w, arrayId, singles);
                    break;
                case SaveMemberKind.Booleans when ((SaveMember<bool[]?>)member).Get(record) is { } booleans:
                    WriteBooleans(w, arrayId, booleans);
                    break;
                case SaveMemberKind.Strings when ((SaveMember<string?[]?>)member).Get(record) is { } strings:
                    WriteStrings(w, arrayId, strings);
                    break;
            }
        }

        w.Write(MessageEnd);
    }

    static readonly SaveMember[] members = SaveSchema.Members.ToArray();

    // Strings take the ids after the arrays'.
    static readonly int firstStringId = FirstArrayId + members.Count(m => m.IsArray);

    // The class's description is the same in every save: its name, the members' names and types.
    static readonly byte[] classHeader = ClassHeader();

    static byte[] ClassHeader()
    {
        using var buffer = new MemoryStream();
        using (var w = new BinaryWriter(buffer, strictUtf8, leaveOpen: true))
        {
            w.Write(ClassWithMembersAndTypes);
            w.Write(RootId);
            w.Write(ClassName);
            w.Write(members.Length);
            foreach (var member in members)
            {
                w.Write(member.Name);
            }
            foreach (var member in members)
            {
                w.Write(BinaryTypeOf(member.Kind));
            }
            foreach (var member in members)
            {
                if (PrimitiveOf(member.Kind) is { } primitive)
                {
                    w.Write(primitive);
                }
            }
            w.Write(LibraryId);
        }
        return buffer.ToArray();
    }

    static void WriteClass(BinaryWriter w, PlayerData record)
    {
        w.Write(classHeader);

        int id = FirstArrayId;
        foreach (var member in members)
        {
            switch (member.Kind)
            {
                case SaveMemberKind.Single:
                    w.Write(((SaveMember<float>)member).Get(record));
                    break;
                case SaveMemberKind.Boolean:
                    w.Write(((SaveMember<bool>)member).Get(record));
                    break;
                case SaveMemberKind.Int32:
                    w.Write(((SaveMember<int>)member).Get(record));
                    break;
                case SaveMemberKind.Singles:
                    WriteReference(w, ((SaveMember<float[]?>)member).Get(record), id++);
                    break;
                case SaveMemberKind.Booleans:
                    WriteReference(w, ((SaveMember<bool[]?>)member).Get(record), id++);
                    break;
                case SaveMemberKind.Strings:
                    WriteReference(w, ((SaveMember<string?[]?>)member).Get(record), id++);
                    break;
            }
        }
    }

    static void WriteReference(BinaryWriter w, Array? value, int id)
    {
        if (value == null)
        {
            w.Write(ObjectNull);
            return;
        }
        w.Write(MemberReference);
        w.Write(id);
    }

    static void WriteSingles(BinaryWriter w, int id, float[] values)
    {
        w.Write(ArraySinglePrimitive);
        w.Write(id);
        w.Write(values.Length);
        w.Write(PrimitiveSingle);
        foreach (float v in values)
        {
            w.Write(v);
        }
    }

    static void WriteBooleans(BinaryWriter w, int id, bool[] values)
    {
        w.Write(ArraySinglePrimitive);
        w.Write(id);
        w.Write(values.Length);
        w.Write(PrimitiveBoolean);
        foreach (bool v in values)
        {
            w.Write(v);
        }
    }

    static void WriteStrings(BinaryWriter w, int id, string?[] values)
    {
        w.Write(ArraySingleString);
        w.Write(id);
        w.Write(values.Length);

        // The object id each entry was written under, so that the very same string seen again
        // becomes a reference to it. Ids are used up as Microsoft's formatter uses them, so the
        // bytes are its bytes: every look-up of a string other than the one looked up just before
        // takes the next id, even when the string is then written as a reference.
        Span<int> ids = values.Length <= 64 ? stackalloc int[values.Length] : new int[values.Length];
        int nextId = firstStringId;
        string? lookedUpLast = null;
        int i = 0;
        while (i < values.Length)
        {
            string? value = values[i];
            if (value == null)
            {
                int run = 1;
                while (i + run < values.Length && values[i + run] == null)
                {
                    run++;
                }
                WriteNulls(w, run);
                i += run;
                continue;
            }
            int idTaken = 0;
            if (!ReferenceEquals(value, lookedUpLast))
            {
                idTaken = nextId++;
                lookedUpLast = value;
            }
            int earlier = EarlierIndexOf(values, i);
            if (earlier >= 0)
            {
                ids[i] = ids[earlier];
                w.Write(MemberReference);
                w.Write(ids[i]);
            }
            else
            {
                ids[i] = idTaken;
                w.Write(BinaryObjectString);
                w.Write(ids[i]);
                w.Write(value);
            }
            i++;
        }
    }

    static int EarlierIndexOf(string?[] values, int index)
    {
        for (int j = 0; j < index; j++)
        {
            if (ReferenceEquals(values[j], values[index]))
            {
                return j;
            }
        }
        return -1;
    }

    static void WriteNulls(BinaryWriter w, int run)
    {
        if (run == 1)
        {
            w.Write(ObjectNull);
        }
        else if (run <= 255)
        {
            w.Write(ObjectNullMultiple256);
            w.Write((byte)run);
        }
        else
        {
            w.Write(ObjectNullMultiple);
            w.Write(run);
        }
    }
}
