/*
 * Runs the main scene past a minute so that the three trees bear fruit, checks that each apple
 * hangs at its tree's spawn point and has a price in the catalogue, then picks one.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Farm;

public sealed class OrchardSceneTests : IDisposable
{
    readonly MainScene main = new();

    public void Dispose() => main.Dispose();

    [Fact]
    public void Each_apple_tree_hangs_an_apple_the_truck_buys_a_minute_in_and_a_picked_one_falls_to_the_ground()
    {
        var world = main.Settle().World;
        world.RunFor(61, 0.05f);

        var apples = world.Roots.Where(r => r.CompareTag("Apple")).ToList();
        Assert.Equal(3, apples.Count);
        foreach (var apple in apples)
        {
            var point = apple.GetComponent<AppleController>()!.parent!.spawnPosition!.Transform.Position;
            Assert.True(Vector3.Distance(point, apple.Transform.Position) < 0.01f, "an apple has left its tree: " + apple.Transform.Position);
            Assert.NotNull(FarmCatalogue.Of(world).Good(apple.Tag));
        }

        // Grabbing and letting go without a step between them leaves the apple where it hung, so
        // only its fall can bring it to the ground.
        main.RightHand.GetComponent<RayInteractor>()!.Grab(apples[0].GetComponent<GrabInteractable>()!);
        main.RightHand.GetComponent<RayInteractor>()!.Release();
        world.RunFor(2, 0.05f);
        Assert.InRange(apples[0].Transform.Position.Y, 0, 0.1f);
    }
}
