using System.Numerics;
using Quillmarsh.Desktop.Autopilot;
using Quillmarsh.Engine;
using Quillmarsh.Game;

namespace Quillmarsh.Desktop.Tests;

/// <summary>The wrist watch used as a player would: Tab raises it, the mouse aims at its buttons, a click presses them.</summary>
public sealed class WatchPlaythroughTests
{
    const string Hand = "XR Rig/Camera Offset/LeftHand Controller";
    const string Canvas = Hand + "/Watch Menu Canvas";

    [Fact]
    public void The_watch_saves_the_farm_and_opens_the_settings_with_mouse_and_keys()
    {
        using var farm = new FarmPlaythrough(cash: 9);
        var world = farm.World;
        var player = farm.Play(PlayScript.Parse("""
            [ {"wait": 0.5}, {"hold": "Tab"}, {"wait": 1.0},
              {"expectText": ["XR Rig/Camera Offset/LeftHand Controller/Watch Menu Canvas/Cash Text", "Cash: $9.00"]} ]
            """));
        Assert.True(player.Failure == null, player.Failure + "\n" + farm.LogTail());

        // A sale the save must carry: the watch's save button writes it.
        world.FindWithTag("CashController")!.GetComponent<CashController>()!.Sell(3);
        // The script looks before it clicks, because the click goes to whatever is under the aim
        // at that moment.
        player = farm.Play(PlayScript.Parse("[ {\"hold\": \"Tab\"}, {\"look\": \"" + Canvas + "/Save Button\"}, {\"click\": \"left\"}, {\"wait\": 0.3} ]"));
        Assert.True(player.Failure == null, player.Failure + "\n" + farm.LogTail());
        // Read back through SaveSystem and not from the live controller: 9 at the start plus the
        // sale of 3 gives 12 only if the button wrote the save after the sale.
        Assert.Equal(12, SaveSystem.LoadPlayer(world, 1)!.cash);

        player = farm.Play(PlayScript.Parse("[ {\"hold\": \"Tab\"}, {\"look\": \"" + Canvas + "/Settings Button\"}, {\"click\": \"left\"}, {\"wait\": 0.5} ]"));
        Assert.True(player.Failure == null, player.Failure + "\n" + farm.LogTail());
        Assert.True(world.Scenes.ActiveSceneName == "Settings", "the settings did not open\n" + farm.LogTail());
    }

    /// <summary>
    /// With 0 the watch is raised while looking straight ahead, with 40 after looking down by that
    /// many degrees, so the menu has to hold from both starting views.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(40)]
    public void The_menu_stays_up_while_the_eyes_go_from_the_face_to_the_buttons_and_goes_when_Tab_is_let_go(int downDegrees)
    {
        using var farm = new FarmPlaythrough(cash: 9);
        var canvas = farm.World.FindPath(Canvas) ?? farm.World.Find("Watch Menu Canvas");
        // Turns degrees into mouse pixels, and the cast drops the fraction. Positive pixels look
        // down; the loop below uses negative ones to look up.
        int pixels = (int)(downDegrees / Input.DesktopControls.MouseDegreesPerPixel);
        var player = farm.Play(PlayScript.Parse("[ {\"wait\": 0.3}, {\"mouse\": [0, " + pixels + "]}, {\"hold\": \"Tab\"}, {\"wait\": 0.6} ]"));
        Assert.True(player.Failure == null, player.Failure);
        canvas = farm.World.Find("Watch Menu Canvas")!;
        Assert.True(canvas.ActiveSelf, "the raised watch shows no menu");

        // Up from the face past the buttons to the cash at the top, a few pixel rows at a time.
        for (int frame = 0; frame < 80; frame++)
        {
            // One frame per script, so the menu is checked after each small step and a flicker of
            // a single frame is caught. At most 80 steps of 4 pixels are made, 320 in all.
            farm.Play(PlayScript.Parse("[ {\"hold\": \"Tab\"}, {\"mouse\": [0, -4], \"frames\": 1} ]"));
            Assert.True(canvas.ActiveSelf, "the menu went away " + (frame * 4 * Input.DesktopControls.MouseDegreesPerPixel) + "° above the face");
            var aim = farm.World.Input.Aim.Target;
            // Aim has no canvas while the eyes are between targets, and the pattern skips such
            // frames. Otherwise the hit point is converted to canvas units, where a Y of 70 or
            // more counts as having reached the cash text.
            if (aim.Canvas is { } menu && menu.WorldToCanvas(aim.Point).Y >= 70)
            {
                break;
            }
            // Fails on the last pass, frame 79, if the break was not reached. Without it the loop
            // could run out and the test would pass without having looked at the top of the panel.
            Assert.True(frame < 79, "the eyes never reached the cash text");
        }

        // Let go of Tab looking at the sky: the menu goes with the wrist.
        farm.Play(PlayScript.Parse("[ {\"hold\": \"Tab\"}, {\"mouse\": [0, -500]}, {\"release\": \"Tab\"}, {\"wait\": 0.1} ]"));
        Assert.False(canvas.ActiveSelf, "the menu stayed up after Tab was let go");
    }

