using Jitter2.Collision;
using JitterWorld = Jitter2.World;

namespace Quillmarsh.Engine;

/// <summary>
/// The physics of one world: the physics library's bodies behind our colliders, rigid bodies and
/// character capsules, contacts, trigger entries, ray casts and particles.
/// Components register while they are enabled and active; the bodies follow at the next step or query,
/// so nothing is taken out of the simulation while it runs or while its events are being handed out.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>The longest step the library is given; longer fixed steps are cut into equal parts.</summary>
    const float LongestLibraryStep = 1f / 60f;

    readonly List<Collider> colliders = new();
    readonly HashSet<Collider> colliderSet = new();
    readonly List<Rigidbody> rigidbodies = new();
    readonly List<CharacterCapsule> capsules = new();
    readonly List<ParticleEffect> effects = new();
    JitterWorld? library;
    bool structureDirty;
    int nextPhysicsId;

    internal PhysicsWorld()
    {
    }

    /// <summary>The library's world, made when physics is first needed (many worlds never need it).</summary>
    JitterWorld Library
    {
        get
        {
            if (library == null)
            {
                library = new JitterWorld
                {
                    Gravity = Gravity.ToJitter(),
                    BroadPhaseFilter = new PairFilter(this),
                };
                library.SubstepCount = 1;
            }
            return library;
        }
    }

    /// <summary>Number of bodies in the physics world (statics included), for tools and benchmarks.</summary>
    public int BodyCount => rigidEntries.Count + staticEntries.Count + capsuleEntries.Count;

    internal void Register(Collider c)
    {
        if (c.PhysicsId == 0)
        {
            c.PhysicsId = ++nextPhysicsId;
        }
        if (colliderSet.Add(c))
        {
            colliders.Add(c);
        }
        structureDirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (colliderSet.Remove(c))
        {
            colliders.Remove(c);
        }
        ForgetPairs(c.PhysicsId);
        structureDirty = true;
    }

    internal void Register(Rigidbody rb)
    {
        if (!rigidbodies.Contains(rb))
        {
            rigidbodies.Add(rb);
        }
        structureDirty = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        rigidbodies.Remove(rb);
        structureDirty = true;
    }

    internal void Register(CharacterCapsule capsule)
    {
        if (capsule.PhysicsId == 0)
        {
            capsule.PhysicsId = ++nextPhysicsId;
        }
        if (!capsules.Contains(capsule))
        {
            capsules.Add(capsule);
        }
        structureDirty = true;
    }

    internal void Unregister(CharacterCapsule capsule)
    {
        capsules.Remove(capsule);
        ForgetPairs(capsule.PhysicsId);
        structureDirty = true;
    }

    internal void Register(ParticleEffect effect)
    {
        if (!effects.Contains(effect))
        {
            effects.Add(effect);
        }
    }

    internal void Unregister(ParticleEffect effect) => effects.Remove(effect);

    // Counts the steps, so a static body knows whether it changed in this one.
    long steps = 1;

    /// <summary>Advances every body by one fixed step and reports contacts, trigger entries and particle hits.</summary>
    internal void Step(float stepTime)
    {
        if (stepTime <= 0)
        {
            return;
        }
        steps++;
        if (colliders.Count > 0 || rigidbodies.Count > 0 || capsules.Count > 0 || library != null)
        {
            SyncStructure();
            int parts = Math.Max(1, (int)MathF.Ceiling(stepTime / LongestLibraryStep - 1e-4f));
            SyncPoses(stepTime, parts);
            SyncJoints();
            DropIgnoredContacts();
            var lib = Library;
            lib.Gravity = Gravity.ToJitter();
            for (int i = 0; i < parts; i++)
            {
                lib.Step(stepTime / parts, multiThread: false);
                SoftenPushes();
            }
            WriteBackPoses();
            FindContacts();
            FindTriggerEntries();
            DispatchEvents();
        }
        StepParticles(stepTime);
    }

    /// <summary>Applies the registrations since the last step before a query looks at the bodies.</summary>
    void EnsureStructure()
    {
        if (structureDirty)
        {
            SyncStructure();
        }
    }

    /// <summary>Refuses pairs the solver must not push apart: triggers, what rides with what carries it, and ignored pairs.</summary>
    sealed class PairFilter(PhysicsWorld physics) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
            {
                return true;
            }
            if (a.IsTrigger || b.IsTrigger)
            {
                return false;
            }
            if (a.Owner.Rides(b.Owner) || b.Owner.Rides(a.Owner))
            {
                return false;
            }
            return !physics.Ignores(a, b);
        }
    }
}
