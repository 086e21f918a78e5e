using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Input;

// Riding and turning: a hand holding a wheel turns it with the mouse; aboard a vehicle A / D turn its wheel.
public sealed partial class DesktopControls
{
    /// <summary>How fast A / D turn a ridden vehicle's wheel, and how fast it comes back to straight once let go.</summary>
    public const float SteerDegreesPerSecond = 50f;

    /// <summary>A hand holding a wheel turns it this far per pixel the mouse moves sideways.</summary>
    public const float WheelDegreesPerPixel = 0.25f;

    Rigidbody? ridden;
    TurnableInteractable? riddenWheel;
    bool keysSteered;

    /// <summary>Whether the player rides a vehicle (the rig is parented under a moving body).</summary>
    public bool Riding => ridden != null;

    /// <summary>
    /// While aboard, the sideways walking keys steer the vehicle's wheel and walking stops; a hand
    /// holding a wheel (aboard or not) takes the mouse's sideways movement to turn it.
    /// </summary>
    void Ride(SceneObject? rig, ref Vector2 move, ref Vector2 mouse, float frameTime)
    {
        var body = rig?.Parent?.GetComponentInParent<Rigidbody>();
        if (body != ridden)
        {
            ridden = body;
            riddenWheel = body?.SceneObject.GetComponentInChildren<TurnableInteractable>();
            keysSteered = false;
        }
        if (ridden != null)
        {
            float steer = move.X;
            move = Vector2.Zero;
            if (riddenWheel != null)
            {
                if (steer != 0)
                {
                    riddenWheel.TurnBy(steer * SteerDegreesPerSecond * frameTime);
                    keysSteered = true;
                }
                else if (keysSteered)
                {
                    float angle = riddenWheel.Angle;
                    float back = MathF.Min(MathF.Abs(angle), SteerDegreesPerSecond * frameTime);
                    riddenWheel.TurnBy(-MathF.Sign(angle) * back);
                    keysSteered = riddenWheel.Angle != 0;
                }
            }
        }
        foreach (var hand in Hands)
        {
            if (hand.Interactor?.Selected is TurnableInteractable wheel)
            {
                wheel.TurnBy(mouse.X * WheelDegreesPerPixel);
                keysSteered = false;
                // The hand stays on the wheel: the mouse turns it rather than the view or the hand.
                mouse = Vector2.Zero;
            }
        }
    }
}
