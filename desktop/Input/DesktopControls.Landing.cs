using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Input;

/// <summary>Where a carried object would land if let go now, and whether it would be taken there.</summary>
public readonly record struct LandingMark(bool Shown, Vector3 Point, Vector3 Normal, bool Taken, Engine.Color Colour, SceneObject? Surface = null);

// The landing marker: straight below the carried load's middle, at any distance, since that is where
// a let-go object falls; in the taker's colour when letting go would sow or sell.
public sealed partial class DesktopControls
{
    /// <summary>How far below the load the marker looks for a surface, in metres.</summary>
    public const float LandingDepth = 30f;

    /// <summary>Where the carried object would land, shown while a hand carries.</summary>
    public LandingMark Landing { get; private set; }

    readonly List<IDropTarget> dropTargets = new();

    /// <summary>Finds the landing point below the carrying hand's load, and whether the thing below takes it.</summary>
    void MarkLanding(World world)
    {
        var placer = Placer;
        if (placer?.Interactor?.Selected is not { } load || placer.Controller is not { } controller)
        {
            Landing = default;
            return;
        }
        var middle = controller.Transform.TransformPoint(placer.LoadCentre);
        bool below = SharedAim.CastPastHands(world, middle, -Vector3.UnitY, LandingDepth, out var hit);
        var point = below ? hit.Point : middle - Vector3.UnitY * LandingDepth;
        var taker = DropTargets.Find(world, dropTargets, load.SceneObject, middle, below ? hit.SceneObject : null, point);
        Landing = new LandingMark(below, point, below ? hit.Normal : Vector3.UnitY, taker != null, taker?.MarkColour ?? new Engine.Color(1, 1, 1, 0.85f), below ? hit.SceneObject : null);
        // The line says what the marker shows: what letting go does where the load will land.
        var surface = below ? hit.SceneObject : null;
        DropHint = taker is IDropHint says && (surface ?? (taker as Component)?.SceneObject) is { } on ? says.DropHint(load.SceneObject, on)
            : surface != null ? DropHints.For(load.SceneObject, surface)
            : null;
    }
}
