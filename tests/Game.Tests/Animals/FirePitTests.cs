/*
 * Checks how long a stick keeps the fire pit burning and when a marshmallow toasts, using trigger
 * overlaps in a world stepped by 0.1 seconds. Pit builds a trigger box with unlit flames as its
 * child. Objects are moved into the pit at the origin and out to x = 5, and the world must step
 * after each move for the overlap to be noticed.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Animals;

public class FirePitTests
{
    sealed class Pit
    {
        public readonly World World = new();
        public readonly SceneObject Fire;
        public readonly SceneObject Trigger;

        public Pit()
        {
            Trigger = World.CreateObject("Fire Pit");
            Trigger.AddComponent(new BoxCollider { size = new Vector3(1, 1, 1), isTrigger = true });
            Fire = World.CreateObject("Flames", Trigger);
            Fire.Tag = "Fire Pit";
            Fire.AddComponent(new BoxCollider { size = new Vector3(0.6f, 0.8f, 0.6f), isTrigger = true });
            Fire.SetActive(false);
            Trigger.AddComponent(new FirePitController { fire = Fire });
            World.Step(0.1f);
        }

        /// <summary>A loose object of this tag dropped into the pit and taken out again.</summary>
        public SceneObject PutIn(string tag)
        {
            // The object spends one step inside and one outside, so each call uses 0.2 seconds of
            // world time, and the fire has already burned for about 0.1 seconds when it returns.
            var thing = World.CreateObject(tag);
            thing.Tag = tag;
            thing.Transform.Position = new Vector3(0, 0.2f, 0);
            thing.AddComponent(new BoxCollider { size = new Vector3(0.05f, 0.05f, 0.5f) });
            // A kinematic body stays where the test puts it instead of falling out of the pit.
            thing.AddComponent(new Rigidbody { isKinematic = true });
            World.Step(0.1f);
            thing.Transform.Position = new Vector3(5, 0, 0);
            World.Step(0.1f);
            return thing;
        }

        public void Run(float seconds) => World.RunFor(seconds, 0.1f);
    }

    [Fact]
    public void A_stick_lights_the_fire_for_60_seconds_and_a_stick_50_seconds_in_neither_extends_nor_restarts_it()
    {
        var pit = new Pit();
        // An object without the stick's tag must not light the fire.
        pit.PutIn("Untagged");
        Assert.False(pit.Fire.ActiveSelf);

        var stick = pit.PutIn("Stick");
        Assert.True(pit.Fire.ActiveSelf);
        // The second visit starts about 50 seconds into the burn. After it, 49.8 + 0.2 + 9.6 =
        // 59.6 seconds have run and the fire must still burn; 0.4 more reaches 60 and it must be
        // out. A restarted timer would keep it lit until about 110.
        pit.Run(49.8f);
        stick.Transform.Position = new Vector3(0, 0.2f, 0);
        pit.Run(0.2f);
        stick.Transform.Position = new Vector3(5, 0, 0);
        pit.Run(9.6f);
        Assert.True(pit.Fire.ActiveSelf);
        pit.Run(0.4f);
        Assert.False(pit.Fire.ActiveSelf);
        Assert.False(pit.Trigger.GetComponent<FirePitController>()!.isWaiting);
    }

    [Fact]
    public void A_stick_right_after_the_fire_went_out_lights_it_again_for_a_full_minute()
    {
        var pit = new Pit();
        pit.PutIn("Stick");
        pit.Run(60.1f);
        Assert.False(pit.Fire.ActiveSelf);

        pit.PutIn("Stick");
        // If time were left over from the first burn, the second would end early; 59.5 seconds
        // must still find it lit.
        pit.Run(59.5f);
        Assert.True(pit.Fire.ActiveSelf);
        pit.Run(0.5f);
        Assert.False(pit.Fire.ActiveSelf);
    }

    [Fact]
    public void A_marshmallow_held_in_the_flames_turns_toasted_and_stays_so_but_the_pit_alone_does_not_toast_it()
    {
        var pit = new Pit();
        var plain = new Material("Marshmallow", new Color(0.95f, 0.93f, 0.88f));
        var toasted = new Material("Toasted", new Color(0.7f, 0.45f, 0.2f));
        var mallow = pit.World.CreateObject("Marshmallow");
        mallow.Transform.Position = new Vector3(5, 0, 0);
        mallow.AddComponent(new MeshRenderer { material = plain });
        mallow.AddComponent(new SphereCollider { radius = 0.03f });
        mallow.AddComponent(new Rigidbody { isKinematic = true });
        mallow.AddComponent(new MarshmallowController { toastedMarshmallow = toasted });
        pit.World.Step(0.1f);

        // In the pit while the fire is out: the flames' trigger is off with them.
        mallow.Transform.Position = new Vector3(0, 0.2f, 0);
        pit.Run(0.3f);
        Assert.Same(plain, mallow.GetComponent<MeshRenderer>()!.material);

        mallow.Transform.Position = new Vector3(5, 0, 0);
        pit.PutIn("Stick");
        mallow.Transform.Position = new Vector3(0, 0.2f, 0);
        pit.Run(0.3f);
        mallow.Transform.Position = new Vector3(5, 0, 0);
        // The wait outlasts the 60-second burn, so the toasted material is read long after the
        // flames have gone out.
        pit.Run(90);
        Assert.Same(toasted, mallow.GetComponent<MeshRenderer>()!.material);
    }
}
