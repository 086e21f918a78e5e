using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// The popcorn popper: each corn cob dropped in pops at once into one serving of popcorn. A cob let
/// go anywhere in the catch round the case (its trigger box) pops too, so a player who pushes a
/// carried cob against the glass, or lets go just over it, is not left with a cob on the deck.
/// </summary>
public sealed class PopcornPopperController : Component, IDropHint, IDropTarget
{
    public const string CornTag = "Corn";

    public ParticleEffect? popcornEffect;

    public Template? popcorn;

    public SceneObject? spawnPoint;

    public const string PopHint = "Let go to pop";

    public Color markColour = new(1f, 0.9f, 0.45f);

    // Cobs carried into the catch, popped when let go there.
    readonly List<SceneObject> carriedIn = new();

    public string? DropHint(SceneObject carried, SceneObject surface) => carried.Tag == CornTag ? PopHint : null;

    public Color MarkColour => markColour;

    public bool Takes(SceneObject carried, Vector3 letGoAt, SceneObject? surface, Vector3 landsAt) =>
        carried.Tag == CornTag && (IsInTheCatch(letGoAt) || (surface != null && surface == SceneObject));

    BoxCollider? catchBox;

    protected override void OnFirstFrame()
    {
        popcornEffect = GetComponentInChildren<ParticleEffect>(includeInactive: true);
        catchBox = SceneObject.GetComponents<BoxCollider>().Find(box => box.isTrigger);
    }

    protected override void OnContact(Contact contact) => Pop(contact.Other);

    protected override void OnTriggerEntry(SceneObject other)
    {
        var cob = other.GetComponentInParent<Rigidbody>()?.SceneObject ?? other;
        if (cob.Tag != CornTag)
        {
            return;
        }
        if (!BaseInteractable.IsHeld(cob))
        {
            Pop(cob);
        }
        else if (!carriedIn.Contains(cob))
        {
            carriedIn.Add(cob);
        }
    }

    protected override void OnFrame()
    {
        for (int i = carriedIn.Count - 1; i >= 0; i--)
        {
            var cob = carriedIn[i];
            if (cob.IsDestroyPending || !IsInTheCatch(cob.Transform.Position))
            {
                carriedIn.RemoveAt(i);
            }
            else if (!BaseInteractable.IsHeld(cob))
            {
                carriedIn.RemoveAt(i);
                Pop(cob);
            }
        }
    }

    void Pop(SceneObject corn)
    {
        if (corn.Tag != CornTag || corn.IsDestroyPending)
        {
            return;
        }
        Destroy(corn);
        popcornEffect?.Play();
        popcornEffect?.GetComponent<AudioSource>()?.Play();
        if (popcorn != null && spawnPoint != null)
        {
            Spawn(popcorn, spawnPoint.Transform.Position, spawnPoint.Transform.Rotation);
        }
        else
        {
            Log.Error("The popper " + SceneObject.Path + " has no popcorn or spawnPoint to serve at");
        }
    }


    /// <summary>Whether a point lies in the catch, the popper's trigger box.</summary>
    bool IsInTheCatch(Vector3 point)
    {
        if (catchBox == null)
        {
            return false;
        }
        var d = Vector3.Abs(Transform.InverseTransformPoint(point) - catchBox.center) - catchBox.size / 2;
        return d.X <= 0 && d.Y <= 0 && d.Z <= 0;
    }
}
