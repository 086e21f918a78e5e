/*
 * Tests OffsetGrab, which leaves a grabbed object where it is and moves the hand's attach point to
 * it instead. The tests grab through the fixture's interactors and compare the attach point with
 * the object's own grip point, or with the object if it has none. However the grab ends, by
 * release, by the other hand or by the object going, the attach point must return to its earlier
 * local pose.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Player;

public class OffsetGrabTests
{
    [Fact]
    public void Grabbed_at_its_edge_it_stays_put_and_after_release_the_hand_is_as_before()
    {
        var hands = new HandsFixture();
        var bucket = hands.Grabbable<OffsetGrab>("Bucket", new Vector3(0.6f, 1.0f, 0.8f), yaw: 35);
        // A grip point at the bucket's rim, away from its middle: an ordinary grabbable would jump to put it in the hand.
        var rim = new SceneObject("Rim");
        rim.SetParent(bucket.SceneObject, keepWorldPose: false);
        rim.Transform.LocalPosition = new Vector3(0.15f, 0.1f, 0);
        bucket.attachTransform = rim;
        // A pose other than the default, so that the check after the release can tell putting it
        // back from resetting it to zero.
        hands.RightAttach.LocalPosition = new Vector3(0, 0, 0.05f);
        hands.RightAttach.LocalRotation = Angles.Euler(10, 0, 0);
        hands.Frames();
        var position = bucket.Transform.Position;
        var rotation = bucket.Transform.Rotation;

        Assert.True(hands.RightInteractor.Grab(bucket));
        hands.Frames(3);

        // The bucket hasn't moved in three frames; the attach point has gone to the rim.
        HandsFixture.Near(position, bucket.Transform.Position);
        HandsFixture.Near(rotation, bucket.Transform.Rotation);
        HandsFixture.Near(rim.Transform.Position, hands.RightAttach.Position);

        // The hand moves and turns: the bucket goes with it, still held where it was taken.
        hands.Right.Transform.Position += new Vector3(0, 0.3f, 0);
        hands.Right.Transform.Rotation = Angles.Euler(0, 20, 0);
        hands.Frames();
        HandsFixture.Near(rim.Transform.Position, hands.RightAttach.Position, 1e-3f);

        hands.RightInteractor.Release();

        HandsFixture.Near(new Vector3(0, 0, 0.05f), hands.RightAttach.LocalPosition);
        HandsFixture.Near(Angles.Euler(10, 0, 0), hands.RightAttach.LocalRotation);
        // The pose the bucket kept for the hand is cleared with the release, so nothing of it is
        // carried into the next grab.
        Assert.Equal(Vector3.Zero, bucket.interactorPosition);
        Assert.Equal(Quaternion.Identity, bucket.interactorRotation);
    }

    [Fact]
    public void Without_an_attach_point_of_its_own_the_object_itself_is_matched()
    {
        var hands = new HandsFixture();
        var can = hands.Grabbable<OffsetGrab>("Can", new Vector3(0.1f, 0.4f, 1.5f), yaw: -60);
        hands.Frames();

        hands.RightInteractor.Grab(can);

        // Read with no frame in between: the attach point is moved during Grab itself.
        HandsFixture.Near(can.Transform.Position, hands.RightAttach.Position);
        HandsFixture.Near(can.Transform.Rotation, hands.RightAttach.Rotation);
    }

    [Fact]
    public void Taken_over_by_the_other_hand_only_the_hand_that_let_go_is_put_back()
    {
        var hands = new HandsFixture();
        var box = hands.Grabbable<OffsetGrab>("Box", new Vector3(0, 1, 1));
        hands.Frames();
        hands.RightInteractor.Grab(box);
        // The hand is at (0.2, 1.2, 0.3) and the box at (0, 1, 1), so this is about (-0.2, -0.2,
        // 0.7).
        var rightMoved = hands.RightAttach.LocalPosition;
        Assert.NotEqual(Vector3.Zero, rightMoved);

        // The box changes hands without a Release call, so the right hand's attach point has to be
        // put back as part of this grab.
        hands.LeftInteractor.Grab(box);

        Assert.Equal(Vector3.Zero, hands.RightAttach.LocalPosition);
        var leftMoved = hands.LeftAttach.LocalPosition;
        Assert.NotEqual(Vector3.Zero, leftMoved);
        HandsFixture.Near(box.Transform.Position, hands.LeftAttach.Position);

        // Letting go of something else leaves the left hand's attach point where the box put it.
        var other = hands.Grabbable<GrabInteractable>("Other", new Vector3(2, 1, 1));
        hands.Frames();
        hands.RightInteractor.Grab(other);
        hands.RightInteractor.Release();
        // Compared exactly, as nothing should have written to the left attach point since.
        Assert.Equal(leftMoved, hands.LeftAttach.LocalPosition);
    }

    [Theory]
    [InlineData("destroyed")]
    [InlineData("deactivated")]
    public void A_grab_ended_by_the_object_going_puts_the_attach_point_back_and_shows_the_hand(string how)
    {
        var hands = new HandsFixture();
        var model = new SceneObject("Right Hand Model");
        model.SetParent(hands.Right, keepWorldPose: false);
        var palm = model.AddComponent<SkinnedMeshRenderer>();
        // The hider shows whether the end of the grab also reaches those who listen to the
        // interactor, not just the OffsetGrab.
        hands.Right.AddComponent(new HandHider { handObject = model });
        var crop = hands.Grabbable<OffsetGrab>("Pumpkin", new Vector3(0.5f, 0.2f, 1.2f));
        hands.Frames();
        hands.RightInteractor.Grab(crop);
        Assert.False(palm.Enabled);

        if (how == "destroyed")
        {
            hands.World.Destroy(crop.SceneObject);
        }
        else
        {
            crop.SceneObject.SetActive(false);
        }
        // The frame gives the world time to carry out the removal before the hand is checked.
        hands.Frames();

        Assert.Null(hands.RightInteractor.Selected);
        Assert.Equal(Vector3.Zero, hands.RightAttach.LocalPosition);
        Assert.Equal(Quaternion.Identity, hands.RightAttach.LocalRotation);
        Assert.True(palm.Enabled);
    }
}
