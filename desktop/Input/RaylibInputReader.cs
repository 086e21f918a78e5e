using System.Numerics;
using Quillmarsh.Engine;
using Raylib_cs;

namespace Quillmarsh.Desktop.Input;

/// <summary>The window's keys, mouse and first gamepad, as the reader asks for them.</summary>
public interface IInputDevices
{
    bool WindowFocused { get; }
    Vector2 MouseDelta { get; }
    float MouseWheel { get; }
    bool KeyDown(KeyboardKey key);
    bool KeyPressed(KeyboardKey key);
    bool MouseDown(MouseButton button);
    bool MousePressed(MouseButton button);
    bool GamepadAvailable { get; }
    bool GamepadDown(GamepadButton button);
    bool GamepadPressed(GamepadButton button);
    float GamepadAxis(GamepadAxis axis);
}

/// <summary>
/// Reads mouse, keyboard and the first gamepad into one <see cref="InputFrame"/>. A button that
/// went down since the last frame counts as held for this one, so a click shorter than a frame
/// still grabs or presses.
/// </summary>
public static class RaylibInputReader
{
    const float StickDeadZone = 0.18f;

    static readonly KeyBindings DefaultBindings = new(new StoredSettings(new Log()));

    public static InputFrame Read(bool mouseCaptured, KeyBindings? bindings = null)
    {
        RaylibDevices.Instance.BeginFrame();
        return Read(RaylibDevices.Instance, mouseCaptured, bindings);
    }

    public static InputFrame Read(IInputDevices d, bool mouseCaptured, KeyBindings? bindings = null)
    {
        var keys = bindings ?? DefaultBindings;
        var f = new InputFrame
        {
            WindowFocused = d.WindowFocused,
            MouseDelta = mouseCaptured ? d.MouseDelta : Vector2.Zero,
            Wheel = mouseCaptured ? d.MouseWheel : 0,
        };
        KeyReader.Read(d, ref f);
        // Mouse buttons only act on the game while the mouse is captured (the cursor is free in a menu).
        bool Usable(Key k) => mouseCaptured || !KeyNames.IsMouseButton(k);
        bool Key(InputAction a) => Usable(keys[a]) && KeyReader.Held(f, keys[a]);
        bool Pressed(InputAction a) => Usable(keys[a]) && KeyReader.Pressed(f, keys[a]);
        float Axis(InputAction positive, InputAction negative) => (Key(positive) ? 1 : 0) - (Key(negative) ? 1 : 0);

        f.Move = new Vector2(Axis(InputAction.WalkRight, InputAction.WalkLeft), Axis(InputAction.WalkForward, InputAction.WalkBack));
        f.Teleport = Key(InputAction.Teleport);
        f.RightGrip = Key(InputAction.GrabRight);
        f.LeftGrip = Key(InputAction.GrabLeft);
        f.RightTrigger = Key(InputAction.UseHeld) ? 1 : 0;
        f.Watch = Key(InputAction.Watch);
        f.TurnLeftPressed = Pressed(InputAction.TurnLeft);
        f.TurnRightPressed = Pressed(InputAction.TurnRight);
        f.CrouchPressed = Pressed(InputAction.Crouch);
        f.MenuPressed = Pressed(InputAction.Pause);
        f.HelpPressed = Pressed(InputAction.Controls);
        f.PocketPressed = Pressed(InputAction.Pocket);
        if (!d.GamepadAvailable)
        {
            return f;
        }
        bool Pad(GamepadButton b) => d.GamepadDown(b) || d.GamepadPressed(b);
        var leftStick = Stick(d, Raylib_cs.GamepadAxis.LeftX, Raylib_cs.GamepadAxis.LeftY);
        if (leftStick != Vector2.Zero)
        {
            f.Move = new Vector2(leftStick.X, -leftStick.Y);
        }
        f.StickLook = Stick(d, Raylib_cs.GamepadAxis.RightX, Raylib_cs.GamepadAxis.RightY);
        f.Teleport |= Pad(GamepadButton.RightFaceLeft);
        f.RightGrip |= Pad(GamepadButton.RightTrigger1);
        f.LeftGrip |= Pad(GamepadButton.LeftTrigger1);
        // Triggers rest at -1 and go to 1 when pulled.
        float trigger = (d.GamepadAxis(Raylib_cs.GamepadAxis.RightTrigger) + 1) / 2;
        f.RightTrigger = MathF.Max(f.RightTrigger, trigger > 0.05f ? Math.Clamp(trigger, 0, 1) : 0);
        f.Watch |= Pad(GamepadButton.RightFaceUp);
        f.TurnLeftPressed |= d.GamepadPressed(GamepadButton.LeftFaceLeft);
        f.TurnRightPressed |= d.GamepadPressed(GamepadButton.LeftFaceRight);
        f.CrouchPressed |= d.GamepadPressed(GamepadButton.LeftThumb);
        f.MenuPressed |= d.GamepadPressed(GamepadButton.MiddleRight);
        f.HelpPressed |= d.GamepadPressed(GamepadButton.MiddleLeft);
        f.PocketPressed |= d.GamepadPressed(GamepadButton.LeftFaceDown);
        return f;
    }

    static Vector2 Stick(IInputDevices d, GamepadAxis x, GamepadAxis y)
    {
        var v = new Vector2(d.GamepadAxis(x), d.GamepadAxis(y));
        return v.Length() < StickDeadZone ? Vector2.Zero : v;
    }
}

/// <summary>
/// The window's own devices, through raylib. Taps shorter than a frame are kept: keys from raylib's
/// queue of pressed keys, mouse buttons from the X server's raw events where there are some.
/// </summary>
sealed class RaylibDevices : IInputDevices
{
    const int Pad = 0;

    public static readonly RaylibDevices Instance = new();

    readonly HashSet<KeyboardKey> tapped = new();
    readonly Lazy<X11ClickCounter?> clicks = new(X11ClickCounter.TryOpen);

    /// <summary>Takes in what was pressed since the last frame; the reader calls it once a frame.</summary>
    public void BeginFrame()
    {
        tapped.Clear();
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            tapped.Add(key);
        }
        clicks.Value?.Drain();
    }

    public bool WindowFocused => Raylib.IsWindowFocused();

    public Vector2 MouseDelta => Raylib.GetMouseDelta();

    public float MouseWheel => Raylib.GetMouseWheelMove();

    public bool KeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    public bool KeyPressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || tapped.Contains(key);

    public bool MouseDown(MouseButton button) => Raylib.IsMouseButtonDown(button);

    public bool MousePressed(MouseButton button) => Raylib.IsMouseButtonPressed(button) || clicks.Value?.Pressed(XButton(button)) == true;

    static int XButton(MouseButton button) => button switch
    {
        MouseButton.Left => 1,
        MouseButton.Middle => 2,
        MouseButton.Right => 3,
        _ => -1,
    };

    public bool GamepadAvailable => Raylib.IsGamepadAvailable(Pad);

    public bool GamepadDown(GamepadButton button) => Raylib.IsGamepadButtonDown(Pad, button);

    public bool GamepadPressed(GamepadButton button) => Raylib.IsGamepadButtonPressed(Pad, button);

    public float GamepadAxis(GamepadAxis axis) => Raylib.GetGamepadAxisMovement(Pad, axis);
}
