/*
 * Checks the watering can's rule that a fill allows a single pour. HeldCan builds a can in the
 * right hand with its trigger events bound, and runs the first frame before grabbing it. Tests
 * fill the can through Touch, which sends a contact directly without physics, and pour through
 * Trigger, which sets the input and runs a frame so that the event travels through the interactor
 * to the can.
 */
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Water;

public class WateringCanTests
{
    /// <summary>A can held in the right hand, its trigger events bound as the shipped can binds them.</summary>
    sealed class HeldCan
    {
        public readonly World World = new();
        public readonly WateringCan Can;
        public readonly SceneObject Well;
        public readonly SceneObject Effect;
        public readonly SceneObject Water;

        public HeldCan()
        {
            var hand = new SceneObject("RightHand Controller");
            // The node must be the right hand, because Trigger writes to the right hand's input.
            hand.AddComponent<XRController>().controllerNode = XRNode.RightHand;
            var interactor = hand.AddComponent<RayInteractor>();

            var can = new SceneObject("Watering Can");
            Water = new SceneObject("Water");
            Water.SetParent(can);
            Effect = new SceneObject("Water Effect");
            Effect.SetParent(can);
            Effect.AddComponent<ParticleEffect>();
            Can = can.AddComponent<WateringCan>();
            Can.water = Water;
            Can.waterEffect = Effect;
            var grabbable = can.AddComponent<GrabInteractable>();
            // Pressing and releasing reach the can only through these two bindings, found by
            // component and method name.
            grabbable.onActivated.Add(new UIAction { target = can, component = nameof(WateringCan), method = nameof(WateringCan.StartWaterEffect) });
            grabbable.onDeactivated.Add(new UIAction { target = can, component = nameof(WateringCan), method = nameof(WateringCan.StopWaterEffect) });

            Well = new SceneObject("Well Water") { Tag = WateringCan.WellTag };
            World.Add(hand);
            World.Add(can);
            World.Add(Well);
            // Neither the water nor the effect is switched off here; the tests expect both to be
            // off once this frame has run.
            World.Step(0.02f);
            // The can must be held before any trigger press, since the events go to the grabbed
            // object.
            Assert.True(interactor.Grab(grabbable));
        }

        public void Trigger(bool pressed)
        {
            World.Input.RightHand.State.Trigger = pressed ? 1 : 0;
            World.Step(0.02f);
        }

        public void Touch(SceneObject other) => Can.SceneObject.SendContact(new Contact(other));
    }

    [Fact]
    public void A_new_can_is_empty_and_pours_nothing()
    {
        var can = new HeldCan();
        Assert.False(can.Water.ActiveSelf);
        Assert.False(can.Effect.ActiveSelf);

        can.Trigger(pressed: true);

        Assert.False(can.Effect.ActiveSelf);
        Assert.False(can.Can.hasWater);
    }

    [Fact]
    public void One_fill_at_the_well_gives_one_pour_for_as_long_as_the_trigger_is_held()
    {
        var can = new HeldCan();
        can.Touch(can.Well);
        Assert.True(can.Can.hasWater);
        Assert.True(can.Water.ActiveSelf);

        can.Trigger(pressed: true);
        // The fill is spent when the pour begins, not when it ends: the effect is on while the
        // water and the flag are already off.
        Assert.True(can.Effect.ActiveSelf);
        Assert.False(can.Water.ActiveSelf);
        Assert.False(can.Can.hasWater);

        // Two seconds with the trigger held show that the pour has no time limit of its own.
        can.World.RunFor(2, 0.05f);
        Assert.True(can.Effect.ActiveSelf);

        can.Trigger(pressed: false);
        Assert.False(can.Effect.ActiveSelf);

        // A second press without a new fill pours nothing.
        can.Trigger(pressed: true);
        Assert.False(can.Effect.ActiveSelf);
    }

    [Fact]
    public void Only_the_well_fills_the_can_and_filling_twice_still_gives_one_pour()
    {
        var can = new HeldCan();
        // Its tag differs from the well's, and it is tried both as a contact and as a trigger
        // entry, so neither way may fill the can.
        var pond = can.World.Add(new SceneObject("Pond") { Tag = "Water" });
        can.Touch(pond);
        can.Can.SceneObject.SendTriggerEntry(pond);
        Assert.False(can.Can.hasWater);

        can.Touch(can.Well);
        // Fills again by the other way while the can is full. Fills do not add up, so the first
        // press uses everything and the last one finds the can empty.
        can.Can.SceneObject.SendTriggerEntry(can.Well);
        can.Trigger(pressed: true);
        can.Trigger(pressed: false);
        can.Trigger(pressed: true);

        Assert.False(can.Effect.ActiveSelf);
    }
}
