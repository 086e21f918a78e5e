/*
 * Keeps one bit per key number in eight 64-bit words inside the struct itself, so assigning a set
 * copies its bits and a later change to one copy leaves the other alone.
 */
using System.Runtime.CompilerServices;

namespace Quillmarsh.Engine;

/// <summary>A set of keys, as bits: a value that copies without allocating.</summary>
public struct KeySet
{
    /// <summary>
    /// A multiple of 64 above the highest Key number, 404; Add silently ignores a key at or past
    /// it.
    /// </summary>
    public const int Capacity = 512;

    [InlineArray(Capacity / 64)]
    struct Bits
    {
        ulong word;
    }

    Bits bits;

    public readonly bool Contains(Key key)
    {
        int i = (int)key;
        // Key 400 is bit 16 of word 6 (6 * 64 + 16); the range check comes first, so no number
        // indexes outside the words.
        return i > 0 && i < Capacity && (bits[i >> 6] & (1UL << (i & 63))) != 0;
    }

    public void Add(Key key)
    {
        int i = (int)key;
        if (i > 0 && i < Capacity)
        {
            bits[i >> 6] |= 1UL << (i & 63);
        }
    }

    public void Remove(Key key)
    {
        int i = (int)key;
        if (i > 0 && i < Capacity)
        {
            bits[i >> 6] &= ~(1UL << (i & 63));
        }
    }

    public void Set(Key key, bool on)
    {
        if (on)
        {
            Add(key);
        }
        else
        {
            Remove(key);
        }
    }

    public void Clear() => bits = default;

    public readonly bool IsEmpty
    {
        get
        {
            for (int w = 0; w < Capacity / 64; w++)
            {
                if (bits[w] != 0)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>The lowest-numbered key of the set, or <see cref="Key.None"/>.</summary>
    public readonly Key First()
    {
        for (int w = 0; w < Capacity / 64; w++)
        {
            if (bits[w] != 0)
            {
                // Turns word and bit back into the key number.
                return (Key)(w * 64 + System.Numerics.BitOperations.TrailingZeroCount(bits[w]));
            }
        }
        // Means only an empty set, since Add refuses 0.
        return Key.None;
    }
}
