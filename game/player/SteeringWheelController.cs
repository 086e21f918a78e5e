using System.Globalization;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>The tractor's steering wheel: its turn about its own vertical axis steers the tractor and the front wheels.</summary>
public sealed class SteeringWheelController : Component
{
    public FrontWheelController? frontWheelLeft;

    public FrontWheelController? frontWheelRight;

    // The last steering value written to the log: a wheel held still writes nothing more.
    float? lastLogged;

    /// <summary>The wheel's local yaw as Euler angles report it (0 up to 360), a hundredth of it: -10° is 350, so 3.5.</summary>
    public float GetSteeringWheelRotation() => LocalYaw * 0.01f;

    float LocalYaw => Transform.LocalEulerAngles.Y;

    protected override void OnFrame()
    {
        SendWheelRotationValue();
        float value = GetSteeringWheelRotation();
        if (lastLogged != value)
        {
            lastLogged = value;
            Log.Line(value.ToString(CultureInfo.InvariantCulture));
        }
    }

    void SendWheelRotationValue()
    {
        float a = LocalYaw;
        frontWheelLeft?.TurnWheel(a);
        frontWheelRight?.TurnWheel(a);
    }
}
