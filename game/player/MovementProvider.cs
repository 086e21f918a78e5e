using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// Thumbstick walking where the head faces, with the rig's capsule fitted to the head and a
/// steady pull of gravity. Climbing switches it off through <see cref="isMovementEnabled"/>.
/// </summary>
public sealed class MovementProvider : LocomotionProvider
{
    const float MinimumHeight = 1f;
    const float MaximumHeight = 2f;
    const float ZeroStickSquared = 1e-10f;

    /// <summary>The controllers whose thumbsticks walk the player, polled in this order.</summary>
    public List<XRController> controllers = new();

    public CharacterCapsule? characterController;

    public SceneObject? head;

    /// <summary>Metres per second at full stick deflection.</summary>
    public float speed = 1f;

    public float gravityMultiplier = 1f;

    public bool isMovementEnabled = true;

    /// <summary>Shared by all the sticks: set by the begins notification, cleared by the ends one.</summary>
    public bool isMoving;

    // The locomotion system comes from the scene only, so the base's search is not run.
    protected override void OnCreate()
    {
        characterController = GetComponent<CharacterCapsule>();
        head = GetComponent<XRRig>()?.cameraObject;
    }

    protected override void OnFirstFrame() => PositionController();

    protected override void OnPhysicsStep()
    {
        PositionController();
        if (!isMovementEnabled)
        {
            return;
        }
        CheckForInput();
        ApplyGravity();
    }

    /// <summary>Fits the capsule to the tracked head: its height, and its centre under the head.</summary>
    void PositionController()
    {
        if (characterController == null || head == null)
        {
            return;
        }
        var local = head.Transform.LocalPosition;
        characterController.height = Math.Clamp(local.Y, MinimumHeight, MaximumHeight);
        characterController.center = new Vector3(
            local.X, characterController.height * 0.5f + characterController.skinWidth, local.Z);
    }

    void CheckForInput()
    {
        foreach (var controller in controllers)
        {
            if (controller != null && controller.enableInputActions && controller.SceneObject.IsLive)
            {
                CheckForMovement(controller.InputDevice);
            }
        }
    }

    void CheckForMovement(InputDevice device)
    {
        if (!device.TryGetPrimary2DAxis(out var position))
        {
            return;
        }
        bool pushed = position.LengthSquared() >= ZeroStickSquared;
        if (pushed && !isMoving)
        {
            BeginLocomotion();
            isMoving = true;
        }
        StartMove(position);
        if (!pushed && isMoving)
        {
            EndLocomotion();
            isMoving = false;
        }
    }

    void StartMove(Vector2 position)
    {
        if (characterController == null || head == null)
        {
            return;
        }
        // Only the yaw counts: looking up or down must not slow the walk or tilt it.
        float yaw = head.Transform.EulerAngles.Y;
        var direction = Vector3.Transform(new Vector3(position.X, 0, position.Y), Angles.Euler(0, yaw, 0));
        characterController.Move(direction * speed * Time.PhysicsStepTime);
    }

    // A displacement of g·t² each step, not an integrated fall: the rig sinks at a steady g·t per second.
    void ApplyGravity()
    {
        if (characterController == null)
        {
            return;
        }
        float g = World.Physics.Gravity.Y * gravityMultiplier;
        float t = Time.PhysicsStepTime;
        characterController.Move(new Vector3(0, g * t * t, 0));
    }
}
