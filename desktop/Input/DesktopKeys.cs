using Raylib_cs;

namespace Quillmarsh.Desktop.Input;

/// <summary>The keyboard keys of each action, in one place, so that a bindings lookup can take their place.</summary>
public static class DesktopKeys
{
    public const KeyboardKey Forward = KeyboardKey.W;
    public const KeyboardKey Back = KeyboardKey.S;
    public const KeyboardKey Left = KeyboardKey.A;
    public const KeyboardKey Right = KeyboardKey.D;
    public const KeyboardKey Teleport = KeyboardKey.X;

    /// <summary>The left hand's grip; also pushes a button with the free left hand.</summary>
    public const KeyboardKey LeftGrip = KeyboardKey.F;
    public const KeyboardKey Watch = KeyboardKey.Tab;
    public const KeyboardKey TurnLeft = KeyboardKey.Q;
    public const KeyboardKey TurnRight = KeyboardKey.E;
    public const KeyboardKey Crouch = KeyboardKey.C;
    public const KeyboardKey Menu = KeyboardKey.Escape;
    public const KeyboardKey Help = KeyboardKey.F1;
}
