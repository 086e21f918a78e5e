using Quillmarsh.Engine;
using Raylib_cs;

namespace Quillmarsh.Desktop.Input;

/// <summary>Reads every key and mouse button the engine knows into the frame's key sets.</summary>
public static class KeyReader
{
    static readonly Key[] all = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    public static void Read(IInputDevices d, ref InputFrame frame)
    {
        frame.KeysHeld.Clear();
        frame.KeysPressed.Clear();
        foreach (var key in all)
        {
            if (KeyNames.IsMouseButton(key))
            {
                var button = MouseButtonOf(key);
                frame.KeysHeld.Set(key, d.MouseDown(button));
                frame.KeysPressed.Set(key, d.MousePressed(button));
            }
            else
            {
                frame.KeysHeld.Set(key, d.KeyDown((KeyboardKey)(int)key));
                frame.KeysPressed.Set(key, d.KeyPressed((KeyboardKey)(int)key));
            }
        }
    }

    public static MouseButton MouseButtonOf(Key key) => key switch
    {
        Key.MouseRight => MouseButton.Right,
        Key.MouseMiddle => MouseButton.Middle,
        Key.MouseBack => MouseButton.Back,
        Key.MouseForward => MouseButton.Forward,
        _ => MouseButton.Left,
    };

    /// <summary>Held now, or pressed since the last frame (a click shorter than a frame still counts).</summary>
    public static bool Held(in InputFrame frame, Key key) => frame.KeysHeld.Contains(key) || frame.KeysPressed.Contains(key);

    /// <summary>Went down since the last frame.</summary>
    public static bool Pressed(in InputFrame frame, Key key) => frame.KeysPressed.Contains(key);
}
