using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Weather;

public sealed class RainSceneTests : IDisposable
{
    // A development run grows crops in ten seconds.
    readonly MainScene main = new(development: true);

    public void Dispose() => main.Dispose();

    [Fact]
    public void A_field_waiting_for_water_grows_on_under_the_rain()
    {
        var world = main.World;
        var weather = main.Weather;
        // A short dry spell, so the shower comes while the carrots wait, and a short shower.
        weather.changeTimeMin = 4;
        weather.changeTimeMax = 5;
        weather.changeTimeRain = 6;
        var field = main.StartingField;
        main.Settle();
        Assert.True(field.Plant("carrots"));

        world.RunFor(3.5f, 1f / 30);
        Assert.False(weather.IsRaining);
        Assert.False(field.isWatered);
        Assert.NotNull(field.seedlingsInstance);

        world.RunFor(3.5f, 1f / 30);
        Assert.True(weather.IsRaining);
        Assert.True(field.isWatered);
        var sky = world.FindComponent<Sky>()!;
        Assert.NotEqual(weather.normalSky!.Color, sky.skyMaterial!.Color);
        // The next dry spell is a long one again.
        weather.changeTimeMin = 300;
        weather.changeTimeMax = 301;

        world.RunFor(8, 1f / 30);
        Assert.NotNull(field.cropInstance);
        Assert.False(weather.IsRaining);
        // The sky clears over a few seconds, not at a stroke.
        world.RunFor(weather.skyFadeSeconds, 1f / 30);
        Assert.Equal(weather.normalSky.Color, sky.skyMaterial!.Color);
    }
}

/// <summary>A field the rain watered needs no can, and its card says why.</summary>
public sealed class RainWateredFieldTests
{
    [Fact]
    public void A_field_the_rain_watered_before_it_was_sown_says_so_as_it_sprouts()
    {
        using var worlds = new TestWorlds();
        var world = worlds.Load("Main");
        world.Step(1f / 60);
        var field = world.Find("PlantableArea")!.GetComponent<PlantableField>()!;
        var rain = world.FindComponent<WeatherController>()!.rain!;
        field.SceneObject.SendParticleHit(rain);
        Assert.True(field.Plant("carrots"));
        world.Step(1f / 60);
        Assert.StartsWith(PlantableField.SproutingAfterRain, field.uiController!.StatusLine);

        // Watered from the can instead, the card says only that it sprouts.
        field.Harvest();
        field.SceneObject.SendParticleHit(world.CreateObject("Can's water"));
        Assert.True(field.Plant("carrots"));
        world.Step(1f / 60);
        Assert.StartsWith(FieldUIController.Sprouting + " ", field.uiController.StatusLine);
    }
}
