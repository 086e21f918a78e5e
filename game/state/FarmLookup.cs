using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// The one way to the farm's single parts: the cash account, the game controller, the tutorial and
/// the rig, found by their types rather than by names or tags.
/// </summary>
public static class FarmLookup
{
    public static CashController? Cash(World world) => world.FindComponent<CashController>();

    public static GameController? Game(World world) => world.FindComponent<GameController>();

    public static TutorialController? Tutorial(World world) => world.FindComponent<TutorialController>();

    /// <summary>The player's rig (<see cref="XRRig.Find"/>).</summary>
    public static SceneObject? Rig(World world) => XRRig.Find(world);
}
