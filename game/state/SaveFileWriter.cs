using System.Text;
using static Quillmarsh.Game.SaveFileFormat;

namespace Quillmarsh.Game;

/// <summary>
/// Writes a save record as the binary object stream that save files hold: the header, the
/// library, the record's class with its members, the three arrays it refers to, the end.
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
        if (record.position != null)
        {
            WriteSingles(w, PositionId, record.position);
        }
        if (record.purchasedFields != null)
        {
            WriteBooleans(w, PurchasedFieldsId, record.purchasedFields);
        }
        if (record.growingFields != null)
        {
            WriteStrings(w, GrowingFieldsId, record.growingFields);
        }

        w.Write(MessageEnd);
    }

    static void WriteClass(BinaryWriter w, PlayerData record)
    {
        w.Write(ClassWithMembersAndTypes);
        w.Write(RootId);
        w.Write(ClassName);
        w.Write(MemberNames.Length);
        foreach (string name in MemberNames)
        {
            w.Write(name);
        }

        w.Write(Primitive);
        w.Write(PrimitiveArray);
        w.Write(PrimitiveArray);
        w.Write(StringArray);
        for (int i = 0; i < 12; i++)
        {
            w.Write(Primitive);
        }

        w.Write(PrimitiveSingle);
        w.Write(PrimitiveSingle);
        w.Write(PrimitiveBoolean);
        for (int i = 0; i < 9; i++)
        {
            w.Write(PrimitiveBoolean);
        }
        for (int i = 0; i < 3; i++)
        {
            w.Write(PrimitiveInt32);
        }
        w.Write(LibraryId);

        w.Write(record.cash);
        WriteReference(w, record.position, PositionId);
        WriteReference(w, record.purchasedFields, PurchasedFieldsId);
        WriteReference(w, record.growingFields, GrowingFieldsId);
        w.Write(record.hasGoats);
        w.Write(record.hasCows);
        w.Write(record.hasGreenhouse);
        w.Write(record.hasBeehive);
        w.Write(record.hasIceCreamChurn);
        w.Write(record.hasPopcorn);
        w.Write(record.hasLemonTree);
        w.Write(record.hasLemonade);
        w.Write(record.hasGrapes);
        w.Write(record.pigLevel);
        w.Write(record.chickenLevel);
        w.Write(record.currentSlide);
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
        int nextId = FirstStringId;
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
