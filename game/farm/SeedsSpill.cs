using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>The look of sowing: seeds trickle from a held packet while its trigger is pressed. It plants nothing.</summary>
public sealed class SeedsSpill : Component
{
    public SceneObject? seedsParticleEffect;

    public bool isSpilling;

    public void OnActivate() => isSpilling = true;

    public void OnDeactivate() => isSpilling = false;

    protected override void OnFrame() => seedsParticleEffect?.SetActive(isSpilling);
}
