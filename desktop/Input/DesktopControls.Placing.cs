using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Input;

// Setting things down: over a surface in reach the carried object hovers where it will land, clear of
// the line to the crosshair, and tips forward while it pours. Letting go there lands it there.
public sealed partial class DesktopControls
{
    /// <summary>
    /// A surface this near the eyes, under the crosshair, gets the carried object hovering over it: from
    /// half a metre outside a field's fence this reaches a metre past the soil's middle, and from the tailgate the bed's front.
    /// </summary>
    public const float PlaceReach = 4.5f;

    /// <summary>
    /// How far above the surface the hovering object's lowest point may be, at the least, in metres: enough
    /// that sliding it off the ground onto a raised bed (a field's soil) does not touch the bed's side on the way.
    /// </summary>
    public const float PlaceGap = 0.15f;

    /// <summary>
    /// Looking steeply down, the hovering object rises off the surface to stay off the line to the crosshair;
    /// never more than this far above where it would rest, so a let-go still falls true.
    /// </summary>
    public const float MaxHoverLift = 0.6f;

    /// <summary>A face this near level (its normal's upward part) is one things are put on; a wall is not.</summary>
    public const float MinPlaceUp = 0.6f;

    /// <summary>How far a carried object tips forward while its hand's trigger (the right mouse button) is held.</summary>
    public const float PourTilt = 55f;

    /// <summary>What letting go of the carried object will do where it lands, if it says; kept on the world's aim too, for what reads the screen.</summary>
    public string? DropHint
    {
        get => dropHint;
        private set
        {
            dropHint = value;
            if (aimOf != null)
            {
                aimOf.LetGoLine = value;
            }
        }
    }

    string? dropHint;
    SharedAim? aimOf;

    /// <summary>The hand whose load hovers over the crosshair's surface this frame, and that surface.</summary>
    Hand? aimPlacer;
    AimTarget placeAim;

    /// <summary>Whether the aim is on a surface in reach that a carried object can be set down on.</summary>
    public static bool CanPlaceOn(in AimTarget aim) => aim.Distance <= PlaceReach && IsSetDownFace(aim);

    /// <summary>Whether the aim is on a plain solid thing: neither something to take nor a canvas.</summary>
    static bool IsPlainSurface(in AimTarget aim) => aim.Hit && aim.Object != null && aim.Interactable == null && aim.Canvas == null;

    /// <summary>A plain surface near enough level that things are put on it, at any distance.</summary>
    static bool IsSetDownFace(in AimTarget aim) => IsPlainSurface(aim) && aim.Normal.Y >= MinPlaceUp;

    /// <summary>Whether something would take this hand's load let go hovering over the aim's point.</summary>
    bool TakenOver(World world, Hand hand, BaseInteractable load, Transform head, in AimTarget aim) =>
        DropTargets.Find(world, dropTargets, load.SceneObject, HoverMiddle(hand, head, aim.Point), aim.Object, aim.Point) != null;

    /// <summary>How far above a wall's face under the crosshair its top may be for the aim to go over it, in metres.</summary>
    const float OverTheWallHeight = 0.8f;

    /// <summary>How far past a low wall's face the aim comes down behind it, in metres.</summary>
    const float OverTheWallDepth = 0.25f;

    /// <summary>
    /// A crosshair on a low wall in reach (the truck's side rail, a field's fence) aims over its top at the
    /// level surface just behind it: from beside the truck the rail hides the near half of the bed, and
    /// players kept aiming at the rail. A wall whose top is not within reach above the crosshair (the barn's)
    /// is left as it is.
    /// </summary>
    static AimTarget OverTheWall(World world, in AimTarget aim, Transform head)
    {
        if (!IsPlainSurface(aim) || aim.Distance > PlaceReach || aim.Normal.Y >= MinPlaceUp || aim.Point.Y >= head.Position.Y)
        {
            return aim;
        }
        var across = new Vector3(-aim.Normal.X, 0, -aim.Normal.Z);
        if (across.LengthSquared() < 1e-6f)
        {
            return aim;
        }
        across = Vector3.Normalize(across);
        var up = Vector3.UnitY * OverTheWallHeight;
        // The wall's own top, just behind its face: none within reach above, and it is a tall wall.
        if (!SharedAim.CastPastHands(world, aim.Point + across * 0.02f + up, -Vector3.UnitY, OverTheWallHeight, out var top)
            || top.Normal.Y < MinPlaceUp || top.Point.Y >= head.Position.Y)
        {
            return aim;
        }
        if (!SharedAim.CastPastHands(world, aim.Point + across * OverTheWallDepth + up, -Vector3.UnitY, OverTheWallHeight * 3, out var behind)
            || behind.Normal.Y < MinPlaceUp)
        {
            return aim;
        }
        float distance = Vector3.Distance(head.Position, behind.Point);
        return distance > PlaceReach ? aim
            : aim with { Point = behind.Point, Normal = behind.Normal, Distance = distance, Object = behind.SceneObject };
    }

