using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// A pocket that stows one grabbable: an object whose own collider enters the pocket's sphere is put in
/// the pocket and hidden, and the pocket's grabbable comes on; grabbing the pocket gives the object back
/// where it was in the pocket. Empty, the sphere is a trigger; full, it is solid so the hand can take it.
/// </summary>
public sealed class HandPocketController : Component, IHandPocket
{
    /// <summary>Beyond this much further than the sphere's own reach, an object just given back may be stowed again.</summary>
    public const float GivenBackClearance = 0.5f;

    public SceneObject? currentlyHeld;

    /// <summary>The parent the stowed object had; none is the scene root.</summary>
    public SceneObject? originalParent;

    public GrabInteractable? interactable;

    public SphereCollider? sphereCollider;

    /// <summary>
    /// The object last given back. It reappears inside the sphere, which is a trigger again, so it would be
    /// stowed at once before any hand could carry it off: it is left alone until it has left the sphere.
    /// </summary>
    SceneObject? givenBack;

    public SceneObject? Stowed => currentlyHeld;

    public GrabInteractable? Grabbable => interactable;

    protected override void OnFirstFrame()
    {
        interactable = GetComponent<GrabInteractable>();
        if (interactable != null)
        {
            interactable.Enabled = false;
        }
        sphereCollider = GetComponent<SphereCollider>();
        if (sphereCollider != null)
        {
            sphereCollider.isTrigger = true;
        }
        TakeBackWhatWasKept();
    }

    protected override void OnTriggerEntry(SceneObject other)
    {
        Log.Line(nameof(OnTriggerEntry));
        if (currentlyHeld != null)
        {
            return;
        }
        Log.Line("Currently Held is null. Proceeding...");
        if (other == givenBack || other.GetComponent<GrabInteractable>() == null)
        {
            return;
        }
        Log.Line("Object has Grab component. Parenting.");
        Stow(other);
    }

    void Stow(SceneObject other)
    {
        currentlyHeld = other;
        originalParent = other.Parent;
        other.SetParent(SceneObject, keepWorldPose: true);
        other.SetActive(false);
        if (interactable != null)
        {
            interactable.Enabled = true;
        }
        if (sphereCollider != null)
        {
            sphereCollider.isTrigger = false;
        }
    }

    // Leaving the farm for the menu rebuilds it from its scene and its save, which holds no pocket: what the
    // pocket held is remembered for the farm's next visit in this run, so "save and quit", then the same
    // farm again, finds it still in the pocket rather than gone (or back at its home across the farm).
    protected override void OnDestroy()
    {
        if (currentlyHeld is not { IsDestroyed: false } held || SceneObject.World is not { } world)
        {
            return;
        }
        var note = new SceneObject(PocketKeeper.ObjectName);
        var keeper = note.AddComponent<PocketKeeper>();
        keeper.path = originalParent is { IsDestroyed: false } parent ? parent.Path + "/" + held.Name : held.Name;
        keeper.template = held.SourceTemplate?.Name;
        keeper.slot = world.Settings.GetInt(SettingsKeys.GameNumber, SettingsKeys.GameNumberDefault);
        world.Add(note);
        world.Scenes.KeepAcrossScenes(note);
    }

    /// <summary>What the pocket held when this farm was last left in this run, back in the pocket: the scene's own object, or a new one of its kind.</summary>
    void TakeBackWhatWasKept()
    {
        if (World.FindComponent<PocketKeeper>() is not { } keeper)
        {
            return;
        }
        Destroy(keeper.SceneObject);
        if (keeper.slot != Settings.GetInt(SettingsKeys.GameNumber, SettingsKeys.GameNumberDefault) || currentlyHeld != null)
        {
            return;
        }
        var found = World.FindPath(keeper.path);
        if (found is not { IsDestroyed: false } || found.GetComponent<GrabInteractable>() == null || found.SourceTemplate?.Name != keeper.template)
        {
            // The template was spawned from earlier in this run, so it is there to make another.
            found = keeper.template != null ? World.Spawn(keeper.template, Transform.Position, Transform.Rotation) : null;
        }
        if (found != null && found.GetComponent<GrabInteractable>() != null)
        {
            Log.Line("The pocket holds " + found.Name + " again, as when the farm was left");
            Stow(found);
        }
    }

    public void OnGrabbed()
    {
        if (currentlyHeld == null)
        {
            return;
        }
        if (sphereCollider != null)
        {
            sphereCollider.isTrigger = true;
        }
        var held = currentlyHeld;
        held.SetParent(originalParent is { IsDestroyed: false } parent ? parent : null, keepWorldPose: true);
        held.SetActive(true);
        if (interactable != null)
        {
            interactable.Enabled = false;
        }
        currentlyHeld = null;
        givenBack = held;
    }

    protected override void OnPhysicsStep()
    {
        if (givenBack != null && (givenBack.IsDestroyed || !givenBack.ActiveInHierarchy || HasLeft(givenBack)))
        {
            givenBack = null;
        }
    }

    bool HasLeft(SceneObject o)
    {
        float reach = sphereCollider != null ? sphereCollider.radius * MaxScale(Transform.LossyScale) : 0;
        return System.Numerics.Vector3.Distance(o.Transform.Position, Transform.Position) > reach + GivenBackClearance;
    }

    static float MaxScale(System.Numerics.Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
}
