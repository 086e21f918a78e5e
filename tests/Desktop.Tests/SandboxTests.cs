/*
 * Checks the sandbox scene without opening a window, by stepping a world in code and reading its
 * log and components. Both tests start from LoadSandbox, which builds a fresh world, attaches the
 * wiring and loads the scene. They then press controls or move objects and look for the lines that
 * the handlers logged.
 */
using System.Numerics;
using Quillmarsh.Desktop.Sandbox;
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Tests;

public sealed class SandboxTests
{
    /// <summary>The sandbox scene on the shipped content with its wiring, settings kept in memory.</summary>
    internal static World LoadSandbox()
    {
        var world = new World(new WorldOptions
        {
            SettingsInMemory = true,
            Content = new ContentFolder(DesktopApp.ContentPath, Game.GameAssembly.Assembly, typeof(DesktopApp).Assembly),
        });
        // The wiring is attached before the load, so it is already there when the scene comes up.
        SandboxWiring.Attach(world);
        Assert.True(world.Scenes.LoadNow(SandboxWiring.SceneName), string.Join("\n", world.Log.Lines));
        return world;
    }

    [Fact]
    public void The_panel_controls_call_their_handlers()
    {
        var world = LoadSandbox();
        world.Step(1f / 60f);
        var panel = world.FindPath("Panel")!;
        var fountain = world.FindPath("Fountain/Spout")!.GetComponent<ParticleEffect>()!;

        Assert.True(panel.FindChild("Ping Button")!.GetComponent<Button>()!.Press());
        // Assigning Value is enough to run the handler; the slider needs no press.
        panel.FindChild("Speed Slider")!.GetComponent<Slider>()!.Value = 5;
        Assert.True(panel.FindChild("Fountain Toggle")!.GetComponent<Toggle>()!.Press());

        Assert.True(world.Log.Contains("Button pressed 1 time"));
        Assert.True(world.Log.Contains("Fountain speed 5.0 m/s"));
        Assert.Equal(5, fountain.speed);
        Assert.True(world.Log.Contains("Fountain off"));
        Assert.False(fountain.IsPlaying);
        Assert.Equal("Fountain off", panel.FindChild("Status")!.GetComponent<Text>()!.text);
        Assert.DoesNotContain(world.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_trigger_zone_logs_what_falls_into_it()
    {
        var world = LoadSandbox();
        var zone = world.FindPath("Trigger Zone")!.Transform.Position;
        var box = world.FindPath("Carrot Box")!;
        // The box starts 1.2 m above the zone's position and has two simulated seconds to drop in.
        box.Transform.Position = zone + new Vector3(0, 1.2f, 0);
        world.RunFor(2f);
        Assert.True(world.Log.Contains("Entered the trigger zone: Carrot Box"), string.Join("\n", world.Log.Lines));
        Assert.False(world.Log.Contains("Entered the trigger zone: Ground"));
    }
}
