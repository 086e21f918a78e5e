/*
 * Tests the script player that drives the game as a person with mouse and keys would. Stage builds
 * a small world with a rig, two hands and a sign, and its Play method runs a script frame by
 * frame: the player looks at the world and returns an input, the controls apply it as the frame
 * starts, and the world steps. The tests then read the recorded inputs, the button presses and the
 * player's Failure text. World time, view direction and recorded frames carry over between scripts
 * played on one Stage, so later checks in a test build on earlier ones.
 */
using System.Collections;
using System.Numerics;
using Quillmarsh.Desktop.Autopilot;
using Quillmarsh.Desktop.Input;
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Tests;

/// <summary>Sets a text after a delay, as the game does when a sale rings up.</summary>
public sealed class LateText : Component
{
    public float delay = 0.5f;

    protected override void OnFirstFrame() => StartRoutine(Later());

    IEnumerator Later()
    {
        yield return Wait.Seconds(delay);
        // The text is looked up on this component's own object, so LateText must sit beside a
        // Text.
        GetComponent<Text>()!.text = "Earnings: $3";
    }
}

public sealed class ScriptedPlayerTests
{
    const float Dt = 1f / 60f;

    /// <summary>A head and two pointing hands on a rig, a sign 3 m ahead with nothing solid behind it, and the controls.</summary>
    sealed class Stage
    {
        public readonly World World = new();
        public readonly SceneObject Head = new("Main Camera") { Tag = "MainCamera" };
        public readonly Button Button;
        public readonly DesktopControls Controls = new();
        /// <summary>
        /// Inputs of all scripts played on this stage pile up here, so a count taken after a second
        /// Play covers both.
        /// </summary>
        public readonly List<InputFrame> Frames = new();
        public int Presses;

        public Stage()
        {
            var rig = new SceneObject("XR Rig") { Tag = "Player" };
            Head.Transform.LocalPosition = new Vector3(0, 1.7f, 0);
            Head.AddComponent<Engine.Camera>();
            // The local pose set above is kept, which puts the eyes 1.7 m over the rig.
            Head.SetParent(rig, keepWorldPose: false);
            foreach (var node in new[] { XRNode.LeftHand, XRNode.RightHand })
            {
                var hand = new SceneObject(node + " Controller");
                hand.AddComponent<XRController>().controllerNode = node;
                hand.AddComponent<RayInteractor>();
                hand.SetParent(rig, keepWorldPose: false);
            }
            World.Add(rig);

            // Off to the right and above the eye, so the look has to turn and tilt.
            var sign = new SceneObject("Sign");
            // From the eyes at (0, 1.7, 0) the middle of the sign is about 34 degrees to the right
            // and 8 degrees up.
            sign.Transform.Position = new Vector3(2, 2.2f, 3);
            sign.AddComponent<Canvas>().size = new Vector2(400, 300);
            var buttonObject = new SceneObject("Buy Button");
            Button = buttonObject.AddComponent<Button>();
            Button.position = new Vector2(-120, -90);
            Button.size = new Vector2(80, 30);
            Button.Pressed += () => Presses++;
            buttonObject.SetParent(sign, keepWorldPose: false);
            var label = new SceneObject("Label");
            label.AddComponent<Text>().text = "Earnings: $0";
            // The label changes to "Earnings: $3" after half a second of world time, so a check
            // for "$0" has to come before that.
            label.AddComponent<LateText>();
            label.SetParent(sign, keepWorldPose: false);
            World.Add(sign);
        }

        /// <summary>
        /// Plays a script for at most the given simulated seconds; 30 s is about 1800 frames. It
        /// also returns when that time runs out, so a caller that needs the script to be done must
        /// check Finished.
        /// </summary>
        public ScriptedPlayer Play(string script, float seconds = 30)
        {
            var player = new ScriptedPlayer(PlayScript.Parse(script));
            for (int i = 0; i < seconds / Dt && !player.Finished; i++)
            {
                // The player chooses its input from the world as the last frame left it, before
                // this frame is stepped.
                var input = player.Next(World, Dt);
                Frames.Add(input);
                // The handler is attached for a single step. Left on, it would apply this frame's
                // input again in later frames.
                World.FrameStarting += Apply;
                World.Step(Dt);
                World.FrameStarting -= Apply;

                void Apply() => Controls.Apply(World, input, Dt);
            }
            return player;
        }

