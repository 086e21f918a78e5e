using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// What the hand pocket held when its farm was left, kept across the menu's scenes (never saved): the
/// object's path in the farm's scene and the template it was made from, and the save slot it belongs to.
/// </summary>
public sealed class PocketKeeper : Component
{
    public const string ObjectName = "Pocket Keeper";

    public string path = "";

    public string? template;

    public int slot;
}
