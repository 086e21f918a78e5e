using System.Numerics;
using System.Runtime.InteropServices;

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
/// A particle dies where it hits. Triggers and the effect's own body are not hit.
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

    /// <summary>Most particles alive at once; emission waits while there are this many.</summary>
    public int maxParticles = 2000;

    /// <summary>The layers whose colliders particles hit.</summary>
    public int collidesWith = Layers.AllMask;

    readonly List<Particle> particles = new();
    float emissionOwed;

    public bool IsPlaying { get; private set; }

    /// <summary>Where emission draws its directions and places from; give it a seeded one for repeatable runs.</summary>
    public Random Random { get; set; } = new();

    /// <summary>The live particles, in world space; valid until the next physics step.</summary>
    public ReadOnlySpan<Particle> Particles => CollectionsMarshal.AsSpan(particles);

    public int ParticleCount => particles.Count;

    public void Play() => IsPlaying = true;

    /// <summary>Stops emitting; particles in flight live on.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Removes every live particle.</summary>
    public void Clear() => particles.Clear();

    /// <summary>Emits count particles now, playing or not.</summary>
    public void Emit(int count)
    {
        var rotation = Transform.Rotation;
        float cosMax = MathF.Cos(Math.Clamp(spread, 0f, 180f) * MathF.PI / 180f);
        for (int i = 0; i < count && particles.Count < maxParticles; i++)
        {
            float cosT = 1f - (float)Random.NextDouble() * (1f - cosMax);
            float sinT = MathF.Sqrt(MathF.Max(0, 1f - cosT * cosT));
            float phi = (float)Random.NextDouble() * 2f * MathF.PI;
            var direction = Vector3.Transform(new Vector3(sinT * MathF.Cos(phi), sinT * MathF.Sin(phi), cosT), rotation);
            var position = Transform.Position;
            if (emitBox != Vector3.Zero)
            {
                var local = new Vector3((float)Random.NextDouble() - 0.5f, (float)Random.NextDouble() - 0.5f, (float)Random.NextDouble() - 0.5f) * emitBox;
                position = Transform.TransformPoint(local);
            }
            particles.Add(new Particle { Position = position, Velocity = direction * speed, Lifetime = lifetime });
        }
    }

    /// <summary>One step: emit, age, fall, and stop at the first collider met along the way.</summary>
    internal void Simulate(float dt, PhysicsWorld physics, List<(Collider hit, SceneObject effect)> hits)
    {
        if (IsPlaying && rate > 0)
        {
            emissionOwed += rate * dt;
            int due = (int)emissionOwed;
            emissionOwed -= due;
            Emit(due);
        }
        var gravity = physics.Gravity * gravityScale;
        var ownBody = physics.BodyOfObject(SceneObject);
        var span = CollectionsMarshal.AsSpan(particles);
        int kept = 0;
        for (int i = 0; i < span.Length; i++)
        {
            var p = span[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }
            p.Velocity += gravity * dt;
            var step = p.Velocity * dt;
            float length = step.Length();
            if (length > 0 && physics.Cast(p.Position, step, out var hit, length, collidesWith, false, ownBody))
            {
                hits.Add((hit.Collider, SceneObject));
                continue;
            }
            p.Position += step;
            span[kept++] = p;
        }
        particles.RemoveRange(kept, particles.Count - kept);
    }

    protected internal override void OnEnable()
    {
        World.Physics.Register(this);
        if (playOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        World.Physics.Unregister(this);
        IsPlaying = false;
        particles.Clear();
        emissionOwed = 0;
    }
}
