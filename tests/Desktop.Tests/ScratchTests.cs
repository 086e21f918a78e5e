/*
 * Plays the first steps of the farming loop script, as many as a text file says, samples the can,
 * carrot, rig and field on the way, and ends in Assert.Fail so that the trace comes out as the
 * failure message.
 */
using System.Numerics;
using Quillmarsh.Desktop.Autopilot;
using Quillmarsh.Engine;
using Quillmarsh.Game;

namespace Quillmarsh.Desktop.Tests;

public sealed class ScratchTests
{
    [Fact]
    public void Scratch()
    {
        using var farm = new FarmPlaythrough(cash: 9);
        var steps = PlayScript.Load(Path.Combine(FarmPlaythrough.ContentPath, "playthroughs", "farming-loop.json"));
        int upTo = int.Parse(File.ReadAllText("/tmp/qf-autopilot-upto.txt").Trim());
        var log = new List<string>();
        var w = farm.World;
        w.PhysicsStepped += _ =>
        {
            // Samples are taken on frame counts divisible by 6 and from 44 s of world time on,
            // which keeps the trace short.
            if (w.Time.FrameCount % 6 != 0 || w.Time.Now < 44) return;
            var can = w.Find("Watering Can");
            var field = w.FindPath("Tutorial Land/PlantableArea")!.GetComponent<PlantableField>()!;
            var pk = w.Find("Carrot"); log.Add($"t={w.Time.Now:0.0} pk={pk?.Transform.Position} rig={w.Find("XR Rig")!.Transform.Position} can={can?.Transform.Position} water={can?.GetComponent<WateringCan>()?.hasWater} effect={can?.FindChild("Spout/Water Effect")?.ActiveSelf} watered={field.isWatered} plantable={field.isPlantable}");
        };
        var player = farm.Play(steps.Take(upTo).ToList());
        Assert.Fail((player.Failure ?? "ok") + "\n" + string.Join("\n", log.TakeLast(int.Parse(Environment.GetEnvironmentVariable("QF_TAIL") ?? "30"))) + "\n" + farm.LogTail(10));
    }
}
