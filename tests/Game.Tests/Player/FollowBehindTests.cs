/*
 * Puts a player, a turned head and sometimes a wall into a bare world, steps it twice and checks
 * where FollowBehind has placed its object. The direction behind the view is worked out once, then
 * used both to place the wall and to measure the follower. A last raycast checks that the player
 * can be seen from there.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Player;

/// <summary>The spectator's follower stands behind the way the player looks, and never behind a wall from them.</summary>
public sealed class FollowBehindTests
{
    // A player at the origin whose head looks along yawDegrees; a wall across the way behind, wallBehind metres off (0: none).
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 0f)]
    [InlineData(0f, 2f)]
    [InlineData(90f, 2.5f)]
    public void The_follower_stays_behind_the_view_with_the_player_in_sight(float yawDegrees, float wallBehind)
    {
        var world = new World();
        var player = new SceneObject("Player");
        var head = new SceneObject("Head");
        head.Transform.LocalPosition = new Vector3(0, 1.7f, 0);
        head.Transform.LocalRotation = Angles.Euler(0, yawDegrees, 0);
        head.SetParent(player, keepWorldPose: false);
        world.Add(player);
        // With yaw 0 the head looks along +Z, so back is (0, 0, -1).
        var back = -Vector3.Transform(Vector3.UnitZ, Angles.Euler(0, yawDegrees, 0));
        if (wallBehind > 0)
        {
            var wall = new SceneObject("Wall");
            // Half the 0.2 m thickness is added, so the near face lies exactly wallBehind metres
            // from the player.
            wall.Transform.SetPositionAndRotation(back * (wallBehind + 0.1f) + new Vector3(0, 3, 0), Angles.Euler(0, yawDegrees, 0));
            wall.AddComponent<BoxCollider>().size = new Vector3(20, 6, 0.2f);
            world.Add(wall);
        }
        var follower = new SceneObject("Follower");
        var follow = follower.AddComponent<FollowBehind>();
        (follow.target, follow.view, follow.offset) = (player, head, new Vector3(0, 3.2f, -4.8f));
        world.Add(follower);
        world.Step(1f / 60);
        world.Step(1f / 60);

        var at = follower.Transform.Position;
        // The player stands at the origin, so this dot product is the distance behind them in
        // metres.
        float behind = Vector3.Dot(at, back);
        Assert.True(behind > 1, "the follower at " + at + " is not behind the view along " + back);
        if (wallBehind > 0)
        {
            Assert.True(behind < wallBehind, "the follower at " + at + " stands in or past the wall " + wallBehind + " m behind");
        }
        var sight = new Vector3(0, follow.sightHeight, 0);
        // Neither player nor head has a collider, so a hit within this distance is something
        // standing between.
        Assert.False(world.Physics.Raycast(at, Vector3.Normalize(sight - at), out var hit, Vector3.Distance(sight, at)), "the player is hidden by " + hit.Collider?.SceneObject.Name);
    }
}
