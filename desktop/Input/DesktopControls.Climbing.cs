using System.Numerics;

namespace Quillmarsh.Desktop.Input;

// Climbing: a hand gripping a rung is pulled down by the mouse or by the walk-forward key, and the body
// rises, as hand over hand would on a headset. Past the hand's reach a pull down goes on (the other hand
// takes over) rather than turning the view; the walk-back key lowers the body.
public sealed partial class DesktopControls
{
    /// <summary>How fast holding the walk-forward key (or the stick forward) pulls the body up a gripped rung, in metres a second.</summary>
    public const float ClimbSpeed = 0.9f;

    /// <summary>Metres the gripping hands are pulled this frame beyond their own reach, up positive (a pull down is negative).</summary>
    float climbPull;

    /// <summary>Walking while gripping climbs: forward pulls the hands down, so the body goes up; back lowers it.</summary>
    void PullWithWalking(float forward, float frameTime)
    {
        if (right.Grip == GripKind.Gripping || left.Grip == GripKind.Gripping)
        {
            climbPull -= Math.Clamp(forward, -1, 1) * ClimbSpeed * frameTime;
        }
    }

    /// <summary>The pull beyond the hand's reach adds to a gripping hand's speed, as the hand's own movement would.</summary>
    Vector3 ClimbVelocity(Hand hand, float frameTime) =>
        hand.Grip == GripKind.Gripping && frameTime > 0 ? new Vector3(0, climbPull / frameTime, 0) : Vector3.Zero;
}
