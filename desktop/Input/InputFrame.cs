using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Input;

/// <summary>
/// What the player did with mouse, keyboard and gamepad in one frame, already merged (a key or its
/// gamepad button). "Pressed" fields are true only in the frame the key went down.
/// </summary>
public struct InputFrame
{
    /// <summary>Walking: x right, y forward, each -1 to 1.</summary>
    public Vector2 Move;

    /// <summary>Mouse movement in pixels, y down.</summary>
    public Vector2 MouseDelta;

    /// <summary>The right stick, each -1 to 1, y down.</summary>
    public Vector2 StickLook;

    /// <summary>Mouse wheel notches this frame, positive away from the player.</summary>
    public float Wheel;

    public bool Teleport;
    public bool RightGrip;
    public bool LeftGrip;
    public float RightTrigger;
    public bool Watch;

    public bool TurnLeftPressed;
    public bool TurnRightPressed;
    public bool CrouchPressed;
    public bool MenuPressed;
    public bool HelpPressed;

    /// <summary>The right hand reaches for the pocket at the hip: to put in what it holds, or to take out what is there.</summary>
    public bool PocketPressed;

    public bool WindowFocused;

    /// <summary>Every key and mouse button held now, and those pressed since the last frame, for the engine's keyboard.</summary>
    public KeySet KeysHeld;
    public KeySet KeysPressed;
}
