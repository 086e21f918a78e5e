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
            // A save's flushes and rename take a frame's worth of time: they go on a thread of their own.
            BackgroundWrites = true,
        });
        world.Platform.UrlOpener = new SystemUrlOpener(world.Log);
        ThreadPool.QueueUserWorkItem(static _ => CompileSavePath());
        return world;
    }

    /// <summary>
    /// The first save compiled its whole path on the frame (12.7 ms against 0.7 for the next): it is
    /// compiled now, on a thread of the pool, and the encoder run once.
    /// </summary>
    static void CompileSavePath()
    {
        Type[] path = [typeof(Game.SaveSystem), typeof(Game.PlayerData), typeof(Game.SaveFileWriter), typeof(Game.GameController), typeof(BackgroundFileWriter)];
        const System.Reflection.BindingFlags all = System.Reflection.BindingFlags.DeclaredOnly | System.Reflection.BindingFlags.Instance
            | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        foreach (var type in path)
        {
            foreach (var method in type.GetMethods(all).Cast<System.Reflection.MethodBase>().Concat(type.GetConstructors(all)))
            {
                if (!method.IsAbstract && !method.ContainsGenericParameters)
                {
                    System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
            }
        }
        Game.SaveFileWriter.ToBytes(Game.SaveRecords.NewGame());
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

    /// <summary>The exit code of a game started without --data-dir on a machine whose user folder cannot hold one.</summary>
    public const int NoDataFolder = 5;

    public static int Run(DesktopOptions options)
    {
        string? folderProblem = null;
        string? dataFolder = options.DataDirectory != null
            ? Path.GetFullPath(options.DataDirectory)
            : Platform.TryMakeDefaultPersistentDataPath(out folderProblem);
        if (dataFolder == null)
        {
            Console.Error.WriteLine("Quillmarsh: " + folderProblem + ". Start the game with --data-dir and a folder it can write to.");
            if (FolderInUseNotice.CanOpenWindow)
            {
                FolderInUseNotice.Show(
                [
                    "Quillmarsh Farm has no folder for its saves",
                    char.ToUpperInvariant(folderProblem![0]) + folderProblem[1..] + ".",
                    "Start it with --data-dir and a folder",
                    "it can write to.",
                ], options.Frames, options.Screenshot);
            }
            return NoDataFolder;
        }
        using var folderLock = DataFolderLock.TryTake(dataFolder, out string? lockProblem, out bool heldByAnother, out string? lockKeptAside);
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
        if (lockKeptAside != null)
        {
            world.Log.Error("The lock file " + Path.Combine(dataFolder, DataFolderLock.FileName) + " was no plain file; it was kept as " + lockKeptAside);
        }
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
            // The last save must be on the disk before the game is gone.
            world.Files.WaitForAll();
            world.Files.ReportFailures(world.Log);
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
        var bindings = new KeyBindings(world.Settings);
        var look = new LookOptions(world.Settings);
        var menus = new ScreenMenus();
        var input = new InputFrame();
        var mouse = new MouseCapture();
        world.FrameStarting += () => controls.Apply(world, input, world.Time.UnscaledFrameTime);
        bool everFocused = false;
        int frames = 0;
        while (!Raylib.WindowShouldClose() && !world.Platform.QuitRequested)
        {
            everFocused |= Raylib.IsWindowFocused();
            world.Input.GamepadInUse = Raylib.IsGamepadAvailable(0);
            // A play script steps the farm in even 1/60 s frames, as its test does, so a run in the
            // window walks and turns exactly as far as the run the test checked.
            float frameTime = play != null ? Autopilot.PlayRun.FrameTime : Raylib.GetFrameTime();
            var read = play?.Next(world, frameTime) ?? RaylibInputReader.Read(mouse.IsCaptured, bindings);
            if (play == null)
            {
                TakeOrGiveBack(mouse.Update(Raylib.IsWindowFocused(), controls.HasFocus && !menus.IsOpen(world), ref read));
                LookPreferences.Apply(look, ref read);
            }
            // A window that never had focus (a virtual screen without a window manager) has not lost it.
            read.WindowFocused = read.WindowFocused || !everFocused;
            // A key-binding page waiting for its new key has every key to itself.
            bool keysTaken = world.Input.Keyboard.IsTaken;
            if (!keysTaken && read.KeysPressed.Contains(bindings[InputAction.FullScreen]))
            {
                look.FullScreen = !look.FullScreen;
            }
            ShowFullScreen(look.FullScreen);
            input = menus.GameInput(world, read);
            if (play == null && menus.IsOpen(world))
            {
                var screen = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                menus.Point(world, Raylib.GetMousePosition(), screen, !keysTaken && read.KeysPressed.Contains(Key.MouseLeft), !keysTaken && read.KeysHeld.Contains(Key.MouseLeft));
            }
            controls.ViewAspect = (float)Raylib.GetScreenWidth() / Math.Max(1, Raylib.GetScreenHeight());
            world.Step(frameTime);
            LookPreferences.ApplyFieldOfView(look, world);
            audio.Update(controls.Head?.Transform.Position ?? System.Numerics.Vector3.Zero);

            view.Draw(world, controls, options.Development);
            frames++;
            bool last = options.Frames is { } n && frames >= n;
            bool shotFailed = last && options.Screenshot != null && !Screenshot.Save(options.Screenshot, world.Log);
            play?.AfterDraw(world.Log);
            Raylib.EndDrawing();
            if (frames == 1)
            {
                world.Log.Line($"First frame drawn {(DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds:0.00} s after launch");
            }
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
        if (!world.Platform.QuitRequested)
        {
            // The window's close button: the farm is saved as the pause menu's Quit saves it.
            world.Platform.RaiseClosing();
        }
        return 0;
    }

    /// <summary>Full screen (a borderless window over the whole screen) or a window, as the player chose.</summary>
    static void ShowFullScreen(bool full)
    {
        if (full != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    static void TakeOrGiveBack(MouseCapture.Change change)
    {
        if (change == MouseCapture.Change.Take)
        {
            // Given back first: after a time away the window may still believe it holds the mouse, which the
            // system let go of, and would then not take it again.
            Raylib.EnableCursor();
            Raylib.DisableCursor();
        }
        else if (change == MouseCapture.Change.GiveBack)
        {
            Raylib.EnableCursor();
        }
    }
}
