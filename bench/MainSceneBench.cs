using Quillmarsh.Engine;
using Quillmarsh.Game;

namespace Quillmarsh.Bench;

/// <summary>
/// The Main scene's logic and physics for one frame, headless: every plot bought (nine fields), each grown,
/// the cows bought, first in dry weather, then under the rain; then the window bench's full farm, with
/// everything bought, at its size and sixteen times it.
/// </summary>
public sealed class MainSceneBench : IBenchmark
{
    public string Name => "main";

    const float FrameTime = 1f / 90f;

    public void Run(TextWriter output)
    {
        string data = Path.Combine(Path.GetTempPath(), "qf-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            var world = GrownFarm(data);
            // A minute and a half of play first: harvests settle and lists reach their size.
            var (dry, dryBytes) = Measure.PerCall(9000, () => world.Step(FrameTime), warmup: 9000);
            var rain = world.Find("Weather")!.GetComponent<WeatherController>()!.rain!;
            rain.SetActive(true);
            world.RunFor(4, FrameTime);
            int drops = rain.GetComponent<ParticleEffect>()!.ParticleCount;
            var (wet, wetBytes) = Measure.PerCall(9000, () => world.Step(FrameTime), warmup: 900);
            rain.SetActive(false);
            world.RunFor(4, FrameTime);
            var (shop, shopBytes) = AimedAt(world, "Barn/Shop Panel", new(-118, 100));
            var (sign, signBytes) = AimedAt(world, "Tutorial Canvas", new(0, -150));

            int fields = world.FindComponents<PlantableField>().Count(f => f.cropInstance != null);
            output.WriteLine($"{fields} grown fields and cows, {world.Lifecycle.LiveComponents.Count} components, {world.Physics.BodyCount} bodies:");
            output.WriteLine($"  dry:  {dry / 1000:0.000} ms a frame, {dryBytes:0} bytes allocated a frame");
            output.WriteLine($"  rain: {wet / 1000:0.000} ms a frame, {wetBytes:0} bytes allocated a frame ({drops} drops in the air)");
            output.WriteLine($"  the crosshair on the seed shop's carrot button: {shop / 1000:0.000} ms a frame, {shopBytes:0} bytes allocated a frame");
            output.WriteLine($"  the crosshair on the tutorial sign: {sign / 1000:0.000} ms a frame, {signBytes:0} bytes allocated a frame");

            // The test farm of the window's bench: sixteen times the plots and the cows.
            long before = GC.GetTotalMemory(forceFullCollection: true);
            var big = GrownFarm(Path.Combine(data, "test farm"), times: 16);
            long after = GC.GetTotalMemory(forceFullCollection: true);
            var (bigDry, bigBytes) = Measure.PerCall(9000, () => big.Step(FrameTime), warmup: 9000);
            int bigFields = big.FindComponents<PlantableField>().Count(f => f.cropInstance != null);
            output.WriteLine($"16 times the plots and cows: {bigFields} grown fields, {big.Lifecycle.LiveComponents.Count} components, {big.Physics.BodyCount} bodies:");
            output.WriteLine($"  dry:  {bigDry / 1000:0.000} ms a frame, {bigBytes:0} bytes allocated a frame; its world takes {(after - before) / 1e6:0.0} MB of managed memory");

            // The window bench's farm: every station and animal bought as well.
            var (full, fullBytes, fullFields, fullComponents) = StepBought(Path.Combine(data, "full farm"), 1);
            output.WriteLine($"everything bought (the window bench's farm): {fullFields} grown fields, {fullComponents} components:");
            output.WriteLine($"  dry:  {full / 1000:0.000} ms a frame, {fullBytes:0.0} bytes allocated a frame");
            var (fullBig, fullBigBytes, fullBigFields, fullBigComponents) = StepBought(Path.Combine(data, "full test farm"), 16);
            output.WriteLine($"  16 times its plots and cows: {fullBigFields} grown fields, {fullBigComponents} components: {fullBig / 1000:0.000} ms a frame, {fullBigBytes:0.0} bytes allocated a frame");
            GC.KeepAlive(world);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Frames with the shared aim cast, as the desktop casts it, from 1.5 m in front of a canvas point.</summary>
    static (double microseconds, double bytes) AimedAt(World world, string canvasPath, System.Numerics.Vector2 canvasPoint)
    {
        var canvas = world.FindPath(canvasPath)?.GetComponent<Canvas>() ?? throw new InvalidOperationException(canvasPath + " has no canvas");
        var point = canvas.CanvasToWorld(canvasPoint);
        var forward = canvas.Transform.Forward;
        // Stepping back against the canvas's forward direction puts the point straight ahead, well
        // within the cast's reach of 10.
        var eye = point - forward * 1.5f;
        // Checked once before timing: if something else were in the way, the figures would
        // describe a different case without showing it.
        if (world.Input.Aim.Cast(world, eye, forward, 10).Canvas != canvas)
        {
            throw new InvalidOperationException("the aim does not meet " + canvasPath);
        }
        var result = Measure.PerCall(9000, () =>
        {
            world.Input.Aim.Cast(world, eye, forward, 10);
            world.Step(FrameTime);
        }, warmup: 900);
        // Drops the aim, so that the next measurement does not begin with this canvas still under
        // it.
        world.Input.Aim.Clear();
        return result;
    }

    /// <summary>The Main scene as it ships, its files in data, after its first frame.</summary>
    internal static World LoadMain(string data, bool development)
    {
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        var world = new World(new WorldOptions
        {
            Platform = Platform.WithDataDirectory(data, development, content),
            Content = new ContentFolder(content, GameAssembly.Assembly),
            SettingsInMemory = true,
        });
        if (!world.Scenes.LoadNow("Main"))
        {
            throw new InvalidOperationException(string.Join("\n", world.Log.Lines));
        }
        world.Step(FrameTime);
        return world;
    }

    static (double microseconds, double bytes, int fields, int components) StepBought(string data, int times)
    {
        var world = BoughtFarm(data, times);
        var (time, bytes) = Measure.PerCall(9000, () => world.Step(FrameTime), warmup: 9000);
        int fields = world.FindComponents<PlantableField>().Count(f => f.cropInstance != null);
        return (time, bytes, fields, world.Lifecycle.LiveComponents.Count);
    }

    /// <summary>The full farm the window bench flies over, loaded from its save, multiplied and grown as that bench does.</summary>
    internal static World BoughtFarm(string data, int times)
    {
        Quillmarsh.Desktop.Bench.BenchFarm.ProvideSave(data, Path.Combine(AppContext.BaseDirectory, "content"));
        var world = LoadMain(data, development: true);
        Quillmarsh.Desktop.Bench.BenchFarm.Multiply(world, times);
        Quillmarsh.Desktop.Bench.BenchFarm.Grow(world);
        return world;
    }

    internal static World GrownFarm(string data, int times = 1)
    {
        var world = LoadMain(data, development: true);
        foreach (var plot in world.FindComponents<BuyLand>())
        {
            plot.EnableLand();
        }
        world.Find("Cash Controller")!.GetComponent<CashController>()!.cash = 1000;
        if (!world.PressButton("Cow Pen/Cow Sign/Board/Purchase Button") && world.FindPath("Cow Pen/Cow Sign/Board/Purchase Button")?.GetComponent<Button>()?.Press() != true)
        {
            throw new InvalidOperationException("the cows could not be bought");
        }
        world.Step(FrameTime);
        Quillmarsh.Desktop.Bench.BenchFarm.Multiply(world, times);
        foreach (var field in world.FindComponents<PlantableField>())
        {
            field.Plant("carrots");
            field.isWatered = true;
        }
        // A development run grows a crop in ten seconds.
        world.RunFor(12, FrameTime);
        return world;
    }
}
