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
/// With <c>--scene NAME</c> it flies over that scene as it ships (the farm with its dressing) instead.
/// </summary>
public static class FrameBenchmark
{
    const int Primitives = 1000;
    const int WarmupFrames = 60;
    const int MeasuredFrames = 600;
    const int Block = 60;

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
        var world = DesktopApp.CreateWorld(new DesktopOptionsView(options, data).Options);
        DesktopApp.OpenWindow(vsync: false);
        Raylib.SetTargetFPS(0);
        var view = new View(DesktopApp.ContentPath, world.Log);
        Sandbox.SandboxWiring.Attach(world);
        string scene = options.Scene ?? "Sandbox";
        if (world.Scenes.Exists(scene) && !world.Scenes.LoadNow(scene))
        {
            Console.Error.WriteLine($"bench: the scene {scene} cannot be loaded");
        }
        Action<Engine.Transform, int> path = options.Scene == null ? SandboxPath : FarmPath;
        if (options.Scene == null)
        {
            AddPrimitives(world);
        }
        var camera = Engine.Camera.Main(world) ?? world.CreateObject("Bench Camera").AddComponent<Engine.Camera>();
        var controls = new DesktopControls();
        world.Step(1f / 60f);

        var groups = world.FindComponents<MeshRenderer>()
            .Where(r => r.Enabled)
            .GroupBy(r => (r.shape, Color: RlColor.Of(r.material?.Color ?? new Engine.Color(0.8f, 0.8f, 0.8f))))
            .Select(g => new BareGroup(g.Key.shape, g.Key.Color, g.Select(r => r.Transform.LocalToWorld).ToArray()))
            .ToList();

        // The two loops take turns in blocks, so a busy machine weighs on both alike.
        var engineTimes = new List<double>();
        var bareTimes = new List<double>();
        for (int start = 0; start < WarmupFrames + MeasuredFrames; start += Block)
        {
            for (int i = start; i < start + Block; i++)
            {
                var watch = Stopwatch.StartNew();
                GameFrame(world, view, controls, camera, path, i);
                Keep(engineTimes, i, watch);
            }
            for (int i = start; i < start + Block; i++)
            {
                var watch = Stopwatch.StartNew();
                BareFrame(world, view, camera, groups, path, i);
                Keep(bareTimes, i, watch);
            }
        }
        long triangles = view.Scene.Triangles;
        int draws = view.Scene.DrawCalls;
        var panoramas = PanoramaTimes(world, view);
        view.Dispose();
        Raylib.CloseWindow();

        string what = options.Scene == null ? $"{Primitives} primitives over the sandbox" : $"the {scene} scene";
        Console.WriteLine($"frame benchmark: {what}, {MeasuredFrames} frames at {1280}x{720}, {triangles} mesh triangles in {draws} instanced draws");
        Report("game frame (step + draw)", engineTimes);
        Report("bare raylib loop        ", bareTimes);
        Console.WriteLine($"ratio of means: {engineTimes.Average() / bareTimes.Average():0.00}");
        if (panoramas.Count > 0)
        {
            var picture = new FileInfo(Path.Combine(world.Platform.DataPath, "Panorama.jpg"));
            Report($"a frame taking a panorama (Space), {picture.Length / 1024} KB written", panoramas);
        }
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

    static void GameFrame(World world, View view, DesktopControls controls, Engine.Camera camera, Action<Engine.Transform, int> path, int frame)
    {
        path(camera.Transform, frame);
        world.Step(1f / 60f);
        view.Draw(world, controls, development: false);
        Raylib.EndDrawing();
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
            int count = group.Visible(volume);
            view.Primitives.Draw(view.Primitives.MeshOf(group.Shape), group.Color, false, null, group.Shown, count);
        }
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    static void Keep(List<double> times, int frame, Stopwatch watch)
    {
        if (frame >= WarmupFrames)
        {
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
    }

    static void Report(string label, List<double> times)
    {
        var sorted = times.Order().ToArray();
        double median = sorted[sorted.Length / 2];
        double p99 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
        Console.WriteLine($"{label}: mean {times.Average():0.00} ms, median {median:0.00} ms, 99th percentile {p99:0.00} ms");
    }

    /// <summary>A slow circle around the farm yard at head height, looking across it.</summary>
    static void SandboxPath(Engine.Transform t, int frame)
    {
        float a = frame * MathF.Tau / 300f;
        t.Position = new Vector3(MathF.Cos(a) * 22f, 1.7f + 0.4f * MathF.Sin(a * 2), MathF.Sin(a) * 22f);
        t.LookAt(new Vector3(0, 1, 0));
    }

    /// <summary>A walk round the farm's yard at head height, looking out across the fields and beyond.</summary>
    static void FarmPath(Engine.Transform t, int frame)
    {
        float a = frame * MathF.Tau / 300f;
        var centre = new Vector3(10, 0, 18);
        t.Position = centre + new Vector3(MathF.Cos(a) * 12f, 1.7f, MathF.Sin(a) * 12f);
        t.LookAt(centre + new Vector3(MathF.Cos(a + 1.2f) * 30f, 0.8f, MathF.Sin(a + 1.2f) * 30f));
    }

    static void AddPrimitives(World world)
    {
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
    sealed class BareGroup(Shape shape, Raylib_cs.Color color, Matrix4x4[] toWorld)
    {
        readonly Vector3[] centres = toWorld.Select(m => m.Translation).ToArray();
        readonly float[] radii = toWorld.Select(m => ViewVolume.RadiusOf(m, shape)).ToArray();
        readonly Matrix4x4[] models = toWorld.Select(GlSpace.Model).ToArray();

        public Shape Shape => shape;
        public Raylib_cs.Color Color => color;
        public Matrix4x4[] Shown { get; } = new Matrix4x4[toWorld.Length];

        public int Visible(in ViewVolume volume)
        {
            int count = 0;
            for (int i = 0; i < models.Length; i++)
            {
                if (volume.Sees(centres[i], radii[i]))
                {
                    Shown[count++] = models[i];
                }
            }
            return count;
        }
    }

    /// <summary>The options with the data folder set (the bench never writes into the player's own folder).</summary>
    sealed class DesktopOptionsView(DesktopOptions options, string data)
    {
        public DesktopOptions Options { get; } = DesktopOptions.Parse(
            (options.Development ? ["--dev"] : Array.Empty<string>()).Concat(["--data-dir", data]).ToArray()).Options!;
    }
}
