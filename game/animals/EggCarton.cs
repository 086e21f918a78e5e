using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// A carton of six egg places. The sixth egg packed closes its lid (the animator's "isClosed"),
/// switches off the collider of the open carton and tags the carton "Eggs", which the market truck
/// buys at six eggs' price. The carton's second collider, its shut shape, stays on so that the
/// truck's bed still meets it.
/// </summary>
public sealed class EggCarton : Component, IDropHint
{
    public const int Capacity = 6;
    public const string FullTag = "Eggs";
    public const string PackHint = "Let go to pack the egg";

    public int eggs;

    public Animator? animator;

    /// <summary>The collider of the open carton, lid up.</summary>
    public BoxCollider? boxCollider;

    public bool IsClosed => SceneObject.CompareTag(FullTag);

    public void OnEggAdded()
    {
        eggs++;
        CheckEggs();
    }

    void CheckEggs()
    {
        if (eggs < Capacity)
        {
            return;
        }
        animator?.SetBool("isClosed", true);
        if (boxCollider != null)
        {
            boxCollider.Enabled = false;
        }
        SceneObject.Tag = FullTag;
    }

    public string? DropHint(SceneObject carried, SceneObject surface) =>
        carried.CompareTag(ChickenController.EggTag) && !IsClosed ? PackHint : null;
}
