using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>One egg place of a carton: it takes one egg, shows it packed and is gone.</summary>
public sealed class EggSocket : Component
{
    public EggCarton? eggCarton;

    /// <summary>The egg shown in this place once packed, so the carton is seen to fill.</summary>
    public SceneObject? packedEgg;

    protected override void OnContact(Contact contact) => Touched(contact.Other);

    protected override void OnTriggerEntry(SceneObject other) => Touched(other);

    void Touched(SceneObject other)
    {
        var egg = other.GetComponentInParent<Rigidbody>()?.SceneObject ?? other;
        // One egg may reach two places in a step, and two eggs one place: each is counted once.
        if (!egg.CompareTag(ChickenController.EggTag) || egg.IsDestroyPending || SceneObject.IsDestroyPending)
        {
            return;
        }
        Destroy(egg);
        eggCarton?.OnEggAdded();
        packedEgg?.SetActive(true);
        Destroy(SceneObject);
    }
}
