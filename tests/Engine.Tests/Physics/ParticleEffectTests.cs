/*
 * Checks how a particle effect emits, moves, ages and collides, and what other objects hear of it.
 * Tests of a steady stream start from a shared watering can, while the others build an effect with
 * a helper that fixes its seed and keeps it from starting by itself. Particles then come either
 * from Play followed by simulated time or straight from Emit. Assertions read the live particles,
 * or the hits noted by the recorder components that the scene helpers attach. Expected ranges
 * follow from rate, speed and elapsed time, so changing a setting means working them out again.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.Physics;

public class ParticleEffectTests
{
    /// <summary>
    /// The can stands at height 1 and sprays along +Z, 60 particles a second at 8 m/s. It does not
    /// start on its own, so a test decides when emission begins, and the seed makes the spray
    /// repeatable.
    /// </summary>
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
        // The near face is at z = 1.5, which water at 8 m/s reaches in about 0.19 s. Of the 60
        // particles sent out in a second, about 49 have therefore arrived by the end, inside the
        // range of 40 to 60.
        var field = PhysicsScene.Box(world, "Field", new Vector3(0, 1, 2), size: 1, body: false);
        water.Play();

        world.RunFor(1);

        var hits = field.Heard().ParticleHits;
        Assert.InRange(hits.Count, 40, 60);
        // The receiver is told which object carries the effect, so the recorded entries are the
        // can and not the field.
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
        // The sphere covers z from -0.1 to 0.5 around the nozzle, so particles start inside a
        // collider of their own body and have to leave it unhindered.
        can.AddComponent(new SphereCollider { radius = 0.3f, center = new Vector3(0, 0, 0.2f) });
        // The trigger fills z from 0.9 to 1.5, right across the path to the pot.
        PhysicsScene.Box(world, "Zone", new Vector3(0, 1, 1.2f), size: 0.6f, body: false, trigger: true);
        var pot = new SceneObject("Pot");
        pot.Transform.LocalPosition = new Vector3(0, 1, 2.5f);
        pot.AddComponent<Rigidbody>().useGravity = false;
        // The pot has a body but no collider, and the soil a collider but no body. Both get a
        // recorder, so the test can tell who is informed.
        pot.AddComponent<PhysicsRecorder>();
        var soil = new SceneObject("Soil");
        soil.AddComponent(new BoxCollider());
        soil.AddComponent<PhysicsRecorder>();
        // Without keeping the world pose, the soil takes its place at the pot's own position
        // instead of staying at the world origin.
        soil.SetParent(pot, keepWorldPose: false);
        world.Add(pot);
        water.Play();

        world.RunFor(0.5f);

        // Hits here also prove that the water got past the can's own sphere and the trigger. This
        // check must stand beside the next one, because two empty lists would have equal counts as
        // well.
        Assert.NotEmpty(soil.Heard().ParticleHits);
        Assert.Equal(soil.Heard().ParticleHits.Count, pot.Heard().ParticleHits.Count);
    }

    [Fact]
    public void Particles_fall_with_gravity_and_die_after_their_lifetime()
    {
        var (world, can, water) = WateringCan();
        water.lifetime = 0.5f;
        // Emit creates its particles at once, without Play and without a step.
        water.Emit(10);
        Assert.Equal(10, water.ParticleCount);

        world.RunFor(0.25f);
        foreach (var p in water.Particles)
        {
            Assert.True(p.Position.Y < 1, "particles fall");
            // Gravity gives about -2.45 m/s after 0.25 s. A spread of 2 degrees at 8 m/s adds at
            // most 0.28 upwards, so even the highest shot is below -2.
            Assert.True(p.Velocity.Y < -2, "falling faster and faster");
        }

        // This brings the age to 0.55 s, just past the lifetime of 0.5.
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
        // One second at 60 a second, with a lifetime of 3 s so that none has died yet. One
        // particle either way is allowed for the timing of the steps.
        Assert.InRange(water.ParticleCount, 59, 61);

        water.Stop();
        world.RunFor(0.5f);
        // Stop ends emission but leaves living particles alone, and the oldest is only about 1.5 s
        // old.
        Assert.InRange(water.ParticleCount, 59, 61);

        can.SetActive(false);
        // Deactivating the object clears the particles and the playing state immediately, with no
        // step in between.
        Assert.Equal(0, water.ParticleCount);
        Assert.False(water.IsPlaying);

        // The flag was false when the can was built, so setting it now shows that it is read at
        // activation.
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
        // A quarter turn about X points the effect's forward axis straight down. It also lays the
        // flat 8 by 8 emission box level, so X and Z vary while the height stays at 10.
        cloud.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var rain = cloud.AddComponent(new ParticleEffect { rate = 0, speed = 5, spread = 0, emitBox = new Vector3(8, 8, 0), Random = new Random(3) });
        world.Add(cloud);

        rain.Emit(200);

        // No step has run since Emit, so these are the starting positions and velocities.
        var ps = rain.Particles.ToArray();
        Assert.All(ps, p => Assert.Equal(10, p.Position.Y, 0.001f));
        Assert.All(ps, p => Assert.True(p.Velocity.Y < -4.99f, "rain falls"));
        // The box reaches from -4 to 4. With 200 particles the outermost should lie within 1 of
        // the edge, and the fixed seed keeps that from changing between runs.
        Assert.InRange(ps.Min(p => p.Position.X), -4, -3);
        Assert.InRange(ps.Max(p => p.Position.Z), 3, 4);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        Vector3[] Run()
        {
            var (world, _, water) = WateringCan(seed: 42);
            // The wider spread gives the random directions more influence on the positions, so a
            // source of chance outside the seed would show.
            water.spread = 30;
            water.Play();
            world.RunFor(0.5f);
            return water.Particles.ToArray().Select(p => p.Position).ToArray();
        }

        // Each call builds its own world and effect, so the two runs share no state. Positions are
        // compared in order and without tolerance.
        Assert.Equal(Run(), Run());
    }

    static ParticleEffect Effect(World world, Vector3 position, Vector3 euler, ParticleEffect effect)
    {
        var o = new SceneObject("Effect");
        o.Transform.LocalPosition = position;
        o.Transform.LocalEulerAngles = euler;
        // Both settings overwrite whatever the caller passed, and they are made before the object
        // enters the world, where an effect could otherwise start playing.
        effect.playOnEnable = false;
        effect.Random = new Random(11);
        o.AddComponent(effect);
        world.Add(o);
        return effect;
    }

    [Fact]
    public void A_flame_changes_colour_and_size_over_its_life()
    {
        var world = new World();
        // Turned by -90 degrees about X, the effect points up. With no gravity the height of a
        // particle is simply speed times age.
        var flame = Effect(world, Vector3.Zero, new Vector3(-90, 0, 0), new ParticleEffect
        {
            rate = 0, speed = 1, gravityScale = 0, lifetime = 1, size = 0.1f,
            colorOverLife = [new() { time = 0, color = new Color(1, 0.9f, 0.3f) }, new() { time = 0.5f, color = new Color(1, 0.2f, 0) },
                new() { time = 1, color = new Color(0.3f, 0.3f, 0.3f, 0) }],
            sizeOverLife = [new() { time = 0, size = 1 }, new() { time = 1, size = 3 }],
        });
        flame.Emit(1);
        Assert.Equal(new Color(1, 0.9f, 0.3f), flame.Particles[0].Color);
        Assert.Equal(0.1f, flame.Particles[0].Size, 4);

        world.RunFor(0.5f);
        var p = flame.Particles[0];
        // At half its life the particle is exactly on the middle colour key. The size curve is a
        // factor on the base size: halfway from 1 to 3 is 2, and 2 times 0.1 gives 0.2.
        Assert.Equal(1, p.Color.R, 2);
        Assert.Equal(0.2f, p.Color.G, 2);
        Assert.Equal(0.2f, p.Size, 2);

        // The age is now 0.95, short of the lifetime so that there is still a particle to read.
        // The size factor is 2.9, giving 0.29, and alpha is nine tenths of the way to 0.
        world.RunFor(0.45f);
        p = flame.Particles[0];
        Assert.InRange(p.Color.A, 0, 0.15f);
        Assert.InRange(p.Size, 0.28f, 0.3f);
        Assert.True(p.Position.Y > 0.9f, "it rose with its speed and no gravity");
    }

    [Fact]
    public void Bursts_come_at_their_times_repeat_and_start_again_with_play()
    {
        var world = new World();
        var pop = Effect(world, Vector3.Zero, Vector3.Zero, new ParticleEffect
        {
            rate = 0, gravityScale = 0, speed = 0.1f, lifetime = 10,
            bursts = [new() { time = 0, count = 30 }, new() { time = 0.25f, count = 5, repeatEvery = 0.5f }],
        });
        world.RunFor(0.5f);
        // Burst times count from Play, so half a second in the world without it releases nothing.
        Assert.Equal(0, pop.ParticleCount);

        pop.Play();
        world.Step(1f / 60);
        Assert.Equal(30, pop.ParticleCount);
        world.RunFor(1);
        // About one second in, the second burst has come at 0.25 and 0.75, giving 30 + 5 + 5. Its
        // next turn is at 1.25, and the lifetime of 10 s keeps the earlier particles in the count.
        Assert.Equal(40, pop.ParticleCount);

        pop.Clear();
        // Play restarts the burst clock even without a Stop before it: 30 at time 0 and 5 at 0.25
        // make 35.
        pop.Play();
        world.RunFor(0.3f);
        Assert.Equal(35, pop.ParticleCount);
    }

    [Theory]
    [InlineData(EmissionShape.Point)]
    [InlineData(EmissionShape.Sphere)]
    [InlineData(EmissionShape.Cone)]
    public void Each_emission_shape_starts_particles_in_its_place_and_sends_them_its_way(EmissionShape shape)
    {
        var world = new World();
        // A place away from the world origin shows that particles start relative to the effect.
        var origin = new Vector3(2, 3, 4);
        var effect = Effect(world, origin, new Vector3(-90, 0, 0), new ParticleEffect
        {
            shape = shape, radius = 0.5f, spread = 30, speed = 2, rate = 0, gravityScale = 0,
        });
        effect.Emit(400);

        var up = Vector3.UnitY;
        // The dot product of two unit vectors is the cosine of the angle between them, so a
        // heading within 30 degrees of the axis gives at least this value. The small allowance
        // absorbs rounding.
        float cos30 = MathF.Cos(30 * MathF.PI / 180) - 1e-3f;
        var ps = effect.Particles.ToArray();
        foreach (var p in ps)
        {
            var offset = p.Position - origin;
            var heading = Vector3.Normalize(p.Velocity);
            Assert.Equal(2, p.Velocity.Length(), 3);
            switch (shape)
            {
                case EmissionShape.Point:
                    Assert.True(offset.Length() < 1e-4f);
                    Assert.True(Vector3.Dot(heading, up) >= cos30, "outside the spread: " + heading);
                    break;
                case EmissionShape.Sphere:
                    Assert.True(offset.Length() <= 0.5f + 1e-4f);
                    // Offset and heading must not point against each other. The slack covers a
                    // particle that starts almost at the centre.
                    Assert.True(Vector3.Dot(offset, heading) >= -1e-4f, "a particle of a ball flies outward");
                    break;
                case EmissionShape.Cone:
                    // A cone starts its particles on a flat disc across its axis, which is level
                    // here because the effect points up.
                    Assert.Equal(0, offset.Y, 4);
                    Assert.True(offset.Length() <= 0.5f + 1e-4f);
                    Assert.True(Vector3.Dot(heading, up) >= cos30, "outside the spread: " + heading);
                    // It leans away from the axis, more the further out it starts.
                    var across = new Vector3(heading.X, 0, heading.Z);
                    // Only the direction of the lean is tested: the sideways part of the heading
                    // must not point back towards the axis.
                    Assert.True(Vector3.Dot(across, offset) >= -1e-4f);
                    break;
            }
        }
        if (shape != EmissionShape.Point)
        {
            // The checks above set only an upper limit, which particles all starting at the centre
            // would also meet. This one asks for some beyond 0.4 of the 0.5 radius.
            Assert.True(ps.Max(p => (p.Position - origin).Length()) > 0.4f, "particles fill the shape out to its edge");
        }
    }

    [Theory]
    [InlineData(ParticleCollision.Die)]
    [InlineData(ParticleCollision.Bounce)]
    [InlineData(ParticleCollision.Stay)]
    public void A_particle_meeting_the_ground_dies_bounces_or_stays_and_the_ground_hears_it(ParticleCollision onHit)
    {
        var world = new World();
        var ground = PhysicsScene.Ground(world);
        var spark = Effect(world, new Vector3(0, 1, 0), new Vector3(90, 0, 0), new ParticleEffect
        {
            rate = 0, speed = 1, spread = 0, lifetime = 5, onHit = onHit, bounciness = 0.5f,
        });
        // A single particle, so the hits the ground records can be counted as its own.
        spark.Emit(1);
        float highestAfterHit = float.NegativeInfinity;
        // These steps cover 3 s, less than the lifetime of 5, so a particle missing afterwards was
        // removed by its hit and not by age.
        for (int i = 0; i < 180; i++)
        {
            world.Step(1f / 60);
            // Heights count only after the first hit, or the start at 1 would pass for a bounce.
            // The particle count guards the index once a dying particle has gone.
            if (ground.Heard().ParticleHits.Count > 0 && spark.ParticleCount > 0)
            {
                highestAfterHit = MathF.Max(highestAfterHit, spark.Particles[0].Position.Y);
                Assert.True(spark.Particles[0].Position.Y > -1e-3f, "a particle went through the ground");
            }
        }

        Assert.NotEmpty(ground.Heard().ParticleHits);
        switch (onHit)
        {
            case ParticleCollision.Die:
                Assert.Equal(0, spark.ParticleCount);
                Assert.Single(ground.Heard().ParticleHits);
                break;
            case ParticleCollision.Bounce:
                Assert.True(highestAfterHit > 0.05f, "it should bounce up, reached " + highestAfterHit);
                Assert.True(spark.Particles[0].Resting, "after a few bounces it lies still");
                // More than one hit proves a real bounce. The upper limit fails if a particle
                // lying on the ground goes on reporting hits step after step.
                Assert.InRange(ground.Heard().ParticleHits.Count, 2, 20);
                break;
            case ParticleCollision.Stay:
                Assert.Single(ground.Heard().ParticleHits);
                Assert.True(spark.Particles[0].Resting);
                Assert.Equal(0, spark.Particles[0].Position.Y, 2);
                // The total is now 5.5 s, which shows that a resting particle still ages and
                // disappears at its lifetime of 5.
                world.RunFor(2.5f);
                Assert.Equal(0, spark.ParticleCount);
                break;
        }
    }
}
