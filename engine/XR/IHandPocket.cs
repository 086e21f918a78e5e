namespace Quillmarsh.Engine;

/// <summary>
/// Something the player wears that keeps one object for a hand (a pocket at the hip): a hand holding
/// something puts it in by bringing it into the pocket's sphere, and an empty hand takes it out by
/// grabbing <see cref="Grabbable"/>. Lets the desktop reach there with a key.
/// </summary>
public interface IHandPocket
{
    /// <summary>Where the pocket is: what it keeps goes in at this object's position.</summary>
    SceneObject SceneObject { get; }

    /// <summary>What it keeps now, if anything.</summary>
    SceneObject? Stowed { get; }

    /// <summary>What a hand grabs to take the kept object out; usable only while something is kept.</summary>
    GrabInteractable? Grabbable { get; }
}
