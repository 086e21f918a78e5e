/*
 * Steps a world of 1,000 identical components and prints the mean time and bytes of one step. Each
 * component counts frames in its handler and keeps one routine suspended, so a step pays for both.
 */
using System.Collections;
using Quillmarsh.Engine;

namespace Quillmarsh.Bench;

/// <summary>The cost of the frame itself: many components, each with a frame handler and a waiting routine.</summary>
public sealed class FrameBench : IBenchmark
{
    public string Name => "frame";

    sealed class Ticker : Component
    {
        public int Ticks;

        protected override void OnFirstFrame() => StartRoutine(WaitLong());

        protected override void OnFrame() => Ticks++;

        IEnumerator WaitLong()
        {
            // The run covers 22,010 steps of 1/90 s, about 245 simulated seconds, so this wait
            // never ends.
            yield return Wait.Seconds(1e9f);
        }
    }

    public void Run(TextWriter output)
    {
        var world = new World();
        for (int i = 0; i < 1000; i++)
        {
            world.CreateObject("ticker " + i).AddComponent<Ticker>();
        }
        // Keeps the first frames, with their start-up work, out of the measurement.
        world.Run(10, 1f / 90f);
        var (microseconds, bytes) = Measure.PerCall(20_000, () => world.Step(1f / 90f), warmup: 2000);
        output.WriteLine($"1,000 components with a frame handler and a waiting routine: {microseconds / 1000:0.000} ms a frame, {bytes:0} bytes allocated a frame");
    }
}
