using System.Numerics;

namespace Quillmarsh.Engine;

/// <summary>
/// Says what letting go of a carried object here will do ("Let go to sow"), for the line under the
/// crosshair. Either the surface aimed at (or one of its parents) or the carried object may say it.
/// </summary>
public interface IDropHint
{
    /// <summary>The line to show, or null when letting go of carried over surface does nothing special.</summary>
    string? DropHint(SceneObject carried, SceneObject surface);
}

public static class DropHints
{
    /// <summary>The surface's own word first (nearest parent first), then the carried object's.</summary>
    public static string? For(SceneObject carried, SceneObject surface)
    {
        for (var x = surface; x != null; x = x.Parent)
        {
            if (Ask(x, carried, surface) is { } said)
            {
                return said;
            }
        }
        return Ask(carried, carried, surface);
    }

    static string? Ask(SceneObject on, SceneObject carried, SceneObject surface)
    {
        var components = on.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IDropHint hint && components[i].IsActiveAndEnabled && hint.DropHint(carried, surface) is { } said)
            {
                return said;
            }
        }
        return null;
    }
}

/// <summary>
/// Something that takes what is let go over it (a field sows a packet, the truck sells produce): asked,
/// while an object is carried, whether letting go now would be taken, so a marker where the object
/// will land can say so in the taker's colour.
/// </summary>
public interface IDropTarget
{
    /// <summary>
    /// Whether carried, let go at letGoAt (its middle) to fall onto surface at landsAt (straight below;
    /// no surface when nothing is below), would be taken.
    /// </summary>
    bool Takes(SceneObject carried, Vector3 letGoAt, SceneObject? surface, Vector3 landsAt);

    /// <summary>The landing marker's colour over this taker.</summary>
    Color MarkColour { get; }
}

public static class DropTargets
{
    /// <summary>The first of the world's takers (kept in found, which the caller keeps) that would take carried; null for none.</summary>
    public static IDropTarget? Find(World world, List<IDropTarget> found, SceneObject carried, Vector3 letGoAt, SceneObject? surface, Vector3 landsAt)
    {
        world.FindComponents(found);
        for (int i = 0; i < found.Count; i++)
        {
            if (found[i].Takes(carried, letGoAt, surface, landsAt))
            {
                return found[i];
            }
        }
        return null;
    }
}

/// <summary>Something carried that pours (a watering can): where its stream leaves it, so a marker can show where it falls.</summary>
public interface IPours
{
    /// <summary>The world point the stream leaves from, and its speed as it leaves (metres a second); false while it holds nothing to pour.</summary>
    bool TryGetStream(out Vector3 from, out Vector3 velocity);

    /// <summary>The marker's colour where the stream falls.</summary>
    Color StreamColour { get; }
}
