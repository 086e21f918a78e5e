using System.Numerics;

namespace Quillmarsh.Game;

/// <summary>Where the farm is: inside its boundary fence, on or near its ground.</summary>
public static class FarmBounds
{
    /// <summary>The corners (x, z) just inside the boundary fence.</summary>
    public static readonly Vector2 Min = new(-49, -39), Max = new(69, 79);

    /// <summary>How far past those corners a player may still stand (at the fence's foot).</summary>
    public const float PlayerMargin = 2;

    /// <summary>The farm's ground lies at 0: a player below this has fallen through it.</summary>
    public const float LowestPlayerHeight = -2;

    /// <summary>Nothing on the farm lifts a player this high (the hay stack's top is at 2.4 m).</summary>
    public const float HighestPlayerHeight = 15;

    /// <summary>Whether a player (the rig's feet) at position is on the farm: finite, inside the fences, near the ground.</summary>
    public static bool HoldsPlayer(Vector3 position) =>
        float.IsFinite(position.X) && float.IsFinite(position.Y) && float.IsFinite(position.Z)
        && position.X >= Min.X - PlayerMargin && position.X <= Max.X + PlayerMargin
        && position.Z >= Min.Y - PlayerMargin && position.Z <= Max.Y + PlayerMargin
        && position.Y >= LowestPlayerHeight && position.Y <= HighestPlayerHeight;
}
