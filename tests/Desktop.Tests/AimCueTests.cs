/*
 * Builds small worlds by hand, wraps an object in an AimTarget and checks which kind and caption
 * AimCue.For gives for the hands' state and the input device. Button targets come from OnButton;
 * grab targets are put together in the tests, with the interactable in place of the canvas and
 * control. The second class needs no world: it passes pixel numbers to Overlay.CaptionTop and
 * checks the row that comes back.
 */
using System.Numerics;
using Quillmarsh.Desktop.Rendering;
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Tests;

public sealed class AimCueTests
{
    static AimTarget OnButton(World world, string? label)
    {
        var canvas = world.CreateObject("Canvas").AddComponent<Canvas>();
        var button = world.CreateObject("Button", canvas.SceneObject).AddComponent<Button>();
        // A null label leaves the button without a Text child, while a blank one still adds it, so
        // callers can test both ways of having no words.
        if (label != null)
        {
            world.CreateObject("Label", button.SceneObject).AddComponent<Text>().text = label;
        }
        return new AimTarget(true, Vector3.Zero, 1, button.SceneObject, null, canvas, button);
    }

    [Theory]
    [InlineData(false, false, false, "Click to press Save the farm")]
    [InlineData(true, false, false, "Press F to push Save the farm with your free hand")]
    [InlineData(false, false, true, "Pull the right trigger to press Save the farm")]
    [InlineData(true, false, true, "Press the left bumper to push Save the farm with your free hand")]
    [InlineData(true, true, false, null)]
    public void The_press_line_names_the_button_under_the_crosshair(bool rightHolds, bool leftHolds, bool gamepad, string? expected)
    {
        var world = new World();
        // The label holds a line break and a trailing space, yet the expected captions read "Save
        // the farm": the words are joined to one line and trimmed.
        var target = OnButton(world, "Save the\nfarm ");
        var cue = AimCue.For(target, rightHolds, leftHolds, gamepad);
        // The kind stays Press even in the row where both hands are full; only the caption becomes
        // null.
        Assert.Equal(AimCueKind.Press, cue.Kind);
        Assert.Equal(expected, cue.Caption);
    }

    [Fact]
    public void A_control_named_for_the_aim_is_called_by_that_name_rather_than_its_words()
    {
        var world = new World();
        var target = OnButton(world, "Q");
        // The button's own text is "Q", so the caption can match only if aimCaption is preferred
        // to the label.
        target.Control!.aimCaption = "the key for turn left by 45°";
        Assert.Equal("Click to press the key for turn left by 45°", AimCue.For(target, false, false).Caption);
    }

    /// <summary>
    /// Adds nothing to BaseInteractable, so the climb lines below are the answer for a plain
    /// interactable.
    /// </summary>
    sealed class Rung : BaseInteractable
    {
    }

    [Theory]
    [InlineData(false, false, AimCue.ClimbWithMouse)]
    [InlineData(true, false, AimCue.ClimbWithF)]
    [InlineData(false, true, AimCue.ClimbWithRightBumper)]
    public void Something_that_stays_put_when_taken_says_how_to_climb_it(bool rightHolds, bool gamepad, string expected)
    {
        var world = new World();
        var rung = world.CreateObject("Rung").AddComponent<Rung>();
        var target = new AimTarget(true, Vector3.Zero, 1, rung.SceneObject, rung, null, null);
        var cue = AimCue.For(target, rightHolds, false, gamepad);
        Assert.Equal((AimCueKind.Grab, expected), (cue.Kind, cue.Caption));
    }

    [Theory]
    [InlineData(false, AimCue.TurnWithMouse)]
    [InlineData(true, AimCue.TurnWithF)]
    public void A_wheel_says_how_to_turn_it_not_how_to_climb(bool rightHolds, string expected)
    {
        var world = new World();
        var wheel = world.CreateObject("Steering Wheel").AddComponent<TurnableInteractable>();
        // The target has the same shape as the rung's, so the interactable's type is what changes
        // climbing to turning.
        var target = new AimTarget(true, Vector3.Zero, 1, wheel.SceneObject, wheel, null, null);
        var cue = AimCue.For(target, rightHolds, false, false);
        Assert.Equal((AimCueKind.Grab, expected), (cue.Kind, cue.Caption));
    }

    [Fact]
    public void A_control_showing_no_words_keeps_the_plain_line()
    {
        var world = new World();
        Assert.Equal(AimCue.PressWithMouse, AimCue.For(OnButton(world, null), false, false).Caption);
        Assert.Equal(AimCue.PressWithMouse, AimCue.For(OnButton(world, "  "), false, false).Caption);
    }

    [Fact]
    public void A_handle_that_says_what_it_does_is_not_climbed()
    {
        var world = new World();
        var crank = world.CreateObject("Crank Handle").AddComponent<Rung>();
        // The same Rung type gets a climb line without this label, so the AimLabel text must take
        // precedence.
        crank.SceneObject.AddComponent<AimLabel>().text = "Crank: take hold of it, then let go to churn";
        var target = new AimTarget(true, Vector3.Zero, 1, crank.SceneObject, crank, null, null);
        Assert.Equal((AimCueKind.Grab, "Crank: take hold of it, then let go to churn"), (AimCue.For(target, false, false).Kind, AimCue.For(target, false, false).Caption));
    }
}

public sealed class AimCaptionPlaceTests
{
    // A 720-pixel-high window and a 24-pixel line: the caption's own place starts at row 632.
    [Theory]
    [InlineData(float.NaN, float.NaN, 632)]
    [InlineData(100, 500, 632)]
    [InlineData(100, 640, 646)]
    [InlineData(300, 700, 270)]
    [InlineData(-10, 730, 632)]
    public void The_caption_keeps_off_a_panel_reaching_down_to_it(float panelTop, float panelBottom, float expected)
    {
        (float, float)? panel = float.IsNaN(panelTop) ? null : (panelTop, panelBottom);
        // The caption's own place covers rows 632 to 656. A panel ending at 500 leaves it there.
        // One ending at 640 pushes it 6 below, to 646. One ending at 700 would push it off the
        // window, so it goes 6 above the panel: 300 - 24 - 6 = 270. When neither side has room, it
        // stays at 632.
        float top = Overlay.CaptionTop(720, 24, panel);
        Assert.Equal(expected, top);
        // Row 632 is left out because the panel from -10 to 730 covers every row, so an overlap
        // there is expected.
        if (panel is { } p && expected != 632)
        {
            Assert.True(top + 24 < p.Item1 || top > p.Item2, "the caption lies on the panel");
        }
    }
}
