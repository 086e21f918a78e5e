namespace Quillmarsh.Engine;

/// <summary>The named physics and ray layers. A layer mask has bit n set for layer n.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFx = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Hands = 8;
    public const int Grabbable = 9;
    public const int Teleport = 10;

    public const int AllMask = ~0;

    /// <summary>Every layer a ray sees unless asked otherwise: all but "Ignore Raycast".</summary>
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);

    static readonly Dictionary<string, int> byName = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Default"] = Default,
        ["TransparentFX"] = TransparentFx,
        ["Ignore Raycast"] = IgnoreRaycast,
        ["IgnoreRaycast"] = IgnoreRaycast,
        ["Water"] = Water,
        ["UI"] = UI,
        ["Hands"] = Hands,
        ["Grabbable"] = Grabbable,
        ["Teleport"] = Teleport,
    };

    public static bool TryParse(string name, out int layer) => byName.TryGetValue(name, out layer);

    public static int Mask(params int[] layers) => layers.Aggregate(0, (mask, layer) => mask | (1 << layer));
}
