using System.Numerics;

namespace Quillmarsh.Engine;

public enum XRNode { LeftHand, RightHand, Head }

/// <summary>What a device reports in one frame. The desktop app (or a test) writes it; components read it.</summary>
public struct DeviceState
{
    public bool Connected;
    public Vector2 Primary2DAxis;
    public bool PrimaryButton;
    public float Grip;
    public float Trigger;
    public bool Primary2DAxisClick;
    public bool MenuButton;
    /// <summary>Metres per second, in tracking space.</summary>
    public Vector3 Velocity;
}

/// <summary>
/// One tracked device. Every read says whether the device delivered the value: a device that is not
/// connected delivers nothing, and the reader keeps what it had.
/// </summary>
public sealed class InputDevice
{
    public InputDevice(XRNode node) => Node = node;

    public XRNode Node { get; }

    /// <summary>The values of this frame; assign them whole or field by field.</summary>
    public DeviceState State;

    public bool TryGetPrimary2DAxis(out Vector2 value)
    {
        value = State.Connected ? State.Primary2DAxis : default;
        return State.Connected;
    }

    public bool TryGetPrimaryButton(out bool value)
    {
        value = State.Connected && State.PrimaryButton;
        return State.Connected;
    }

    public bool TryGetMenuButton(out bool value)
    {
        value = State.Connected && State.MenuButton;
        return State.Connected;
    }

    public bool TryGetGrip(out float value)
    {
        value = State.Connected ? State.Grip : 0;
        return State.Connected;
    }

    public bool TryGetTrigger(out float value)
    {
        value = State.Connected ? State.Trigger : 0;
        return State.Connected;
    }

    public bool TryGetVelocity(out Vector3 value)
    {
        value = State.Connected ? State.Velocity : default;
        return State.Connected;
    }
}

/// <summary>The tracked devices: the head and the two hand controllers.</summary>
public sealed partial class XRInput
{
    public InputDevice LeftHand { get; } = new(XRNode.LeftHand) { State = new DeviceState { Connected = true } };

    public InputDevice RightHand { get; } = new(XRNode.RightHand) { State = new DeviceState { Connected = true } };

    public InputDevice Head { get; } = new(XRNode.Head) { State = new DeviceState { Connected = true } };

    public InputDevice GetDevice(XRNode node) => node switch
    {
        XRNode.LeftHand => LeftHand,
        XRNode.RightHand => RightHand,
        _ => Head,
    };
}
