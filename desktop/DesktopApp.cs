using Quillmarsh.Desktop.Audio;
using Quillmarsh.Desktop.Input;
using Quillmarsh.Desktop.Rendering;
using Quillmarsh.Engine;
using Raylib_cs;

namespace Quillmarsh.Desktop;

/// <summary>The game in a window: input into the devices, one world step, then the picture and the sounds.</summary>
public static class DesktopApp
{
    public const string Title = "Quillmarsh Farm";

    /// <summary>The content folder beside the executable (copied there by the build).</summary>
    public static string ContentPath => Path.Combine(AppContext.BaseDirectory, "content");

    public static World CreateWorld(DesktopOptions options)
    {
        string content = ContentPath;
        var platform = options.DataDirectory != null
            ? Platform.WithDataDirectory(options.DataDirectory, options.Development, content)
            : new Platform { IsDevelopmentRun = options.Development, ContentPath = content };
        var world = new World(new WorldOptions
        {
            Platform = platform,
            Content = new ContentFolder(content, Game.GameAssembly.Assembly, typeof(DesktopApp).Assembly),
            LogToConsole = true,
            LogToFile = true,
        });
        world.Platform.UrlOpener = new SystemUrlOpener(world.Log);
        return world;
    }

    public static void OpenWindow(bool vsync)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (vsync)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(1280, 720, Title);
        // Esc opens the system menu; it must not close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
    }

    public static int Run(DesktopOptions options)
    {
        var world = CreateWorld(options);
        OpenWindow(vsync: true);
        Raylib.SetTargetFPS(options.Frames != null ? 0 : 240);
        using var audio = new RaylibAudioOutput(ContentPath, world.Log);
        world.Audio = audio;
        using var view = new View(ContentPath, world.Log);

        string scene = options.StartScene(world.Scenes.Exists);
        if (!world.Scenes.LoadNow(scene))
        {
            Console.Error.WriteLine("Quillmarsh: the scene \"" + scene + "\" cannot be loaded (see the log above)");
            Raylib.CloseWindow();
            return 2;
        }

        var controls = new DesktopControls();
        var input = new InputFrame();
        world.FrameStarting += () => controls.Apply(world, input, world.Time.UnscaledFrameTime);
        bool everFocused = false;
        int frames = 0;
        int result = 0;
        while (!Raylib.WindowShouldClose())
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                Raylib.ToggleBorderlessWindowed();
            }
            everFocused |= Raylib.IsWindowFocused();
            input = RaylibInputReader.Read(Raylib.IsCursorHidden());
            // A window that never had focus (a virtual screen without a window manager) has not lost it.
            input.WindowFocused = input.WindowFocused || !everFocused;
            world.Step(Raylib.GetFrameTime());
            CaptureMouse(controls.HasFocus && Raylib.IsWindowFocused());
            audio.Update(controls.Head?.Transform.Position ?? System.Numerics.Vector3.Zero);

            view.Draw(world, controls, options.Development);
            frames++;
            bool last = options.Frames is { } n && frames >= n;
            if (last && options.Screenshot != null && !Screenshot.Save(options.Screenshot, world.Log))
            {
                result = 3;
            }
            Raylib.EndDrawing();
            if (last)
            {
                break;
            }
        }
        world.Log.CloseFile();
        Raylib.CloseWindow();
        return result;
    }

    static void CaptureMouse(bool capture)
    {
        if (capture && !Raylib.IsCursorHidden())
        {
            Raylib.DisableCursor();
        }
        else if (!capture && Raylib.IsCursorHidden())
        {
            Raylib.EnableCursor();
        }
    }
}
