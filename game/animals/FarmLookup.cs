using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>How the animal stations reach the cash account and the game controller: by their tags.</summary>
internal static class FarmLookup
{
    public static CashController? Cash(World world) => world.FindWithTag("CashController")?.GetComponent<CashController>();

    public static GameController? Game(World world) => world.FindWithTag("GameController")?.GetComponent<GameController>();
}
