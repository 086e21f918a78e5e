using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Rendering;

public enum AimCueKind
{
    /// <summary>Nothing to use under the crosshair.</summary>
    None,

    /// <summary>Something a hand can take: outlined, and the crosshair opens into a ring.</summary>
    Grab,

    /// <summary>A button, toggle or slider: four blue corner marks round an open middle, clear of the caption.</summary>
    Press,
}

/// <summary>What the crosshair shows about its target, and the short line that says how to use it.</summary>
public readonly record struct AimCue(AimCueKind Kind, string? Caption)
{
    public const string GrabWithMouse = "Hold the left mouse button to grab";
    public const string GrabWithF = "Hold F to grab with the left hand";
    public const string PressWithMouse = "Click to press";
    public const string PressWithF = "Press F to push it with your free hand";
    public const string GrabWithRightBumper = "Hold the right bumper to grab";
    public const string GrabWithLeftBumper = "Hold the left bumper to grab with the left hand";
    public const string PressWithTrigger = "Pull the right trigger to press";
    public const string PressWithLeftBumper = "Press the left bumper to push it with your free hand";
    public const string ClimbWithMouse = "Hold the left mouse button to grip, then move the mouse down or hold W to climb";
    public const string ClimbWithF = "Hold F to grip, then move the mouse down or hold W to climb";
    public const string ClimbWithRightBumper = "Hold the right bumper to grip, then push the left stick up to climb";
    public const string ClimbWithLeftBumper = "Hold the left bumper to grip, then push the left stick up to climb";
    public const string TurnWithMouse = "Hold the left mouse button and move the mouse sideways to turn it";
    public const string TurnWithF = "Hold F and move the mouse sideways to turn it";

    /// <summary>
    /// The cue for the aim's target, given which hands hold something; a use no free hand can make has
    /// no caption. A control with a caption of its own is named ("Click to press Save the farm"), so
    /// a small button under the crosshair says what it does. Over a surface, what letting go of the
    /// carried object will do is said instead.
    /// </summary>
    public static AimCue For(in AimTarget target, bool rightHolds, bool leftHolds, bool gamepad = false, string? dropHint = null)
    {
        if (target.CanBePressed)
        {
            var control = target.Control!;
            if (!string.IsNullOrWhiteSpace(control.aimAction))
            {
                return new AimCue(AimCueKind.Press, !rightHolds ? (gamepad ? Doing(PressWithTrigger, control.aimAction) : Doing(PressWithMouse, control.aimAction))
                    : !leftHolds ? (gamepad ? Doing(PressWithLeftBumper, control.aimAction) : Doing(PressWithF, control.aimAction)) : null);
            }
            string? name = CaptionOf(control);
            return new AimCue(AimCueKind.Press, !rightHolds ? (gamepad ? Named(PressWithTrigger, name) : Named(PressWithMouse, name))
                : !leftHolds ? (gamepad ? Named(PressWithLeftBumper, name) : Named(PressWithF, name)) : null);
        }
        // A greyed control says why it cannot be pressed.
        if (target.Canvas?.ControlAt(target.Point) is { CanBeUsed: false, whyGreyed: { Length: > 0 } why } greyed && greyed.IsActiveAndEnabled)
        {
            return new AimCue(AimCueKind.None, why);
        }
        if (target.CanBeGrabbed)
        {
            // A wheel or a valve is turned where it stands, not climbed.
            if (target.Interactable is TurnableInteractable)
            {
                return new AimCue(AimCueKind.Grab, !rightHolds ? (gamepad ? GrabWithRightBumper : TurnWithMouse)
                    : !leftHolds ? (gamepad ? GrabWithLeftBumper : TurnWithF) : null);
            }
            // What stays put when taken is climbed (a ladder's rung), unless it says what it does (the churn's crank).
            if (target.Interactable is not GrabInteractable)
            {
                if (target.Interactable!.GetComponent<AimLabel>() is { IsActiveAndEnabled: true, text.Length: > 0 } says)
                {
                    return new AimCue(AimCueKind.Grab, says.text);
                }
                return new AimCue(AimCueKind.Grab, !rightHolds ? (gamepad ? ClimbWithRightBumper : ClimbWithMouse)
                    : !leftHolds ? (gamepad ? ClimbWithLeftBumper : ClimbWithF) : null);
            }
            return new AimCue(AimCueKind.Grab, !rightHolds ? (gamepad ? GrabWithRightBumper : GrabWithMouse)
                : !leftHolds ? (gamepad ? GrabWithLeftBumper : GrabWithF) : null);
        }
        return new AimCue(AimCueKind.None, dropHint ?? (target.Hit ? AimLabel.On(target.Object) : null));
    }

    /// <summary>What a control is called: its own aim caption, else the words on it (a button's label) on one line; null when it has neither.</summary>
    public static string? CaptionOf(Selectable control)
    {
        if (!string.IsNullOrWhiteSpace(control.aimCaption))
        {
            return control.aimCaption;
        }
        // Asked every frame while aimed at: the words found last are kept while the control and its text stay.
        if (control == captionControl && captionText is { IsActiveAndEnabled: true } kept && ReferenceEquals(kept.text, captionWords))
        {
            return caption;
        }
        foreach (var text in control.SceneObject.GetComponentsInChildren<Text>())
        {
            if (text.IsActiveAndEnabled && !string.IsNullOrWhiteSpace(text.text))
            {
                (captionControl, captionText, captionWords) = (control, text, text.text);
                return caption = string.Join(' ', text.text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
            }
        }
        return null;
    }

    static Selectable? captionControl;
    static Text? captionText;
    static string? captionWords, caption;

    // "Click to press" with "buy Carrot Seeds ($1.50)" becomes "Click to buy Carrot Seeds ($1.50)": the action
    // takes the place of the press ("to push it" too).
    static string Doing(string how, string action)
    {
        if (ReferenceEquals(how, doneHow) && ReferenceEquals(action, doneAction))
        {
            return done!;
        }
        int to = how.IndexOf(" to ", StringComparison.Ordinal);
        (doneHow, doneAction) = (how, action);
        return done = to >= 0 ? how[..(to + 4)] + action : how + " " + action;
    }

    // The line is asked for every frame; the last one made is kept so that the same words are not built again.
    static string? doneHow, doneAction, done, namedHow, namedName, named;

    // "Click to press" becomes "Click to press Save the farm"; "to push it" becomes "to push Save the farm".
    static string Named(string how, string? name)
    {
        if (name == null)
        {
            return how;
        }
        if (ReferenceEquals(how, namedHow) && name == namedName)
        {
            return named!;
        }
        int it = how.IndexOf(" it ", StringComparison.Ordinal);
        (namedHow, namedName) = (how, name);
        return named = it >= 0 ? how[..it] + " " + name + how[(it + 3)..] : how + " " + name;
    }
}
