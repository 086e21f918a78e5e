using System.Text;

namespace Quillmarsh.Game.Tests.State;

/// <summary>Spells out an expected byte stream: a byte as itself, an int as 4 little-endian bytes, a float as 4, a string length-prefixed.</summary>
public static class StreamBytes
{
    public static byte[] Of(params object[] parts)
    {
        using var buffer = new MemoryStream();
        using var w = new BinaryWriter(buffer, Encoding.UTF8);
        foreach (var part in parts)
        {
            switch (part)
            {
                case byte b: w.Write(b); break;
                case int i: w.Write(i); break;
                case float f: w.Write(f); break;
                case bool flag: w.Write(flag); break;
                case string s: w.Write(s); break;
                case byte[] many: w.Write(many); break;
                default: throw new ArgumentException("cannot spell " + part);
            }
        }
        w.Flush();
        return buffer.ToArray();
    }

    public static byte[] Repeat(byte value, int count) => Enumerable.Repeat(value, count).ToArray();

    /// <summary>Where needle first occurs in haystack, or -1.</summary>
    public static int IndexOf(byte[] haystack, byte[] needle)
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
}
