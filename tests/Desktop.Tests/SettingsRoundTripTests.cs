using System.Numerics;
using Quillmarsh.Desktop.Autopilot;
using Quillmarsh.Engine;
using Quillmarsh.Game;

namespace Quillmarsh.Desktop.Tests;

/// <summary>
/// The settings and back, through the window's input path (screen menus, desktop controls, the crosshair
/// and the mouse's buttons): the farm the player comes back to is the one they left.
/// </summary>
public sealed class SettingsRoundTripTests
{
    const string WatchSettings = "XR Rig/Camera Offset/LeftHand Controller/Watch Menu Canvas/Settings Button";
    const string BackButton = "Settings Canvas/Settings Page/Back Button";

    [Theory]
    [InlineData("pause menu")]
    [InlineData("watch")]
    public void Coming_back_from_the_settings_finds_the_farm_as_it_was_left(string from)
    {
        using var window = new MenuInputWorld("Main", "qf-settings-");
        var world = window.World;
        window.Play("""[ {"wait": 0.5} ]""");

        // A crop sprouting on watered soil, earnings rung up but not paid, the can in the right hand.
        var field = world.Find("PlantableArea")!.GetComponent<PlantableField>()!;
        field.growingTime = 120;
        Assert.True(field.Plant("carrots"));
        field.SceneObject.SendParticleHit(world.CreateObject("Drop"));
        var truck = world.FindComponent<MarketPickupController>()!;
        truck.currentValue = 4.5f;
        var can = world.FindComponent<WateringCan>()!.SceneObject;
        var rightHand = world.Find("RightHand Controller")!.GetComponent<RayInteractor>()!;
        var rig = world.FindWithTag("Player")!;

        // One script, so the mouse button held for the can stays held: the farm is looked at just before it
        // is left (on the pause menu, with the farm's time stopped; before the watch's button is pressed).
        string leave = from == "pause menu"
            ? """{"click": "esc"}, {"wait": 0.1}, {"release": "left"}, {"click": "down"}, {"click": "enter"}, {"wait": 0.3}"""
            // The right hand carries: F presses the watch's button with the left.
            : "{\"wait\": 0.01}, {\"hold\": \"Tab\"}, {\"wait\": 0.6}, {\"look\": \"" + WatchSettings + "\"}, {\"click\": \"f\"}, {\"release\": \"Tab\"}, {\"release\": \"left\"}, {\"wait\": 0.3}";
        var player = new ScriptedPlayer(PlayScript.Parse("[ {\"look\": \"" + can.Path + "\"}, {\"hold\": \"left\"}, {\"wait\": 0.6}, {\"mouse\": [150, 40], \"frames\": 10}, {\"wait\": 0.2}, " + leave + " ]"));
        window.PlayOn(player, beforeStep: from == "pause menu" ? 8 : 10);
        Assert.Same(can, rightHand.Selected?.SceneObject);
        var head = Engine.Camera.Main(world)!.SceneObject;
        var place = rig.Transform.Position;
        var view = head.Transform.LocalRotation;
        var facing = rig.Transform.Rotation;
        Assert.StartsWith(FieldUIController.Sprouting, field.uiController!.StatusLine);
        int secondsLeft = SecondsLeft(field);
        var packet = world.FindWithTag("CarrotSeeds");
        var packetAt = packet?.Transform.Position;
        window.PlayOn(player);
        Assert.Equal("Settings", world.Scenes.ActiveSceneName);
        window.Play("[ {\"wait\": 4}, {\"look\": \"" + BackButton + "\"}, {\"click\": \"left\"}, {\"wait\": 0.5} ]");

        Assert.True(world.Scenes.ActiveSceneName == "Main", string.Join("\n", world.Log.Lines.TakeLast(15)));
        Assert.Same(field, world.Find("PlantableArea")!.GetComponent<PlantableField>());
        Assert.True(field.isWatered, "the crop came back needing water");
        Assert.StartsWith(FieldUIController.Sprouting, field.uiController!.StatusLine);
        // The few frames of pressing the buttons count; the seconds spent in the settings do not.
        Assert.InRange(SecondsLeft(field), secondsLeft - 1, secondsLeft);
        Assert.Equal(4.5f, truck.currentValue);
        Assert.True(Vector3.Distance(place, rig.Transform.Position) < 0.01f, "the player stood at " + place + " and came back at " + rig.Transform.Position);
        Assert.True(MathF.Abs(Quaternion.Dot(facing, rig.Transform.Rotation)) > 0.9999f, "the player turned");
        if (from == "pause menu")
        {
            Assert.True(MathF.Abs(Quaternion.Dot(view, head.Transform.LocalRotation)) > 0.9999f, "the view tilted: " + Angles.ToEuler(view) + " then " + Angles.ToEuler(head.Transform.LocalRotation));
        }
        Assert.Same(can, rightHand.Selected?.SceneObject);
        if (packetAt is { } lay)
        {
            Assert.True(Vector3.Distance(lay, packet!.Transform.Position) < 0.01f, "the packet moved");
        }

        // The hand keeps the can though the button was let go in the settings; the next click lets go.
        window.Play("""[ {"wait": 0.5} ]""");
        Assert.Same(can, rightHand.Selected?.SceneObject);
        window.Play("""[ {"click": "left"}, {"wait": 0.3} ]""");
        Assert.Null(rightHand.Selected);

        // The farm goes on growing once it is back.
        window.Play("""[ {"wait": 2} ]""");
        Assert.True(SecondsLeft(field) < secondsLeft - 1, "the crop stopped growing");
    }

