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

    /// <summary>The hand whose load the marker, at the crosshair, shows taken: letting go puts it there.</summary>
    Hand? takenAtAim;

    /// <summary>
    /// Finds where a carrying hand's load would land, and whether the thing there takes it. A load hovering
    /// over the crosshair's surface lands at the crosshair. Otherwise it lands straight below its middle, and
    /// with a load in each hand the marker serves the one whose let-go would do something (a packet over the
    /// soil beside a can), else the hand that sets down.
    /// </summary>
    void MarkLanding(World world)
    {
        takenAtAim = null;
        if (aimPlacer != null && MarkAtAim(world, aimPlacer))
        {
            return;
        }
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

    /// <summary>The load hovering over the crosshair's surface lands there (a let-go puts it there); its stream, while it pours, falls there.</summary>
    bool MarkAtAim(World world, Hand hand)
    {
        if (hand.Interactor?.Selected is not { } load || hand.Controller is not { } controller || head == null)
        {
            return false;
        }
        if (MarkPour(world, hand, load, controller))
        {
            return true;
        }
        var aim = placeAim;
        var over = HoverMiddle(hand, head.Transform, aim.Point);
        Mark(world, load.SceneObject, over, aim.Point, aim.Normal, aim.Object);
        // Taken there, a let-go puts it there at once; set down anywhere else, it falls from where it is
        // drawn, so until it hovers the marker stays below it.
        takenAtAim = Landing.Taken ? hand : null;
        return Landing.Taken || hand.PlaceWeight >= 1;
    }

    /// <summary>Marks where this hand's load would land; false when it carries nothing.</summary>
    bool MarkLandingOf(World world, Hand hand)
    {
        if (hand.Interactor?.Selected is not { } load || hand.Controller is not { } controller)
        {
            return false;
        }
        if (MarkPour(world, hand, load, controller))
        {
            return true;
        }
        var middle = controller.Transform.TransformPoint(hand.LoadCentre);
        bool below = SharedAim.CastPastHands(world, middle, -Vector3.UnitY, LandingDepth, out var hit);
        var point = below ? hit.Point : middle - Vector3.UnitY * LandingDepth;
        Mark(world, load.SceneObject, middle, point, below ? hit.Normal : Vector3.UnitY, below ? hit.SceneObject : null);
        // Carried low, the ring lies at the feet, under the view's edge: a let-go there surprises, so the line says where to look.
        if (DropHint == null && !InView(point))
        {
            DropHint = LookDownToSeeLanding;
        }
        return true;
    }

    /// <summary>A tipped load that pours marks where its stream falls, and the hand learns how far ahead of the load that is.</summary>
    bool MarkPour(World world, Hand hand, BaseInteractable load, XRController controller)
    {
        if (hand.PourWeight <= PourShows || load.SceneObject.GetComponent<IPours>() is not { } pours || !pours.TryGetStream(out var from, out var velocity))
        {
            return false;
        }
        MarkStream(world, from, velocity, pours.StreamColour);
        if (head != null)
        {
            var ahead = Landing.Point - controller.Transform.TransformPoint(hand.LoadCentre);
            hand.StreamReach = Vector3.Transform(ahead with { Y = 0 }, Quaternion.Inverse(Angles.YawOnly(head.Transform.Rotation)));
        }
        return true;
    }

    /// <summary>The marker where a load let go at letGoAt lands, on surface at point, and the line saying what happens there.</summary>
    void Mark(World world, SceneObject load, Vector3 letGoAt, Vector3 point, Vector3 normal, SceneObject? surface)
    {
        var taker = DropTargets.Find(world, dropTargets, load, letGoAt, surface, point);
        Landing = new LandingMark(surface != null, point, surface != null ? normal : Vector3.UnitY, taker != null, taker?.MarkColour ?? new Engine.Color(1, 1, 1, 0.85f), surface);
        // The line says what the marker shows: what letting go does where the load will land.
        DropHint = taker is IDropHint says && (surface ?? (taker as Component)?.SceneObject) is { } on ? says.DropHint(load, on)
            : surface != null ? DropHints.For(load, surface)
            : null;
        // A full can over something says how to pour it: new players did not find the right mouse button.
        if (DropHint == null && surface != null && load.GetComponent<IPours>() is { } pours && pours.TryGetStream(out _, out _))
        {
            DropHint = world.Input.GamepadInUse ? PourWithTrigger : PourWithMouse;
        }
    }

    public const string PourWithMouse = "Hold the right mouse button to pour";
    public const string PourWithTrigger = "Hold the right trigger to pour";

    public const string LookDownToSeeLanding = "Look down to see where it lands";

    public const string WalkCloserToLetGo = "Too far to reach: aim at nearer soil or step closer";

    /// <summary>How far off a surface under the crosshair that would take the load still gets the walk-closer line.</summary>
    const float WalkCloserReach = 12f;

    /// <summary>
    /// Past reach, a crosshair on something that would take the load (a field's soil, the truck's bed) says to
    /// walk closer: new players stood back and were told to look down at a ring nowhere near where they looked.
    /// </summary>
    void SayWalkCloser(World world)
    {
        var aim = placeAim;
        if (aimPlacer != null || Landing.Taken || Placer is not { } hand || hand.Interactor?.Selected is not { } load || head == null
            || aim.Distance <= PlaceReach || aim.Distance > WalkCloserReach || !IsSetDownFace(aim))
        {
            return;
        }
        if (TakenOver(world, hand, load, head.Transform, aim))
        {
            DropHint = WalkCloserToLetGo;
        }
    }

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
