/*
 * Steps MouseCapture frame by frame without a real window. Each call to Update gets the focus
 * state and whether looking is wanted, returns whether to take or give back the mouse, and edits
 * the frame's motion in place. The capture keeps state between calls, so the order of frames
 * matters in each test.
 */
using System.Numerics;
using Quillmarsh.Desktop.Input;

namespace Quillmarsh.Desktop.Tests;

/// <summary>The window takes the mouse for looking only with the focus, and coming back never jumps the view.</summary>
public sealed class MouseCaptureTests
{
    /// <summary>
    /// Every frame carries the same motion, so a zero coming back means Update dropped it and (300,
    /// -120) means it passed through.
    /// </summary>
    static (MouseCapture.Change change, Vector2 motion) Frame(MouseCapture capture, bool focused, bool wantsLook = true)
    {
        var frame = new InputFrame { MouseDelta = new Vector2(300, -120), Wheel = 1 };
        var change = capture.Update(focused, wantsLook, ref frame);
        return (change, frame.MouseDelta);
    }

    [Fact]
    public void Focus_lost_and_given_back_takes_the_mouse_again_and_drops_the_motion_made_while_away()
    {
        var capture = new MouseCapture();
        Assert.Equal(MouseCapture.Change.Take, Frame(capture, focused: true).change);
        // This frame's result is left unchecked because motion may still be settling; by the third
        // frame it must pass.
        Frame(capture, focused: true);
        Assert.Equal(new Vector2(300, -120), Frame(capture, focused: true).motion);

        Assert.Equal((MouseCapture.Change.GiveBack, Vector2.Zero), Frame(capture, focused: false));
        // GiveBack is reported once, on the frame the focus goes; staying away gives None.
        Assert.Equal((MouseCapture.Change.None, Vector2.Zero), Frame(capture, focused: false));

        // Back: taken again at once, but the first frames' motion is what the mouse did elsewhere.
        Assert.Equal((MouseCapture.Change.Take, Vector2.Zero), Frame(capture, focused: true));
        // Starts at 1 because the frame that took the mouse above already counts as the first
        // settling frame.
        for (int i = 1; i < MouseCapture.SettlingFrames; i++)
        {
            Assert.Equal(Vector2.Zero, Frame(capture, focused: true).motion);
        }
        Assert.Equal(new Vector2(300, -120), Frame(capture, focused: true).motion);
    }

    [Fact]
    public void Without_the_focus_or_with_a_menu_up_the_mouse_is_never_taken()
    {
        var capture = new MouseCapture();
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal((MouseCapture.Change.None, Vector2.Zero), Frame(capture, focused: false));
            Assert.Equal((MouseCapture.Change.None, Vector2.Zero), Frame(capture, focused: true, wantsLook: false));
        }
        Assert.False(capture.IsCaptured);
    }
}