    // Esc on the settings is Back: from the keys page to the first page, from there to the farm.
    [Fact]
    public void Esc_on_the_settings_goes_back_a_page_at_a_time()
    {
        using var window = new MenuInputWorld("Main", "qf-settings-esc-");
        var world = window.World;
        window.Play("""[ {"wait": 0.5}, {"click": "esc"}, {"wait": 0.1}, {"click": "down"}, {"click": "enter"}, {"wait": 0.5} ]""");
        Assert.Equal("Settings", world.Scenes.ActiveSceneName);
        var keysPage = world.FindComponent<SettingsController>()!.controlsPage!;
        window.Play("""[ {"look": "Settings Canvas/Settings Page/Controls Button"}, {"click": "left"}, {"wait": 0.3} ]""");
        Assert.True(keysPage.ActiveSelf, "the keys page did not open");

        window.Play("""[ {"click": "esc"}, {"wait": 0.3} ]""");
        Assert.Equal("Settings", world.Scenes.ActiveSceneName);
        Assert.False(keysPage.ActiveSelf, "Esc left the keys page up");
        Assert.True(world.FindPath("Settings Canvas/Settings Page")!.ActiveSelf);

        window.Play("""[ {"click": "esc"}, {"wait": 0.5} ]""");
        Assert.Equal("Main", world.Scenes.ActiveSceneName);
        Assert.False(world.FindComponent<PauseMenu>()?.IsOpen ?? false, "the pause menu came back open");
    }

    // Esc pressed while Tab still raises the watch, and Tab let go under the pause menu: the watch's menu
    // goes with the wrist, and is not left hanging when the farm comes back from the settings.
    [Fact]
    public void The_watchs_menu_is_put_away_under_the_pause_menu_and_after_the_settings()
    {
        using var window = new MenuInputWorld("Main", "qf-settings-watch-");
        var world = window.World;
        window.Play("""[ {"wait": 0.5}, {"hold": "Tab"}, {"wait": 0.6} ]""");
        var watch = world.FindComponent<WatchController>()!.menuCanvas!;
        Assert.True(watch.ActiveSelf, "Tab did not raise the watch's menu");
        window.Play("""[ {"hold": "Tab"}, {"click": "esc"}, {"wait": 0.05}, {"release": "Tab"}, {"wait": 0.3} ]""");
        Assert.True(world.FindComponent<PauseMenu>()!.IsOpen);
        Assert.False(watch.ActiveSelf, "the watch's menu stays up under the pause menu");

        window.Play("""[ {"click": "down"}, {"click": "enter"}, {"wait": 0.5}, {"click": "esc"}, {"wait": 0.5} ]""");
        Assert.Equal("Main", world.Scenes.ActiveSceneName);
        // Looking level at open ground, the watch's ray meets nothing and would leave a stale menu as it was.
        window.Play("""[ {"wait": 1} ]""");
        Assert.False(watch.ActiveSelf, "the watch's menu hangs at the lowered wrist");
    }

    static int SecondsLeft(PlantableField field)
    {
        var clock = field.uiController!.StatusLine.Split(' ')[^1].Split(':');
        return int.Parse(clock[0]) * 60 + int.Parse(clock[1]);
    }
}