    /// <summary>The one carrying hand that sets down: the right if it carries, else the left.</summary>
    Hand? Placer => right.Grip == GripKind.Carrying ? right : left.Grip == GripKind.Carrying ? left : null;

    /// <summary>
    /// Which hand's load goes over the crosshair's surface: one that pours, else one whose let-go there would
    /// be taken (a packet over the soil beside a can), else the hand that sets down.
    /// </summary>
    Hand? PlacerFor(World world, in AimTarget aim, Transform head)
    {
        if (!CanPlaceOn(aim))
        {
            return null;
        }
        foreach (var hand in Hands)
        {
            if (hand.Grip == GripKind.Carrying && Pours(world, hand))
            {
                return hand;
            }
        }
        foreach (var hand in Hands)
        {
            if (hand.Grip == GripKind.Carrying && hand.Interactor?.Selected is { } load && TakenOver(world, hand, load, head, aim))
            {
                return hand;
            }
        }
        return Placer;
    }

    bool Pours(World world, Hand hand) => world.Input.GetDevice(hand.Node).State.Trigger > 0.5f;

    /// <summary>A carrying hand whose grip is let go this frame: its load leaves it after these controls run.</summary>
    bool LetsGo(World world, Hand hand) => hand.Grip == GripKind.Carrying && world.Input.GetDevice(hand.Node).State.Grip < 0.5f;

    /// <summary>The hand lets go where the marker at the crosshair said its load is taken (last frame: what the player saw).</summary>
    bool SetsDownAtAim(World world, Hand hand) => hand == aimPlacer && hand == takenAtAim && LetsGo(world, hand);

    /// <summary>Eases each hand toward hovering its load over the aim's surface and toward tipping it.</summary>
    void AimPlacement(World world, in AimTarget aim, Transform head, float ease)
    {
        aimOf = world.Input.Aim;
        aimPlacer = PlacerFor(world, aim, head);
        placeAim = aim;
        DropHint = null;
        foreach (var hand in Hands)
        {
            bool here = hand == aimPlacer;
            if (here)
            {
                hand.PlacePoint = aim.Point;
            }
            // Let go on its way to where the marker says it is taken, it is put there rather than dropped short;
            // let go anywhere else, it leaves from where it was drawn.
            hand.PlaceWeight = SetsDownAtAim(world, hand) ? 1
                : LetsGo(world, hand) ? hand.PlaceWeight
                : Approach(hand.PlaceWeight, here ? 1 : 0, ease);
            bool pours = hand.Grip == GripKind.Carrying && Pours(world, hand);
            hand.PourWeight = Approach(hand.PourWeight, pours ? 1 : 0, ease);
        }
    }

    static float Approach(float weight, float goal, float ease)
    {
        weight += (goal - weight) * ease;
        return MathF.Abs(goal - weight) < 1e-3f ? goal : weight;
    }

    /// <summary>
    /// Where the hovering load's middle goes over a surface point: clear of the surface, and high enough that
    /// the line from the eyes to the point passes under it, so it never hides what the crosshair is on.
    /// </summary>
    static Vector3 HoverMiddle(Hand hand, Transform head, Vector3 point)
    {
        var toEye = head.Position - point;
        float flat = new Vector2(toEye.X, toEye.Z).Length();
        float cos = toEye.Length() > 1e-4f ? flat / toEye.Length() : 0;
        float rest = hand.LoadRadius + PlaceGap;
        float clear = cos > 1e-3f ? hand.LoadRadius / cos + PlaceGap / 2 : float.MaxValue;
        return point + Vector3.UnitY * Math.Clamp(clear, rest, rest + MaxHoverLift);
    }

    /// <summary>
    /// The carried load hovering over the placement point, and level; while it pours, moved back by how far
    /// its stream reaches, so the water falls on the point.
    /// </summary>
    static (Vector3 Point, Quaternion Rotation) HoverPose(Hand hand, Transform head)
    {
        var level = Angles.YawOnly(head.Rotation);
        var point = HoverMiddle(hand, head, hand.PlacePoint) - Vector3.Transform(hand.StreamReach, level) * hand.PourWeight;
        return (point, level);
    }

    /// <summary>
    /// On its way out to hover, the load goes out at carrying height first and comes down late (or up early), so it passes
    /// over a fence, a rail or a tailgate between the player and the surface rather than through it.
    /// </summary>
    static Vector3 OverTheWay(Vector3 from, Vector3 to, float weight)
    {
        var point = Vector3.Lerp(from, to, weight);
        float late = weight * weight * weight;
        point.Y = from.Y + (to.Y - from.Y) * (to.Y < from.Y ? late : 1 - (1 - weight) * (1 - weight) * (1 - weight));
        return point;
    }
}
