using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Autopilot;

/// <summary>What a script's object paths name, and the point on each that a player aims at.</summary>
public static class PlayTargets
{
    /// <summary>The active object at the path ("Barn/Shop Panel"); a bare name is also looked for anywhere.</summary>
    public static SceneObject? Find(World world, string path) =>
        world.FindPath(path) ?? (path.Contains('/') ? null : world.Find(path));

    /// <summary>
    /// Where the crosshair goes for the object: a canvas control's centre on its canvas, else the
    /// object's own world position. None when the object is missing.
    /// </summary>
    public static Vector3? Point(World world, string path)
    {
        var target = Find(world, path);
        if (target == null)
        {
            return null;
        }
        if (target.GetComponent<UIElement>() is { Canvas: { } canvas } element)
        {
            return canvas.CanvasToWorld(element.position);
        }
        return target.Transform.Position;
    }
}
