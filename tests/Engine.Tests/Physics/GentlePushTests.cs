using System.Numerics;

namespace Quillmarsh.Engine.Tests.Physics;

/// <summary>What the player's body and hands push is nudged along, not flung on past where the push ended.</summary>
public class GentlePushTests
{
    // A heavy pusher driven at walking pace for half a second into a small loose box on the ground, then
    // stopped: how far the box slides on after the pusher stopped.
    static float SlidesOnAfterTheStop(bool gentle)
    {
        var world = new World();
        PhysicsScene.Ground(world);
        var pusher = PhysicsScene.Box(world, "Pusher", new Vector3(0, 0.5f, 0), kinematic: true);
        pusher.Body().pushesGently = gentle;
        var loose = PhysicsScene.Box(world, "Loose", new Vector3(0.9f, 0.1f, 0), size: 0.2f);
        loose.Body().mass = 0.15f;
        world.RunFor(0.5f);
        for (int i = 0; i < 30; i++)
        {
            pusher.Transform.Position += new Vector3(2.5f / 60f, 0, 0);
            world.Step(1f / 60f);
        }
        float atStop = loose.Transform.Position.X;
        // The pusher stands where it stopped; the box is a little ahead of its face, and stays near.
        world.RunFor(2);
        return loose.Transform.Position.X - atStop;
    }

    [Fact]
    public void A_gentle_pusher_leaves_a_light_body_near_where_the_push_ended_and_a_plain_one_flings_it()
    {
        float gentle = SlidesOnAfterTheStop(gentle: true);
        float plain = SlidesOnAfterTheStop(gentle: false);
        Assert.True(gentle < 0.1f, "slid " + gentle + " m on past the stop");
        // The fault the gentle push mends, as the same setup shows it without.
        Assert.True(plain > gentle + 0.1f, "a plain push slid " + plain + " m, a gentle one " + gentle + " m");
    }
}
