using System.Diagnostics;
using System.Numerics;
using Quillmarsh.Desktop.Input;
using Quillmarsh.Desktop.Rendering;
using Quillmarsh.Engine;
using Raylib_cs;

namespace Quillmarsh.Desktop.Bench;

/// <summary>
/// <c>--bench</c>: a scripted camera path through the sandbox with 1,000 lit low-poly primitives,
/// timed through the whole frame (world step, drawing, swap); and, taking turns with it, a bare raylib
/// loop drawing the same meshes with the same shader along the same path, for comparison.
/// With <c>--scene NAME</c> it flies round that scene instead; the Main scene with the full farm shipped
/// for the bench (every plot bought and grown, the cows), and with <c>--farm-size N</c> a test farm of N
/// times its plots and cows. It reports the bytes the game's frame allocates and the world step's share.
/// </summary>
public static class FrameBenchmark
{
    const int Primitives = 1000;
    const int WarmupFrames = 60;
    const int MeasuredFrames = 600;
    const int Block = 60;
    // A frame of the 90 Hz headset the budget is for: the world steps its physics as often as the game does.
    const float FrameTime = 1f / 90f;

    /// <summary>
    /// AddPrimitives deals these out in turn by index, so 1,000 primitives over ten kinds give 100
    /// of each.
    /// </summary>
    static readonly (Shape Shape, Vector3 Scale, Engine.Color Color)[] farmKinds =
    [
        (Shape.Box, new(0.5f, 0.4f, 0.5f), new(0.72f, 0.52f, 0.3f)),      // crate
        (Shape.Box, new(0.12f, 1.1f, 0.12f), new(0.64f, 0.48f, 0.3f)),     // fence post
        (Shape.Cylinder, new(0.9f, 1.1f, 0.9f), new(0.9f, 0.8f, 0.4f)),    // hay bale
        (Shape.Cone, new(0.18f, 0.4f, 0.18f), new(0.95f, 0.5f, 0.15f)),    // carrot
        (Shape.Sphere, new(0.45f, 0.4f, 0.45f), new(0.45f, 0.75f, 0.3f)),  // cabbage
        (Shape.Sphere, new(0.7f, 0.6f, 0.7f), new(0.95f, 0.6f, 0.15f)),    // pumpkin
        (Shape.Capsule, new(0.5f, 0.35f, 0.5f), new(0.95f, 0.95f, 0.92f)), // chicken
        (Shape.Sphere, new(0.1f, 0.13f, 0.1f), new(0.98f, 0.95f, 0.85f)),  // egg
        (Shape.Cylinder, new(0.35f, 0.45f, 0.35f), new(0.55f, 0.6f, 0.65f)), // bucket
        (Shape.Cone, new(1.6f, 2.5f, 1.6f), new(0.25f, 0.55f, 0.25f)),     // young tree
    ];

