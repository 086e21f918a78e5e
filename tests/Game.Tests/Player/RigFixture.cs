/*
 * Builds a complete player in code, so that tests can drive it without loading a scene. The
 * constructor puts the components on the root, hangs the camera offset, head and both hands below
 * it, joins them up, and only then adds the root to the world. Tests then set the state of
 * LeftDevice or RightDevice, run frames with Steps or World.Step, and read Position, Notifications
 * or a component. Grab and Release act on an interactor directly, without the grip.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Player;

/// <summary>
/// The player's rig built in code, laid out as the scene lays it out: the root with the capsule,
/// the locomotion and the climber, a camera offset with the head, and two hand controllers.
/// </summary>
public sealed class RigFixture
{
    public const float Step = 1f / 60f;

    public RigFixture(World? world = null, Action<SceneObject>? beforeAdd = null, bool add = true)
    {
        World = world ?? new World();
        Root = new SceneObject("XR Rig") { Tag = "Player" };
        System = Root.AddComponent<LocomotionSystem>();
        Capsule = Root.AddComponent<CharacterCapsule>();
        Rig = Root.AddComponent<XRRig>();
        Climber = Root.AddComponent<Climber>();
        Movement = Root.AddComponent<MovementProvider>();
        Volume = Root.AddComponent<EffectVolume>();
        Vignette = Root.AddComponent<VignetteApplier>();
        Vignette.volume = Volume;

        var offset = new SceneObject("Camera Offset");
        // With keepWorldPose false the child keeps its local pose under the new parent, so the
        // local positions set below count from the rig.
        offset.SetParent(Root, keepWorldPose: false);
        Head = new SceneObject("Main Camera") { Tag = "MainCamera" };
        Head.SetParent(offset, keepWorldPose: false);
        Head.Transform.LocalPosition = new Vector3(0, 1.7f, 0);
        Camera = Head.AddComponent<Camera>();
        Rig.cameraObject = Head;
        Rig.cameraOffset = offset;

        LeftHand = Hand(offset, "LeftHand Controller", XRNode.LeftHand, out Left, out LeftInteractor);
        RightHand = Hand(offset, "RightHand Controller", XRNode.RightHand, out Right, out RightInteractor);

        Movement.system = System;
        // The left controller is the sole one that feeds walking, so tests must move the left
        // stick.
        Movement.controllers = [Left];
        // The fixture puts no ground under the rig, so gravity is scaled to zero.
        Movement.gravityMultiplier = 0;
        // Subscribed before the root enters the world, so even a notification from the first frame
        // is recorded.
        Movement.beginLocomotion += _ => Notifications.Add("begin");
        Movement.endLocomotion += _ => Notifications.Add("end");

        // The last chance to change the finished rig while it is still outside the world. With add
        // false the caller has to add Root itself.
        beforeAdd?.Invoke(Root);
        if (add)
        {
            World.Add(Root);
        }
    }

    public World World { get; }
    public SceneObject Root { get; }
    public SceneObject Head { get; }
    public SceneObject LeftHand { get; }
    public SceneObject RightHand { get; }
    public LocomotionSystem System { get; }
    public CharacterCapsule Capsule { get; }
    public XRRig Rig { get; }
    public Climber Climber { get; }
    public MovementProvider Movement { get; }
    public EffectVolume Volume { get; }
    public VignetteApplier Vignette { get; }
    public Camera Camera { get; }
    /// <summary>
    /// The controllers and interactors are fields because Hand fills them through out parameters,
    /// which a property cannot be passed to.
    /// </summary>
    public readonly XRController Left;
    public readonly XRController Right;
    public readonly RayInteractor LeftInteractor;
    public readonly RayInteractor RightInteractor;

    /// <summary>"begin" and "end", in the order the locomotion notifications came.</summary>
    public List<string> Notifications { get; } = new();

    public InputDevice LeftDevice => World.Input.LeftHand;
    public InputDevice RightDevice => World.Input.RightHand;

    public Vector3 Position => Root.Transform.Position;

    /// <summary>Runs frames of one physics step each.</summary>
    public void Steps(int count) => World.Run(count, Step);

    static SceneObject Hand(SceneObject parent, string name, XRNode node, out XRController controller, out RayInteractor interactor)
    {
        var hand = new SceneObject(name);
        hand.SetParent(parent, keepWorldPose: false);
        // The hands hang 0.2 to either side of the middle, left at negative X, and 0.3 in front.
        hand.Transform.LocalPosition = new Vector3(node == XRNode.LeftHand ? -0.2f : 0.2f, 1.2f, 0.3f);
        controller = hand.AddComponent<XRController>();
        controller.controllerNode = node;
        interactor = hand.AddComponent<RayInteractor>();
        return hand;
    }

    /// <summary>Grabs as the grip would.</summary>
    public static void Grab(BaseInteractable target, RayInteractor hand) => Assert.True(hand.Grab(target));

    /// <summary>Lets go as opening the grip would; the hand must hold target.</summary>
    public static void Release(BaseInteractable target, RayInteractor hand)
    {
        // Checked first, because Release takes no target and would let go of whatever the hand
        // holds.
        Assert.Same(target, hand.Selected);
        hand.Release();
    }
}
