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

    /// <summary>The places a visitor walks round: every field, the cow pen, the truck, the barn's shop, the well and the tower, and every purchase sign.</summary>
    public static List<Vector3> Landmarks(World world)
    {
        var places = new List<Vector3>();
        places.AddRange(world.FindComponents<PlantableField>().Select(f => f.Transform.Position));
        places.AddRange(world.FindComponents<CowController>().Select(c => c.Transform.Position));
        places.AddRange(world.FindComponents<MarketPickupController>().Select(c => c.Transform.Position));
        places.AddRange(world.FindComponents<BarnController>().Select(c => c.Transform.Position));
        places.AddRange(world.FindComponents<PumpController>().Select(c => c.Transform.Position));
        places.AddRange(world.FindComponents<WaterTower>().Select(c => c.Transform.Position));
        places.AddRange(world.FindComponents<PurchaseSign>().Select(c => c.Transform.Position));
        return places;
    }
}
