/*
 * Builds the ground and boxes that the physics tests share, and records what physics tells them.
 * Both builders finish the object, recorder included, before adding it to the world, so no
 * callback comes too early to be noted. Tests then step the world and read the lists through the
 * extension methods.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.Physics;

/// <summary>Hears everything physics tells an object.</summary>
sealed class PhysicsRecorder : Component
{
    /// <summary>
    /// The lists only grow, in the order of the calls, so a test that counts sees events since the
    /// object was made.
    /// </summary>
    public List<Contact> Contacts { get; } = new();
    public List<SceneObject> Entries { get; } = new();
    public List<SceneObject> ParticleHits { get; } = new();

    protected internal override void OnContact(Contact contact) => Contacts.Add(contact);
    protected internal override void OnTriggerEntry(SceneObject other) => Entries.Add(other);
    protected internal override void OnParticleHit(SceneObject particleObject) => ParticleHits.Add(particleObject);
}

/// <summary>Small scenes built in code: a ground slab and boxes.</summary>
static class PhysicsScene
{
    /// <summary>A static slab whose top face is at height top.</summary>
    public static SceneObject Ground(World world, float top = 0, float extent = 40)
    {
        var ground = new SceneObject("Ground");
        // The slab is 1 thick, so its centre lies half a metre below the wanted top.
        ground.Transform.LocalPosition = new Vector3(0, top - 0.5f, 0);
        ground.AddComponent(new BoxCollider { size = new Vector3(extent, 1, extent) });
        ground.AddComponent<PhysicsRecorder>();
        return world.Add(ground);
    }

    /// <summary>A box; a Rigidbody too unless asked for a static one.</summary>
    public static SceneObject Box(World world, string name, Vector3 position, float size = 1, bool body = true, bool kinematic = false,
        bool trigger = false, int layer = Layers.Default)
    {
        var box = new SceneObject(name) { Layer = layer };
        box.Transform.LocalPosition = position;
        box.AddComponent(new BoxCollider { size = new Vector3(size), isTrigger = trigger });
        if (body)
        {
            // The kinematic choice matters only here; a box without a body ignores it.
            box.AddComponent(new Rigidbody { isKinematic = kinematic });
        }
        box.AddComponent<PhysicsRecorder>();
        return world.Add(box);
    }

    /// <summary>
    /// Meant for objects that have a recorder; for others the result is null despite its type, and
    /// the test fails where it is used.
    /// </summary>
    public static PhysicsRecorder Heard(this SceneObject o) => o.GetComponent<PhysicsRecorder>()!;

    public static Rigidbody Body(this SceneObject o) => o.GetComponent<Rigidbody>()!;
}
