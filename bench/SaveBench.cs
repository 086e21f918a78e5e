/*
 * Measures the save system on a small world built in code, without loading a scene. FullFarm fills
 * the objects that SavePlayer reads; slot 1 is then saved, loaded and encoded in that order, since
 * loading needs the file that saving wrote. The autosave figure comes from two worlds built by
 * FrameWorld, alike but for one component, whose bytes per frame are subtracted.
 */
using System.Numerics;
using Quillmarsh.Engine;
using Quillmarsh.Game;

namespace Quillmarsh.Bench;

/// <summary>Saving and loading a full farm, and the per-frame autosave step, in time and bytes per call.</summary>
public sealed class SaveBench : IBenchmark
{
    public string Name => "Save";

    public void Run(TextWriter output)
    {
        string folder = Path.Combine(Path.GetTempPath(), "qf-bench-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var (world, cash, rig, game, tutorial) = FullFarm(folder);

            var save = Measure.PerCall(2000, () => SaveSystem.SavePlayer(world, cash, rig, game, tutorial, 1));
            output.WriteLine($"SavePlayer, full record: {save.microseconds:F1} us, {save.bytes:F0} B allocated per call");

            var load = Measure.PerCall(2000, () => SaveSystem.LoadPlayer(world, 1));
            output.WriteLine($"LoadPlayer, full record: {load.microseconds:F1} us, {load.bytes:F0} B allocated per call");

            // The saves above have already written slot 1, so a record is expected here. Encoding
            // it alone shows how much of a save's cost is not file work.
            var record = SaveSystem.LoadPlayer(world, 1)!;
            var encode = Measure.PerCall(20000, () => SaveFileWriter.ToBytes(record));
            output.WriteLine($"  of which the stream alone: {encode.microseconds:F2} us, {encode.bytes:F0} B per call");
            output.WriteLine($"  file size: {new FileInfo(folder + "/gamesave1.save").Length} B");

            var withController = FrameWorld(folder, withController: true);
            var without = FrameWorld(folder, withController: false);
            // 100000 steps of 1/72 s are about 1389 s of game time, far below the 1e9 s save
            // interval, so no autosave falls inside the run.
            var frame = Measure.PerCall(100000, () => withController.Step(1f / 72f), warmup: 1000);
            var baseline = Measure.PerCall(100000, () => without.Step(1f / 72f), warmup: 1000);
            output.WriteLine($"autosave step: {frame.bytes - baseline.bytes:F1} B allocated per frame beyond an empty world's {baseline.bytes:F1} B");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Returns the objects separately because SavePlayer takes each as its own argument.
    /// </summary>
    static (World, CashController, SceneObject, GameController, TutorialController) FullFarm(string folder)
    {
        var world = new World(new WorldOptions { Platform = Platform.WithDataDirectory(folder), SettingsInMemory = true });
        var rig = new SceneObject("XR Rig") { Tag = "Player" };
        rig.Transform.Position = new Vector3(10.4f, 0, 19.5f);
        var cashObject = new SceneObject("Cash Controller") { Tag = "CashController" };
        var cash = cashObject.AddComponent<CashController>();
        cash.cash = 1234.5f;
        var gameObject = new SceneObject("Game Controller") { Tag = "GameController" };
        var game = gameObject.AddComponent<GameController>();
        var tutorialObject = new SceneObject("Tutorial Controller");
        var tutorial = tutorialObject.AddComponent<TutorialController>();
        world.AddAll([rig, cashObject, gameObject, tutorialObject]);

        string[] crops = ["carrots", "corn", "cabbage", "watermelon", "pumpkin", "none"];
        // Crops repeat every six fields: field 5 gets "none" and field 6 starts again at
        // "carrots", so the record mixes planted and empty fields.
        for (int i = 0; i < game.purchasedFields.Length; i++)
        {
            game.purchasedFields[i] = true;
            game.growingFields[i] = crops[i % crops.Length];
        }
        game.hasGoats = game.hasCows = game.hasGreenhouse = game.hasBeehive = game.hasIceCreamChurn = true;
        game.hasPopcorn = game.hasLemonTree = game.hasLemonade = game.hasGrapes = true;
        game.pigLevel = 2;
        game.chickenLevel = 3;
        tutorial.currentSlide = 20;
        return (world, cash, rig, game, tutorial);
    }

    /// <summary>
    /// Does nothing; it gives the baseline world's object one component too, so the difference is
    /// GameController's own work and not the cost of having a component.
    /// </summary>
    sealed class Idle : Component
    {
    }

    static World FrameWorld(string folder, bool withController)
    {
        // Each world gets its own data folder, both inside the one that Run deletes at the end.
        var world = new World(new WorldOptions { Platform = Platform.WithDataDirectory(Path.Combine(folder, withController ? "frames" : "idle")), SettingsInMemory = true });
        // An interval that the measured frames never reach: the step is the addition and the comparison.
        world.Settings.SetFloat(SettingsKeys.SaveTime, 1e9f);
        var o = new SceneObject("Game Controller") { Tag = "GameController" };
        if (withController)
        {
            o.AddComponent<GameController>();
        }
        else
        {
            o.AddComponent<Idle>();
        }
        world.Add(o);
        // The first frame runs here, keeping start-up work out of the measured steps.
        world.Step(0.01f);
        return world;
    }
}
