using System.Collections;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// An endless cycle of dry spells and showers on game time. During a shower the sky turns grey and
/// the rain effect falls; its particles water the fields under it like the watering can does.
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
        if (material == null)
        {
            return;
        }
        if (World.FindComponent<Sky>() is { } sky)
        {
            sky.skyMaterial = material;
        }
    }
}