    /// <summary>
    /// Goes through three stages in one world: the "Saved" notice appears, the label returns to its
    /// usual text after two seconds, and the watch works again once the farm scene has been left
    /// and reloaded.
    /// </summary>
    [Fact]
    public void Saving_says_so_on_the_watch_and_the_settings_round_trip_brings_back_a_watch_that_faces_the_eyes()
    {
        using var farm = new FarmPlaythrough(cash: 9);
        var world = farm.World;
        var player = farm.Play(PlayScript.Parse("[ {\"wait\": 0.3}, {\"hold\": \"Tab\"}, {\"wait\": 0.6}, {\"look\": \"" + Canvas + "/Save Button\"}, {\"click\": \"left\"}, {\"expectShown\": \"Saved\", \"within\": 0.2} ]"));
        Assert.True(player.Failure == null, player.Failure + "\n" + farm.LogTail());
        player = farm.Play(PlayScript.Parse("[ {\"hold\": \"Tab\"}, {\"wait\": 2}, {\"expectText\": [\"" + Canvas + "/Save Button/Label\", \"Save the farm\"]} ]"));
        Assert.True(player.Failure == null, player.Failure);

        // Settings, then Back (the way a player goes, holding Tab all along), and the farm again.
        player = farm.Play(PlayScript.Parse("[ {\"hold\": \"Tab\"}, {\"look\": \"" + Canvas + "/Settings Button\"}, {\"click\": \"left\"}, {\"wait\": 0.5} ]"));
        // The scene name decides here; the player's Failure only adds detail to the message.
        Assert.True(world.Scenes.ActiveSceneName == "Settings", player.Failure + "\n" + farm.LogTail());
        player = farm.Play(PlayScript.Parse("[ {\"look\": \"Back Button\"}, {\"click\": \"left\"}, {\"wait\": 3}, {\"hold\": \"Tab\"}, {\"wait\": 0.8} ]"));
        Assert.True(world.Scenes.ActiveSceneName == "Main", player.Failure + "\n" + farm.LogTail());
        var canvas = world.Find("Watch Menu Canvas")!;
        Assert.True(canvas.ActiveSelf, "the raised watch shows no menu after the round trip");
        // Both checks below measure against the head. The dot product of two unit directions is
        // the cosine of the angle between them, so more than 0.8 allows roughly 37 degrees.
        var head = Engine.Camera.Main(world)!.Transform;
        // Read from its back: the panel faces the eyes and sits in the middle of the view.
        Assert.True(Vector3.Dot(canvas.Transform.Forward, head.Forward) > 0.8f, "the panel faces " + canvas.Transform.Forward + ", the eyes look along " + head.Forward);
        // In the head's own space Z runs forward, so the panel must be more than 0.2 ahead of the
        // eyes and less than 0.15 off centre, sideways and up or down.
        var seen = head.InverseTransformPoint(canvas.Transform.Position);
        Assert.True(seen.Z > 0.2f && MathF.Abs(seen.X) < 0.15f && MathF.Abs(seen.Y) < 0.15f, "the panel is at " + seen + " from the eyes");
    }

