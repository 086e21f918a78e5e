/*
 * Provides the bench's save in a temporary folder, loads the Main scene from it and checks the
 * resulting farm. The test first reads the purchase flags and levels from GameController, then
 * checks that each station's object is shown, and last that its meshes lie near a place on the
 * camera's path. The save must be in the folder before the world is created, since the world takes
 * that folder as its data directory.
 */
using System.Numerics;
using Quillmarsh.Desktop.Bench;
using Quillmarsh.Engine;
using Quillmarsh.Game;

namespace Quillmarsh.Desktop.Tests;

/// <summary>The whole-farm bench's farm holds everything a player can buy, and its camera path passes all of it.</summary>
public sealed class BenchFarmTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder, which Dispose
    /// deletes.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("quillmarsh-bench-farm-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    World LoadShippedFarm()
    {
        Assert.True(BenchFarm.ProvideSave(folder, DesktopApp.ContentPath));
        var world = new World(new WorldOptions
        {
            Platform = Platform.WithDataDirectory(folder, development: true, DesktopApp.ContentPath),
            Content = new ContentFolder(DesktopApp.ContentPath, GameAssembly.Assembly, typeof(DesktopApp).Assembly),
            SettingsInMemory = true,
        });
        Assert.True(world.Scenes.LoadNow("Main"), string.Join("\n", world.Log.Lines));
        // One frame is run after loading, so the tests see the farm after a step rather than as
        // just loaded.
        world.Step(1f / 60);
        return world;
    }

    [Fact]
    public void The_shipped_farm_has_every_station_and_animal_bought_and_the_path_passes_each()
    {
        var world = LoadShippedFarm();
        var game = world.FindComponent<GameController>()!;
        // Public bool fields starting with "has" are found by reflection, so a new purchase flag
        // is checked as soon as it is added, and fails until the bench's save sets it.
        var unbought = typeof(GameController).GetFields()
            .Where(f => f.FieldType == typeof(bool) && f.Name.StartsWith("has", StringComparison.Ordinal) && !(bool)f.GetValue(game)!)
            .Select(f => f.Name).ToList();
        Assert.True(unbought.Count == 0, "not bought: " + string.Join(", ", unbought));
        Assert.Equal((3, 2), (game.chickenLevel, game.pigLevel));

        var places = BenchFarm.Landmarks(world);
        // A place within 0.1 m of the world's origin is rejected.
        Assert.DoesNotContain(places, p => p.LengthSquared() < 0.01f);
        // This list is kept by hand: a new station needs an entry here for its visibility and
        // distance to be checked.
        SceneObject?[] bought =
        [
            world.FindComponent<CowController>()!.cows, world.FindComponent<ChickenController>()!.chickensLevel3,
            world.FindComponent<PigController>()!.pigsLevel2, world.FindComponent<GoatController>()!.goats,
            world.FindComponent<GreenhouseController>()!.greenhouse, world.FindComponent<BeehiveController>()!.beehive,
            world.FindComponent<GrapevineController>()!.grapeVine, world.FindComponent<LemonTreeController>()!.tree,
            world.FindComponent<PicnicPorchController>()!.churn, world.FindComponent<PicnicPorchController>()!.popcorn,
            world.FindComponent<PicnicPorchController>()!.lemonade,
        ];
        // The camera stands a few metres inside the ring of places and looks at each: every part of
        // what was bought is near one of them.
        var far = new List<string>();
        foreach (var station in bought)
        {
            Assert.NotNull(station);
            Assert.True(station.ActiveInHierarchy, station.Name + " is not shown");
            foreach (var part in station.GetComponentsInChildren<MeshRenderer>())
            {
                // Distance is measured on the ground, ignoring height, to the nearest place. A
                // part 6 m from one place and 20 m from another counts as 6 and passes the limit
                // of 8.
                float nearest = places.Min(p => Vector2.Distance(new(p.X, p.Z), new(part.Transform.Position.X, part.Transform.Position.Z)));
                if (nearest > 8)
                {
                    far.Add($"{station.Name}/{part.SceneObject.Name} {nearest:0.0} m from the path's places");
                }
            }
        }
        Assert.True(far.Count == 0, string.Join("\n", far));
    }
}
