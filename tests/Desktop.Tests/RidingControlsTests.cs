/*
 * Checks how DesktopControls shares out keys and mouse between walking, a steering wheel and a
 * second camera, in a small world built in code. Each test makes its own Yard and feeds it frames,
 * which pass input to the controls and then step the world, so results can be read straight after.
 * Riding is set up purely by parenting the rig to the cart. Wheel angles build up over frames, so
 * the stages within a test depend on their order.
 */
using System.Numerics;
using Quillmarsh.Desktop.Input;
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Tests;

public sealed class RidingControlsTests
{
    /// <summary>
    /// Sixty frames make one second, which turns the frame counts below into degrees of steering.
    /// </summary>
    const float Dt = 1f / 60f;

    /// <summary>A rig beside a cart with a steering wheel, and a spectator's camera.</summary>
    sealed class Yard
    {
        public readonly World World = new();
        public readonly SceneObject Rig = new("XR Rig") { Tag = "Player" };
        public readonly SceneObject Cart;
        public readonly TurnableInteractable Wheel;
        public readonly RayInteractor RightHand;
        public readonly Engine.Camera Spectator;
        public readonly DesktopControls Controls = new();

        public Yard()
        {
            // The tag sets this camera apart from the spectator's, and the pose is local so that
            // joining the rig leaves the eyes 1.7 m above it.
            var head = new SceneObject("Main Camera") { Tag = "MainCamera" };
            head.Transform.LocalPosition = new Vector3(0, 1.7f, 0);
            head.AddComponent<Engine.Camera>();
            head.SetParent(Rig, keepWorldPose: false);
            foreach (var node in new[] { XRNode.LeftHand, XRNode.RightHand })
            {
                var hand = new SceneObject(node + " Controller");
                hand.AddComponent<XRController>().controllerNode = node;
                hand.AddComponent<RayInteractor>();
                hand.SetParent(Rig, keepWorldPose: false);
            }
            World.Add(Rig);
            RightHand = Rig.FindChild("RightHand Controller")!.GetComponent<RayInteractor>()!;

            Cart = World.CreateObject("Cart");
            Cart.Transform.Position = new Vector3(3, 0, 0);
            Cart.AddComponent(new Rigidbody { isKinematic = true });
            Wheel = World.CreateObject("Wheel", World.CreateObject("Column", Cart)).AddComponent(new TurnableInteractable { minAngle = -40, maxAngle = 40 });
            Spectator = World.CreateObject("Spectator Camera").AddComponent(new Engine.Camera { spectator = true });
            World.Step(Dt);
        }

        /// <summary>
        /// Controls run before the step, so the world moves on this frame's input. Focus is forced
        /// on for whatever frame a test passes.
        /// </summary>
        public void Frame(InputFrame input)
        {
            input.WindowFocused = true;
            Controls.Apply(World, input, Dt);
            World.Step(Dt);
        }

        public void Frames(int n, InputFrame input)
        {
            for (int i = 0; i < n; i++)
            {
                Frame(input);
            }
        }
    }

    [Fact]
    public void Aboard_the_sideways_keys_turn_the_wheel_instead_of_stepping_and_it_comes_back_to_straight()
    {
        // On foot first: the diagonal reaches the left hand's stick and the wheel stays at zero.
        var yard = new Yard();
        yard.Frame(new InputFrame { Move = new Vector2(-1, 1) });
        Assert.True(yard.World.Input.LeftHand.State.Primary2DAxis.X < -0.5f);
        Assert.Equal(0, yard.Wheel.Angle);

        yard.Rig.SetParent(yard.Cart);
        // Thirty frames are half a second, so the wheel turns by half of SteerDegreesPerSecond,
        // negative for left.
        yard.Frames(30, new InputFrame { Move = new Vector2(-1, 1) });
        Assert.Equal(Vector2.Zero, yard.World.Input.LeftHand.State.Primary2DAxis);
        Assert.Equal(-DesktopControls.SteerDegreesPerSecond / 2, yard.Wheel.Angle, 1);
        Assert.True(yard.Controls.Riding);

        yard.Frames(60, new InputFrame());
        Assert.Equal(0, yard.Wheel.Angle, 2);
        // Two seconds of steering right end at the wheel's maxAngle of 40, which shows that the
        // limit holds.
        yard.Frames(120, new InputFrame { Move = new Vector2(1, 0) });
        Assert.Equal(40, yard.Wheel.Angle, 2);

        // Leaving the cart gives the sideways keys back to the stick within one frame.
        yard.Rig.SetParent(null);
        yard.Frame(new InputFrame { Move = new Vector2(1, 0) });
        Assert.False(yard.Controls.Riding);
        Assert.Equal(new Vector2(1, 0), yard.World.Input.LeftHand.State.Primary2DAxis);
    }

    [Fact]
    public void A_hand_holding_the_wheel_turns_it_with_the_mouse_and_the_view_stays()
    {
        // The rig is not aboard here, so the turn comes from the grip alone: 40 pixels times
        // WheelDegreesPerPixel, with the rig's heading unchanged.
        var yard = new Yard();
        Assert.True(yard.RightHand.Grab(yard.Wheel));
        var heading = yard.Rig.Transform.Rotation;
        yard.Frame(new InputFrame { MouseDelta = new Vector2(40, 0), RightGrip = true });

        Assert.Equal(40 * DesktopControls.WheelDegreesPerPixel, yard.Wheel.Angle, 2);
        Assert.Equal(heading, yard.Rig.Transform.Rotation);
    }

    [Fact]
    public void F2_switches_the_window_to_the_spectators_camera_and_back_but_not_while_the_keys_are_taken()
    {
        var yard = new Yard();
        var main = Engine.Camera.Main(yard.World);
        Assert.NotSame(yard.Spectator, main);
        var f2 = new KeySet();
        f2.Add(Key.F2);

        yard.Frame(new InputFrame { KeysHeld = f2, KeysPressed = f2 });
        Assert.Same(yard.Spectator, yard.Controls.ShownCamera(yard.World));
        // The player's own view still drives the head.
        Assert.Same(main, Engine.Camera.Main(yard.World));
        // A frame without F2 separates the two presses.
        yard.Frame(new InputFrame());

        // While another owner has the keyboard, F2 must change nothing, so the spectator's view
        // stays on. After GiveBack the same press returns to the main camera.
        yard.World.Input.Keyboard.Take(this);
        yard.Frame(new InputFrame { KeysHeld = f2, KeysPressed = f2 });
        Assert.True(yard.Controls.Spectating);
        yard.World.Input.Keyboard.GiveBack(this);
        yard.Frame(new InputFrame());
        yard.Frame(new InputFrame { KeysHeld = f2, KeysPressed = f2 });
        Assert.Same(main, yard.Controls.ShownCamera(yard.World));
    }
}
