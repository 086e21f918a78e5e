using Quillmarsh.Engine;
using Quillmarsh.Game;

namespace Quillmarsh.Stress;

/// <summary>Restores a save file into a headless Main scene and plays it for a while: nothing may throw, the player stays on the farm.</summary>
public static class MainRestore
{
    /// <summary>The faults seen; empty when the farm came up and ran.</summary>
    public static List<string> Run(byte[] save, float seconds = 2)
    {
        var faults = new List<string>();
        using var folder = new HeadlessFarm.Folder("qf-restore-");
        File.WriteAllBytes(Path.Combine(folder.Path, "gamesave1.save"), save);
        World world;
        try
        {
            world = HeadlessFarm.LoadMain(folder.Path);
            world.RunFor(seconds);
        }
        catch (Exception e)
        {
            faults.Add("the restore or a frame threw " + e.GetType().Name + ": " + e.Message);
            return faults;
        }
        faults.AddRange(world.Log.Lines.Where(HeadlessFarm.IsExceptionLine).Select(l => l.Text).Distinct());
        var rig = FarmLookup.Rig(world);
        if (rig == null)
        {
            faults.Add("the scene lost its rig");
        }
        else if (!FarmBounds.HoldsPlayer(rig.Transform.Position))
        {
            faults.Add("the rig ended at " + FiniteGuard.Format(rig.Transform.Position));
        }
        return faults;
    }
}
