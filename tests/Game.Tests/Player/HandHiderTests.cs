/*
 * Checks that HandHider switches a hand model's renderer off on a grab and on again at the
 * release. The fixture's right interactor is grabbed and released directly, and the renderer is
 * read straight after each call, with no frame between. The later steps build on the state the
 * earlier ones leave.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Player;

public class HandHiderTests
{
    [Fact]
    public void The_hand_hides_while_it_holds_and_stays_hidden_if_the_hider_is_switched_off_meanwhile()
    {
        var hands = new HandsFixture();
        var model = new SceneObject("Right Hand Model");
        model.SetParent(hands.Right, keepWorldPose: false);
        // An inactive child's renderer is not the hand's: the first active one, the object's own first, is.
        var spare = new SceneObject("Spare") { };
        spare.SetParent(model, keepWorldPose: false);
        var spareRenderer = spare.AddComponent<SkinnedMeshRenderer>();
        spare.SetActive(false);
        var palm = model.AddComponent<SkinnedMeshRenderer>();
        var hider = hands.Right.AddComponent(new HandHider { handObject = model });
        // The hider was given no interactor; it has found the one on its own object by the time
        // AddComponent returns.
        Assert.Same(hands.RightInteractor, hider.interactor);
        var box = hands.Grabbable<GrabInteractable>("Box", new Vector3(0, 1, 1));
        hands.Frames();

        hands.RightInteractor.Grab(box);
        Assert.False(palm.Enabled);
        hands.RightInteractor.Release();
        Assert.True(palm.Enabled);
        Assert.True(spareRenderer.Enabled);

        hands.RightInteractor.Grab(box);
        hider.Enabled = false;
        hands.RightInteractor.Release();
        Assert.False(palm.Enabled);

        hider.Enabled = true;
        // Switching the hider back on doesn't catch up on the missed release; the next whole grab
        // and release brings the hand back.
        Assert.False(palm.Enabled);
        hands.RightInteractor.Grab(box);
        hands.RightInteractor.Release();
        Assert.True(palm.Enabled);
    }
}
