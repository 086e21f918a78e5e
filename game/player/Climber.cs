using System.Numerics;
using System.Runtime.CompilerServices;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// Moves the rig against the climbing hand's velocity, so pulling down lifts the player, and
/// keeps walking and gravity off while a hand holds a climbable.
/// </summary>
public sealed class Climber : Component
{
    // One climbing hand for all climbables of a world; worlds (and tests) stay apart.
    static readonly ConditionalWeakTable<World, HandSlot> climbingHands = new();

    public CharacterCapsule? character;

    public MovementProvider? movement;

    /// <summary>The hand holding a climbable, shared by the whole world; none when nobody climbs.</summary>
    public XRController? climbingHand
    {
        get => GetClimbingHand(World);
        set => SetClimbingHand(World, value);
    }

    public static XRController? GetClimbingHand(World world) =>
        climbingHands.TryGetValue(world, out var slot) ? slot.Hand : null;

    public static void SetClimbingHand(World world, XRController? hand) =>
        climbingHands.GetOrCreateValue(world).Hand = hand;

    protected override void OnFirstFrame()
    {
        character = GetComponent<CharacterCapsule>();
        movement = GetComponent<MovementProvider>();
    }

    protected override void OnPhysicsStep()
    {
        var hand = climbingHand;
        bool climbing = hand != null && !hand.SceneObject.IsDestroyed && hand.SceneObject.IsLive;
        if (movement != null)
        {
            movement.isMovementEnabled = !climbing;
        }
        if (climbing)
        {
            Climb();
        }
    }

    void Climb()
    {
        var hand = climbingHand;
        if (hand == null || character == null)
        {
            return;
        }
        if (!World.Input.GetDevice(hand.controllerNode).TryGetVelocity(out var velocity))
        {
            velocity = Vector3.Zero;
        }
        // The hand's velocity is in tracking space: turn it with the rig before moving the rig against it.
        character.Move(Vector3.Transform(-velocity, Transform.Rotation) * Time.PhysicsStepTime);
    }

    sealed class HandSlot
    {
        public XRController? Hand;
    }
}
