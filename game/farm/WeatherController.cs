using System.Collections;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// An endless cycle of dry spells and showers on game time. During a shower the sky turns grey and
/// the rain effect falls; its particles water the fields under it like the watering can does. The
/// sky eases from one to the other over a few seconds, never at a stroke.
/// </summary>
public sealed class WeatherController : Component
{
    public SceneObject? rain;

    public Material? normalSky;

    public Material? rainSky;

    /// <summary>Shortest dry spell, in whole seconds.</summary>
    public int changeTimeMin = 300;

    /// <summary>Dry spells are shorter than this, in whole seconds.</summary>
    public int changeTimeMax = 600;

    public int changeTimeRain = 30;

    /// <summary>About how long the sky takes to turn grey or clear again, in seconds of game time.</summary>
    public float skyFadeSeconds = 6;

    // The sky the player sees, between the two: its own material, so the scene's shared ones stay as they are.
    Material? shownSky;
    Material? wantedSky;

    internal Random Dice
    {
        get => dice ??= World.NewRandom();
        set => dice = value;
    }

    Random? dice;

    public bool IsRaining { get; private set; }

    protected override void OnFirstFrame()
    {
        rain?.SetActive(false);
        StartRoutine(Rain());
    }

    IEnumerator Rain()
    {
        // A designer's swapped bounds would make Next throw and end the weather for good.
        int dry = Dice.Next(Math.Min(changeTimeMin, changeTimeMax), Math.Max(changeTimeMin + 1, changeTimeMax));
        yield return Wait.Seconds(dry);
        SetSky(rainSky);
        rain?.SetActive(true);
        IsRaining = true;
        yield return Wait.Seconds(changeTimeRain);
        rain?.SetActive(false);
        SetSky(normalSky);
        IsRaining = false;
        StartRoutine(Rain());
    }

    void SetSky(Material? material)
    {
        if (material == null || World.FindComponent<Sky>() is not { } sky)
        {
            return;
        }
        if (shownSky == null || sky.skyMaterial != shownSky)
        {
            var from = sky.skyMaterial ?? normalSky ?? material;
            shownSky = new Material("Weather Sky", from.Color) { Unlit = from.Unlit, Texture = from.Texture };
            sky.skyMaterial = shownSky;
        }
        wantedSky = material;
    }

    protected override void OnFrame()
    {
        if (shownSky == null || wantedSky == null || shownSky.Color == wantedSky.Color)
        {
            return;
        }
        float step = skyFadeSeconds > 0 ? Math.Clamp(Time.FrameTime / skyFadeSeconds, 0, 1) : 1;
        shownSky.Color = Towards(shownSky.Color, wantedSky.Color, step);
    }

    // An even pace: each channel moves by at most its whole change's share of this frame.
    static Color Towards(Color from, Color to, float step)
    {
        static float Channel(float a, float b, float most) => MathF.Abs(b - a) <= most ? b : a + MathF.Sign(b - a) * most;
        return new Color(Channel(from.R, to.R, step), Channel(from.G, to.G, step), Channel(from.B, to.B, step), Channel(from.A, to.A, step));
    }
}
