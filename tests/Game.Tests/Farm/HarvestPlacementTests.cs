using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Farm;

/// <summary>The farm with all eight plots bought: the starting field and the eight plots' fields.</summary>
static class EveryPlotBought
{
    public static (World world, List<PlantableField> fields) Load(TestWorlds worlds)
    {
        var world = worlds.Load("Main");
        world.Step(1f / 60f);
        foreach (var land in world.AllObjects().Select(o => o.GetComponent<BuyLand>()).OfType<BuyLand>().ToList())
        {
            land.EnableLand();
        }
        world.Step(1f / 60f);
        var fields = world.AllObjects().Select(o => o.GetComponent<PlantableField>()).OfType<PlantableField>().ToList();
        Assert.Equal(9, fields.Count);
        return (world, fields);
    }

    /// <summary>Every field sown with carrots on watered soil, growing in half a second.</summary>
    public static void SowQuickCarrots(List<PlantableField> fields)
    {
        foreach (var field in fields)
        {
            field.growingTime = 0.5f;
            field.isWatered = true;
            Assert.True(field.Plant("carrots"));
        }
    }
}

/// <summary>Each field's harvest appears right above the middle of that field's own soil, where the player looks for it.</summary>
public sealed class HarvestPlacementTests
{
    [Fact]
    public void Every_fields_harvest_and_its_sparkles_appear_above_the_middle_of_its_own_soil()
    {
        using var worlds = new TestWorlds();
        var (world, fields) = EveryPlotBought.Load(worlds);
        EveryPlotBought.SowQuickCarrots(fields);

        // Where each harvest first appears, before it falls, and where the grown crops' sparkles go off.
        var appeared = new Dictionary<PlantableField, Vector3>();
        var sparkles = new List<Vector3>();
        for (int frame = 0; frame < 120 && appeared.Count < fields.Count; frame++)
        {
            world.Step(1f / 60f);
            foreach (var field in fields)
            {
                if (field.singleCropInstance is { } crop && !appeared.ContainsKey(field))
                {
                    appeared[field] = crop.Transform.Position;
                }
            }
            sparkles.AddRange(world.AllObjects().Where(o => o.Name == "Sparkles").Select(o => o.Transform.Position));
        }
        Assert.Equal(fields.Count, appeared.Count);

        var wrong = new List<string>();
        foreach (var (field, at) in appeared)
        {
            var bed = field.SceneObject.FindChild("Bed")!.Transform.Position;
            float across = Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(bed.X, bed.Z));
            bool overOwnSoil = world.Physics.Raycast(at, -Vector3.UnitY, out var hit, 5f) && hit.SceneObject == field.SceneObject;
            if (across > 0.3f || at.Y - bed.Y is < 2 or > 4 || !overOwnSoil)
            {
                wrong.Add(field.SceneObject.Path + ": its harvest appears at " + at + ", " + across.ToString("0.0") + " m from the middle of its soil at " + bed
                    + (overOwnSoil ? "" : ", not over its own soil"));
            }
            if (!sparkles.Any(p => Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(bed.X, bed.Z)) < 0.3f))
            {
                wrong.Add(field.SceneObject.Path + ": no sparkles over its soil at " + bed);
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }
}

/// <summary>Each field's status display stands over that field's own soil, low enough to read while looking at the crop.</summary>
public sealed class DisplayPlacementTests
{
    [Fact]
    public void Every_fields_display_stands_at_eye_height_over_its_own_soil()
    {
        using var worlds = new TestWorlds();
        var (world, fields) = EveryPlotBought.Load(worlds);

        var wrong = new List<string>();
        foreach (var field in fields)
        {
            var display = field.uiController!.Transform.Position;
            float soilTop = field.SceneObject.FindChild("Bed")!.Transform.Position.Y;
            bool overOwnSoil = world.Physics.Raycast(display, -Vector3.UnitY, out var hit, 5f) && hit.SceneObject == field.SceneObject;
            // Below the water tower's brace and within a glance down from the eyes.
            float height = display.Y - soilTop;
            if (!overOwnSoil || height is < 1f or > 2f)
            {
                wrong.Add(field.SceneObject.Path + ": its display at " + display + " is " + height.ToString("0.0") + " m up"
                    + (overOwnSoil ? "" : ", over " + (hit.SceneObject?.Path ?? "nothing") + " instead of its own soil"));
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }
}
