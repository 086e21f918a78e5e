using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Weather;

public class WeatherControllerTests
{
    /// <summary>Dice that always roll the lowest or the highest face they are allowed to.</summary>
    sealed class LoadedDice(bool highest) : Random
    {
        /// <summary>
        /// The upper bound of Random.Next is exclusive, so the highest face is maxValue - 1; this
        /// is why the longest expected dry spell is 599 and not 600.
        /// </summary>
        public override int Next(int minValue, int maxValue) => highest ? maxValue - 1 : minValue;
    }

    sealed class Farm
    {
        public readonly World World = new();
        public readonly WeatherController Weather;
        public readonly SceneObject Rain;
        public readonly Sky Sky;
        public readonly Material Authored = new("Authored", Color.White);

        public Farm(Random dice)
        {
            var sky = new SceneObject("Sky");
            Sky = sky.AddComponent<Sky>();
            Sky.skyMaterial = Authored;
            var weather = new SceneObject("Weather");
            Rain = new SceneObject("Rain");
            Rain.SetParent(weather);
            Weather = weather.AddComponent<WeatherController>();
            Weather.rain = Rain;
            Weather.normalSky = new Material("Normal", Color.White);
            Weather.rainSky = new Material("Rainy", Color.Black);
            // The dice and materials are set before the world takes its first step, so the first
            // dry spell is already rolled with the test's dice.
            Weather.Dice = dice;
            World.Add(sky);
            World.Add(weather);
            // The first frame: the rain is put away and the cycle begins.
            World.Step(0.1f);
        }

        /// <summary>Game seconds until the rain next turns on or off, stepping a tenth at a time.</summary>
        public float SecondsUntilRainIs(bool raining, float limit = 2000)
        {
            // Counts from the moment of the call and returns 0 if the rain is already in the
            // wanted state. The world is left at the switch, so alternating calls with true and
            // false measure whole spells one after another.
            double start = World.Time.Now;
            while (Rain.ActiveSelf != raining)
            {
                World.Step(0.1f);
                Assert.True(World.Time.Now - start < limit, "the weather never changed");
            }
            return (float)(World.Time.Now - start);
        }
    }

    [Theory]
    [InlineData(false, 300)]
    [InlineData(true, 599)]
    public void Dry_spells_last_a_whole_number_of_seconds_from_300_to_599(bool highest, float dry)
    {
        var farm = new Farm(new LoadedDice(highest));

        // Time moves in steps of 0.1, so a switch can be seen up to a step late; the tolerance of
        // 0.15 covers one step.
        Assert.Equal(dry, farm.SecondsUntilRainIs(true), 0.15);
        Assert.Equal(30, farm.SecondsUntilRainIs(false), 0.15);
        Assert.Equal(dry, farm.SecondsUntilRainIs(true), 0.15);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void With_real_dice_every_shower_starts_in_range_and_lasts_30_seconds(int seed)
    {
        var farm = new Farm(new Random(seed));
        for (int cycle = 0; cycle < 3; cycle++)
        {
            float dry = farm.SecondsUntilRainIs(true);
            Assert.InRange(dry, 299.9f, 599.2f);
            Assert.Equal(30, farm.SecondsUntilRainIs(false), 0.15);
        }
    }

    [Fact]
    public void The_sky_keeps_its_authored_look_until_the_first_shower_then_eases_grey_and_back_over_seconds()
    {
        var farm = new Farm(new LoadedDice(highest: false));
        Assert.False(farm.Rain.ActiveSelf);
        farm.World.RunFor(299, 0.5f);
        Assert.Same(farm.Authored, farm.Sky.skyMaterial);

        farm.SecondsUntilRainIs(true);
        // No jump: a second in, the sky is on its way to grey; a fade later, it is grey.
        farm.World.RunFor(1, 0.1f);
        float r = farm.Sky.skyMaterial!.Color.R;
        Assert.InRange(r, 0.05f, 0.95f);
        farm.World.RunFor(farm.Weather.skyFadeSeconds, 0.1f);
        Assert.Equal(farm.Weather.rainSky!.Color, farm.Sky.skyMaterial!.Color);

        // Nor back to day at a stroke when the shower ends.
        farm.SecondsUntilRainIs(false);
        farm.World.RunFor(1, 0.1f);
        Assert.InRange(farm.Sky.skyMaterial!.Color.R, 0.05f, 0.95f);
        farm.World.RunFor(farm.Weather.skyFadeSeconds, 0.1f);
        Assert.Equal(farm.Weather.normalSky!.Color, farm.Sky.skyMaterial!.Color);
        // The scene's own materials are left as they were.
        Assert.Equal(Color.Black, farm.Weather.rainSky.Color);
        Assert.Equal(Color.White, farm.Authored.Color);
    }

    [Fact]
    public void A_paused_game_pauses_the_weather()
    {
        var farm = new Farm(new LoadedDice(highest: false));
        farm.World.Time.TimeScale = 0;
        farm.World.RunFor(1000, 0.5f);
        Assert.False(farm.Rain.ActiveSelf);
    }
}
