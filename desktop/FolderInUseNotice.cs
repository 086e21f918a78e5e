using System.Numerics;
using Quillmarsh.Desktop.Rendering;
using Raylib_cs;

namespace Quillmarsh.Desktop;

/// <summary>
/// Tells a player why the game will not start (a second game on the same data folder, no folder
/// for the saves), in a small window of its own: a game started from a desktop icon has no console to read.
/// </summary>
public static class FolderInUseNotice
{
    const float ShownSeconds = 10;

    public static bool CanOpenWindow =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Shows the notice until a key or a click, the window's close, ten seconds or (when given) frames frames.</summary>
    public static void Show(string folder, int? frames, string? screenshot) => Show(
    [
        "Quillmarsh Farm is already running",
        "on the data folder " + folder + ".",
        "Close the other game first, or start this one with",
        "--data-dir and a folder of its own.",
    ], frames, screenshot);

    /// <summary>A heading and three lines of why the game cannot start, shown the same way.</summary>
    public static void Show(string[] lines, int? frames, string? screenshot)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(760, 240, DesktopApp.Title);
        if (!Raylib.IsWindowReady())
        {
            return;
        }
        Raylib.SetTargetFPS(30);
        using (var fonts = new Fonts(32))
        {
            int shown = 0;
            double until = Raylib.GetTime() + ShownSeconds;
            while (!Raylib.WindowShouldClose() && Raylib.GetTime() < until)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(29, 35, 48, 255));
                fonts.Draw(lines[0], new Vector2(30, 30), 34, new Color(255, 226, 150, 255));
                for (int i = 1; i < lines.Length; i++)
                {
                    // A long folder path is drawn smaller rather than cut off.
                    float size = MathF.Min(24, 24 * 700 / MathF.Max(1, fonts.Measure(lines[i], 24).X));
                    fonts.Draw(lines[i], new Vector2(30, 52 + 34 * i), size, Color.White);
                }
                fonts.Draw("Press any key to close.", new Vector2(30, 204), 20, new Color(190, 200, 215, 255));
                shown++;
                bool last = frames is { } n && shown >= n;
                if (last && screenshot != null)
                {
                    Screenshot.Save(screenshot, new Quillmarsh.Engine.Log());
                }
                Raylib.EndDrawing();
                if (last || Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left))
                {
                    break;
                }
            }
        }
        Raylib.CloseWindow();
    }
}
