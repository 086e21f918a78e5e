/*
 * Lets a scripted farmer play for a short while and requires an error-free log, along with proof
 * that planting, watering, harvesting and selling each happened, since an idle run would log no
 * errors either.
 */
using Quillmarsh.Stress;

namespace Quillmarsh.Game.Tests.Reliability;

public class SoakTests
{
    [Fact]
    public void Minutes_of_scripted_farming_leave_no_error_line()
    {
        var run = SoakRun.Run(gameHours: 0.1, frameTime: 1f / 30, sampleEveryHours: 0.05);

        Assert.True(run.Errors.Count == 0, string.Join("\n", run.Errors.Distinct().Take(10)));
        var farmer = run.Farmer;
        Assert.True(farmer.Planted > 0 && farmer.Watered > 0 && farmer.Harvested > 0 && farmer.Sales > 0,
            $"planted {farmer.Planted}, watered {farmer.Watered}, harvested {farmer.Harvested}, sales {farmer.Sales}");
    }
}
