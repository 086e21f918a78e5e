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
