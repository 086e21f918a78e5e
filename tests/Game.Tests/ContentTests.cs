/*
 * Builds the shipped content and runs each scene for a second in its own world, so that a broken
 * scene or template fails here by its logged errors.
 */
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests;

public class ContentTests
{
    [Fact]
    public void Every_shipped_scene_and_template_builds()
    {
        var content = new ContentFolder(TestWorlds.ContentPath, GameAssembly.Assembly);
        Assert.NotEmpty(content.SceneNames);
        Assert.Empty(content.Check());
    }

    [Fact]
    public void Every_shipped_scene_loads_and_runs_a_second_without_errors()
    {
        using var worlds = new TestWorlds();
        var content = new ContentFolder(TestWorlds.ContentPath, GameAssembly.Assembly);
        foreach (string scene in content.SceneNames)
        {
            var world = worlds.Load(scene);
            world.RunFor(1f, 0.05f);
            // The missing save file is the one error let through, since nothing here writes a
            // save.
            Assert.DoesNotContain(world.Log.Lines, l => l.Level == LogLevel.Error && !l.Text.StartsWith("Save file not found in"));
        }
    }
}