    public static int Run(DesktopOptions options)
    {
        string data = options.DataDirectory ?? Path.Combine(Path.GetTempPath(), "quillmarsh-bench");
        string? scene = options.Scene;
        bool farm = scene == "Main";
        if (farm && BenchFarm.ProvideSave(data, DesktopApp.ContentPath))
        {
            Console.WriteLine($"bench: slot 1 of {data} now holds the full farm ({BenchFarm.ShippedSave})");
        }
        // The farm's crops grow in seconds in a development run, so the bench sees them grown.
        var world = DesktopApp.CreateWorld(new DesktopOptionsView(data, development: options.Development || farm).Options);
        DesktopApp.OpenWindow(vsync: false);
        Raylib.SetTargetFPS(0);
        var view = new View(DesktopApp.ContentPath, world.Log);
        world.Renderer = view.Targets;
        Sandbox.SandboxWiring.Attach(world);
        if (scene != null && !(world.Scenes.Exists(scene) && world.Scenes.LoadNow(scene)))
        {
            Console.Error.WriteLine($"bench: the scene {scene} cannot be loaded");
            return 2;
        }
        var camera = Engine.Camera.Main(world) ?? world.CreateObject("Bench Camera").AddComponent<Engine.Camera>();
        Action<Engine.Transform, int> path = SandboxPath;
        string what = $"{Primitives} primitives over the sandbox";
        if (scene == null)
        {
            AddPrimitives(world);
        }
        else
        {
            world.Step(1f / 60f);
            // The path is the real farm's, so a bigger test farm is flown over the same way.
            var loop = new BenchPath(BenchFarm.Landmarks(world), MeasuredFrames);
            path = (t, frame) =>
            {
                var (eye, target) = loop.At(frame);
                t.Position = eye;
                t.LookAt(target);
            };
            if (farm)
            {
                BenchFarm.Multiply(world, options.FarmSize);
                BenchFarm.Grow(world);
            }
            int fields = world.FindComponents<Game.PlantableField>().Count(f => f.cropInstance != null);
            what = $"the {scene} scene{(options.FarmSize > 1 ? $" as a test farm {options.FarmSize} times as big" : "")}: "
                + $"{fields} grown fields, {world.Lifecycle.LiveComponents.Count} components, a path past {loop.Places} places";
        }
        var input = new WindowInput(world);
        world.Step(1f / 60f);

        var groups = world.FindComponents<MeshRenderer>()
            .Where(r => r.IsActiveAndEnabled)
            .GroupBy(r => (r.shape, Color: RlColor.Of(r.material?.Color ?? new Engine.Color(0.8f, 0.8f, 0.8f)),
                Surface: r.material?.Surface ?? Surface.Plain, Sway: r.material?.Sway ?? 0))
            .Select(g => new BareGroup(g.Key.shape, g.Key.Color, g.Key.Surface, g.Key.Sway, g.Select(r => r.Transform.LocalToWorld).ToArray()))
            .ToList();

        // The two loops take turns in blocks, so a busy machine weighs on both alike.
        var game = new FrameTimes();
        var bare = new FrameTimes();
        int collections = 0;
        for (int start = 0; start < WarmupFrames + MeasuredFrames; start += Block)
        {
            bool measured = start >= WarmupFrames;
            int gcBefore = GC.CollectionCount(0);
            for (int i = start; i < start + Block; i++)
            {
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                long began = Stopwatch.GetTimestamp();
                double step = GameFrame(world, view, input, camera, path, i);
                if (measured)
                {
                    game.Add(Stopwatch.GetElapsedTime(began).TotalMilliseconds, step, GC.GetAllocatedBytesForCurrentThread() - bytes);
                    game.Redrawn.Add(view.Canvases.Redrawn);
                }
            }
            if (measured)
            {
                collections += GC.CollectionCount(0) - gcBefore;
            }
            for (int i = start; i < start + Block; i++)
            {
                long began = Stopwatch.GetTimestamp();
                BareFrame(world, view, camera, groups, path, i);
                if (measured)
                {
                    bare.Add(Stopwatch.GetElapsedTime(began).TotalMilliseconds, 0, 0);
                }
            }
        }
        long triangles = view.Scene.Triangles;
        int draws = view.Scene.DrawCalls;
        // The first time round sees each canvas and batch for the first time (pictures drawn, lists
        // grown to their size); steady state is the second.
        var again = new FrameTimes();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long began = Stopwatch.GetTimestamp();
            double step = GameFrame(world, view, input, camera, path, WarmupFrames + i);
            again.Add(Stopwatch.GetElapsedTime(began).TotalMilliseconds, step, GC.GetAllocatedBytesForCurrentThread() - bytes);
        }
        // The rain: hundreds of drops stepped, drawn and hitting the fields every frame.
        FrameTimes? rain = null;
        if (world.Find("Weather")?.GetComponent<Game.WeatherController>()?.rain is { } clouds)
        {
            clouds.SetActive(true);
            rain = new FrameTimes();
            for (int i = 0; i < 4 * WarmupFrames + MeasuredFrames; i++)
            {
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                long began = Stopwatch.GetTimestamp();
                double step = GameFrame(world, view, input, camera, path, i);
                if (i >= 4 * WarmupFrames)
                {
                    rain.Add(Stopwatch.GetElapsedTime(began).TotalMilliseconds, step, GC.GetAllocatedBytesForCurrentThread() - bytes);
                }
            }
            clouds.SetActive(false);
        }
        var panoramas = PanoramaTimes(world, view);
        world.Renderer = null;
        view.Dispose();
        Raylib.CloseWindow();
        world.Files.WaitForAll();

