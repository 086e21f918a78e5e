using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Input;

/// <summary>The player's look options applied to the window's input and to the view.</summary>
public static class LookPreferences
{
    /// <summary>Scales the mouse by its sensitivity and turns vertical look over when asked (mouse and stick).</summary>
    public static void Apply(LookOptions options, ref InputFrame frame)
    {
        frame.MouseDelta *= options.MouseSensitivity;
        if (options.InvertLook)
        {
            frame.MouseDelta.Y = -frame.MouseDelta.Y;
            frame.StickLook.Y = -frame.StickLook.Y;
        }
    }

    /// <summary>The view's camera takes the chosen field of view.</summary>
    public static void ApplyFieldOfView(LookOptions options, World world)
    {
        if (Engine.Camera.Main(world) is { } camera)
        {
            camera.fieldOfView = options.FieldOfView;
        }
    }
}
