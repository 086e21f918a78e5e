/*
 * Yields up to count damaged saves in three phases: truncations of the seeds, the HostileSaves
 * variants of the last seed, then random mutants made by Mutate. Inputs is lazy, and all
 * randomness comes from one generator, so adding, removing or reordering a draw changes the
 * mutants that follow. Enumerating Inputs again on the same instance carries on with that
 * generator rather than restarting it. The seeds must include at least one save, and SaveLayout
 * must recognise them, or construction throws.
 */
namespace Quillmarsh.Stress;

/// <summary>
/// Hostile variants of real saves, the same for the same seed: every truncation, the hostile
/// inputs, then random mutations (bit flips, byte and int overwrites, huge counts, floats that
/// are not numbers, deep nesting, inserted, deleted, repeated and spliced bytes).
/// </summary>
public sealed class SaveMutator(IReadOnlyList<byte[]> seeds, int seed)
{
    public sealed record Input(string Kind, byte[] Bytes);

    static readonly int[] hostileInts =
        [0, -1, 1, 2, 3, 5, 20, 255, 256, 65_536, int.MaxValue, int.MinValue, 2_000_000_000, -2_000_000_000, 1 << 24];

    /// <summary>
    /// NaN fails every ordered comparison, so a check written as "below min or above max" lets it
    /// through. float.MinValue is the most negative finite value, while float.Epsilon is the
    /// smallest above zero.
    /// </summary>
    static readonly float[] hostileFloats =
        [float.NaN, float.PositiveInfinity, float.NegativeInfinity, 1e30f, -1e30f, float.MaxValue, float.MinValue, float.Epsilon, -0f, 1e-30f];

    /// <summary>
    /// Among these are the bytes SaveLayout searches for or writes as record kinds (9, 10, 11, 14,
    /// 15, 17), so an overwrite can turn one kind into another instead of plain noise.
    /// </summary>
    static readonly byte[] interestingBytes = [0, 1, 2, 5, 6, 9, 10, 11, 12, 13, 14, 15, 16, 17, 0x7F, 0x80, 0xFE, 0xFF];

    readonly Random random = new(seed);
    readonly SaveLayout[] layouts = seeds.Select(s => new SaveLayout(s)).ToArray();

    public IEnumerable<Input> Inputs(int count)
    {
        int made = 0;
        foreach (var s in seeds)
        {
            // Runs from the empty file to one byte short of the whole. The limit spans the seeds:
            // with count 1000 and two seeds of 700 bytes, the second is cut only to lengths 0 to
            // 299 and the later phases yield nothing.
            for (int length = 0; length < s.Length && made < count; length++, made++)
            {
                yield return new Input("cut to " + length + " bytes", s[..length]);
            }
        }
        foreach (var hostile in HostileSaves.From(seeds[^1]))
        {
            if (made++ >= count)
            {
                yield break;
            }
            yield return new Input(hostile.Name, hostile.Bytes);
        }
        while (made++ < count)
        {
            var layout = layouts[random.Next(layouts.Length)];
            var bytes = (byte[])layout.Bytes.Clone();
            // One mutant in ten gets two to four mutations, the others a single one.
            int stacked = random.Next(10) == 0 ? random.Next(2, 5) : 1;
            var kinds = new List<string>();
            for (int i = 0; i < stacked; i++)
            {
                // The layout describes the untouched seed. Once an earlier mutation has shifted or
                // shortened the bytes, its offsets may point at other data or past the end, hence
                // the bounds checks in Mutate.
                kinds.Add(Mutate(ref bytes, layout));
            }
            yield return new Input(string.Join(" + ", kinds), bytes);
        }
    }