        Console.WriteLine($"frame benchmark: {what}");
        Console.WriteLine($"  {MeasuredFrames} frames at {1280}x{720}, {triangles} mesh triangles in {draws} draws in the last frame, load average {LoadAverage()}");
        Report("game frame (step + draw)", game.Frames);
        Report("bare raylib loop        ", bare.Frames);
        Console.WriteLine($"ratio of means: {game.Frames.Average() / bare.Frames.Average():0.00}, of medians: {Median(game.Frames) / Median(bare.Frames):0.00}");
        Console.WriteLine($"game's p99 / median: {Percentile(game.Frames, 0.99) / Median(game.Frames):0.00}");
        Console.WriteLine(Hitches(game));
        Console.WriteLine($"world step in the window: mean {game.Steps.Average():0.000} ms, median {Median(game.Steps):0.000} ms");
        Console.WriteLine($"allocated by the game's frame: {game.Bytes.Average():0.0} bytes a frame on average, {game.Bytes.Max():0} at most; {collections} collections in {MeasuredFrames} frames");
        Report("game frame, the second time round", again.Frames);
        Console.WriteLine($"allocated the second time round: {again.Bytes.Average():0.0} bytes a frame on average, {again.Bytes.Max():0} at most, in {again.Bytes.Count(b => b > 0)} frames");
        if (rain != null)
        {
            Report("game frame under the rain", rain.Frames);
            Console.WriteLine($"allocated under the rain: {rain.Bytes.Average():0.0} bytes a frame on average, {rain.Bytes.Max():0} at most");
        }
        if (panoramas.Count > 0)
        {
            var picture = new FileInfo(Path.Combine(world.Platform.DataPath, "Panorama.jpg"));
            Report($"a frame taking a panorama (Space), {picture.Length / 1024} KB written", panoramas);
        }
        Console.WriteLine($"managed memory {GC.GetTotalMemory(false) / 1e6:0.0} MB, process {Environment.WorkingSet / 1e6:0} MB");
        return 0;
    }

    /// <summary>
    /// Frames in which Space goes down, as a player presses it: each takes the scene's panorama (six cube faces
    /// drawn, unrolled and written as a JPG) if the scene has one. None when the scene writes no picture.
    /// </summary>
    static List<double> PanoramaTimes(World world, View view)
    {
        world.Renderer = view.Targets;
        string picture = Path.Combine(world.Platform.DataPath, "Panorama.jpg");
        var space = new KeySet();
        space.Add(Key.Space);
        var times = new List<double>();
        for (int i = 0; i < 6; i++)
        {
            var before = File.Exists(picture) ? File.GetLastWriteTimeUtc(picture) : DateTime.MinValue;
            world.Input.Keyboard.Update(space, space);
            var watch = Stopwatch.StartNew();
            world.Step(1f / 60f);
            watch.Stop();
            world.Input.Keyboard.Update(default);
            world.Step(1f / 60f);
            if (!File.Exists(picture) || File.GetLastWriteTimeUtc(picture) == before && i == 0)
            {
                return [];
            }
            // The first one also makes the GPU's targets.
            if (i > 0)
            {
                times.Add(watch.Elapsed.TotalMilliseconds);
            }
        }
        world.Renderer = null;
        return times;
    }

    /// <summary>The window's reading of the keys, mouse and pad and the controls they drive, as every frame of the game does them.</summary>
    sealed class WindowInput
    {
        readonly KeyBindings bindings;
        readonly ScreenMenus menus = new();
        InputFrame frame = new();

        public WindowInput(World world)
        {
            bindings = new KeyBindings(world.Settings);
            world.FrameStarting += () => Controls.Apply(world, frame, world.Time.UnscaledFrameTime);
        }

        public DesktopControls Controls { get; } = new();

        public void Read(World world)
        {
            var read = RaylibInputReader.Read(Raylib.IsCursorHidden(), bindings);
            read.WindowFocused = true;
            frame = menus.GameInput(world, read);
        }
    }

    sealed class FrameTimes
    {
        // Room for every frame from the start: the bench must not allocate inside what it measures.
        public List<double> Frames { get; } = new(MeasuredFrames);
        public List<double> Steps { get; } = new(MeasuredFrames);
        public List<double> Bytes { get; } = new(MeasuredFrames);
        public List<int> Redrawn { get; } = new(MeasuredFrames);

        public void Add(double frame, double step, long bytes)
        {
            Frames.Add(frame);
            Steps.Add(step);
            Bytes.Add(bytes);
        }
    }

    /// <summary>How many frames took over 1.2 times the median, and how many of those drew a canvas picture again.</summary>
    static string Hitches(FrameTimes game)
    {
        double limit = 1.2 * Median(game.Frames);
        int slow = 0, withCanvas = 0, redrawing = 0;
        for (int i = 0; i < game.Frames.Count; i++)
        {
            redrawing += game.Redrawn[i] > 0 ? 1 : 0;
            if (game.Frames[i] > limit)
            {
                slow++;
                withCanvas += game.Redrawn[i] > 0 ? 1 : 0;
            }
        }
        return $"frames over 1.2 times the median: {slow}, {withCanvas} of them drawing a canvas picture again ({redrawing} frames draw one)";
    }

    static string LoadAverage()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "unknown";
        }
    }

    /// <summary>One frame of the game; the time its world step took, in ms.</summary>
    static double GameFrame(World world, View view, WindowInput input, Engine.Camera camera, Action<Engine.Transform, int> path, int frame)
    {
        input.Read(world);
        long before = Stopwatch.GetTimestamp();
        world.Step(FrameTime);
        double step = Stopwatch.GetElapsedTime(before).TotalMilliseconds;
        // After the step, so the path has the last word over where the player's controls put the head.
        path(camera.Transform, frame);
        var controls = input.Controls;
        view.Draw(world, controls, development: false);
        Raylib.EndDrawing();
        return step;
    }

    static void BareFrame(World world, View view, Engine.Camera camera, List<BareGroup> groups, Action<Engine.Transform, int> path, int frame)
    {
        path(camera.Transform, frame);
        var cam = SceneRenderer.CameraFor(camera);
        view.Shader.Apply(SceneRenderer.LightingFor(world, camera.Transform.Position));
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib.BeginMode3D(cam);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(GlSpace.CullFrontFaces ? 0 : 1);
        // The same view test as the game, so both loops draw the same instances.
        var volume = ViewVolume.Of(camera, Raylib.GetScreenWidth() / (float)Raylib.GetScreenHeight());
        foreach (var group in groups)
        {
            group.Sort(volume);
            // The programs the game's batches use: a surface's pattern, the sway, the ground's stronger variation.
            float variation = group.Shape == Shape.Plane ? LitShader.GroundVariation : LitShader.PropVariation;
            for (int level = 0; level < DetailLevel.Count; level++)
            {
                view.Primitives.Draw(view.Primitives.MeshOf(group.Shape, level), group.Color, false, null, group.Shown[level], group.Counts[level],
                    variation, group.Surface, group.Sway);
            }
        }
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    static double Median(List<double> times) => Percentile(times, 0.5);

    static double Percentile(List<double> times, double share)
    {
        var sorted = times.Order().ToArray();
        return share == 0.5 ? sorted[sorted.Length / 2] : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * share) - 1)];
    }

    static void Report(string label, List<double> times) =>
        Console.WriteLine($"{label}: mean {times.Average():0.00} ms, median {Median(times):0.00} ms, 99th percentile {Percentile(times, 0.99):0.00} ms");

    /// <summary>A slow circle around the farm yard at head height, looking across it.</summary>
    static void SandboxPath(Engine.Transform t, int frame)
    {
        // One lap takes 300 frames, so the 600 measured frames make two full laps. Frame 75 is a
        // quarter turn and puts the camera at about (0, 1.7, 22); the height swings between 1.3
        // and 2.1.
        float a = frame * MathF.Tau / 300f;
        t.Position = new Vector3(MathF.Cos(a) * 22f, 1.7f + 0.4f * MathF.Sin(a * 2), MathF.Sin(a) * 22f);
        t.LookAt(new Vector3(0, 1, 0));
    }

    static void AddPrimitives(World world)
    {
        // The fixed seed repeats the layout from run to run. The draws are taken in the order x,
        // z, turn, so adding or reordering one changes every later placement.
        var random = new Random(7);
        var materials = farmKinds.Select((k, i) => new Engine.Material("bench " + i, k.Color)).ToArray();
        var root = new SceneObject("Bench Primitives");
        for (int i = 0; i < Primitives; i++)
        {
            int kind = i % farmKinds.Length;
            var (shape, scale, _) = farmKinds[kind];
            var o = new SceneObject(shape + " " + i);
            o.Transform.LocalScale = scale;
            float x = (float)(random.NextDouble() * 50 - 25), z = (float)(random.NextDouble() * 50 - 25);
            // Lifts the object so that it rests on y = 0. A capsule's half height is its full Y
            // scale, others take half: the chicken is raised 0.35, the fence post 0.55.
            float half = shape == Shape.Capsule ? scale.Y : scale.Y / 2;
            o.Transform.LocalPosition = new Vector3(x, half, z);
            o.Transform.LocalRotation = Angles.Euler(0, (float)(random.NextDouble() * 360), 0);
            var r = o.AddComponent<MeshRenderer>();
            r.shape = shape;
            r.material = materials[kind];
            o.SetParent(root, keepWorldPose: false);
        }
        world.Add(root);
    }

    /// <summary>The primitives of one shape and colour, with what the bare loop needs to cull them.</summary>
    sealed class BareGroup(Shape shape, Raylib_cs.Color color, Surface surface, float sway, Matrix4x4[] toWorld)
    {
        readonly Vector3[] centres = toWorld.Select(m => m.Translation).ToArray();
        readonly float[] radii = toWorld.Select(m => ViewVolume.RadiusOf(m, shape)).ToArray();
        readonly Matrix4x4[] models = toWorld.Select(GlSpace.Model).ToArray();

        public Shape Shape => shape;
        public Surface Surface => surface;
        public float Sway => sway;
        public Raylib_cs.Color Color => color;
        // What is in view, by level of detail, as the game sorts it.
        public Matrix4x4[][] Shown { get; } = Enumerable.Range(0, DetailLevel.Count).Select(_ => new Matrix4x4[toWorld.Length]).ToArray();
        public int[] Counts { get; } = new int[DetailLevel.Count];

        public void Sort(in ViewVolume volume)
        {
            Array.Clear(Counts);
            for (int i = 0; i < models.Length; i++)
            {
                if (volume.Shows(centres[i], radii[i], out float share))
                {
                    int level = DetailLevel.For(shape, share);
                    Shown[level][Counts[level]++] = models[i];
                }
            }
        }
    }

    /// <summary>The options with the data folder set (the bench never writes into the player's own folder).</summary>
    sealed class DesktopOptionsView(string data, bool development)
    {
        public DesktopOptions Options { get; } = DesktopOptions.Parse(
            (development ? ["--dev"] : Array.Empty<string>()).Concat(["--data-dir", data]).ToArray()).Options!;
    }
}
