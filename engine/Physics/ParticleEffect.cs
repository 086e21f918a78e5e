using System.Numerics;

namespace Quillmarsh.Engine;

/// <summary>One live particle, for drawing.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
}

/// <summary>
/// Emits particles from its object along its forward while playing; they fall under gravity and
/// every collider a particle hits hears of it (<c>OnParticleHit</c>, with this effect's object).
/// </summary>
public sealed partial class ParticleEffect : Component
{
    /// <summary>Particles a second while playing.</summary>
    public float rate = 40f;

    /// <summary>Metres a second at emission, along the object's forward.</summary>
    public float speed = 3f;

    /// <summary>Half-angle of the emission cone in degrees.</summary>
    public float spread = 10f;

    public float lifetime = 2f;

    public float gravityScale = 1f;

    public float size = 0.04f;

    public Color color = new(0.4f, 0.6f, 1f, 0.8f);

    /// <summary>Emit within a box of this size around the object instead of from a point (rain).</summary>
    public Vector3 emitBox;

    public bool playOnEnable = true;

    public bool IsPlaying { get; private set; }

    public void Play() => IsPlaying = true;

    public void Stop() => IsPlaying = false;
}
