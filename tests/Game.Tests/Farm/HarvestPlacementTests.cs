using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Farm;

/// <summary>Where each field puts its harvest must be open ground a player can walk to, not inside a building.</summary>
public sealed class HarvestPlacementTests
{
    [Fact]
    public void Every_fields_harvest_lands_clear_of_buildings_and_fences()
    {
        using var worlds = new TestWorlds();
        var world = worlds.Load("Main");
        world.Step(1f / 60f);
        var fields = world.AllObjects().Select(o => o.GetComponent<PlantableField>()).OfType<PlantableField>().ToList();
        Assert.NotEmpty(fields);
        var blocked = new List<string>();
        foreach (var field in fields)
        {
            var drop = field.Transform.Position + new Vector3(-5, 3, -5);
            // Straight down from where the crop appears, the first thing met must be the ground (or a path).
            if (world.Physics.Raycast(drop + Vector3.UnitY * 5, -Vector3.UnitY, out var hit, 20f) && hit.SceneObject.Tag != "Teleport")
            {
                blocked.Add(field.SceneObject.Path + " drops its harvest onto " + hit.SceneObject.Path);
            }
        }
        Assert.True(blocked.Count == 0, string.Join("\n", blocked));
    }
}
