/*
 * Converts float samples to 16-bit values, alone or behind a 44-byte header as a complete WAV file
 * in memory.
 */
namespace Quillmarsh.Desktop.Audio;

/// <summary>16-bit mono PCM in the RIFF WAVE layout.</summary>
public static class WavFile
{
    /// <summary>
    /// Values outside -1 to 1 are held at the limit rather than wrapping: 1.2 gives 32767.
    /// </summary>
    public static short[] ToPcm16(float[] samples) =>
        samples.Select(s => (short)Math.Clamp(MathF.Round(s * 32767f), -32767, 32767)).ToArray();

    public static byte[] Encode(float[] samples, int sampleRate)
    {
        var pcm = ToPcm16(samples);
        using var stream = new MemoryStream(44 + pcm.Length * 2);
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        // The size after the first 8 bytes: 44 of header less 8, plus the data.
        w.Write(36 + pcm.Length * 2);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(sampleRate);
        // Bytes per second, at two bytes a sample: 22,050 Hz gives 44,100.
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(pcm.Length * 2);
        foreach (short s in pcm)
        {
            w.Write(s);
        }
        w.Flush();
        return stream.ToArray();
    }
}
