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

    /// <summary>The exit code of a game that found another one running on its data folder.</summary>
    public const int FolderInUse = 4;

    public static int Run(DesktopOptions options)
    {
        string dataFolder = options.DataDirectory != null ? Path.GetFullPath(options.DataDirectory) : Platform.DefaultPersistentDataPath();
        using var folderLock = DataFolderLock.TryTake(dataFolder, out string? lockProblem, out bool heldByAnother);
        if (heldByAnother)
        {
            Console.Error.WriteLine("Quillmarsh: " + lockProblem + ". Close the other game first, or start this one with --data-dir and another folder.");
            if (FolderInUseNotice.CanOpenWindow)
            {
                FolderInUseNotice.Show(dataFolder, options.Frames, options.Screenshot);
            }
            return FolderInUse;
        }
        var world = CreateWorld(options);
        if (lockProblem != null)
        {
            world.Log.Error("The data folder is not locked: " + lockProblem);
        }
        else
        {
            // Only now is no other game writing here: what temporary files remain are a crash's.
            foreach (string stray in AtomicFile.RemoveStrayTemporaries(dataFolder))
            {
                world.Log.Line("Removed a temporary file left by an earlier run: " + stray);
            }
        }
        OpenWindow(vsync: true);
        Raylib.SetTargetFPS(options.Frames != null ? 0 : 240);
        var audio = new RaylibAudioOutput(ContentPath, world.Log);
        world.Audio = audio;
        var view = new View(ContentPath, world.Log);
        world.Renderer = view.Targets;
        int result;
        try
        {
            result = Loop(world, options, view, audio);
        }
        finally
        {
            // GPU and audio resources go before the window and its context do.
            world.Renderer = null;
            view.Dispose();
            audio.Dispose();
            world.Log.CloseFile();
            Raylib.CloseWindow();
        }
        return result;
    }

    static int Loop(World world, DesktopOptions options, View view, RaylibAudioOutput audio)
    {
        string scene = options.StartScene(world.Scenes.Exists);
        Sandbox.SandboxWiring.Attach(world);
        if (!world.Scenes.LoadNow(scene))
        {
            Console.Error.WriteLine("Quillmarsh: the scene \"" + scene + "\" cannot be loaded (see the log above)");
            return 2;
        }

        var (play, playError) = options.Play != null ? Autopilot.PlayRun.Start(options) : (null, null);
        if (playError != null)
        {
            Console.Error.WriteLine("Quillmarsh: " + playError);
            return 1;
        }
        var controls = new DesktopControls();
        var input = new InputFrame();
        world.FrameStarting += () => controls.Apply(world, input, world.Time.UnscaledFrameTime);
        bool everFocused = false;
        int frames = 0;
        while (!Raylib.WindowShouldClose())
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                Raylib.ToggleBorderlessWindowed();
            }
            everFocused |= Raylib.IsWindowFocused();
            input = play?.Next(world, Raylib.GetFrameTime()) ?? RaylibInputReader.Read(Raylib.IsCursorHidden());
            // A window that never had focus (a virtual screen without a window manager) has not lost it.
            input.WindowFocused = input.WindowFocused || !everFocused;
            world.Step(Raylib.GetFrameTime());
            CaptureMouse(controls.HasFocus && Raylib.IsWindowFocused());
            audio.Update(controls.Head?.Transform.Position ?? System.Numerics.Vector3.Zero);

            view.Draw(world, controls, options.Development);
            frames++;
            bool last = options.Frames is { } n && frames >= n;
            bool shotFailed = last && options.Screenshot != null && !Screenshot.Save(options.Screenshot, world.Log);
            play?.AfterDraw(world.Log);
            Raylib.EndDrawing();
            if (play is { Finished: true })
            {
                Console.Error.WriteLine(play.Failure == null ? "Quillmarsh: the play script ended" : "Quillmarsh: " + play.Failure);
                return play.ExitCode;
            }
            if (last)
            {
                return shotFailed ? 3 : 0;
            }
        }
        return 0;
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
