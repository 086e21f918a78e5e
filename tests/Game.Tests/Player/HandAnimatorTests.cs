/*
 * Drives HandAnimator with made-up right-hand device states and reads the finger curls back from
 * the Animator's float parameters. Each test builds a Hand, sets its Device and runs a number of
 * frames of 1/60 s. The expected values rest on one speed, a full curl in 0.2 s, which is 12
 * frames or 1/12 a frame.
 */
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Player;

public class HandAnimatorTests
{
    sealed class Hand
    {
        public readonly World World = new();
        public readonly HandAnimator Animator;
        /// <summary>
        /// The names cross over: Animator above is the HandAnimator under test, and this is the
        /// engine's Animator that it writes to.
        /// </summary>
        public readonly Animator Controller;

        public Hand()
        {
            var controller = new SceneObject("RightHand Controller");
            var xr = controller.AddComponent<XRController>();
            var model = new SceneObject("Right Hand Model");
            model.SetParent(controller, keepWorldPose: false);
            Animator = model.AddComponent(new HandAnimator { controller = xr });
            Controller = model.AddComponent<Animator>();
            // Added last, so the controller and both components of the model are in place when
            // they enter the world.
            World.Add(controller);
        }

        public DeviceState Device
        {
            set => World.Input.RightHand.State = value;
        }

        public float Curl(string finger) => Controller.GetFloat(finger);

        public void Frames(int count) => World.Run(count, 1f / 60);
    }

    [Fact]
    public void The_grip_closes_three_fingers_in_a_fifth_of_a_second_from_rest_and_leaves_index_and_thumb()
    {
        var hand = new Hand();
        Assert.Same(hand.Controller, hand.Animator.animator);
        hand.Device = new DeviceState { Connected = true, Grip = 1 };

        // Six frames are 0.1 s, half of the closing time, hence 0.5.
        hand.Frames(6);
        Assert.All(["Middle", "Ring", "Pinky"], f => Assert.Equal(0.5f, hand.Curl(f), 1e-4f));

        hand.Frames(6);
        Assert.All(["Middle", "Ring", "Pinky"], f => Assert.Equal(1f, hand.Curl(f)));
        Assert.All(["Index", "Thumb"], f => Assert.Equal(0f, hand.Curl(f)));
        Assert.All(hand.Animator.gripFingers, f => Assert.Equal(1f, f.current));
    }

    [Fact]
    public void A_finger_closer_than_a_step_lands_exactly_on_its_target()
    {
        var hand = new Hand();
        hand.Device = new DeviceState { Connected = true, Trigger = 0.03f };

        // One frame moves a finger up to about 0.083, more than the 0.03 asked for, so a step
        // without a stop at the target would overshoot.
        hand.Frames(1);

        Assert.Equal(0.03f, hand.Curl("Index"));
        Assert.Equal(0.03f, hand.Curl("Thumb"));
    }

    [Fact]
    public void A_device_that_delivers_nothing_leaves_the_targets_and_the_fingers_still_ease_toward_them()
    {
        var hand = new Hand();
        hand.Device = new DeviceState { Connected = true, Grip = 1, Trigger = 0.4f };
        hand.Frames(2);
        float middle = hand.Curl("Middle");

        // Not delivered: a disconnected device reads as 0, which must not be taken for an open hand.
        hand.Device = new DeviceState { Connected = false };
        hand.Frames(1);

        // Two frames brought Middle to about 0.167; the third, without a device, takes it on to
        // 0.25.
        Assert.True(hand.Curl("Middle") > middle);
        Assert.All(hand.Animator.gripFingers, f => Assert.Equal(1f, f.target));
        Assert.All(hand.Animator.pointFingers, f => Assert.Equal(0.4f, f.target));
        hand.Frames(20);
        Assert.Equal(1f, hand.Curl("Pinky"));
        Assert.Equal(0.4f, hand.Curl("Index"));
    }

    [Fact]
    public void With_the_game_paused_the_fingers_still_move()
    {
        var hand = new Hand();
        hand.World.Time.TimeScale = 0;
        hand.Device = new DeviceState { Connected = true, Trigger = 1 };

        hand.Frames(3);

        // Three frames at 1/12 each give 0.25 as in an unpaused game, so the easing can't run on
        // scaled time.
        Assert.Equal(0.25f, hand.Curl("Index"), 1e-4f);
    }
}
