using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Weather;

public sealed class RainSceneTests : IDisposable
{
    readonly TestWorlds worlds = new();

    public void Dispose() => worlds.Dispose();

    [Fact]
    public void A_field_waiting_for_water_grows_on_under_the_rain()
    {
        var world = worlds.Load("Main");
        var weather = world.Find("Weather")!.GetComponent<WeatherController>()!;
        // A short dry spell, so the shower comes while the carrots wait.
        weather.changeTimeMin = 20;
        weather.changeTimeMax = 21;
        var field = world.Find("PlantableArea")!.GetComponent<PlantableField>()!;
        world.Step(1f / 60);
        Assert.True(field.Plant("carrots"));

        world.RunFor(19, 1f / 30);
        Assert.False(field.isWatered);
        Assert.NotNull(field.seedlingsInstance);

        world.RunFor(3, 1f / 30);
        Assert.True(weather.IsRaining);
        Assert.True(field.isWatered);
        Assert.Equal("RainSky", world.FindComponent<Sky>()!.skyMaterial!.Name);

        world.RunFor(0.75f * field.growingTime + 1, 1f / 30);
        Assert.NotNull(field.cropInstance);
        Assert.False(weather.IsRaining);
        Assert.Equal("Sky", world.FindComponent<Sky>()!.skyMaterial!.Name);
    }
}
