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
        Assert.Equal("RainSky", world.FindComponent<Sky>()!.skyMaterial!.Name);
        // The next dry spell is a long one again.
        weather.changeTimeMin = 300;
        weather.changeTimeMax = 301;

        world.RunFor(8, 1f / 30);
        Assert.NotNull(field.cropInstance);
        Assert.False(weather.IsRaining);
        Assert.Equal("Sky", world.FindComponent<Sky>()!.skyMaterial!.Name);
    }
}
