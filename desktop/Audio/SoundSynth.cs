namespace Quillmarsh.Desktop.Audio;

/// <summary>A synthesised sound: mono samples from -1 to 1, and whether it is made to loop seamlessly.</summary>
public sealed record SynthClip(string Name, float[] Samples, int SampleRate, bool Loops)
{
    public float Seconds => Samples.Length / (float)SampleRate;
}

/// <summary>
/// Makes the farm's sounds when no recording exists: a cash-register ding, a motor, a gentle music
/// loop, pouring water, a pop, a click, rain and the dull double buzz of a refused purchase. The same name always gives the same samples.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    public static readonly string[] Known = ["register", "engine", "music", "pour", "pop", "click", "rain", "denied"];

    public static bool IsKnown(string name) => Known.Contains(name);

    public static SynthClip Make(string name) => name switch
    {
        "register" => new(name, Register(), SampleRate, false),
        "engine" => new(name, Engine(), SampleRate, true),
        "music" => new(name, Music(), SampleRate, true),
        "pour" => new(name, Pour(), SampleRate, true),
        "pop" => new(name, Pop(), SampleRate, false),
        "click" => new(name, Click(), SampleRate, false),
        "rain" => new(name, Rain(), SampleRate, true),
        "denied" => new(name, Denied(), SampleRate, false),
        _ => new(name, Chime(), SampleRate, false),
    };

    static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    static float Sin(double hz, int i) => (float)Math.Sin(2 * Math.PI * hz * i / SampleRate);

    /// <summary>A drawer's clack, then a bright two-note bell.</summary>
    static float[] Register()
    {
        var s = Buffer(1.1f);
        var noise = new Noise(11);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float clack = t < 0.05f ? noise.Next() * MathF.Exp(-t * 90) * 0.6f : 0;
            float bell = 0;
            if (t >= 0.06f)
            {
                float b = t - 0.06f;
                int j = i - (int)(0.06f * SampleRate);
                bell = (Sin(2093, j) + 0.6f * Sin(2637, j) + 0.25f * Sin(5400, j)) * MathF.Exp(-b * 3.5f) * 0.35f;
            }
            s[i] = clack + bell;
        }
        return Finish(s, loops: false);
    }

    /// <summary>A small motor: a buzzy low hum chugging eight times a second; whole cycles, so it loops.</summary>
    static float[] Engine()
    {
        var s = Buffer(1f);
        var noise = new Noise(5);
        float rumble = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float hum = 0;
            for (int k = 1; k <= 8; k++)
            {
                hum += Sin(42 * k, i) / k;
            }
            float chug = 0.65f + 0.35f * Sin(8, i);
            rumble += (noise.Next() - rumble) * 0.05f;
            s[i] = (hum * 0.35f + rumble * 0.8f) * chug;
        }
        return Finish(s, loops: true);
    }

    /// <summary>A gentle pentatonic tune over soft bass notes, eight seconds round.</summary>
    static float[] Music()
    {
        var s = Buffer(8f);
        int[] melody = [0, 2, 4, 7, 4, 2, 9, 7, 4, 7, 9, 12, 9, 7, 4, 2];
        int[] bass = [0, -5, -3, -8];
        const double root = 261.63;
        int note = (int)(0.5f * SampleRate);
        for (int n = 0; n < melody.Length; n++)
        {
            double hz = root * Math.Pow(2, melody[n] / 12.0);
            for (int j = 0; j < note; j++)
            {
                float t = j / (float)SampleRate;
                float env = MathF.Min(1, t * 60) * MathF.Exp(-t * 5.5f);
                s[n * note + j] += (Sin(hz, j) + 0.3f * Sin(hz * 2, j)) * env * 0.25f;
            }
        }
        int bar = 2 * SampleRate;
        for (int b = 0; b < bass.Length; b++)
        {
            double hz = root / 2 * Math.Pow(2, bass[b] / 12.0);
            for (int j = 0; j < bar; j++)
            {
                float t = j / (float)SampleRate;
                float env = MathF.Min(1, t * 20) * MathF.Min(1, (2 - t) * 20) * (0.6f + 0.4f * MathF.Exp(-t * 2));
                s[b * bar + j] += Sin(hz, j) * env * 0.18f;
            }
        }
        return Finish(s, loops: true);
    }

    /// <summary>Running water: hissing noise through a wandering resonance, with bubbles.</summary>
    static float[] Pour()
    {
        var s = Buffer(1.5f);
        var noise = new Noise(23);
        float low = 0, band = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float centre = 700 + 300 * MathF.Sin(t * 9.3f) + 150 * MathF.Sin(t * 23.1f);
            float f = 2 * MathF.Sin(MathF.PI * centre / SampleRate);
            float input = noise.Next();
            low += f * band;
            float high = input - low - 0.35f * band;
            band += f * high;
            s[i] = band * 0.5f;
        }
        var bubbles = new Noise(29);
        for (int b = 0; b < 14; b++)
        {
            int start = (int)((0.05f + 1.35f * (bubbles.Next() * 0.5f + 0.5f)) * SampleRate);
            float hz = 500 + 600 * (bubbles.Next() * 0.5f + 0.5f);
            for (int j = 0; j < SampleRate / 25 && start + j < s.Length; j++)
            {
                float t = j / (float)SampleRate;
                s[start + j] += MathF.Sin(MathF.Tau * hz * t * (1 + t * 12)) * MathF.Exp(-t * 70) * 0.3f;
            }
        }
        return Finish(s, loops: true);
    }

    /// <summary>A cork-like pop: a quick downward sweep.</summary>
    static float[] Pop()
    {
        var s = Buffer(0.16f);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            double hz = 280 + 700 * Math.Exp(-t * 40);
            phase += 2 * Math.PI * hz / SampleRate;
            s[i] = (float)Math.Sin(phase) * MathF.Exp(-t * 28) * 0.8f;
        }
        return Finish(s, loops: false);
    }

    /// <summary>Two low, dull buzzes falling in pitch: a press that cannot be paid for.</summary>
    static float[] Denied()
    {
        var s = Buffer(0.42f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float local = t < 0.2f ? t : t - 0.22f;
            if (local < 0)
            {
                continue;
            }
            float hz = t < 0.2f ? 180 : 140;
            // A soft square-ish tone: a few odd harmonics, quickly damped so it thuds rather than rings.
            float tone = Sin(hz, i) + Sin(3 * hz, i) / 4 + Sin(5 * hz, i) / 9;
            float envelope = MathF.Min(1, local * 400) * MathF.Exp(-local * 14);
            s[i] = tone * envelope * 0.45f;
        }
        return Finish(s, loops: false);
    }

    /// <summary>A short, dry tick.</summary>
    static float[] Click()
    {
        var s = Buffer(0.04f);
        var noise = new Noise(3);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            s[i] = (Sin(2400, i) * 0.7f + noise.Next() * 0.3f) * MathF.Exp(-t * 220) * 0.8f;
        }
        return Finish(s, loops: false);
    }

    /// <summary>Steady soft hiss with drops pattering on it.</summary>
    static float[] Rain()
    {
        var s = Buffer(2f);
        var noise = new Noise(41);
        float low = 0, previous = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float n = noise.Next();
            low += (n - low) * 0.25f;
            s[i] = (low - previous) * 0.9f + low * 0.25f;
            previous = low;
        }
        var drops = new Noise(43);
        for (int d = 0; d < 90; d++)
        {
            int start = (int)((drops.Next() * 0.5f + 0.5f) * (s.Length - SampleRate / 50));
            float hz = 1800 + 2500 * (drops.Next() * 0.5f + 0.5f);
            float loud = 0.1f + 0.15f * (drops.Next() * 0.5f + 0.5f);
            for (int j = 0; j < SampleRate / 50; j++)
            {
                float t = j / (float)SampleRate;
                s[start + j] += MathF.Sin(MathF.Tau * hz * t) * MathF.Exp(-t * 260) * loud;
            }
        }
        return Finish(s, loops: true);
    }

    /// <summary>A soft two-note chime for any other name.</summary>
    static float[] Chime()
    {
        var s = Buffer(0.45f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float second = t > 0.12f ? Sin(880, i) * MathF.Exp(-(t - 0.12f) * 9) : 0;
            s[i] = (Sin(660, i) * MathF.Exp(-t * 9) + second) * 0.3f;
        }
        return Finish(s, loops: false);
    }

    /// <summary>Brings the peak to a comfortable level and softens the ends so neither start nor loop point clicks.</summary>
    static float[] Finish(float[] s, bool loops)
    {
        float peak = s.Max(MathF.Abs);
        float gain = peak > 0 ? 0.8f / peak : 0;
        int fade = SampleRate / (loops ? 400 : 1000);
        for (int i = 0; i < s.Length; i++)
        {
            float edge = Math.Min(1f, Math.Min(i, s.Length - 1 - i) / (float)fade);
            s[i] = Math.Clamp(s[i] * gain * edge, -1, 1);
        }
        return s;
    }

    /// <summary>White noise from a fixed seed: the same clip every run.</summary>
    sealed class Noise(uint seed)
    {
        uint state = seed * 2654435761u + 1;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (float)uint.MaxValue * 2 - 1;
        }
    }
}
