namespace Quillmarsh.Desktop.Audio;

/// <summary>A synthesised sound: mono samples from -1 to 1, and whether it is made to loop seamlessly.</summary>
public sealed record SynthClip(string Name, float[] Samples, int SampleRate, bool Loops)
{
    public float Seconds => Samples.Length / (float)SampleRate;
}

/// <summary>
/// Makes the farm's sounds when no recording exists: a cash-register ding, a motor, a gentle music
/// loop, pouring water, a pop, a click, rain, the dull double buzz of a refused purchase, a cat's meow,
/// a rooster's crow, a wooden knock, a crackling fire and the farm's birdsong on a breeze. The same name
/// always gives the same samples.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    public static readonly string[] Known = ["register", "engine", "music", "pour", "pop", "click", "rain", "denied", "meow", "crow", "knock", "crackle", "birdsong"];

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
        "meow" => new(name, Meow(), SampleRate, false),
        "crow" => new(name, Crow(), SampleRate, false),
        "knock" => new(name, Knock(), SampleRate, false),
        "crackle" => new(name, Crackle(), SampleRate, true),
        "birdsong" => new(name, Birdsong(), SampleRate, true),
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
    /// <summary>
    /// A soft breeze that swells and falls twice a loop, and now and then a small bird's phrase of two
    /// to five quick warbled notes: the farm's air, quiet under everything else.
    /// </summary>
    static float[] Birdsong()
    {
        var s = Buffer(9.6f);
        var noise = new Noise(53);
        // A hush between about 150 and 800 Hz: air through grass, not a microphone's rumble.
        float low = 0, lower = 0;
        for (int i = 0; i < s.Length; i++)
        {
            low += (noise.Next() - low) * 0.2f;
            lower += (low - lower) * 0.04f;
            float swell = 0.55f + 0.45f * MathF.Sin(MathF.Tau * 2 * i / s.Length);
            s[i] = (low - lower) * swell * 0.35f;
        }
        var birds = new Noise(59);
        for (int call = 0; call < 9; call++)
        {
            // Spread over the loop, clear of its seam.
            float at = 0.3f + (call + 0.5f + birds.Next() * 0.35f) * 8.4f / 9;
            int notes = 2 + (int)((birds.Next() * 0.5f + 0.5f) * 3.99f);
            float pitch = 3000 + 1100 * birds.Next();
            for (int n = 0; n < notes; n++)
            {
                float length = 0.06f + 0.05f * (birds.Next() * 0.5f + 0.5f);
                float sweep = 700 * birds.Next();
                float loud = 0.28f + 0.12f * birds.Next();
                int start = (int)(at * SampleRate);
                double phase = 0;
                for (int j = 0; j < (int)(length * SampleRate) && start + j < s.Length; j++)
                {
                    float t = j / (float)SampleRate;
                    float hz = pitch + sweep * t / length + 160 * MathF.Sin(MathF.Tau * 32 * t);
                    phase += 2 * Math.PI * hz / SampleRate;
                    float envelope = MathF.Pow(MathF.Sin(MathF.PI * t / length), 2);
                    s[start + j] += (float)Math.Sin(phase) * envelope * loud;
                }
                at += length + 0.035f + 0.04f * (birds.Next() * 0.5f + 0.5f);
                pitch += 250 * birds.Next();
            }
        }
        return Finish(s, loops: true);
    }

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

    /// <summary>
    /// A voice that glides through the pitches and vowels it is given: a sum of harmonics, each weighed by
    /// how near it lies to two formants (the mouth's resonances), so an "ee" turns into an "ow".
    /// </summary>
    static void Voice(float[] s, int start, float seconds, Func<float, float> pitch, Func<float, (float f1, float f2)> vowel,
        float loudness, float roughness = 0)
    {
        double phase = 0;
        var noise = new Noise(61);
        int length = Math.Min((int)(seconds * SampleRate), s.Length - start);
        for (int j = 0; j < length; j++)
        {
            float u = j / (float)length;
            float hz = pitch(u) * (1 + roughness * 0.04f * noise.Next());
            phase += 2 * Math.PI * hz / SampleRate;
            var (f1, f2) = vowel(u);
            float sum = 0;
            for (int k = 1; k <= 14; k++)
            {
                float h = hz * k;
                float weight = MathF.Exp(-MathF.Pow((h - f1) / 260, 2)) + 0.7f * MathF.Exp(-MathF.Pow((h - f2) / 420, 2)) + 0.05f / k;
                sum += (float)Math.Sin(phase * k) * weight;
            }
            float envelope = MathF.Min(1, u * 14) * MathF.Min(1, (1 - u) * 8);
            s[start + j] += sum * envelope * loudness;
        }
    }

    /// <summary>A cat's "mi-aow": rising to a high "ee", falling away to an "ow".</summary>
    static float[] Meow()
    {
        var s = Buffer(0.75f);
        Voice(s, 0, 0.72f,
            u => u < 0.35f ? 560 + 420 * (u / 0.35f) : 980 - 420 * ((u - 0.35f) / 0.65f),
            u => u < 0.3f ? (1200, 2800) : (1200 - 500 * (u - 0.3f) / 0.7f, 2800 - 1700 * (u - 0.3f) / 0.7f),
            0.4f);
        return Finish(s, loops: false);
    }

    /// <summary>A rooster's "cock-a-doodle-doo": three short rough calls and a long one that rises and sinks.</summary>
    static float[] Crow()
    {
        var s = Buffer(2.1f);
        (float at, float length, float from, float to)[] calls = [(0, 0.18f, 520, 600), (0.24f, 0.14f, 640, 620), (0.43f, 0.2f, 700, 760), (0.7f, 1.3f, 780, 520)];
        foreach (var (at, length, from, to) in calls)
        {
            Voice(s, (int)(at * SampleRate), length,
                u => from + (to - from) * u + (length > 1 ? 90 * MathF.Sin(u * MathF.PI) : 0) + 12 * MathF.Sin(u * 90),
                u => (900 + 300 * MathF.Sin(u * MathF.PI), 2300),
                0.35f, roughness: 1);
        }
        return Finish(s, loops: false);
    }

    /// <summary>Something wooden knocked: a hollow thump with a bright tick on top.</summary>
    static float[] Knock()
    {
        var s = Buffer(0.22f);
        var noise = new Noise(71);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float body = (Sin(190, i) + 0.6f * Sin(430, i) + 0.3f * Sin(910, i)) * MathF.Exp(-t * 32);
            float tick = noise.Next() * MathF.Exp(-t * 400);
            s[i] = body * 0.6f + tick * 0.5f;
        }
        return Finish(s, loops: false);
    }

    /// <summary>A wood fire: a low roar with snaps and pops scattered through it.</summary>
    static float[] Crackle()
    {
        var s = Buffer(3f);
        var noise = new Noise(83);
        float low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            low += (noise.Next() - low) * 0.02f;
            s[i] = low * 0.6f;
        }
        var snaps = new Noise(89);
        for (int n = 0; n < 70; n++)
        {
            int start = (int)((snaps.Next() * 0.5f + 0.5f) * (s.Length - SampleRate / 30));
            float loud = 0.2f + 0.6f * MathF.Pow(snaps.Next() * 0.5f + 0.5f, 3);
            for (int j = 0; j < SampleRate / 30; j++)
            {
                float t = j / (float)SampleRate;
                s[start + j] += snaps.Next() * MathF.Exp(-t * 300) * loud;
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
