using System.Numerics;

namespace Quillmarsh.Engine;

/// <summary>
/// Turns the rig in fixed steps about the head's vertical axis: one step each time the thumbstick
/// is pushed sideways past the threshold (or <see cref="Turn"/> is called). The stick has to come
/// back towards the centre before it turns again. While another provider moves the rig the turn
/// waits and happens as soon as the rig is free.
/// </summary>
public sealed class SnapTurnProvider : LocomotionProvider
{
    /// <summary>Degrees per step; positive turns the view to the right.</summary>
    public float turnAmount = 45f;

    /// <summary>How far sideways the stick must go to turn.</summary>
    public float pushThreshold = 0.75f;

    /// <summary>The stick must come back within this before the next push counts.</summary>
    public float releaseThreshold = 0.5f;

    /// <summary>The controller whose thumbstick turns; the right hand's device when none.</summary>
    public XRController? controller;

    /// <summary>The rig that turns; the one on this object, above it or in the system when none.</summary>
    public XRRig? xrRig;

    int pushedSide;
    int pending;

    /// <summary>The turn waiting for the rig (-1 left, 1 right), or 0.</summary>
    public int PendingTurn => pending;

    protected internal override void OnCreate()
    {
        base.OnCreate();
        xrRig ??= SceneObject.GetComponentInParent<XRRig>() ?? system?.xrRig;
    }

    protected internal override void OnDisable()
    {
        pending = 0;
        pushedSide = 0;
    }

    protected internal override void OnFrame()
    {
        ReadStick();
        if (pending != 0)
        {
            TryTurn();
        }
    }

    /// <summary>Turns one step to the right (positive sign) or left (negative); the desktop's keys call it.</summary>
    public void Turn(int sign)
    {
        if (sign == 0 || !IsActiveAndEnabled)
        {
            return;
        }
        pending = Math.Sign(sign);
        TryTurn();
    }

    void ReadStick()
    {
        var device = controller != null
            ? (controller.enableInputActions && controller.IsActiveAndEnabled ? controller.InputDevice : null)
            : World.Input.RightHand;
        if (device == null || !device.TryGetPrimary2DAxis(out var stick))
        {
            return;
        }
        float x = stick.X;
        if (MathF.Abs(x) >= pushThreshold && Math.Sign(x) != pushedSide)
        {
            pushedSide = Math.Sign(x);
            pending = pushedSide;
        }
        else if (MathF.Abs(x) < releaseThreshold)
        {
            pushedSide = 0;
        }
    }

    void TryTurn()
    {
        var rig = xrRig ?? system?.xrRig;
        if (rig == null || rig.SceneObject.IsDestroyed || !BeginLocomotion())
        {
            return;
        }
        RotateAboutHead(rig, pending * turnAmount);
        pending = 0;
        EndLocomotion();
    }

    static void RotateAboutHead(XRRig rig, float degrees)
    {
        var root = rig.Transform;
        var pivot = rig.cameraObject is { IsDestroyed: false } head ? head.Transform.Position : root.Position;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Angles.DegToRad);
        root.Position = pivot + Vector3.Transform(root.Position - pivot, turn);
        root.Rotation = turn * root.Rotation;
    }
}
