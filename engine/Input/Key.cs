namespace Quillmarsh.Engine;

/// <summary>
/// The keys of a keyboard, and the mouse's buttons, which key bindings may use as well. The
/// numbers are the ones stored in the settings file, so they never change; keyboard keys carry
/// the usual desktop key codes.
/// </summary>
public enum Key
{
    None = 0,
    Space = 32,
    Apostrophe = 39,
    Comma = 44,
    Minus = 45,
    Period = 46,
    Slash = 47,
    Digit0 = 48, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Semicolon = 59,
    Equal = 61,
    A = 65, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    LeftBracket = 91,
    Backslash = 92,
    RightBracket = 93,
    Grave = 96,
    Escape = 256,
    Enter = 257,
    Tab = 258,
    Backspace = 259,
    Insert = 260,
    Delete = 261,
    Right = 262,
    Left = 263,
    Down = 264,
    Up = 265,
    PageUp = 266,
    PageDown = 267,
    Home = 268,
    End = 269,
    CapsLock = 280,
    F1 = 290, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Keypad0 = 320, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadEnter = 335,
    LeftShift = 340,
    LeftControl = 341,
    LeftAlt = 342,
    RightShift = 344,
    RightControl = 345,
    RightAlt = 346,
    MouseLeft = 400,
    MouseRight = 401,
    MouseMiddle = 402,
    MouseBack = 403,
    MouseForward = 404,
}

/// <summary>The words a player reads for a key: "W", "Esc", "Left mouse button".</summary>
public static class KeyNames
{
    public static string Of(Key key) => key switch
    {
        Key.None => "(none)",
        >= Key.A and <= Key.Z => ((char)key).ToString(),
        >= Key.Digit0 and <= Key.Digit9 => ((char)key).ToString(),
        >= Key.F1 and <= Key.F12 => "F" + (key - Key.F1 + 1),
        >= Key.Keypad0 and <= Key.Keypad9 => "Keypad " + (key - Key.Keypad0),
        Key.Space => "Space",
        Key.Apostrophe => "'",
        Key.Comma => ",",
        Key.Minus => "-",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Equal => "=",
        Key.LeftBracket => "[",
        Key.Backslash => "\\",
        Key.RightBracket => "]",
        Key.Grave => "`",
        Key.Escape => "Esc",
        Key.Enter => "Enter",
        Key.Tab => "Tab",
        Key.Backspace => "Backspace",
        Key.Insert => "Insert",
        Key.Delete => "Delete",
        Key.Right => "Right arrow",
        Key.Left => "Left arrow",
        Key.Down => "Down arrow",
        Key.Up => "Up arrow",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.Home => "Home",
        Key.End => "End",
        Key.CapsLock => "Caps Lock",
        Key.KeypadEnter => "Keypad Enter",
        Key.LeftShift => "Left Shift",
        Key.LeftControl => "Left Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightShift => "Right Shift",
        Key.RightControl => "Right Ctrl",
        Key.RightAlt => "Right Alt",
        Key.MouseLeft => "Left mouse button",
        Key.MouseRight => "Right mouse button",
        Key.MouseMiddle => "Middle mouse button",
        Key.MouseBack => "Mouse back button",
        Key.MouseForward => "Mouse forward button",
        _ => "Key " + (int)key,
    };

    /// <summary>The key as it reads inside a sentence: "Hold X", "Hold the left mouse button".</summary>
    public static string InSentence(Key key) => IsMouseButton(key) ? "the " + char.ToLowerInvariant(Of(key)[0]) + Of(key)[1..] : Of(key);

    /// <summary>Whether a stored number names a key of <see cref="Key"/> (a settings file may hold anything).</summary>
    // The generic form: the one taking a type boxes the number, many times a frame.
    public static bool IsKnown(int code) => code != 0 && Enum.IsDefined((Key)code);

    public static bool IsMouseButton(Key key) => key >= Key.MouseLeft && key <= Key.MouseForward;
}
