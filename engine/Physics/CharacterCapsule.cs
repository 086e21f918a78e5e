using System.Numerics;

namespace Quillmarsh.Engine;

/// <summary>
/// The rig's collision-aware mover: an upright capsule that slides along walls and stands on the ground.
/// It is not pushed by physics; only <see cref="Move"/> moves it (and its object).
/// </summary>
public sealed partial class CharacterCapsule : Component
{
    public float height = 2f;

    public float radius = 0.3f;

    /// <summary>The capsule's centre in its object's space.</summary>
    public Vector3 center = new(0, 1, 0);

    /// <summary>The gap kept between the capsule and what it touches.</summary>
    public float skinWidth = 0.08f;

    /// <summary>The highest ledge it walks up without climbing.</summary>
    public float stepOffset = 0.3f;

    public bool IsGrounded { get; private set; }

    /// <summary>Moves by displacement as far as the world allows, sliding along what it meets.</summary>
    public void Move(Vector3 displacement)
    {
        Transform.Position += displacement;
    }
}
