using System.Numerics;
using Raylib_cs;

namespace Quillmarsh.Desktop.Input;

/// <summary>Reads mouse, keyboard and the first gamepad into one <see cref="InputFrame"/>.</summary>
public static class RaylibInputReader
{
    const float StickDeadZone = 0.18f;

    public static InputFrame Read(bool mouseCaptured)
    {
        var f = new InputFrame
        {
            WindowFocused = Raylib.IsWindowFocused(),
            MouseDelta = mouseCaptured ? Raylib.GetMouseDelta() : Vector2.Zero,
            Move = new Vector2(Axis(KeyboardKey.D, KeyboardKey.A), Axis(KeyboardKey.W, KeyboardKey.S)),
            Teleport = Raylib.IsKeyDown(KeyboardKey.X),
            RightGrip = mouseCaptured && Raylib.IsMouseButtonDown(MouseButton.Left),
            LeftGrip = Raylib.IsKeyDown(KeyboardKey.F),
            RightTrigger = mouseCaptured && Raylib.IsMouseButtonDown(MouseButton.Right) ? 1 : 0,
            Watch = Raylib.IsKeyDown(KeyboardKey.Tab),
            TurnLeftPressed = Raylib.IsKeyPressed(KeyboardKey.Q),
            TurnRightPressed = Raylib.IsKeyPressed(KeyboardKey.E),
            CrouchPressed = Raylib.IsKeyPressed(KeyboardKey.C),
            MenuPressed = Raylib.IsKeyPressed(KeyboardKey.Escape),
            HelpPressed = Raylib.IsKeyPressed(KeyboardKey.F1),
        };
        const int pad = 0;
        if (!Raylib.IsGamepadAvailable(pad))
        {
            return f;
        }
        var leftStick = Stick(pad, GamepadAxis.LeftX, GamepadAxis.LeftY);
        if (leftStick != Vector2.Zero)
        {
            f.Move = new Vector2(leftStick.X, -leftStick.Y);
        }
        f.StickLook = Stick(pad, GamepadAxis.RightX, GamepadAxis.RightY);
        f.Teleport |= Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceLeft);
        f.RightGrip |= Raylib.IsGamepadButtonDown(pad, GamepadButton.RightTrigger1);
        f.LeftGrip |= Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftTrigger1);
        // Triggers rest at -1 and go to 1 when pulled.
        float trigger = (Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) + 1) / 2;
        f.RightTrigger = MathF.Max(f.RightTrigger, trigger > 0.05f ? Math.Clamp(trigger, 0, 1) : 0);
        f.Watch |= Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceUp);
        f.TurnLeftPressed |= Raylib.IsGamepadButtonPressed(pad, GamepadButton.LeftFaceLeft);
        f.TurnRightPressed |= Raylib.IsGamepadButtonPressed(pad, GamepadButton.LeftFaceRight);
        f.CrouchPressed |= Raylib.IsGamepadButtonPressed(pad, GamepadButton.LeftThumb);
        f.MenuPressed |= Raylib.IsGamepadButtonPressed(pad, GamepadButton.MiddleRight);
        f.HelpPressed |= Raylib.IsGamepadButtonPressed(pad, GamepadButton.MiddleLeft);
        return f;
    }

    static float Axis(KeyboardKey positive, KeyboardKey negative) =>
        (Raylib.IsKeyDown(positive) ? 1 : 0) - (Raylib.IsKeyDown(negative) ? 1 : 0);

    static Vector2 Stick(int pad, GamepadAxis x, GamepadAxis y)
    {
        var v = new Vector2(Raylib.GetGamepadAxisMovement(pad, x), Raylib.GetGamepadAxisMovement(pad, y));
        return v.Length() < StickDeadZone ? Vector2.Zero : v;
    }
}
