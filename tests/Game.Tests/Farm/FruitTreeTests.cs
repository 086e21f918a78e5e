/*
 * Times how an apple tree bears fruit, using a world with only the tree, its fruit point and an
 * apple template. Fruit hangs a minute after the start and a minute after a grab, provided the
 * tree is armed when the timer ends; hanging one disarms it and OnGrabbed arms it again. Each test
 * advances the clock to just before and just after such a moment.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Farm;

public class FruitTreeTests
{
    sealed class Orchard
    {
        public readonly World World = new();
        public readonly TreeController Tree;
        public readonly SceneObject Spawn;

        public Orchard()
        {
            var fruit = new Template("Apple", () =>
            {
                var apple = new SceneObject("Apple") { Tag = "Apple" };
                apple.AddComponent(new SphereCollider { radius = 0.05f });
                apple.AddComponent<Rigidbody>();
                apple.AddComponent<AppleController>();
                return apple;
            });
            var tree = World.CreateObject("Apple Tree");
            Spawn = World.CreateObject("Fruit Point", tree);
            Spawn.Transform.Position = new Vector3(1, 2.5f, 0);
            // A turn other than the identity, so that a fruit ignoring the point's rotation is
            // noticed.
            Spawn.Transform.Rotation = Angles.Euler(0, 40, 0);
            Tree = tree.AddComponent(new TreeController { fruit = fruit, spawnPosition = Spawn });
        }

        /// <summary>
        /// Picked apples stay in this list, so a count of 2 means one picked and one newly hung.
        /// </summary>
        public List<SceneObject> Fruit => World.Roots.Where(r => r.Name == "Apple" && !r.IsDestroyed).ToList();

        public void Run(float seconds) => World.RunFor(seconds, 0.1f);
    }

    [Fact]
    public void No_fruit_hangs_for_the_first_minute_then_exactly_one_hangs_still_and_no_second_follows()
    {
        // The runs stop at 59.8 s and 60.2 s, leaving two steps of 0.1 s on either side of the
        // minute.
        var orchard = new Orchard();
        orchard.Run(59.8f);
        Assert.Empty(orchard.Fruit);

        orchard.Run(0.4f);
        var apple = Assert.Single(orchard.Fruit);
        Assert.Same(orchard.Tree, apple.GetComponent<AppleController>()!.parent);
        Assert.False(orchard.Tree.canSpawnApple);
        Assert.Equal(orchard.Spawn.Transform.Rotation, apple.Transform.Rotation);

        orchard.Run(300);
        Assert.Single(orchard.Fruit);
        // Held kinematic: it has not fallen.
        Assert.Equal(2.5f, apple.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_grabbed_fruit_falls_once_let_go_and_the_next_one_hangs_a_minute_after_the_grab()
    {
        var orchard = new Orchard();
        orchard.Run(60.2f);
        var apple = Assert.Single(orchard.Fruit);

        apple.GetComponent<AppleController>()!.OnGrabbed();
        orchard.Run(1);
        // There is no ground here: about 4.9 m of fall in one second takes the apple from 2.5 m to
        // well below zero.
        Assert.True(apple.Transform.Position.Y < 0, "the picked apple should fall, is at " + apple.Transform.Position.Y);
        // That makes 59.5 s since the grab, still too early; the next run reaches 60.3 s.
        orchard.Run(58.5f);
        Assert.Single(orchard.Fruit);
        orchard.Run(0.8f);
        Assert.Equal(2, orchard.Fruit.Count);
    }

    [Fact]
    public void Every_grab_re_arms_the_tree_and_a_timer_spawns_only_if_the_tree_is_armed_when_it_runs_out()
    {
        var orchard = new Orchard();
        orchard.Run(60.2f);
        var apple = orchard.Fruit[0].GetComponent<AppleController>()!;

        // Grabbed, dropped, grabbed again 30 s later: two timers, 30 s apart.
        apple.OnGrabbed();
        orchard.Run(30);
        apple.OnGrabbed();
        // Now 60.2 s after the first grab but only 30.2 s after the second, so just the first
        // timer has run out.
        orchard.Run(30.2f);
        Assert.Equal(2, orchard.Fruit.Count);
        // The second timer finds the tree disarmed by the fruit the first one hung.
        orchard.Run(30.2f);
        Assert.Equal(2, orchard.Fruit.Count);
    }
}
