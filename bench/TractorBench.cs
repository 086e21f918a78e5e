using Quillmarsh.Engine;
using Quillmarsh.Game;

namespace Quillmarsh.Bench;

/// <summary>
/// The Main scene's frame with the player driving the tractor round in a wide circle (the wheel held
/// still), against the same frames with the tractor parked: what driving adds in time and allocation.
/// </summary>
public sealed class TractorBench : IBenchmark
{
    public string Name => "tractor";

    const float FrameTime = 1f / 90f;

    public void Run(TextWriter output)
    {
        string data = Path.Combine(Path.GetTempPath(), "qf-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            var world = MainSceneBench.LoadMain(data, development: false);
            // Past the first minute, when the apple trees hang their first apples.
            var (parked, parkedBytes) = Measure.PerCall(5400, () => world.Step(FrameTime), warmup: 6000);

            if (!world.PressButton("Tractor/Dash Canvas/Start Button") && world.FindPath("Tractor/Dash Canvas/Start Button")?.GetComponent<Button>()?.Press() != true)
            {
                throw new InvalidOperationException("the tractor's start button cannot be pressed");
            }
            world.FindPath("Tractor/Steering Column/Steering Wheel")!.GetComponent<TurnableInteractable>()!.TurnTo(8);
            var tractor = world.Find("Tractor")!;
            var from = tractor.Transform.Position;
            var (driving, drivingBytes) = Measure.PerCall(5400, () => world.Step(FrameTime), warmup: 900);
            float travelled = System.Numerics.Vector3.Distance(from, tractor.Transform.Position);

            output.WriteLine($"the Main scene, a frame at 90 Hz:");
            output.WriteLine($"  tractor parked:  {parked / 1000:0.000} ms a frame, {parkedBytes:0.00} bytes allocated a frame");
            output.WriteLine($"  driving it, the rig aboard: {driving / 1000:0.000} ms a frame, {drivingBytes:0.00} bytes allocated a frame ({travelled:0} m from where the measured minute began)");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
