namespace Quillmarsh.Desktop.Input;

/// <summary>
/// When the window holds the mouse for looking. It takes it only while the window has the input focus
/// (and no menu wants the cursor), takes it afresh each time the focus comes back, even if the window
/// believes it still holds it (the system let go of it while away), and throws away the motion of the
/// frames in which it takes it, so the view never jumps by what the mouse did elsewhere.
/// </summary>
public sealed class MouseCapture
{
    /// <summary>Frames whose mouse motion is thrown away after the mouse is taken: the first report spans the time away.</summary>
    public const int SettlingFrames = 2;

    bool captured;
    int settling;

    public bool IsCaptured => captured;

    /// <summary>What the window must do this frame: take the mouse, give it back, or neither.</summary>
    public enum Change
    {
        None,
        Take,
        GiveBack,
    }

    /// <summary>Decides from the window's focus and the menus; the frame's mouse motion is cleared while it settles.</summary>
    public Change Update(bool windowFocused, bool wantsLook, ref InputFrame frame)
    {
        bool want = windowFocused && wantsLook;
        var change = Change.None;
        if (want && !captured)
        {
            captured = true;
            settling = SettlingFrames;
            change = Change.Take;
        }
        else if (!want && captured)
        {
            captured = false;
            change = Change.GiveBack;
        }
        if (!captured || settling > 0)
        {
            frame.MouseDelta = default;
            frame.Wheel = 0;
        }
        if (captured && settling > 0)
        {
            settling--;
        }
        return change;
    }
}
