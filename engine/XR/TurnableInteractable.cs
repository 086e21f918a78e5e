namespace Quillmarsh.Engine;

/// <summary>
/// A part a hand turns in place about its own up axis while it holds it (a steering wheel, a valve):
/// selecting it takes nothing off its mount. Its local rotation is its turn alone, between the limits.
/// </summary>
public sealed class TurnableInteractable : BaseInteractable
{
    public float minAngle = -90;

    public float maxAngle = 90;

    /// <summary>The turn from straight ahead, -180 to 180 degrees.</summary>
    public float Angle => Angles.WrapSigned(Transform.LocalEulerAngles.Y);

    /// <summary>Turns by degrees (positive clockwise seen from above), held between the limits.</summary>
    public void TurnBy(float degrees) => TurnTo(Angle + degrees);

    public void TurnTo(float angle) => Transform.LocalRotation = Angles.Euler(0, Math.Clamp(angle, minAngle, maxAngle), 0);
}
