using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// Something to climb: grabbing it makes the grabbing hand the climbing hand. It never moves.
/// </summary>
public sealed class ClimbInteractable : BaseInteractable
{
    protected override void OnSelectEntered(RayInteractor interactor)
    {
        base.OnSelectEntered(interactor);
        Climber.SetClimbingHand(World, interactor.GetComponent<XRController>());
    }

    protected override void OnSelectExited(RayInteractor interactor)
    {
        base.OnSelectExited(interactor);
        // Hands are told apart by name, so only the hand that climbs can end the climb.
        var hand = Climber.GetClimbingHand(World);
        if (hand != null && hand.SceneObject.Name == interactor.SceneObject.Name)
        {
            Climber.SetClimbingHand(World, null);
        }
    }
}
