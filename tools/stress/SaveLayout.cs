using System.Text;

namespace Quillmarsh.Stress;

/// <summary>Where the fields of a save file the game wrote lie, so that mutations can aim at them.</summary>
public sealed class SaveLayout
{
    public SaveLayout(byte[] save)
    {
        Bytes = save;
        ClassName = Find(save, Encoding.UTF8.GetBytes("PlayerData")) - 1;
        MemberCount = ClassName + 11;
        // After the last member name come the 16 member kinds, then cash's primitive type.
        CashType = Find(save, Encoding.UTF8.GetBytes("currentSlide")) + "currentSlide".Length + 16;
        Cash = Find(save, [9, 3, 0, 0, 0]) - 4;
        Position = Find(save, [15, 3, 0, 0, 0]);
        PurchasedFields = Find(save, [15, 4, 0, 0, 0]);
        GrowingFields = Find(save, [17, 5, 0, 0, 0]);
        if (new[] { ClassName, Cash, Position, PurchasedFields, GrowingFields }.Any(i => i < 0))
        {
            throw new ArgumentException("not a save file the game wrote");
        }
    }

    public byte[] Bytes { get; }

    /// <summary>The length byte of the class name.</summary>
    public int ClassName { get; }

    public int MemberCount { get; }

    public int CashType { get; }

    public int Cash { get; }

    /// <summary>The record kind byte of each array record; its length follows 5 bytes on.</summary>
    public int Position { get; }

    public int PurchasedFields { get; }

    public int GrowingFields { get; }

    /// <summary>Offset of coordinate i (0 x, 1 y, 2 z) of the position.</summary>
    public int Coordinate(int i) => Position + 10 + 4 * i;

    /// <summary>The offsets of every 32-bit length or count in the file.</summary>
    public int[] Counts => [MemberCount, Position + 5, PurchasedFields + 5, GrowingFields + 5];

    /// <summary>The offsets of every float in the file.</summary>
    public int[] Floats => [Cash, Coordinate(0), Coordinate(1), Coordinate(2)];

    public static int Find(byte[] haystack, byte[] needle)
    {
        for (int i = 0; i + needle.Length <= haystack.Length; i++)
        {
            if (haystack.AsSpan(i, needle.Length).SequenceEqual(needle))
            {
                return i;
            }
        }
        return -1;
    }

    public byte[] WithInt(int offset, int value)
    {
        var copy = (byte[])Bytes.Clone();
        BitConverter.TryWriteBytes(copy.AsSpan(offset), value);
        return copy;
    }

    public byte[] WithFloat(int offset, float value)
    {
        var copy = (byte[])Bytes.Clone();
        BitConverter.TryWriteBytes(copy.AsSpan(offset), value);
        return copy;
    }

    /// <summary>The file up to its string array's length, which then declares count entries, all null in one run.</summary>
    public byte[] WithNullRun(int count)
    {
        var head = Bytes.AsSpan(0, GrowingFields + 5).ToArray();
        return [.. head, .. BitConverter.GetBytes(count), 14, .. BitConverter.GetBytes(count), 11];
    }

    /// <summary>The header and library of the file, then depth records each holding the next, as an object member.</summary>
    public byte[] Nested(int depth)
    {
        var buffer = new MemoryStream();
        buffer.Write(Bytes, 0, ClassName - 5);
        using var w = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true);
        for (int i = 0; i < depth; i++)
        {
            // A system class record with one member of kind Object: the next record follows inline.
            w.Write((byte)4);
            // Ids 1 for the root and from 1000 on for the rest: 2 is the library's.
            w.Write(i == 0 ? 1 : 1000 + i);
            w.Write(i == 0 ? "PlayerData" : "Nest");
            w.Write(1);
            w.Write("inner");
            w.Write((byte)2);
        }
        w.Write((byte)10);
        w.Write((byte)11);
        w.Flush();
        return buffer.ToArray();
    }
}
