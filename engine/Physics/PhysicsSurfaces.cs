using Jitter2.Dynamics;

namespace Quillmarsh.Engine;

public sealed partial class PhysicsWorld
{
    // Made once: every body hears its new contacts through the same delegate.
    Action<Arbiter>? surfaceMixer;

    /// <summary>A new touching pair takes its grip and bounce from the two colliders that meet, not from the library's defaults.</summary>
    void MixSurfacesOnContact(RigidBody body)
    {
        body.Friction = 0.6f;
        body.BeginCollide += surfaceMixer ??= MixSurfaces;
    }

    void MixSurfaces(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!shapeById.TryGetValue(data.Key.Key1, out var first) || !shapeById.TryGetValue(data.Key.Key2, out var second))
        {
            return;
        }
        var a = first.Collider;
        var b = second.Collider;
        // A character capsule has no surface of its own: what it meets decides.
        float frictionA = a?.friction ?? b?.friction ?? 0.6f;
        float frictionB = b?.friction ?? frictionA;
        float bounceA = a?.bounciness ?? 0;
        float bounceB = b?.bounciness ?? 0;
        data.Friction = MathF.Max(0, MathF.Min(frictionA, frictionB));
        data.Restitution = Math.Clamp(MathF.Max(bounceA, bounceB), 0, 1);
    }

    /// <summary>The library bounces a pair when their first contact is made, before it is heard of: the body carries its bounciest collider's.</summary>
    static float BouncinessOf(BodyEntry entry)
    {
        float most = 0;
        foreach (var shape in entry.Shapes)
        {
            if (shape.Collider is { } c)
            {
                most = MathF.Max(most, c.bounciness);
            }
        }
        return Math.Clamp(most, 0, 1);
    }
}
