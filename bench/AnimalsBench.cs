/*
 * Times world frames on the grown farm that MainSceneBench builds, after pressing the purchase
 * buttons in Signs. Two runs of 9000 frames share that one world, so their order matters: the
 * second starts from the state the first leaves, with the coop's food refilled in between. Results
 * go to the output, and the temporary data folder is deleted even when a press fails.
 */
using Quillmarsh.Engine;
using Quillmarsh.Game;

namespace Quillmarsh.Bench;

/// <summary>
/// The Main scene's frame as in "main", dry, with every animal bought besides: the coop at level 3, the
/// pig pen at level 2 and the goats, first standing and strolling only, then with the hens laying.
/// </summary>
public sealed class AnimalsBench : IBenchmark
{
    public string Name => "animals";

    const float FrameTime = 1f / 90f;

    /// <summary>
    /// Each entry is one press, made in this order; a repeated path buys the next level, so three
    /// coop entries reach level 3.
    /// </summary>
    static readonly string[] Signs =
    [
        "Chicken Coop/Coop Sign/Board/Purchase Button", "Chicken Coop/Coop Sign/Board/Purchase Button", "Chicken Coop/Coop Sign/Board/Purchase Button",
        "Pig Pen/Pig Sign/Board/Purchase Button", "Pig Pen/Pig Sign/Board/Purchase Button",
        "Goat Pen/Goat Sign/Board/Purchase Button",
    ];

    public void Run(TextWriter output)
    {
        string data = Path.Combine(Path.GetTempPath(), "qf-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            var world = MainSceneBench.GrownFarm(data);
            foreach (var sign in Signs)
            {
                if (world.FindPath(sign)?.GetComponent<Button>()?.Press() != true)
                {
                    throw new InvalidOperationException(sign + " could not be pressed");
                }
                world.Step(FrameTime);
            }
            // 9000 frames at 1/90 s are 100 s of play, run once unmeasured and once measured.
            var (bought, boughtBytes) = Measure.PerCall(9000, () => world.Step(FrameTime), warmup: 9000);
            int animals = world.FindComponents<AnimalWander>().Count;

            var coop = world.Find("Chicken Controller")!.GetComponent<ChickenController>()!;
            coop.RefilledFood();
            int eggsBefore = world.FindAllWithTag(ChickenController.EggTag).Count;
            // 100 s: five eggs of the run.
            var (laying, layingBytes) = Measure.PerCall(9000, () => world.Step(FrameTime), warmup: 0);
            // Subtracting the earlier count leaves out eggs already lying about. With no warm-up,
            // the timed frames are the same ones that laid these.
            int eggs = world.FindAllWithTag(ChickenController.EggTag).Count - eggsBefore;

            output.WriteLine($"every animal bought ({animals} animals), {world.Lifecycle.LiveComponents.Count} components, {world.Physics.BodyCount} bodies:");
            output.WriteLine($"  standing and strolling: {bought / 1000:0.000} ms a frame, {boughtBytes:0.0} bytes allocated a frame");
            output.WriteLine($"  the hens laying ({eggs} eggs in the run): {laying / 1000:0.000} ms a frame, {layingBytes:0.0} bytes allocated a frame");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
