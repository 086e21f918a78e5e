/*
 * Turns the current key bindings into the rows of the controls help. Rows names the bound keys
 * through KeyNames on each call and keeps nothing, so a list built before a rebinding still shows
 * the old keys. The gamepad column, the mouse wheel, F2 and Space are fixed text that no binding
 * changes, and an empty gamepad string marks a row with no gamepad text.
 */
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Rendering;

/// <summary>
/// The controls as F1 shows them, in a player's words and with the keys as bound now: what to do,
/// with mouse and keyboard, with a gamepad. The README's table lists the same rows.
/// </summary>
public static class ControlsTable
{
    public static List<(string Action, string Keyboard, string Gamepad)> Rows(KeyBindings keys)
    {
        string Key(InputAction a) => KeyNames.Of(keys[a]);
        // Takes the in-sentence form of the name because it follows a word; Key's form stands
        // alone in a cell.
        string Held(InputAction a) => "Hold " + KeyNames.InSentence(keys[a]);
        string Walk()
        {
            // Forward, left, back, right, so keys named W, A, S and D read "W A S D".
            string[] names = [Key(InputAction.WalkForward), Key(InputAction.WalkLeft), Key(InputAction.WalkBack), Key(InputAction.WalkRight)];
            // One longer name switches the whole list to commas, since spaces alone would blur
            // where each name ends: "Up, Left, Down, Right".
            return string.Join(names.All(n => n.Length == 1) ? " " : ", ", names);
        }
        // The in-sentence name opens this cell, so it needs its capital back.
        string press = Capital(KeyNames.InSentence(keys[InputAction.GrabRight])) + " on it (" + Key(InputAction.GrabLeft) + " while carrying)";
        return
        [
            ("Look around", "Move the mouse (a crosshair marks the centre)", "Right stick"),
            ("Walk", Walk(), "Left stick"),
            ("Turn by 45°", Key(InputAction.TurnLeft) + " / " + Key(InputAction.TurnRight), "D-pad left / right"),
            ("Teleport", Held(InputAction.Teleport) + ", aim at the ground, release", "X"),
            ("Grab with the right hand", Held(InputAction.GrabRight), "Right bumper"),
            ("Use what the right hand holds (pour, sow)", Capital(KeyNames.InSentence(keys[InputAction.UseHeld])), "Right trigger"),
            ("Reach a held object out / draw it in", "Mouse wheel", ""),
            ("Grab with the left hand", Held(InputAction.GrabLeft), "Left bumper"),
            ("Pocket what the right hand holds / take it out", Key(InputAction.Pocket), "D-pad down"),
            ("Press a button on a sign or panel", press, "Right trigger"),
            ("Look at the watch (cash, save, settings)", Held(InputAction.Watch), "Y"),
            // Rows short enough for the table's columns: a long one ran into the next.
            ("Climb a ladder: grip a rung", Held(InputAction.GrabRight) + " on the rung", "Right bumper"),
            ("Climb a ladder: pull yourself up", "Move the mouse down or hold " + Key(InputAction.WalkForward), "Left stick up"),
            ("Crouch / stand", Key(InputAction.Crouch), "Left stick press"),
            ("Pause menu", Key(InputAction.Pause) + " (leaving the window pauses too)", "Start"),
            ("Show the controls", Key(InputAction.Controls), "Back"),
            ("Full screen", Key(InputAction.FullScreen), ""),
            ("Drive the tractor / stop it", "Press Start / Stop on its dashboard", ""),
            ("Steer the tractor", Key(InputAction.WalkLeft) + " / " + Key(InputAction.WalkRight) + ", or grab the wheel and move the mouse", ""),
            ("Spectator view", "F2", ""),
            ("Take a 360° picture (Panorama.jpg)", "Space", ""),
        ];
    }

    /// <summary>
    /// The length check keeps s[0] from throwing on an empty name. Invariant casing gives the same
    /// letter under every system language, where Turkish rules would turn i into a dotted capital.
    /// </summary>
    static string Capital(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];
}