        public float DegreesOff(Vector3 target)
        {
            var h = Head.Transform;
            // The dot product of two unit vectors is the cosine of the angle between them: 1 gives
            // 0 degrees, 0 gives 90. Rounding can push it just past 1, where Acos returns NaN,
            // hence the clamp.
            return MathF.Acos(Math.Clamp(Vector3.Dot(h.Forward, Vector3.Normalize(target - h.Position)), -1, 1)) * Angles.RadToDeg;
        }
    }

    [Fact]
    public void A_look_turns_the_view_by_whole_mouse_pixels_a_few_degrees_a_frame_onto_a_control_centre()
    {
        var stage = new Stage();
        var player = stage.Play("""[ {"look": "Sign/Buy Button"} ]""");

        Assert.True(player.Finished && player.Failure == null, player.Failure);
        var centre = stage.Button.Canvas!.CanvasToWorld(stage.Button.position);
        Assert.True(stage.DegreesOff(centre) <= ScriptedPlayer.AimTolerance, "off by " + stage.DegreesOff(centre));
        Assert.All(stage.Frames, f =>
        {
            // A delta that equals its own rounded value is made of whole pixels.
            Assert.Equal(f.MouseDelta, new Vector2(MathF.Round(f.MouseDelta.X), MathF.Round(f.MouseDelta.Y)));
            // Pixels are turned into degrees to compare with the player's limit, with 0.1 degree
            // to spare.
            Assert.True(f.MouseDelta.Length() * DesktopControls.MouseDegreesPerPixel <= ScriptedPlayer.MaxDegreesPerFrame + 0.1f, "a jump of " + f.MouseDelta);
        });
        Assert.True(stage.Frames.Count > 5, "the view turned too fast to be a hand on a mouse");
    }

    [Fact]
    public void A_click_on_a_control_under_the_crosshair_presses_it_once_through_the_hand()
    {
        var stage = new Stage();
        var player = stage.Play("""[ {"look": "Sign/Buy Button"}, {"click": "left"}, {"wait": 0.2} ]""");

        Assert.True(player.Failure == null, player.Failure);
        Assert.Equal(1, stage.Presses);
        // The left mouse button arrives as RightGrip. It is down for ClickFrames frames, yet the
        // button above counts one press.
        Assert.Equal(ScriptedPlayer.ClickFrames, stage.Frames.Count(f => f.RightGrip));
    }

    [Fact]
    public void Held_keys_stay_down_until_released_and_toggles_are_pressed_in_one_frame_only()
    {
        var stage = new Stage();
        var player = stage.Play("""
            [ {"hold": "Tab"}, {"hold": "C"}, {"hold": "W"}, {"wait": 0.1}, {"release": "W"}, {"scroll": -3},
              {"release": "C"}, {"release": "Tab"}, {"click": "right"} ]
            """);

        Assert.True(player.Failure == null, player.Failure);
        var f = stage.Frames;
        Assert.Equal(1, f.Count(x => x.CrouchPressed));
        // The three holds take no time of their own, so Tab, C and W all show in the first frame.
        Assert.True(f[0].Watch && f[0].CrouchPressed && f[0].Move == Vector2.UnitY);
        Assert.Equal(-3, f.Sum(x => x.Wheel));
        // The three notches are spread out at no more than one a frame, and still add up to -3.
        Assert.All(f, x => Assert.InRange(x.Wheel, -1, 0));
        Assert.All(f, x => Assert.True(x.WindowFocused));
        var watchUntil = f.FindLastIndex(x => x.Watch);
        // Tab is released after W, so once the watch is down neither of them may show again.
        Assert.Equal(0, f.Skip(watchUntil + 1).Count(x => x.Watch || x.Move != Vector2.Zero));
        // The right mouse button arrives as RightTrigger.
        Assert.Equal(ScriptedPlayer.ClickFrames, f.Count(x => x.RightTrigger == 1));
    }

