using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Input;

// Setting things down: over a surface in reach the carried object hovers where it will land, and
// tips forward while it pours.
public sealed partial class DesktopControls
{
    /// <summary>A surface this near the eyes, under the crosshair, gets the carried object hovering over it.</summary>
    public const float PlaceReach = 2.5f;

    /// <summary>
    /// How far above the surface the hovering object's lowest point may be, at the most, in metres: enough
    /// that sliding it off the ground onto a raised bed (a field's soil) does not touch the bed's side on the way.
    /// </summary>
    public const float PlaceGap = 0.15f;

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

    /// <summary>Whether the aim is on a surface in reach that a carried object can be set down on.</summary>
    public static bool CanPlaceOn(in AimTarget aim) =>
        aim.Hit && aim.Distance <= PlaceReach && aim.Object != null && aim.Interactable == null && aim.Canvas == null
        && aim.Normal.Y >= MinPlaceUp;

    /// <summary>The one carrying hand that sets down: the right if it carries, else the left.</summary>
    Hand? Placer => right.Grip == GripKind.Carrying ? right : left.Grip == GripKind.Carrying ? left : null;

    /// <summary>Eases each hand toward hovering its load over the aim's surface and toward tipping it; says what letting go will do.</summary>
    void AimPlacement(World world, in AimTarget aim, float ease)
    {
        aimOf = world.Input.Aim;
        var placer = Placer;
        bool place = placer != null && CanPlaceOn(aim);
        DropHint = null;
        foreach (var hand in Hands)
        {
            bool here = place && hand == placer;
            if (here)
            {
                hand.PlacePoint = aim.Point;
            }
            hand.PlaceWeight = Approach(hand.PlaceWeight, here ? 1 : 0, ease);
            bool pours = hand.Grip == GripKind.Carrying && world.Input.GetDevice(hand.Node).State.Trigger > 0.5f;
            hand.PourWeight = Approach(hand.PourWeight, pours ? 1 : 0, ease);
        }
        if (place && placer!.Interactor?.Selected is { } load)
        {
            DropHint = DropHints.For(load.SceneObject, aim.Object!);
        }
    }

    static float Approach(float weight, float goal, float ease)
    {
        weight += (goal - weight) * ease;
        return MathF.Abs(goal - weight) < 1e-3f ? goal : weight;
    }

    /// <summary>The carried load's middle hovering over the placement point, just clear of the surface, and level.</summary>
    static (Vector3 Point, Quaternion Rotation) HoverPose(Hand hand, Transform head) =>
        (hand.PlacePoint + Vector3.UnitY * (hand.LoadRadius + PlaceGap), Angles.YawOnly(head.Rotation));
}
