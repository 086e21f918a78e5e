/*
 * Advances an effect's particles by one step and gathers the colliders they hit into the caller's
 * list. Simulate emits what is due, then ages, recolours and moves the particles in one pass,
 * while Move casts along the path and applies the effect's hit behaviour. Survivors are packed to
 * the front of the same list, so their order is kept.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Quillmarsh.Engine;

/// <summary>A particle met a collider: the collider's object (and its body's) hears it from the effect's object.</summary>
internal readonly record struct ParticleHit(Collider Collider, SceneObject Effect);

public sealed partial class ParticleEffect
{
    /// <summary>One step: emit, age, fall, and meet the first collider along the way. Allocates nothing.</summary>
    internal void Simulate(float dt, PhysicsWorld physics, List<ParticleHit> hits)
    {
        if (IsPlaying)
        {
            Emit(DueThisStep(dt));
        }
        var gravity = physics.Gravity * gravityScale;
        var ownBody = physics.BodyOfObject(SceneObject);
        // Taken only after Emit, since adding particles may move the list to a larger array and
        // leave an earlier span pointing at the old one.
        var span = CollectionsMarshal.AsSpan(particles);
        int kept = 0;
        for (int i = 0; i < span.Length; i++)
        {
            var p = span[i];
            p.Age += dt;
            // A lifetime of zero ends here too, before the division below.
            if (p.Age >= p.Lifetime)
            {
                continue;
            }
            float lifeShare = p.Age / p.Lifetime;
            p.Color = ColorAt(lifeShare);
            p.Size = SizeAt(lifeShare);
            if (!p.Resting && !Move(ref p, dt, gravity, physics, ownBody, hits))
            {
                continue;
            }
            span[kept++] = p;
        }
        particles.RemoveRange(kept, particles.Count - kept);
    }

    /// <summary>Falls one step; false when the particle died on a hit.</summary>
    bool Move(ref Particle p, float dt, Vector3 gravity, PhysicsWorld physics, BodyEntry? ownBody, List<ParticleHit> hits)
    {
        p.Velocity += gravity * dt;
        var step = p.Velocity * dt;
        float length = step.Length();
        if (length <= 0 || !physics.Cast(p.Position, step, out var hit, length, collidesWith, false, ownBody))
        {
            p.Position += step;
            return true;
        }
        hits.Add(new ParticleHit(hit.Collider, SceneObject));
        switch (onHit)
        {
            case ParticleCollision.Bounce:
                var normal = hit.Normal;
                var into = Vector3.Dot(p.Velocity, normal) * normal;
                // Both the part along the surface and the reversed part into it are scaled: (2,
                // -4, 0) on level ground at 0.4 becomes (0.8, 1.6, 0).
                p.Velocity = (p.Velocity - into) * bounciness - into * bounciness;
                // Lifted a millimetre off the surface so that the next cast does not begin on it.
                p.Position = hit.Point + normal * 1e-3f;
                if (p.Velocity.Length() < RestingSpeed)
                {
                    p.Velocity = Vector3.Zero;
                    p.Resting = true;
                }
                return true;
            case ParticleCollision.Stay:
                p.Position = hit.Point + hit.Normal * 1e-3f;
                p.Velocity = Vector3.Zero;
                p.Resting = true;
                return true;
            default:
                return false;
        }
    }
}
