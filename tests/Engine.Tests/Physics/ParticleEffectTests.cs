using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.Physics;

public class ParticleEffectTests
{
    static (World world, SceneObject can, ParticleEffect water) WateringCan(int seed = 7)
    {
        var world = new World();
        var can = new SceneObject("Watering Can");
        can.Transform.LocalPosition = new Vector3(0, 1, 0);
        var water = can.AddComponent(new ParticleEffect { rate = 60, speed = 8, spread = 2, lifetime = 3, playOnEnable = false, Random = new Random(seed) });
        world.Add(can);
        return (world, can, water);
    }

    [Fact]
    public void Particles_aimed_at_a_box_report_hits_to_it_and_die_there()
    {
        var (world, can, water) = WateringCan();
        var field = PhysicsScene.Box(world, "Field", new Vector3(0, 1, 2), size: 1, body: false);
        water.Play();

        world.RunFor(1);

        var hits = field.Heard().ParticleHits;
        Assert.InRange(hits.Count, 40, 60);
        Assert.All(hits, h => Assert.Same(can, h));
        foreach (var p in water.Particles)
        {
            Assert.True(p.Position.Z < 1.5f + 1e-3f, "a particle went into the box at " + p.Position);
        }
    }

    [Fact]
    public void A_hit_on_a_child_collider_reaches_its_body_object_but_triggers_and_the_effects_own_body_are_not_hit()
    {
        var (world, can, water) = WateringCan();
        can.AddComponent(new Rigidbody { isKinematic = true });
        can.AddComponent(new SphereCollider { radius = 0.3f, center = new Vector3(0, 0, 0.2f) });
        PhysicsScene.Box(world, "Zone", new Vector3(0, 1, 1.2f), size: 0.6f, body: false, trigger: true);
        var pot = new SceneObject("Pot");
        pot.Transform.LocalPosition = new Vector3(0, 1, 2.5f);
        pot.AddComponent<Rigidbody>().useGravity = false;
        pot.AddComponent<PhysicsRecorder>();
        var soil = new SceneObject("Soil");
        soil.AddComponent(new BoxCollider());
        soil.AddComponent<PhysicsRecorder>();
        soil.SetParent(pot, keepWorldPose: false);
        world.Add(pot);
        water.Play();

        world.RunFor(0.5f);

        Assert.NotEmpty(soil.Heard().ParticleHits);
        Assert.Equal(soil.Heard().ParticleHits.Count, pot.Heard().ParticleHits.Count);
    }

    [Fact]
    public void Particles_fall_with_gravity_and_die_after_their_lifetime()
    {
        var (world, can, water) = WateringCan();
        water.lifetime = 0.5f;
        water.Emit(10);
        Assert.Equal(10, water.ParticleCount);

        world.RunFor(0.25f);
        foreach (var p in water.Particles)
        {
            Assert.True(p.Position.Y < 1, "particles fall");
            Assert.True(p.Velocity.Y < -2, "falling faster and faster");
        }

        world.RunFor(0.3f);
        Assert.Equal(0, water.ParticleCount);
    }

    [Fact]
    public void Emission_follows_rate_and_state_and_stops_with_its_object()
    {
        var (world, can, water) = WateringCan();
        world.RunFor(1);
        Assert.Equal(0, water.ParticleCount);

        water.Play();
        world.RunFor(1);
        Assert.InRange(water.ParticleCount, 59, 61);

        water.Stop();
        world.RunFor(0.5f);
        Assert.InRange(water.ParticleCount, 59, 61);

        can.SetActive(false);
        Assert.Equal(0, water.ParticleCount);
        Assert.False(water.IsPlaying);

        water.playOnEnable = true;
        can.SetActive(true);
        Assert.True(water.IsPlaying);
    }

    [Fact]
    public void Rain_falls_from_anywhere_in_its_box()
    {
        var world = new World();
        var cloud = new SceneObject("Rain");
        cloud.Transform.LocalPosition = new Vector3(0, 10, 0);
        cloud.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var rain = cloud.AddComponent(new ParticleEffect { rate = 0, speed = 5, spread = 0, emitBox = new Vector3(8, 8, 0), Random = new Random(3) });
        world.Add(cloud);

        rain.Emit(200);

        var ps = rain.Particles.ToArray();
        Assert.All(ps, p => Assert.Equal(10, p.Position.Y, 0.001f));
        Assert.All(ps, p => Assert.True(p.Velocity.Y < -4.99f, "rain falls"));
        Assert.InRange(ps.Min(p => p.Position.X), -4, -3);
        Assert.InRange(ps.Max(p => p.Position.Z), 3, 4);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        Vector3[] Run()
        {
            var (world, _, water) = WateringCan(seed: 42);
            water.spread = 30;
            water.Play();
            world.RunFor(0.5f);
            return water.Particles.ToArray().Select(p => p.Position).ToArray();
        }

        Assert.Equal(Run(), Run());
    }
}
