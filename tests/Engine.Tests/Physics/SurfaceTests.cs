/*
 * Checks what a collider's friction and bounciness do to a body on the ground. Each test builds a
 * fresh world, drives, slides or drops one body for a second or two, and judges it by the
 * distance, speed or height it reaches.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.Physics;

public class SurfaceTests
{
    [Theory]
    [InlineData(1f, 0.6f, false)]
    [InlineData(800f, 0.6f, false)]
    [InlineData(1f, 0.02f, true)]
    [InlineData(800f, 0.02f, true)]
    public void A_body_driven_on_the_ground_moves_only_when_its_colliders_grip_less_than_the_drive(float mass, float friction, bool moves)
    {
        var world = new World();
        PhysicsScene.Ground(world);
        var box = PhysicsScene.Box(world, "Box", new Vector3(0, 0.5f, 0));
        box.Body().mass = mass;
        box.GetComponent<BoxCollider>()!.friction = friction;
        // Lets the box settle, so that friction has a contact to work through when the drive
        // starts.
        world.RunFor(0.5f);

        for (int i = 0; i < 120; i++)
        {
            // At friction 0.6 the ground can hold back about 5.9 m/s², more than the 3 of the
            // drive, so the box stays. Given as an acceleration, the drive must act alike on 1 and
            // 800 mass.
            box.Body().AddForce(new Vector3(3, 0, 0), ForceMode.Acceleration);
            world.Step(1f / 60);
        }

        // 3 m/s² less 0.02 g for two seconds: about 5.6 m.
        float travelled = box.Transform.Position.X;
        if (moves)
        {
            Assert.InRange(travelled, 4.5f, 6.2f);
        }
        else
        {
            Assert.InRange(travelled, -0.05f, 0.05f);
        }
    }

    [Fact]
    public void The_slippier_of_two_touching_colliders_decides_so_a_slippery_ground_lets_a_grippy_box_slide()
    {
        var world = new World();
        PhysicsScene.Ground(world).GetComponent<BoxCollider>()!.friction = 0;
        var box = PhysicsScene.Box(world, "Box", new Vector3(0, 0.5f, 0));
        box.GetComponent<BoxCollider>()!.friction = 1;
        world.RunFor(0.5f);

        box.Body().Velocity = new Vector3(2, 0, 0);
        world.RunFor(1);

        // Had the box's friction of 1 decided, 2 m/s would be gone in about 0.2 s.
        Assert.Equal(2, box.Body().Velocity.X, 0.1f);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.8f, true)]
    public void A_bouncy_ball_dropped_on_the_ground_rises_again_and_a_dull_one_does_not(float bounciness, bool rises)
    {
        var world = new World();
        PhysicsScene.Ground(world);
        var ball = new SceneObject("Ball");
        ball.Transform.LocalPosition = new Vector3(0, 2, 0);
        ball.AddComponent(new SphereCollider { radius = 0.2f, bounciness = bounciness });
        ball.AddComponent(new Rigidbody());
        world.Add(ball);

        float highestAfterLanding = 0;
        bool landed = false;
        for (int i = 0; i < 120; i++)
        {
            world.Step(1f / 60);
            float y = ball.Transform.Position.Y;
            // Stays true once set, so the 2 m the ball is dropped from never counts as a rise. At
            // rest its middle lies at y 0.2.
            landed |= y < 0.3f;
            if (landed)
            {
                highestAfterLanding = MathF.Max(highestAfterLanding, y);
            }
        }

        Assert.True(landed);
        Assert.Equal(rises, highestAfterLanding > 0.7f);
    }
}
