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

    /// <summary>
    /// Finds the landing point below a carrying hand's load, and whether the thing below takes it. With a
    /// load in each hand the marker serves the one whose let-go would do something (a packet over the soil
    /// beside a can), else the hand that sets down.
    /// </summary>
    void MarkLanding(World world)
    {
        var placer = Placer;
        if (placer == null || !MarkLandingOf(world, placer))
        {
            Landing = default;
            return;
        }
        var other = placer == right ? left : right;
        if (!Landing.Taken && other.Grip == GripKind.Carrying)
        {
            var (mark, hint) = (Landing, DropHint);
            if (!MarkLandingOf(world, other) || !Landing.Taken)
            {
                (Landing, DropHint) = (mark, hint);
            }
        }
    }

    /// <summary>Marks where this hand's load would land; false when it carries nothing.</summary>
    bool MarkLandingOf(World world, Hand hand)
    {
        if (hand.Interactor?.Selected is not { } load || hand.Controller is not { } controller)
        {
            return false;
        }
        if (hand.PourWeight > PourShows && load.SceneObject.GetComponent<IPours>() is { } pours && pours.TryGetStream(out var from, out var velocity))
        {
            MarkStream(world, from, velocity, pours.StreamColour);
            return true;
        }
        var middle = controller.Transform.TransformPoint(hand.LoadCentre);
        bool below = SharedAim.CastPastHands(world, middle, -Vector3.UnitY, LandingDepth, out var hit);
        var point = below ? hit.Point : middle - Vector3.UnitY * LandingDepth;
        var taker = DropTargets.Find(world, dropTargets, load.SceneObject, middle, below ? hit.SceneObject : null, point);
        Landing = new LandingMark(below, point, below ? hit.Normal : Vector3.UnitY, taker != null, taker?.MarkColour ?? new Engine.Color(1, 1, 1, 0.85f), below ? hit.SceneObject : null);
        // The line says what the marker shows: what letting go does where the load will land.
        var surface = below ? hit.SceneObject : null;
        DropHint = taker is IDropHint says && (surface ?? (taker as Component)?.SceneObject) is { } on ? says.DropHint(load.SceneObject, on)
            : surface != null ? DropHints.For(load.SceneObject, surface)
            : null;
        // Carried low, the ring lies at the feet, under the view's edge: a let-go there surprises, so the line says where to look.
        if (DropHint == null && !InView(point))
        {
            DropHint = LookDownToSeeLanding;
        }
        return true;
    }

    public const string LookDownToSeeLanding = "Look down to see where it lands";

    /// <summary>The window's width over its height, for what is in view; the window sets it.</summary>
    public float ViewAspect { get; set; } = 16f / 9f;

    /// <summary>How far inside the view's edge the landing point must be to count as seen (a ring's width, and the line at the foot).</summary>
    const float SeenInside = 0.88f;

    /// <summary>Whether a point lies in the head camera's view, clear of its edges.</summary>
    public bool InView(Vector3 point)
    {
        if (head == null || head.GetComponent<Engine.Camera>() is not { } camera)
        {
            return true;
        }
        var local = Vector3.Transform(point - head.Transform.Position, Quaternion.Inverse(head.Transform.Rotation));
        if (local.Z <= camera.nearClip)
        {
            return false;
        }
        float tall = MathF.Tan(camera.fieldOfView * Angles.DegToRad / 2) * SeenInside;
        return MathF.Abs(local.Y) <= tall * local.Z && MathF.Abs(local.X) <= tall * ViewAspect * local.Z;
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
