/*
 * Checks how sockets pack eggs into a carton and how the carton shuts once it is full. Carton
 * builds the box with two colliders, a lid animator and, for each place, a socket paired with a
 * hidden packed egg. The tests send trigger entries or contacts straight to the sockets, so no
 * physics overlap is needed, then step the world before reading the result.
 */
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Animals;

public class EggCartonTests
{
    sealed class Carton
    {
        public readonly World World = new();
        public readonly SceneObject Root;
        public readonly EggCarton Box;
        public readonly BoxCollider OpenShape;
        public readonly BoxCollider ShutShape;
        public readonly Animator Lid;
        public readonly List<SceneObject> Sockets = new();
        public readonly List<SceneObject> PackedEggs = new();

        public Carton()
        {
            Root = new SceneObject("Egg Carton");
            OpenShape = Root.AddComponent<BoxCollider>();
            ShutShape = Root.AddComponent<BoxCollider>();
            Lid = Root.AddComponent<Animator>();
            Lid.blends.Add(new AnimatorBlend { parameter = "isClosed", points = [new() { value = 1 }] });
            Box = Root.AddComponent<EggCarton>();
            Box.animator = Lid;
            // Only the first collider is handed to the carton. The closing test expects that one
            // to be switched off and the second to stay on.
            Box.boxCollider = OpenShape;
            for (int i = 0; i < EggCarton.Capacity; i++)
            {
                var packed = StationFixture.Child(Root, "Packed Egg " + i);
                // Packed eggs start hidden, so finding one active later proves that its socket
                // showed it.
                packed.SetActiveWhileBuilding(false);
                PackedEggs.Add(packed);
                var socket = StationFixture.Child(Root, "Socket " + i);
                var place = socket.AddComponent<EggSocket>();
                place.eggCarton = Box;
                place.packedEgg = packed;
                Sockets.Add(socket);
            }
            World.Add(Root);
            World.Step(0.02f);
        }

        public SceneObject Egg(string tag = ChickenController.EggTag) => World.Add(new SceneObject("Egg") { Tag = tag });
    }

    [Fact]
    public void Each_place_takes_one_egg_the_fifth_leaves_the_carton_open_and_the_sixth_closes_it()
    {
        var carton = new Carton();

        // Five of the six places are filled, each by a new egg, to show that the carton stays open
        // and untagged one short of full.
        for (int i = 0; i < 5; i++)
        {
            var egg = carton.Egg();
            carton.Sockets[i].SendTriggerEntry(egg);
            carton.World.Step(0.02f);
            Assert.True(egg.IsDestroyed);
            Assert.True(carton.Sockets[i].IsDestroyed);
            Assert.True(carton.PackedEggs[i].ActiveSelf);
        }
        Assert.Equal(5, carton.Box.eggs);
        Assert.Equal("Untagged", carton.Root.Tag);
        Assert.True(carton.OpenShape.Enabled);
        Assert.False(carton.Lid.GetBool("isClosed"));

        // The last egg arrives as a contact instead of a trigger entry, so both ways of reaching a
        // socket are covered.
        carton.Sockets[5].SendContact(new Contact(carton.Egg()));
        carton.World.Step(0.02f);

        Assert.Equal(6, carton.Box.eggs);
        Assert.Equal(EggCarton.FullTag, carton.Root.Tag);
        Assert.True(carton.Lid.GetBool("isClosed"));
        Assert.False(carton.OpenShape.Enabled);
        Assert.True(carton.ShutShape.Enabled);
        Assert.DoesNotContain(carton.World.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void One_egg_reaching_two_places_and_two_eggs_reaching_one_place_are_each_packed_once()
    {
        var carton = new Carton();
        var first = carton.Egg();
        var second = carton.Egg();

        // All three entries come before the next step. Socket 0 takes the first egg, so socket 1
        // must refuse that same egg and socket 0 must refuse the second one, which leaves a count
        // of 1.
        carton.Sockets[0].SendTriggerEntry(first);
        carton.Sockets[1].SendTriggerEntry(first);
        carton.Sockets[0].SendTriggerEntry(second);
        carton.World.Step(0.02f);

        Assert.Equal(1, carton.Box.eggs);
        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
        Assert.False(carton.Sockets[1].IsDestroyed);
    }

    [Fact]
    public void Anything_but_an_egg_is_left_alone()
    {
        var carton = new Carton();
        // Only the tag differs from a real egg, so the tag alone must decide the refusal.
        var apple = carton.Egg("Apple");

        carton.Sockets[0].SendTriggerEntry(apple);
        carton.World.Step(0.02f);

        Assert.Equal(0, carton.Box.eggs);
        Assert.False(apple.IsDestroyed);
        Assert.False(carton.Sockets[0].IsDestroyed);
    }
}