    /// <summary>
    /// Edits the array in place or replaces it, which is why it is passed by ref and why the caller
    /// hands over a clone. The returned label names the mutation drawn, even if the bytes were too
    /// short to change.
    /// </summary>
    string Mutate(ref byte[] bytes, SaveLayout layout)
    {
        // An earlier stacked mutation can leave nothing, and indexing an empty array would throw,
        // so work restarts from the seed.
        if (bytes.Length == 0)
        {
            bytes = (byte[])layout.Bytes.Clone();
        }
        switch (random.Next(11))
        {
            case 0:
            {
                int flips = random.Next(1, 5);
                for (int i = 0; i < flips; i++)
                {
                    bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                }
                return "bit flips";
            }
            case 1:
            {
                int overwrites = random.Next(1, 5);
                for (int i = 0; i < overwrites; i++)
                {
                    bytes[random.Next(bytes.Length)] = random.Next(2) == 0 ? interestingBytes[random.Next(interestingBytes.Length)] : (byte)random.Next(256);
                }
                return "byte overwrites";
            }
            case 2:
            {
                if (bytes.Length >= 4)
                {
                    // The last start drawn is Length - 4, so four bytes fit: 10 bytes allow starts
                    // 0 to 6.
                    BitConverter.TryWriteBytes(bytes.AsSpan(random.Next(bytes.Length - 3)), HostileInt(bytes.Length));
                }
                return "an int overwrite";
            }
            case 3:
            {
                int at = layout.Counts[random.Next(layout.Counts.Length)];
                if (at + 4 <= bytes.Length)
                {
                    BitConverter.TryWriteBytes(bytes.AsSpan(at), HostileInt(bytes.Length));
                }
                return "a huge length or count";
            }
            case 4:
            {
                int at = layout.Floats[random.Next(layout.Floats.Length)];
                if (at + 4 <= bytes.Length)
                {
                    BitConverter.TryWriteBytes(bytes.AsSpan(at), hostileFloats[random.Next(hostileFloats.Length)]);
                }
                return "a float that is not a number or huge";
            }
            case 5:
                // Builds a new file from the seed, discarding mutations stacked before it.
                bytes = layout.Nested(random.Next(1, 4000));
                return "deep nesting";
            case 6:
            {
                int at = random.Next(bytes.Length + 1);
                var extra = new byte[random.Next(1, 17)];
                random.NextBytes(extra);
                bytes = [.. bytes[..at], .. extra, .. bytes[at..]];
                return "inserted bytes";
            }
            case 7:
            {
                int at = random.Next(bytes.Length);
                // The length is capped by what remains after the start: at the last byte, Next(1,
                // 2) can only give 1.
                int length = random.Next(1, Math.Min(32, bytes.Length - at) + 1);
                bytes = [.. bytes[..at], .. bytes[(at + length)..]];
                return "deleted bytes";
            }
            case 8:
            {
                var other = layouts[random.Next(layouts.Length)].Bytes;
                int cut = random.Next(bytes.Length + 1);
                int from = random.Next(other.Length + 1);
                bytes = [.. bytes[..cut], .. other[from..]];
                return "spliced with another save";
            }
            case 9:
            {
                int at = random.Next(bytes.Length);
                int length = random.Next(1, Math.Min(64, bytes.Length - at) + 1);
                var chunk = bytes[at..(at + length)];
                int times = random.Next(1, 200);
                var repeated = Enumerable.Repeat(chunk, times).SelectMany(c => c).ToArray();
                // The copies go in behind the chunk itself, adding at most 199 times 64 bytes, or
                // 12,736.
                bytes = [.. bytes[..(at + length)], .. repeated, .. bytes[(at + length)..]];
                return "repeated bytes";
            }
            default:
            {
                int cut = random.Next(bytes.Length + 1);
                var tail = new byte[random.Next(0, 64)];
                random.NextBytes(tail);
                bytes = [.. bytes[..cut], .. tail];
                return "cut and random bytes after";
            }
        }
    }

    /// <summary>
    /// A quarter of the draws land within 2 of the current length, where off-by-one bounds checks
    /// break: 900 bytes give 898 to 902. Another quarter are arbitrary non-negative ints, and half
    /// come from the table.
    /// </summary>
    int HostileInt(int fileLength) => random.Next(4) switch
    {
        0 => fileLength + random.Next(-2, 3),
        1 => random.Next(),
        _ => hostileInts[random.Next(hostileInts.Length)],
    };
}