    [Fact]
    public void Each_screenshot_is_asked_for_in_a_frame_of_its_own()
    {
        var stage = new Stage();
        var player = new ScriptedPlayer(PlayScript.Parse("""[ {"screenshot": "a.png"}, {"screenshot": "b.png"}, {"wait": 0} ]"""));
        var due = new List<string?>();
        for (int i = 0; i < 4; i++)
        {
            // Next is called directly here because ScreenshotDue has to be read after each call;
            // the last two calls show that a request does not linger.
            player.Next(stage.World, Dt);
            due.Add(player.ScreenshotDue);
            stage.World.Step(Dt);
        }
        Assert.Equal(["a.png", "b.png", null, null], due);
        Assert.True(player.Finished);
    }

    [Theory]
    [InlineData("""{"look": "Sign/Nothing"}""", "no active object \"Sign/Nothing\"")]
    [InlineData("""{"walkTo": "Sign", "stopAt": 1, "timeout": 1}""", "m away after 1 s")]
    [InlineData("""{"expectLog": "Game autosaved"}""", "the log has no line \"Game autosaved\"")]
    [InlineData("""{"expectText": ["Sign/Label", "Earnings: $3"]}""", "shows \"Earnings: $0\", not \"Earnings: $3\"")]
    [InlineData("""{"expectText": ["Sign/Buy Button", "Buy"]}""", "Sign/Buy Button shows no text")]
    [InlineData("""{"expectCashAtLeast": 6}""", "shows no \"Cash: \" line")]
    public void A_step_that_cannot_be_done_fails_the_script_naming_the_step_and_why(string step, string why)
    {
        // Nothing here walks: the rig has no movement, so a walk can only time out.
        var stage = new Stage();
        // The tested step stands second, so the failure must begin with "step 2" and the step's
        // own text. The hold after it must not run, which the missing RightGrip proves.
        var player = stage.Play("[ {\"wait\": 0}, " + step + ", {\"hold\": \"left\"} ]");

        Assert.True(player.Finished);
        Assert.NotNull(player.Failure);
        Assert.StartsWith("step 2 " + step, player.Failure);
        Assert.Contains(why, player.Failure);
        Assert.DoesNotContain(stage.Frames, f => f.RightGrip);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_check_may_wait_for_the_game_to_catch_up(float within, bool passes)
    {
        var stage = new Stage();
        // The label changes after 0.5 s: a wait of 1 s sees it, a wait of 0 judges the first text
        // and fails. The invariant culture keeps the number valid JSON wherever the test runs.
        var player = stage.Play("""[ {"expectText": ["Sign/Label", "Earnings: $3"], "within": WITHIN} ]""".Replace("WITHIN", within.ToString(System.Globalization.CultureInfo.InvariantCulture)));

        Assert.True(player.Finished);
        Assert.Equal(passes, player.Failure == null);
    }

    [Fact]
    public void A_screenshot_shows_the_frame_before_the_next_step_acts()
    {
        var stage = new Stage();
        var player = new ScriptedPlayer(PlayScript.Parse("""[ {"screenshot": "before.png"}, {"click": "left"} ]"""));
        var input = player.Next(stage.World, Dt);

        Assert.Equal("before.png", player.ScreenshotDue);
        Assert.False(input.RightGrip, "the click was already in the frame the picture is taken of");
        // The click comes with the following call, although the world was not stepped in between.
        Assert.True(player.Next(stage.World, Dt).RightGrip);
    }

    [Fact]
    public void A_timed_mouse_movement_turns_as_far_whatever_the_frame_rate()
    {
        foreach (float dt in new[] { 1f / 30, 1f / 60, 1f / 144 })
        {
            var player = new ScriptedPlayer(PlayScript.Parse("""[ {"mouse": [-200, 60], "for": 0.1} ]"""));
            var world = new World();
            var moves = new List<System.Numerics.Vector2>();
            for (int i = 0; i < 100 && !player.Finished; i++)
            {
                // No world step is needed, since the player counts time by the dt it is handed.
                moves.Add(player.Next(world, dt).MouseDelta);
            }
            Assert.Equal(new System.Numerics.Vector2(-200, 60), moves.Aggregate((a, b) => a + b));
            // 0.1 s is 3 frames at 30 a second, 6 at 60 and 14.4 at 144, so one frame either way
            // is allowed.
            Assert.InRange(moves.Count, 0.1f / dt - 1, 0.1f / dt + 1);
        }
    }

    [Theory]
    [InlineData("""[ {"mouse": [500, -120]} ]""", 0)]
    [InlineData("""[ {"mouse": [500, -120], "frames": 4} ]""", 4)]
    public void A_mouse_step_moves_by_exactly_its_pixels_at_a_hand_speed_or_over_its_frames(string script, int frames)
    {
        var stage = new Stage();
        var player = stage.Play(script);

        Assert.True(player.Finished && player.Failure == null, player.Failure);
        var moves = stage.Frames.Where(f => f.MouseDelta != Vector2.Zero).ToList();
        Assert.Equal(new Vector2(500, -120), moves.Aggregate(Vector2.Zero, (sum, f) => sum + f.MouseDelta));
        // Zero frames stands for a script that names no count, where the speed limit must hold.
        // With 4 frames the 514 pixels go at about 128 a frame, and the count is checked instead.
        if (frames > 0)
        {
            Assert.Equal(frames, moves.Count);
        }
        else
        {
            Assert.All(moves, f => Assert.True(f.MouseDelta.Length() * DesktopControls.MouseDegreesPerPixel <= ScriptedPlayer.MaxDegreesPerFrame + 0.1f, "a jump of " + f.MouseDelta));
        }
    }

    [Fact]
    public void A_sweep_stops_when_the_crosshair_says_the_words_and_fails_when_it_never_does()
    {
        // The button is up and to the right: a sweep right along the level misses it, one that also climbs finds it.
        var stage = new Stage();
        // The sweep goes 10 pixels right a frame and stays level, so it runs to its end without
        // meeting the button.
        var player = stage.Play("""[ {"mouse": [600, 0], "frames": 60, "until": "Click to press"} ]""");
        Assert.Contains("the crosshair never said \"Click to press\"", player.Failure);

        // A new stage is needed because the first sweep left the view turned away.
        stage = new Stage();
        // The look starts left of straight ahead at eye height. The sweep then goes right at 5
        // pixels a frame while climbing, as negative mouse y turns the view up.
        player = stage.Play("""[ {"look": [-1, 1.7, 3]}, {"mouse": [600, -57], "frames": 120, "until": "Click to press"}, {"expectCrosshair": "Click to press"}, {"click": "left"} ]""");
        Assert.True(player.Failure == null, player.Failure);
        Assert.Equal(1, stage.Presses);
        Assert.True(stage.Frames.Count < 120, "the sweep went on past the button");
    }

    [Fact]
    public void A_text_is_seen_only_while_it_is_in_view_facing_the_eyes_and_near_enough_to_read()
    {
        var stage = new Stage();
        Assert.Null(stage.Play("""[ {"look": "Sign/Label"}, {"expectSeen": "Earnings: $0"} ]""").Failure);
        // The view still rests on the label from the script before, and "Earnings" matches the
        // label both before and after it changes.
        Assert.Contains("\"Earnings\" still reads in view", stage.Play("""[ {"look": "Sign/Label"}, {"expectUnseen": "Earnings"} ]""").Failure);

        // Turned away, the same words are still on the sign but no longer on the screen.
        var player = stage.Play("""[ {"mouse": [1500, 0]}, {"expectSeen": "Earnings"} ]""");
        Assert.Contains("no text in view reads \"Earnings\"", player.Failure);
        // This script does not turn the view, so it relies on the one before having left it facing
        // away.
        Assert.Null(stage.Play("""[ {"wait": 0.1}, {"expectUnseen": "Earnings"} ]""").Failure);

        // From behind, and from far off, the words do not read.
        var sign = stage.World.Find("Sign")!.Transform;
        // A half turn in place leaves the sign where it was with its back to the eyes.
        sign.Rotation = Angles.Euler(0, 180, 0);
        Assert.NotNull(stage.Play("""[ {"look": "Sign/Label"}, {"expectSeen": "Earnings"} ]""").Failure);
        sign.Rotation = Quaternion.Identity;
        sign.Position = new Vector3(8, 6, 60);
        Assert.NotNull(stage.Play("""[ {"look": "Sign/Label", "timeout": 30}, {"expectSeen": "Earnings"} ]""").Failure);

        // Behind a wall, it is hidden.
        sign.Position = new Vector3(2, 2.2f, 3);
        var wall = new SceneObject("Wall");
        // The wall spans x -0.5 to 2.5 and y 0.5 to 3.5 at z 1.5. The line from the eyes to the
        // middle of the sign crosses that depth at about (1, 1.95), well inside it.
        wall.Transform.Position = new Vector3(1, 2, 1.5f);
        wall.AddComponent<BoxCollider>().size = new Vector3(3, 3, 0.1f);
        stage.World.Add(wall);
        player = stage.Play("""[ {"look": "Sign/Label"}, {"expectSeen": "Earnings"} ]""");
        Assert.Contains("nothing readable in view", player.Failure);
    }

    [Fact]
    public void A_key_held_for_a_time_is_down_that_long_then_up_and_shown_text_is_read_off_any_canvas()
    {
        var stage = new Stage();
        var player = stage.Play("""[ {"hold": "W", "for": 0.5}, {"wait": 0.2}, {"expectShown": "Earnings: $3", "within": 1} ]""");

        Assert.True(player.Finished && player.Failure == null, player.Failure);
        int walking = stage.Frames.Count(f => f.Move.Y > 0);
        // Half a second at 60 frames a second is 30 frames, with up to two more allowed.
        Assert.InRange(walking, 30, 32);
        // SkipWhile drops the unbroken run of walking frames at the start, so a later press of W
        // would be left over and fail the check.
        Assert.True(stage.Frames.SkipWhile(f => f.Move.Y > 0).All(f => f.Move.Y == 0), "W came down again");

        // On a fresh stage the label goes from $0 to $3 within the second, so the wait for $4 has
        // to run out.
        player = new Stage().Play("""[ {"expectShown": "Earnings: $4", "within": 1} ]""");
        Assert.Contains("no text shown says \"Earnings: $4\"", player.Failure);
    }

    [Fact]
    public void Aiming_at_a_point_of_the_screen_turns_onto_what_was_seen_there_and_a_click_presses_it()
    {
        var stage = new Stage();
        stage.Play("""[ {"wait": 0.1} ]""");
        // Where the button shows in a 1280 x 720 screenshot of the first view.
        var centre = stage.Button.Canvas!.CanvasToWorld(stage.Button.position);
        // In the head's own space X is right, Y is up and Z is the distance ahead, which is what
        // the projection below needs.
        var seen = stage.Head.Transform.InverseTransformPoint(centre);
        // The focal length in pixels is half the picture height over the tangent of half the field
        // of view; 90 degrees would give 360.
        float focal = 360 / MathF.Tan(stage.Head.GetComponent<Engine.Camera>()!.fieldOfView * Angles.DegToRad / 2);
        // Pixel rows count downwards, so height is subtracted. With a focal length of 360, a point
        // 1 m right, 0.5 m up and 4 m ahead lands on (730, 315).
        int x = (int)MathF.Round(640 + seen.X / seen.Z * focal), y = (int)MathF.Round(360 - seen.Y / seen.Z * focal);

        var player = stage.Play("[ {\"aimAt\": [" + x + ", " + y + "]}, {\"click\": \"left\"} ]");
        Assert.True(player.Finished && player.Failure == null, player.Failure);
        // The aim went through whole pixel coordinates, so it is held to half a degree and not to
        // an exact hit.
        Assert.True(stage.DegreesOff(centre) < 0.5f, "off by " + stage.DegreesOff(centre));
        Assert.Equal(1, stage.Presses);
    }
}
