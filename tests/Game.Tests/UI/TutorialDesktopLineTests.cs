/*
 * Checks the desktop wording of the tutorial board in two ways: by asking TutorialDesktopLines for
 * its strings directly, and by loading the "Main" and "Loading" scenes and reading the texts they
 * show. Scene tests load a world through the shared folders field, step it so the components run,
 * press "Next Button" to advance, then compare the texts found by name. Saves and settings live in
 * those folders, so whatever a test wants restored must be written before it calls Load. A last
 * group measures, from positions alone, whether the things a slide mentions lie within the
 * player's view.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.UI;

/// <summary>The desktop's own line of each tutorial slide, the board's main text on the shipped farm.</summary>
public sealed class TutorialDesktopLineTests : IDisposable
{
    const float Dt = 1f / 60f;

    /// <summary>
    /// xUnit builds a new instance for each test case, so saves and key bindings written here reach
    /// later loads of the same test but no other test.
    /// </summary>
    readonly TestWorlds folders = new();

    /// <summary>
    /// Each call wraps a new settings store, so a key rebound in one KeyBindings does not show in
    /// the next one.
    /// </summary>
    static KeyBindings Defaults() => new(new StoredSettings(new Log()));

    [Fact]
    public void Every_slide_the_canvas_shows_has_a_keyboard_line_and_a_gamepad_line_in_desktop_words()
    {
        // Lines exist for slides 0 to EndSlide - 1; EndSlide itself has none, and Keyboard answers
        // null there, as the last assertion checks.
        Assert.Equal(TutorialSlides.EndSlide, TutorialDesktopLines.Count);
        for (int slide = 0; slide < TutorialSlides.EndSlide; slide++)
        {
            string keyboard = TutorialDesktopLines.Keyboard(slide, Defaults())!;
            string gamepad = TutorialDesktopLines.Gamepad(slide)!;
            Assert.False(string.IsNullOrWhiteSpace(keyboard), "slide " + slide);
            Assert.False(string.IsNullOrWhiteSpace(gamepad), "slide " + slide);
            Assert.DoesNotContain("{", keyboard);
            // Only the keyboard line is held free of these words, in upper or lower case; the
            // gamepad line is checked just for not being blank.
            foreach (string vr in new[] { "joystick", "grip", "(X)", "controller" })
            {
                Assert.DoesNotContain(vr, keyboard, StringComparison.OrdinalIgnoreCase);
            }
        }
        Assert.Null(TutorialDesktopLines.Keyboard(TutorialSlides.EndSlide, Defaults()));
    }

    [Theory]
    [InlineData(2, "Hold the left mouse button on the pail to grab it; let go to drop it.")]
    [InlineData(3, "Walk with W A S D.")]
    [InlineData(4, "Hold X, aim at the ground, release.")]
    [InlineData(5, "Q / E turn you by 45°.")]
    [InlineData(9, "While you carry the can, hold the right mouse button to pour over the seeds.")]
    public void The_lines_name_the_default_keys(int slide, string line) =>
        Assert.Equal(line, TutorialDesktopLines.Keyboard(slide, Defaults()));

    [Fact]
    public void The_lines_follow_the_keys_as_bound()
    {
        var keys = Defaults();
        // TryBind answers null when the key was accepted, so these asserts must pass before the
        // lines can show the new keys. Only the left turn is rebound, which is why E stays in the
        // turn line.
        Assert.Null(keys.TryBind(InputAction.Teleport, Key.T));
        Assert.Null(keys.TryBind(InputAction.TurnLeft, Key.Z));
        Assert.Null(keys.TryBind(InputAction.GrabRight, Key.MouseMiddle));
        Assert.Equal("Hold T, aim at the ground, release.", TutorialDesktopLines.Keyboard(4, keys));
        Assert.Equal("Z / E turn you by 45°.", TutorialDesktopLines.Keyboard(5, keys));
        Assert.Equal("Hold the middle mouse button on the pail to grab it; let go to drop it.", TutorialDesktopLines.Keyboard(2, keys));
    }

    [Fact]
    public void The_farm_shows_the_line_over_the_slide_and_the_gamepad_line_only_with_a_gamepad()
    {
        var world = folders.Load("Main");
        world.Step(Dt);
        var line = world.Find("Tutorial Desktop Text")!.GetComponent<Text>()!;
        var canvas = world.Find("Tutorial Canvas")!.GetComponent<Canvas>()!;
        Assert.Same(canvas, line.Canvas);
        Assert.Equal(TutorialDesktopLines.Keyboard(0, Defaults()), line.text);

        // The board starts on slide 0, so two presses reach slide 2, the pail slide.
        Assert.True(world.PressButton("Next Button"));
        Assert.True(world.PressButton("Next Button"));
        world.Step(Dt);
        Assert.Equal("Hold the left mouse button on the pail to grab it; let go to drop it.", line.text);

        // The gamepad sentence is added after a line break on the next step; the keyboard sentence
        // stays in front of it.
        world.Input.GamepadInUse = true;
        world.Step(Dt);
        Assert.Equal("Hold the left mouse button on the pail to grab it; let go to drop it.\nGamepad: Hold the right bumper on the pail to grab it.", line.text);

        // The desktop's line is the board's main text, read first; the slide's own text stays as the game has it, smaller, under it.
        var slideText = world.Find("Tutorial Text")!.GetComponent<Text>()!;
        Assert.Equal(TutorialSlides.TextOf(2), slideText.text);
        // Positions are the middles of the texts, so this compares the lower edge of the desktop
        // line with the upper edge of the slide text: they may touch but not overlap.
        Assert.True(line.position.Y - line.size.Y / 2 >= slideText.position.Y + slideText.size.Y / 2);
        Assert.True(line.fontSize > slideText.fontSize * 1.3f);
    }

    /// <summary>The board's slide text and the line under it, a frame after the farm was loaded onto a saved slide.</summary>
    (string Text, string Line) RestoredOnto(int slide)
    {
        var record = SaveRecords.Blank();
        record.currentSlide = slide;
        // The save has to be on disk before Load, which restores the slide from it. Each call
        // overwrites the same slot, so one test can restore several slides in turn.
        File.WriteAllBytes(Path.Combine(folders.DataPath, "gamesave1.save"), SaveFileWriter.ToBytes(record));
        var world = folders.Load("Main");
        world.Step(Dt);
        world.Step(Dt);
        return Board(world);
    }

    static (string Text, string Line) Board(World world) =>
        (world.Find("Tutorial Text")!.GetComponent<Text>()!.text, world.Find("Tutorial Desktop Text")!.GetComponent<Text>()!.text);

    [Fact]
    public void The_line_under_the_board_is_the_line_of_the_slide_whose_text_is_shown_walked_to_or_restored()
    {
        var fresh = folders.Load("Main");
        fresh.Step(Dt);
        // Read before any press, because the scene's own text is what marks slide 0 in LineFor.
        string sceneText = Board(fresh).Text;
        // The slide a text belongs to: 0 for the board's own scene text, else the slide that sets it.
        string LineFor(string text)
        {
            int owner = text == sceneText ? 0 : Enumerable.Range(1, TutorialSlides.EndSlide - 1).First(s => TutorialSlides.TextOf(s) == text);
            return TutorialDesktopLines.Keyboard(owner, Defaults())!;
        }

        for (int slide = 0; slide < TutorialSlides.EndSlide; slide++)
        {
            // Checked as soon as the press is handled: no frame may show one slide's text over another's line.
            if (slide > 0)
            {
                Assert.True(fresh.PressButton("Next Button"));
            }
            var walked = Board(fresh);
            fresh.Step(Dt);
            Assert.True(LineFor(walked.Text) == walked.Line, $"walked to slide {slide}: \"{walked.Line}\" under \"{walked.Text}\"");
        }
        foreach (int slide in new[] { 0, 2, 9, 14, 15, 16, 28 })
        {
            var restored = RestoredOnto(slide);
            Assert.True(LineFor(restored.Text) == restored.Line, $"restored onto slide {slide}: \"{restored.Line}\" under \"{restored.Text}\"");
        }
    }

    [Fact]
    public void A_watering_can_stands_behind_the_player_at_the_start_as_slide_8_says()
    {
        var world = folders.Load("Main");
        world.Step(Dt);
        var rig = world.FindWithTag("Player")!.Transform;
        var can = world.Find("Tutorial Watering Can")!;
        Assert.NotNull(can.GetComponent<WateringCan>());
        // Height is dropped so that only the distance over the ground counts. The lower bound of
        // 0.8 also keeps Normalize below from dividing by zero.
        var toCan = can.Transform.Position - rig.Position;
        toCan.Y = 0;
        Assert.InRange(toCan.Length(), 0.8f, 4.5f);
        // A dot product of -0.7 is an angle of about 134° from the forward direction, so the can
        // must lie within about 46° of straight behind.
        Assert.True(Vector3.Dot(Vector3.Normalize(toCan), rig.Forward) < -0.7f, "the can is not behind the player: " + toCan);

        // It stands on the ground, not in it or in the air.
        world.RunFor(2);
        // The two seconds run first give a can placed too high or too low the time to drop, so
        // this is its height at rest.
        Assert.InRange(can.Transform.Position.Y, -0.05f, 0.2f);
    }

    // The view's half angles at 1280x720 and the default 70° field of view, less a margin for the object's size.
    const float HalfHeightDegrees = 35 - 5;
    /// <summary>
    /// Half the width follows from half the height: atan(tan 35° × 1280 / 720) is about 51°.
    /// </summary>
    const float HalfWidthDegrees = 51 - 8;

    /// <summary>Degrees right of and below a view from the eye along yaw (pitch 0 looks level).</summary>
    static (float Right, float Down) Bearing(Vector3 eye, Vector3 point, float yaw, float pitch)
    {
        var to = point - eye;
        // Atan2 of X over Z is 0° along +Z and grows towards +X, the same sense as yaw.
        float right = MathF.Atan2(to.X, to.Z) * 180 / MathF.PI - yaw;
        // Wraps the difference into -180 to 180. With a direction of -170 and a yaw of 350 it is
        // -520; adding 540 gives 20, and taking off 180 gives -160. The 540 keeps the left side of
        // % from going negative for yaws up to 360.
        right = (right + 540) % 360 - 180;
        float down = MathF.Atan2(-to.Y, MathF.Sqrt(to.X * to.X + to.Z * to.Z)) * 180 / MathF.PI - pitch;
        return (right, down);
    }

    [Theory]
    // The pail and the packet appear where a player reading the sign sees them.
    [InlineData(TutorialSlides.PailSlide, "Pail", false)]
    [InlineData(TutorialSlides.SeedSlide, "CarrotSeeds", false)]
    // The can of slide 8 is seen by one who turns round from the sign, looking level.
    [InlineData(8, null, true)]
    public void What_a_slide_speaks_of_is_in_view_from_the_start(int slide, string? tag, bool turnedRound)
    {
        var world = folders.Load("Main");
        world.Step(Dt);
        // Slide 0 is up after loading, so as many presses as the slide's number bring it up and
        // run the actions of the slides on the way.
        for (int i = 0; i < slide; i++)
        {
            Assert.True(world.PressButton("Next Button"));
        }
        world.RunFor(2);
        var eye = world.FindWithTag("Player")!.Transform.Position + new Vector3(0, 1.7f, 0);
        var sign = world.Find("Tutorial Canvas")!.Transform.Position;
        // Measured against yaw 0 and pitch 0, the bearing is the direction of the sign itself,
        // which then serves as the player's line of sight.
        var (signYaw, signPitch) = Bearing(eye, sign, 0, 0);
        var prop = tag != null ? world.FindWithTag(tag)! : world.Find("Tutorial Watering Can")!;

        // Turning round adds half a circle to the yaw and levels the pitch. The sum may pass 180,
        // which Bearing wraps.
        var (right, down) = turnedRound ? Bearing(eye, prop.Transform.Position, signYaw + 180, 0) : Bearing(eye, prop.Transform.Position, signYaw, signPitch);

        Assert.True(MathF.Abs(right) < HalfWidthDegrees && MathF.Abs(down) < HalfHeightDegrees,
            $"{prop.Name} is {right:0}° right and {down:0}° down of the view, at {prop.Transform.Position}");
        Assert.True(prop.Transform.Position.Y > -0.05f, prop.Name + " fell through what it stands on");
    }

    [Fact]
    public void The_loading_tip_names_the_watch_and_pause_keys_as_bound()
    {
        var first = folders.Load("Loading");
        first.Step(Dt);
        Assert.Equal("Tip: look at your left wrist (hold Tab) to see your cash and save. Esc pauses the game.",
            first.Find("Tip Text")!.GetComponent<Text>()!.text);

        // The two keys are bound through separate KeyBindings over the same settings, so the
        // second load can name both only if each binding was stored there.
        Assert.Null(new KeyBindings(first.Settings).TryBind(InputAction.Watch, Key.J));
        Assert.Null(new KeyBindings(first.Settings).TryBind(InputAction.Pause, Key.P));
        first.Step(Dt);
        var again = folders.Load("Loading");
        again.Step(Dt);
        Assert.Equal("Tip: look at your left wrist (hold J) to see your cash and save. P pauses the game.",
            again.Find("Tip Text")!.GetComponent<Text>()!.text);
    }

    public void Dispose() => folders.Dispose();
}
