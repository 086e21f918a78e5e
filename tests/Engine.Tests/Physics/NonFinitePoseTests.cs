/*
 * Feeds NaN, infinite and zero-length values into transforms and rigidbodies and checks that the
 * simulation carries on as if they had not been set. The theory takes named setters from a shared
 * table, applies one to a crate that is already being simulated, runs on and then reads both the
 * crate and the world's log. The fact covers the log alone: repeated refusals on one object give a
 * single error until a valid pose has been accepted.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.Physics;

public class NonFinitePoseTests
{
    /// <summary>
    /// The name goes into the failure message and the action does the damage. The default
    /// quaternion is all zeros, so its components are finite, but with no length it cannot be
    /// normalised into a rotation.
    /// </summary>
    public static TheoryData<string, Action<SceneObject>> Hostile => new()
    {
        { "x NaN", o => o.Transform.Position = new Vector3(float.NaN, 1, 0) },
        { "z infinite", o => o.Transform.Position = new Vector3(0, 1, float.PositiveInfinity) },
        { "local y NaN", o => o.Transform.LocalPosition = new Vector3(0, float.NaN, 0) },
        { "rotation NaN", o => o.Transform.Rotation = new Quaternion(float.NaN, 0, 0, 1) },
        { "rotation of no length", o => o.Transform.LocalRotation = default },
        { "Euler angles infinite", o => o.Transform.EulerAngles = new Vector3(0, float.NegativeInfinity, 0) },
        { "scale NaN", o => o.Transform.LocalScale = new Vector3(float.NaN) },
        { "velocity NaN", o => o.GetComponent<Rigidbody>()!.Velocity = new Vector3(float.NaN, 0, 0) },
        { "angular velocity infinite", o => o.GetComponent<Rigidbody>()!.AngularVelocity = new Vector3(0, float.PositiveInfinity, 0) },
        { "a force of infinity", o => o.GetComponent<Rigidbody>()!.AddForce(new Vector3(float.PositiveInfinity, 0, 0), ForceMode.Impulse) },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_value_that_is_not_finite_never_reaches_the_physics(string what, Action<SceneObject> set)
    {
        var world = new World();
        PhysicsScene.Ground(world);
        // A 1 m box centred at height 1 starts 0.5 above the ground, so an undisturbed fall ends
        // with its centre at 0.5.
        var box = PhysicsScene.Box(world, "Crate", new Vector3(0, 1, 0));
        var pose = (box.Transform.Position, box.Transform.Rotation, box.Transform.LocalScale);
        world.Step(1f / 60);

        set(box);
        world.RunFor(2);

        Assert.DoesNotContain(world.Log.Lines, l => l.Text.Contains("OnPhysicsStep") || l.Text.Contains("Exception"));
        Assert.True(FiniteGuard.IsFinite(box.Transform.Position), what);
        Assert.True(FiniteGuard.IsFinite(box.Transform.Rotation), what);
        Assert.Equal(pose.LocalScale, box.Transform.LocalScale);
        // Two seconds of steps must give exactly one error: none would hide the refusal, and one
        // per step would flood the log.
        var refusal = Assert.Single(world.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("Crate", refusal.Text);
        // The box fell and rests on the ground as if nothing had been asked of it.
        Assert.InRange(box.Transform.Position.Y, 0.4f, 0.6f);
        Assert.Equal(pose.Position.X, box.Transform.Position.X, 2);
    }

    [Fact]
    public void A_pose_refused_every_frame_is_said_once_until_a_good_one_comes()
    {
        var world = new World();
        var o = world.CreateObject("Drifter");
        for (int i = 0; i < 10; i++)
        {
            o.Transform.Position = new Vector3(float.NaN);
        }
        // The ten bad writes above count as one error. This good write ends that run, so the next
        // bad one is reported again, which makes two.
        o.Transform.Position = Vector3.One;
        o.Transform.Position = new Vector3(float.NaN);

        Assert.Equal(2, world.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("Drifter")));
        Assert.Equal(Vector3.One, o.Transform.Position);
    }
}
