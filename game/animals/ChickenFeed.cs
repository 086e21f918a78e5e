using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// The hens' feeder: touched with the feed (anything tagged "Feed", which is never used up), its
/// trough fills and the hens begin a laying run; it empties when the run is over.
/// </summary>
public sealed class ChickenFeed : Component, IDropHint
{
    public const string FeedTag = "Feed";

    public const string FeedHint = "Let go to feed the hens";

    /// <summary>The feed lying in the trough, shown while the hens have food.</summary>
    public SceneObject? feed;

    protected override void OnFirstFrame() => feed?.SetActive(false);

    // The feeder's trigger over the trough meets the feed in the hand as well as dropped in.
    protected override void OnContact(Contact contact) => Touched(contact.Other);

    protected override void OnTriggerEntry(SceneObject other) => Touched(other);

    void Touched(SceneObject other)
    {
        var thing = other.GetComponentInParent<Rigidbody>()?.SceneObject ?? other;
        if (!thing.CompareTag(FeedTag))
        {
            return;
        }
        feed?.SetActive(true);
        if (Find("Chicken Controller")?.GetComponent<ChickenController>() is { } coop)
        {
            coop.RefilledFood();
        }
        else
        {
            Log.Error(SceneObject.Path + " finds no Chicken Controller to tell that the hens have food");
        }
    }

    public void OnFoodRunOut() => feed?.SetActive(false);

    public string? DropHint(SceneObject carried, SceneObject surface) => carried.CompareTag(FeedTag) ? FeedHint : null;
}
