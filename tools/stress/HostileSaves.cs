/*
 * Builds a fixed list of named, damaged or extreme save files from one real save. Some are made by
 * patching bytes at offsets that SaveLayout finds, some by cutting or extending the array, and
 * some by changing the decoded record and writing it out again. The real save must itself be
 * readable, as it is parsed before the list is built.
 */
using Quillmarsh.Game;

namespace Quillmarsh.Stress;

/// <summary>
/// The hostile inputs that each once crashed the game, lost a farm or stranded the player, made
/// from a real save: huge declared counts, deep nesting, floats that are not numbers, cut files.
/// </summary>
public static class HostileSaves
{
    public sealed record Input(string Name, byte[] Bytes);

    public static List<Input> From(byte[] realSave)
    {
        var l = new SaveLayout(realSave);
        var record = SaveFileReader.Read(realSave);
        const int TwoBillion = 2_000_000_000;
        // Patched counts change only the declared number; the data behind it stays as short as
        // before. The class name's one-byte length is replaced by five bytes holding seven bits
        // each, low bits first: four times 0x7F and then 0x07 make 2,147,483,647. The high bit of
        // a byte says that another follows.
        return
        [
            new("two billion nulls declared in a few hundred bytes", l.WithNullRun(TwoBillion)),
            new("a position of two billion floats", l.WithInt(l.Position + 5, TwoBillion)),
            new("plot flags of two billion entries", l.WithInt(l.PurchasedFields + 5, TwoBillion)),
            new("a crop list of minus one entries", l.WithInt(l.GrowingFields + 5, -1)),
            new("a class of two billion members", l.WithInt(l.MemberCount, TwoBillion)),
            new("a class name two gigabytes long", [.. realSave[..l.ClassName], 0xFF, 0xFF, 0xFF, 0xFF, 0x07, .. realSave[(l.ClassName + 1)..]]),
            new("records nested 3,000 deep", l.Nested(3000)),
            new("records nested 12 deep", l.Nested(12)),
            new("a megabyte long", [.. realSave, .. new byte[1 << 20]]),
            new("cut in half", realSave[..(realSave.Length / 2)]),
            new("without its end", realSave[..^1]),
            new("empty", []),
            new("x not a number", l.WithFloat(l.Coordinate(0), float.NaN)),
            new("z infinite", l.WithFloat(l.Coordinate(2), float.PositiveInfinity)),
            new("y not a number", l.WithFloat(l.Coordinate(1), float.NaN)),
            new("y 1e30, one flipped bit of a real height", l.WithFloat(l.Coordinate(1), 1e30f)),
            new("cash not a number", l.WithFloat(l.Cash, float.NaN)),
            new("cash infinite", l.WithFloat(l.Cash, float.NegativeInfinity)),
            new("cash read as a whole number", WithByte(realSave, l.CashType, 8)),
            new("a record of another class", WithByte(realSave, l.ClassName + 10, (byte)'A')),
            new("a crop in a slot with no plot", Changed(record, r => r.growingFields![12] = "pumpkin")),
            new("names that are no crop", Changed(record, r =>
            {
                // Plot 3 is marked as bought so that its odd crop name sits in an owned plot.
                r.purchasedFields![3] = true;
                r.growingFields![0] = "wheat";
                r.growingFields[3] = "";
            })),
            new("levels and slide out of range", Changed(record, r =>
            {
                r.pigLevel = int.MaxValue;
                r.chickenLevel = -1;
                r.currentSlide = int.MinValue;
            })),
            new("arrays of other lengths", Changed(record, r =>
            {
                r.position = [1];
                r.purchasedFields = new bool[200];
                r.growingFields = ["corn"];
            })),
        ];
    }

    static byte[] WithByte(byte[] bytes, int offset, byte value)
    {
        // The real save is shared by the whole list, so the byte is changed in a copy.
        var copy = (byte[])bytes.Clone();
        copy[offset] = value;
        return copy;
    }

    static byte[] Changed(PlayerData record, Action<PlayerData> change)
    {
        // Writing and rereading gives a deep copy with arrays of its own. Without it, the
        // "pumpkin" put in slot 12 by one entry would also turn up in the entries after it.
        var copy = SaveFileReader.Read(SaveFileWriter.ToBytes(record));
        change(copy);
        return SaveFileWriter.ToBytes(copy);
    }
}
