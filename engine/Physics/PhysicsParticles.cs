namespace Quillmarsh.Engine;

public sealed partial class PhysicsWorld
{
    readonly List<ParticleHit> particleHits = new();

    /// <summary>The rigid body an object belongs to, if any.</summary>
    internal BodyEntry? BodyOfObject(SceneObject o) => RigidOwnerOf(o);

    /// <summary>Steps every effect, then hands out the hits; neither copies a list nor makes a closure.</summary>
    void StepParticles(float dt)
    {
        if (effects.Count == 0)
        {
            return;
        }
        particleHits.Clear();
        // Simulating runs no game code, so the list of effects cannot change under it.
        for (int i = 0; i < effects.Count; i++)
        {
            effects[i].Simulate(dt, this, particleHits);
        }
        // Hit handlers may start or stop effects, but only simulation adds hits.
        for (int i = 0; i < particleHits.Count; i++)
        {
            var (collider, effectObject) = particleHits[i];
            if (shapeOf.TryGetValue(collider, out var shape))
            {
                SendParticleHitToOwners(shape, effectObject);
            }
            else
            {
                collider.SceneObject.SendParticleHit(effectObject);
            }
        }
        particleHits.Clear();
    }

    static void SendParticleHitToOwners(ColliderShape shape, SceneObject effectObject)
    {
        var own = shape.SceneObject;
        own.SendParticleHit(effectObject);
        var bodyObject = shape.Owner.Rigidbody?.SceneObject;
        if (bodyObject != null && bodyObject != own)
        {
            bodyObject.SendParticleHit(effectObject);
        }
    }
}
