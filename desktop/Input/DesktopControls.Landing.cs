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
        if (placer.PourWeight > PourShows && load.SceneObject.GetComponent<IPours>() is { } pours && pours.TryGetStream(out var from, out var velocity))
        {
            MarkStream(world, from, velocity, pours.StreamColour);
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

    /// <summary>How far the load must be tipped before the marker shows where its stream falls rather than where it would land.</summary>
    const float PourShows = 0.3f;

    /// <summary>Where a stream leaving from at velocity comes down: on the surface below where its arc falls to that surface's height.</summary>
    void MarkStream(World world, Vector3 from, Vector3 velocity, Engine.Color colour)
    {
        const float gravity = 9.81f;
        float ground = SharedAim.CastPastHands(world, from, -Vector3.UnitY, LandingDepth, out var below) ? below.Point.Y : from.Y - LandingDepth;
        float drop = MathF.Max(0, from.Y - ground);
        float t = (velocity.Y + MathF.Sqrt(velocity.Y * velocity.Y + 2 * gravity * drop)) / gravity;
        var over = new Vector3(from.X + velocity.X * t, from.Y, from.Z + velocity.Z * t);
        bool hit = SharedAim.CastPastHands(world, over, -Vector3.UnitY, LandingDepth, out var fall);
        Landing = new LandingMark(hit, hit ? fall.Point : over, hit ? fall.Normal : Vector3.UnitY, false, colour, hit ? fall.SceneObject : null);
        DropHint = null;
    }
}
