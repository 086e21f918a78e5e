using System.Numerics;
using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Game;

namespace Quillmarsh.Desktop.Bench;

/// <summary>
/// The farm the whole-farm bench flies over: the full farm shipped for it (every plot bought and
/// sown, the cows), grown, and for a test of how the cost grows, copies of its plots and cow pen
/// laid out beside it.
/// </summary>
public static class BenchFarm
{
    /// <summary>The full farm, as the save tool writes it from the record beside it.</summary>
    public const string ShippedSave = "bench/full-farm.save";

    const float FrameTime = 1f / 30f;

    // The copies stand in two columns either side of the real farm, in rows to its north and south
    // (over the yard too), all within the farm's bounds, so what falls lands on the farm's ground.
    static readonly float[] columns = [-30f, 40f];
    const float RowDepth = 11.5f;

    static Vector3 CopyOffset(int copy)
    {
        int row = (copy - 1) / columns.Length;
        float dz = row < 4 ? (row + 1) * RowDepth : -(row - 3) * RowDepth;
        return new Vector3(columns[(copy - 1) % columns.Length], 0, dz);
    }

    /// <summary>Puts the shipped full farm into slot 1 of the folder, unless the slot holds a farm already; true when it did.</summary>
    public static bool ProvideSave(string dataFolder, string contentPath)
    {
        string slot = Path.Combine(dataFolder, "gamesave1.save");
        if (File.Exists(slot))
        {
            return false;
        }
        Directory.CreateDirectory(dataFolder);
        File.Copy(Path.Combine(contentPath, ShippedSave), slot);
        return true;
    }

    /// <summary>Adds copies of every plot and of the cow pen so the farm holds times as many; 1 adds none.</summary>
    public static void Multiply(World world, int times)
    {
        if (times <= 1)
        {
            return;
        }
        var plots = world.FindComponents<BuyLand>()
            .Select(p => (p.Transform.Position, p.landID))
            .ToList();
        if (world.FindComponents<PlantableField>().FirstOrDefault(f => f.GetComponentInParent<BuyLand>() == null) is { } starting)
        {
            plots.Add((starting.Transform.Position, 0));
        }
        var content = (ContentFolder)world.Content;
        for (int copy = 1; copy < times; copy++)
        {
            var offset = CopyOffset(copy);
            // Built at the top level, as the scene builds them, so the part's references find its own objects.
            var objects = new JsonArray { new JsonObject { ["include"] = "Main/animals" } };
            foreach (var (at, id) in plots)
            {
                objects.Add(new JsonObject
                {
                    ["template"] = "farm/LandPlot",
                    ["name"] = "Land " + id,
                    ["position"] = Point(at),
                    ["overrides"] = new JsonObject { ["."] = new JsonObject { ["BuyLand"] = new JsonObject { ["landID"] = id } } },
                });
            }
            foreach (var root in content.BuildObjects(objects, "the bench's test farm"))
            {
                root.Name = "Test Farm " + copy + " " + root.Name;
                root.Transform.LocalPosition += offset;
                world.Add(root);
            }
        }
        world.Step(FrameTime);
        foreach (var plot in world.FindComponents<BuyLand>())
        {
            if (plot.plantableArea is { ActiveSelf: false })
            {
                plot.EnableLand();
            }
        }
        foreach (var cows in world.FindComponents<CowController>())
        {
            cows.EnableCows();
        }
    }

    // Content numbers are read as doubles.
    static JsonArray Point(Vector3 p) => new((double)p.X, (double)p.Y, (double)p.Z);

    /// <summary>Sows what is bare, waters every field and lets the crops grow (a development run grows one in ten seconds).</summary>
    public static void Grow(World world)
    {
        world.Step(FrameTime);
        var crops = FarmCatalogue.Of(world).Crops;
        int n = 0;
        foreach (var field in world.FindComponents<PlantableField>())
        {
            if (field.isPlantable)
            {
                field.Plant(crops[n++ % crops.Count].Name);
            }
            field.isWatered = true;
        }
        world.RunFor(12, FrameTime);
    }

    /// <summary>
    /// The places a visitor walks round: every field, the pens, the truck, the barn's shop, the well
    /// and the tower, every station and every purchase sign (a bought station's sign is gone).
    /// </summary>
    public static List<Vector3> Landmarks(World world)
    {
        var places = new List<Vector3>();
        places.AddRange(world.FindComponents<PlantableField>().Select(f => f.Transform.Position));
        places.AddRange(world.FindComponents<MarketPickupController>().Select(c => c.Transform.Position));
        places.AddRange(world.FindComponents<BarnController>().Select(c => c.Transform.Position));
        places.AddRange(world.FindComponents<PumpController>().Select(c => c.Transform.Position));
        places.AddRange(world.FindComponents<WaterTower>().Select(c => c.Transform.Position));
        // The controllers stand at the origin: what they buy stands at the pen or the station.
        AddBought(places, world.FindComponents<CowController>(), c => c.cows);
        AddBought(places, world.FindComponents<ChickenController>(), c => c.chickens);
        AddBought(places, world.FindComponents<PigController>(), c => c.pigs);
        AddBought(places, world.FindComponents<GoatController>(), c => c.goats);
        AddBought(places, world.FindComponents<GreenhouseController>(), c => c.greenhouse);
        AddBought(places, world.FindComponents<BeehiveController>(), c => c.beehive);
        AddBought(places, world.FindComponents<GrapevineController>(), c => c.grapeVine);
        AddBought(places, world.FindComponents<LemonTreeController>(), c => c.tree);
        AddBought(places, world.FindComponents<PicnicPorchController>(), c => c.churn);
        places.AddRange(world.FindComponents<PurchaseSign>().Select(c => c.Transform.Position));
        return places;
    }

    // Only what is bought: an unbought station's sign stands for it. A herd's object stands at the
    // origin with its animals placed round the pen, so its place is the middle of the parts drawn.
    static void AddBought<T>(List<Vector3> places, List<T> controllers, Func<T, SceneObject?> bought)
    {
        foreach (var controller in controllers)
        {
            if (bought(controller) is not { ActiveInHierarchy: true } station)
            {
                continue;
            }
            var parts = station.GetComponentsInChildren<MeshRenderer>();
            places.Add(parts.Count == 0 ? station.Transform.Position : parts.Aggregate(Vector3.Zero, (sum, p) => sum + p.Transform.Position) / parts.Count);
        }
    }
}
