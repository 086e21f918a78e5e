using System.Numerics;
using System.Reflection;
using Quillmarsh.Desktop.Input;
using Quillmarsh.Desktop.Rendering;
using Quillmarsh.Engine;
using Quillmarsh.Game;

namespace Quillmarsh.Bench;

/// <summary>
/// The per-frame logic a new player's aids add, on the Main scene headless: the landing marker under a
/// carried carrot (the desktop controls' frame carrying, against the same frame empty-handed), the aim
/// line's words over a buy button, and the tutorial's markers while a slide marks two things.
/// </summary>
public sealed class FirstMinutesBench : IBenchmark
{
    public string Name => "first-minutes";

    const float FrameTime = 1f / 90f;

    public void Run(TextWriter output)
    {
        string data = Path.Combine(Path.GetTempPath(), "qf-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            var world = Farm(data);
            var controls = new DesktopControls();
            var input = new InputFrame { WindowFocused = true };
            controls.Apply(world, input, FrameTime);

            // Empty-handed, then carrying a carrot held in the right hand by the desktop's own grip.
            var (free, freeBytes) = Measure.PerCall(20000, () => controls.Apply(world, input, FrameTime), warmup: 2000);
            var head = Camera.Main(world)!.Transform;
            var carrot = world.Spawn("farm/Carrot", head.Position + head.Forward * 0.8f, Quaternion.Identity);
            carrot.GetComponent<Rigidbody>()!.useGravity = false;
            world.Input.Aim.Cast(world, head.Position, carrot.Transform.Position - head.Position, 10);
            input.RightGrip = true;
            for (int i = 0; i < 30; i++)
            {
                controls.Apply(world, input, FrameTime);
                world.Step(FrameTime);
            }
            if (!controls.RightHolds || !controls.Landing.Shown)
            {
                throw new InvalidOperationException("the carrot was not taken, or no landing marker shows");
            }
            var (carrying, carryingBytes) = Measure.PerCall(20000, () => controls.Apply(world, input, FrameTime), warmup: 2000);
            var markLanding = (Action<World>)typeof(DesktopControls).GetMethod("MarkLanding", BindingFlags.Instance | BindingFlags.NonPublic)!
                .CreateDelegate(typeof(Action<World>), controls);
            var (marker, markerBytes) = Measure.PerCall(100000, () => markLanding(world), warmup: 1000);

            // The aim line over the seed shop's carrot button.
            var button = world.FindPath("Barn/Shop Panel/Carrot Seeds Button")!.GetComponent<Button>()!;
            var canvas = button.Canvas!;
            var target = new AimTarget(true, canvas.CanvasToWorld(button.position), 1.5f, button.SceneObject, null, canvas, button);
            string? said = null;
            var (line, lineBytes) = Measure.PerCall(100000, () => said = AimCue.For(target, false, false).Caption, warmup: 1000);

            // The tutorial's markers on slide 8 (the can and the well), their frame handler alone.
            var tutorial = world.FindComponent<TutorialController>()!;
            tutorial.currentSlide = 8;
            tutorial.UpdateSlide();
            var markers = world.FindComponent<TutorialMarkers>()!;
            var onFrame = (Action)typeof(TutorialMarkers).GetMethod("OnFrame", BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate(typeof(Action), markers);
            var (marks, marksBytes) = Measure.PerCall(100000, onFrame, warmup: 1000);

            output.WriteLine($"  desktop controls' frame, empty-handed: {free:0.0} µs, {freeBytes:0} bytes");
            output.WriteLine($"  desktop controls' frame, carrying: {carrying:0.0} µs, {carryingBytes:0} bytes");
            output.WriteLine($"  the landing marker and its let-go line alone: {marker:0.00} µs, {markerBytes:0} bytes (on {controls.Landing.Surface?.Path ?? "nothing"})");
            output.WriteLine($"  the aim line over a buy button (\"{said}\"): {line:0.00} µs, {lineBytes:0} bytes");
            output.WriteLine($"  the tutorial's markers, two shown: {marks:0.00} µs, {marksBytes:0} bytes");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    static World Farm(string data)
    {
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        var world = new World(new WorldOptions
        {
            Platform = Platform.WithDataDirectory(data, development: true, content),
            Content = new ContentFolder(content, GameAssembly.Assembly),
            SettingsInMemory = true,
        });
        if (!world.Scenes.LoadNow("Main"))
        {
            throw new InvalidOperationException(string.Join("\n", world.Log.Lines));
        }
        world.RunFor(1, FrameTime);
        return world;
    }
}
