namespace Quillmarsh.Engine;

public sealed partial class PhysicsWorld
{
    readonly List<(Collider hit, SceneObject effect)> particleHits = new();

    /// <summary>The rigid body an object belongs to, if any.</summary>
    internal BodyEntry? BodyOfObject(SceneObject o) => RigidOwnerOf(o);

    void StepParticles(float dt)
    {
        if (effects.Count == 0)
        {
            return;
        }
        particleHits.Clear();
        foreach (var effect in effects.ToArray())
        {
            effect.Simulate(dt, this, particleHits);
        }
        if (particleHits.Count == 0)
        {
            return;
        }
        var hits = particleHits.ToArray();
        particleHits.Clear();
        foreach (var (collider, effectObject) in hits)
        {
            if (shapeOf.TryGetValue(collider, out var shape))
            {
                SendToOwners(shape, o => o.SendParticleHit(effectObject));
            }
            else
            {
                collider.SceneObject.SendParticleHit(effectObject);
            }
        }
    }
}
