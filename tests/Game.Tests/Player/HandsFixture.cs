/*
 * Builds the rig that the hand tests share and gives them loose boxes to hold. The constructor
 * hangs both hands under the rig before adding it to the world, so they enter together. Tests then
 * add their objects, call Frames to let the world take them in, and grab through the interactors.
 * The Near helpers compare poses within a tolerance and report both values on failure.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Player;

/// <summary>Two hand controllers with ray interactors under a rig, in a world of their own, and things to grab.</summary>
sealed class HandsFixture
{
    public const float Step = 1f / 60f;

    public HandsFixture()
    {
        Rig = new SceneObject("XR Rig") { Tag = "Player" };
        Left = Hand("LeftHand Controller", XRNode.LeftHand, new Vector3(-0.2f, 1.2f, 0.3f));
        Right = Hand("RightHand Controller", XRNode.RightHand, new Vector3(0.2f, 1.2f, 0.3f));
        World.Add(Rig);
    }

    public World World { get; } = new();
    public SceneObject Rig { get; }
    public SceneObject Left { get; }
    public SceneObject Right { get; }
    public RayInteractor LeftInteractor => Left.GetComponent<RayInteractor>()!;
    public RayInteractor RightInteractor => Right.GetComponent<RayInteractor>()!;
    public Transform RightAttach => RightInteractor.AttachPoint.Transform;
    public Transform LeftAttach => LeftInteractor.AttachPoint.Transform;

    public void Frames(int count = 1) => World.Run(count, Step);

    SceneObject Hand(string name, XRNode node, Vector3 position)
    {
        var hand = new SceneObject(name);
        hand.SetParent(Rig, keepWorldPose: false);
        // Relative to the rig, which starts at the origin, so at first these are world positions
        // as well.
        hand.Transform.LocalPosition = position;
        hand.AddComponent<XRController>().controllerNode = node;
        hand.AddComponent<RayInteractor>();
        return hand;
    }

    /// <summary>A loose box with a grabbable of type T on its own object, lying at position, turned by yaw degrees.</summary>
    public T Grabbable<T>(string name, Vector3 position, float yaw = 0, float size = 0.3f) where T : GrabInteractable, new()
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = Angles.Euler(0, yaw, 0);
        o.AddComponent(new BoxCollider { size = new Vector3(size) });
        // Without gravity the box stays where it was put, and a test can compare positions after
        // several frames.
        o.AddComponent(new Rigidbody { useGravity = false });
        var grab = o.AddComponent(new T());
        World.Add(o);
        return grab;
    }

    public static void Near(Vector3 expected, Vector3 actual, float within = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= within, "expected " + expected + ", was " + actual);

    public static void Near(Quaternion expected, Quaternion actual, float degrees = 0.01f) =>
        Assert.True(DegreesBetween(expected, actual) <= degrees, "expected " + Angles.ToEuler(expected) + ", was " + Angles.ToEuler(actual));

    /// <summary>
    /// The dot product of two unit quaternions is the cosine of half the angle between them: a
    /// quarter turn gives 0.707, whose arc cosine of 45 degrees doubles to 90. Abs is needed
    /// because q and -q are the same turn, and the clamp keeps a rounded 1.0000001 from making Acos
    /// return NaN.
    /// </summary>
    public static float DegreesBetween(Quaternion a, Quaternion b) =>
        2 * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0, 1)) * 180 / MathF.PI;
}
