using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.XR;

/// <summary>
/// Two hands under a rig, each a controller with a ray interactor pointing along +Z from one
/// metre up. Box colliders are hit by a small stand-in ray cast (axis-aligned boxes only),
/// so these tests do not hang on the physics world.
/// </summary>
public sealed class HandFixture
{
    public const float Step = 1f / 60f;

    public HandFixture()
    {
        Rig = new SceneObject("XR Rig");
        var offset = new SceneObject("Camera Offset");
        offset.SetParent(Rig, keepWorldPose: false);
        Left = Hand(offset, "LeftHand Controller", XRNode.LeftHand, -0.2f);
        Right = Hand(offset, "RightHand Controller", XRNode.RightHand, 0.2f);
        World.Add(Rig);
        LeftInteractor.raycastOverride = BoxCast;
        RightInteractor.raycastOverride = BoxCast;
    }

    public World World { get; } = new();
    public SceneObject Rig { get; }
    public SceneObject Left { get; }
    public SceneObject Right { get; }
    public RayInteractor LeftInteractor => Left.GetComponent<RayInteractor>()!;
    public RayInteractor RightInteractor => Right.GetComponent<RayInteractor>()!;
    public InputDevice LeftDevice => World.Input.LeftHand;
    public InputDevice RightDevice => World.Input.RightHand;

    public void Frames(int count = 1) => World.Run(count, Step);

    /// <summary>A grabbable box of half a metre, with a body, straight ahead of the hand at x.</summary>
    public T Grabbable<T>(string name, Vector3 position, bool kinematic = false) where T : GrabInteractable, new()
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().size = new Vector3(0.5f);
        o.AddComponent<Rigidbody>().isKinematic = kinematic;
        var grab = o.AddComponent<T>();
        World.Add(o);
        return grab;
    }

    /// <summary>Sets a hand's grip (and trigger) and runs one frame.</summary>
    public void Press(InputDevice device, float grip, float? trigger = null)
    {
        device.State.Grip = grip;
        if (trigger is { } t)
        {
            device.State.Trigger = t;
        }
        Frames();
    }

    static SceneObject Hand(SceneObject parent, string name, XRNode node, float x)
    {
        var hand = new SceneObject(name);
        hand.SetParent(parent, keepWorldPose: false);
        hand.Transform.LocalPosition = new Vector3(x, 1, 0);
        hand.AddComponent<XRController>().controllerNode = node;
        hand.AddComponent<RayInteractor>();
        return hand;
    }

    bool BoxCast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        float best = maxDistance;
        bool found = false;
        foreach (var box in World.FindComponents<BoxCollider>())
        {
            if (box.isTrigger || (layerMask & (1 << box.SceneObject.Layer)) == 0)
            {
                continue;
            }
            var centre = box.Transform.TransformPoint(box.center);
            var half = box.size * box.Transform.LossyScale / 2;
            if (Slab(origin - centre, direction, half, out float t) && t <= best)
            {
                best = t;
                hit = new RaycastHit(origin + direction * t, -direction, t, box);
                found = true;
            }
        }
        return found;
    }

    // Like the physics ray cast, a box the ray starts inside is not seen.
    static bool Slab(Vector3 o, Vector3 d, Vector3 half, out float entry)
    {
        entry = 0;
        if (MathF.Abs(o.X) <= half.X && MathF.Abs(o.Y) <= half.Y && MathF.Abs(o.Z) <= half.Z)
        {
            return false;
        }
        float near = 0, far = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i], hi = half[i];
            if (MathF.Abs(di) < 1e-9f)
            {
                if (MathF.Abs(oi) > hi)
                {
                    return false;
                }
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            near = MathF.Max(near, MathF.Min(t1, t2));
            far = MathF.Min(far, MathF.Max(t1, t2));
        }
        entry = near;
        return near <= far;
    }
}
