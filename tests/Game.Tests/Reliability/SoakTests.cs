/*
 * Plays a scripted farmer for a short soak without error lines, and checks that a farm's random
 * draws depend on its seed alone.
 */
using Quillmarsh.Stress;

namespace Quillmarsh.Game.Tests.Reliability;

public class SoakTests
{
    [Fact]
    public void Minutes_of_scripted_farming_leave_no_error_line()
    {
        // 0.1 hours are 360 seconds, or 10,800 frames at 30 a second.
        var run = SoakRun.Run(gameHours: 0.1, frameTime: 1f / 30, sampleEveryHours: 0.05);

        Assert.True(run.Errors.Count == 0, string.Join("\n", run.Errors.Distinct().Take(10)));
        var farmer = run.Farmer;
        // A farmer who got stuck might log no error either, so each kind of work must have
        // happened.
        Assert.True(farmer.Planted > 0 && farmer.Watered > 0 && farmer.Harvested > 0 && farmer.Sales > 0,
            $"planted {farmer.Planted}, watered {farmer.Watered}, harvested {farmer.Harvested}, sales {farmer.Sales}");
    }

    [Fact]
    public void A_seeded_farm_draws_the_same_dice_in_every_run_so_a_soak_can_be_played_again()
    {
        // The soak's counts once differed from run to run: the weather, the rain's drops and the
        // truck's prices each rolled dice seeded from the clock.
        static int[] Drawn(int seed)
        {
            // Each call loads a new farm in its own folder, so nothing carries over between draws.
            using var folder = new HeadlessFarm.Folder();
            var world = HeadlessFarm.LoadMain(folder.Path, seed: seed);
            var weather = world.FindComponent<WeatherController>()!;
            var truck = world.FindComponent<MarketPickupController>()!;
            var rain = weather.rain!.GetComponentInChildren<Quillmarsh.Engine.ParticleEffect>(includeInactive: true)!;
            return [weather.Dice.Next(), truck.Dice.Next(), rain.Random.Next()];
        }

        Assert.Equal(Drawn(7), Drawn(7));
        // Passes as soon as one of the three numbers differs.
        Assert.NotEqual(Drawn(7), Drawn(8));
    }
}
