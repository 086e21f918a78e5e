using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// On the rig, all game long: a player who has fallen through the ground, left the fences or
/// been thrown into the sky is brought back to the recenter position, with an error line.
/// </summary>
public sealed class RigRescue : Component
{
    protected override void OnFrame()
    {
        var at = Transform.Position;
        if (FarmBounds.HoldsPlayer(at))
        {
            return;
        }
        Transform.Position = GameController.RecenterPosition;
        Log.Error("The player was off the farm at " + FiniteGuard.Format(at) + " and is back at the recenter position");
    }
}