    [Fact]
    public void A_click_with_the_watch_raised_over_a_shop_button_buys_nothing_and_the_watch_still_works()
    {
        using var farm = new FarmPlaythrough(cash: 9);
        var world = farm.World;
        var cash = world.FindWithTag("CashController")!.GetComponent<CashController>()!;
        // The crosshair is put on the shop button before Tab goes down, so the click would have a
        // shop target if the raised watch did not take it.
        var player = farm.Play(PlayScript.Parse("""
            [ {"walkTo": "Barn/Shop Panel/Carrot Seeds Button", "stopAt": 1.7}, {"look": "Barn/Shop Panel/Carrot Seeds Button"},
              {"wait": 0.3}, {"hold": "Tab"}, {"wait": 0.8}, {"click": "left"}, {"wait": 0.5} ]
            """));
        Assert.True(player.Failure == null, player.Failure + "\n" + farm.LogTail());
        Assert.True(world.Find("Watch Menu Canvas")!.ActiveSelf, "the watch is not up");
        // Money and goods are checked separately: the cash is still 9, and no object tagged
        // CarrotSeeds has appeared.
        Assert.Equal(9f, cash.cash);
        Assert.DoesNotContain(world.AllObjects(), o => o.CompareTag("CarrotSeeds"));

        // The watch's own button under the crosshair is still pressed.
        player = farm.Play(PlayScript.Parse("[ {\"hold\": \"Tab\"}, {\"look\": \"" + Canvas + "/Save Button\"}, {\"click\": \"left\"}, {\"expectShown\": \"Saved\", \"within\": 0.3} ]"));
        Assert.True(player.Failure == null, player.Failure + "\n" + farm.LogTail());
    }

    [Fact]
    public void Each_raise_of_the_wrist_turns_the_watch_face_to_the_eyes_on_the_hand_as_drawn()
    {
        using var farm = new FarmPlaythrough(cash: 9);
        var world = farm.World;
        var controller = world.FindPath(Hand)!.Transform;
        var face = world.FindPath(Hand + "/Watch/Watch Face")!.Transform;
        var model = world.FindPath(Hand + "/Left Hand Model")!.Transform;
        var head = Engine.Camera.Main(world)!.Transform;
        // Where the watch is worn on the drawn hand: its place in the model's own frame.
        var faceOnModel = model.InverseTransformPoint(face.Position);

        // Before the later raises a post stands where the wrist comes up, as the truck's sign or a fence does
        // when the player stands against it: the hand's body is stopped by it.
        var post = new SceneObject("Post");
        post.AddComponent<BoxCollider>().size = new Vector3(0.08f, 0.6f, 0.08f);
        var raised = Vector3.Zero;
        string[] between = ["{\"wait\": 0.3}", "{\"wait\": 0.8}", "{\"mouse\": [300, 250]}, {\"wait\": 0.5}", "{\"mouse\": [-500, -500]}, {\"wait\": 0.5}"];
        for (int raise = 0; raise < between.Length; raise++)
        {
            farm.Play(PlayScript.Parse("[ " + between[raise] + " ]"));
            if (raise == 1)
            {
                world.Add(post);
            }
            post.Transform.Position = head.TransformPoint(raised);
            farm.Play(PlayScript.Parse("[ {\"hold\": \"Tab\"}, {\"wait\": 0.8} ]"));
            string at = "raise " + (raise + 1) + ": ";
            raised = head.InverseTransformPoint(controller.Position);
            var toEye = Vector3.Normalize(head.Position - face.Position);
            Assert.True(Vector3.Dot(face.Up, toEye) > 0.95f, at + "the face looks along " + face.Up + ", the eye is along " + toEye);
            var seen = head.InverseTransformPoint(face.Position);
            Assert.True(seen.Z > 0.2f && MathF.Abs(seen.X) < 0.05f && MathF.Abs(seen.Y) < 0.05f, at + "the face is at " + seen + " from the eyes");
            // The drawn hand wears it: the face is where the model's wrist carries it, not left in the air beside it.
            var drift = Vector3.Distance(model.TransformPoint(faceOnModel), face.Position);
            Assert.True(drift < 0.01f, at + "the drawn wrist is " + drift + " m from the watch face");
            Assert.True(Vector3.Dot(model.Up, controller.Up) > 0.99f, at + "the drawn hand is turned from the watch");
            farm.Play(PlayScript.Parse("[ {\"release\": \"Tab\"}, {\"wait\": 0.8} ]"));
            Assert.True(head.InverseTransformPoint(face.Position).Y < -0.1f, "lowered " + (raise + 1) + ": the wrist stayed up");
        }
    }
}
