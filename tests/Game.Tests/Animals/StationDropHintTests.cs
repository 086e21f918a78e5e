/*
 * Asks DropHints.For what it says about one tagged object carried over one station, for goods the
 * station takes and goods it does not. Each case builds a bare object with only the station's
 * controller, adds both objects to a new world and compares the text without running a frame.
 */
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Animals;

/// <summary>The line under the crosshair over a station says what letting go does, and only for what the station takes.</summary>
public sealed class StationDropHintTests
{
    /// <summary>
    /// A null in the last column means no hint at all.
    /// </summary>
    public static TheoryData<string, string, string?> Cases => new()
    {
        { "pot", "FlowerSeeds", PlantPotController.PlantHint },
        { "growing pot", "FlowerSeeds", PlantPotController.GrowingHint },
        { "pot", "CarrotSeeds", null },
        { "reamer", "Lemon", ReamerController.SqueezeHint },
        { "reamer", "Corn", null },
        { "churn", MilkBucket.FullTag, IceCreamChurnController.PourHint },
        { "churn", MilkBucket.EmptyTag, null },
        { "popper", "Corn", PopcornPopperController.PopHint },
        { "popper", "Lemon", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_station_names_what_letting_go_of_its_own_goods_does(string station, string carriedTag, string? said)
    {
        var world = new World();
        var surface = new SceneObject(station);
        switch (station)
        {
            case "pot": surface.AddComponent<PlantPotController>(); break;
            // Growth is set by hand, so the growing hint can be checked without planting anything.
            case "growing pot": surface.AddComponent(new PlantPotController { isGrowing = true }); break;
            case "reamer": surface.AddComponent<ReamerController>(); break;
            case "churn": surface.AddComponent<IceCreamChurnController>(); break;
            // Stands for "popper", but any unlisted station name ends up here too, so a new
            // station needs its own case.
            default: surface.AddComponent<PopcornPopperController>(); break;
        }
        var carried = new SceneObject("carried") { Tag = carriedTag };
        world.AddAll([surface, carried]);

        Assert.Equal(said, DropHints.For(carried, surface));
    }
}
