using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>The popcorn popper: each corn cob dropped in pops at once into one serving of popcorn.</summary>
public sealed class PopcornPopperController : Component, IDropHint
{
    public const string CornTag = "Corn";

    public ParticleEffect? popcornEffect;

    public Template? popcorn;

    public SceneObject? spawnPoint;

    public const string PopHint = "Let go to pop";

    public string? DropHint(SceneObject carried, SceneObject surface) => carried.Tag == CornTag ? PopHint : null;

    protected override void OnFirstFrame() => popcornEffect = GetComponentInChildren<ParticleEffect>(includeInactive: true);

    protected override void OnContact(Contact contact)
    {
        var corn = contact.Other;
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
}
