/*
 * Runs the cat, the rooster and the knocking crate in bare worlds and judges them mainly by the
 * clips listed in world.Audio.Played. The cat tests share CatAndPlayer, which moves a tagged
 * player rig about a cat left at the origin and exposes the animator's fired triggers. The rooster
 * and crate tests build their own worlds, because they depend on when an object becomes active and
 * on how fast a body hits.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Animals;

public class AmbienceTests
{
    /// <summary>
    /// The cat is given no position, so the rig's single non-zero coordinate is its distance from
    /// the cat.
    /// </summary>
    sealed class CatAndPlayer
    {
        public readonly World World = new();
        public readonly SceneObject Rig;
        public readonly CatController Cat;
        public readonly Animator Animator;

        public CatAndPlayer(float startDistance)
        {
            Rig = World.CreateObject("XR Rig");
            Rig.Tag = "Player";
            Rig.Transform.Position = new Vector3(startDistance, 0, 0);
            var cat = World.CreateObject("Cat");
            cat.AddComponent(new AudioSource { clip = new AudioClip("meow") });
            Animator = cat.AddComponent<Animator>();
            Cat = cat.AddComponent<CatController>();
        }

        public int Meows => World.Audio.Played.Count(p => p.Clip.Name == "meow");

        /// <summary>
        /// Jumps the rig to the distance, then runs the world so that the cat can react before the
        /// caller asserts.
        /// </summary>
        public void StandAt(float distance, float seconds = 0.1f)
        {
            Rig.Transform.Position = new Vector3(0, 0, distance);
            World.RunFor(seconds, 1f / 30);
        }
    }

    [Fact]
    public void The_cat_sits_and_meows_once_per_approach_with_2_m_counting_as_near_and_walks_on_when_the_player_leaves()
    {
        var cat = new CatAndPlayer(10);
        cat.World.RunFor(0.2f);
        Assert.Empty(cat.Animator.FiredTriggers);

        // Three minutes at exactly 2 m show both that the limit is inclusive and that staying near
        // brings no second meow. Only going out to 2.01 m and back in to 1 m earns another.
        cat.StandAt(2, seconds: 180);
        Assert.Equal(["Sit"], cat.Animator.FiredTriggers);
        Assert.Equal(1, cat.Meows);
        Assert.Equal(0, cat.Animator.GetFloat("Speed"));

        cat.StandAt(2.01f);
        Assert.Equal(["Sit", "Walk"], cat.Animator.FiredTriggers);
        Assert.Equal(1, cat.Animator.GetFloat("Speed"));

        cat.StandAt(1);
        Assert.Equal(2, cat.Meows);
    }

    [Fact]
    public void A_player_already_near_at_the_first_frame_is_an_approach()
    {
        // The player is never seen far away here, so the cat can't rely on a change from far to
        // near to notice the approach.
        var cat = new CatAndPlayer(1.5f);
        cat.World.RunFor(0.2f);
        Assert.Equal(["Sit"], cat.Animator.FiredTriggers);
        Assert.Equal(1, cat.Meows);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_rooster_crows_after_a_whole_number_of_seconds_from_300_to_899_from_its_first_active_frame_and_again_and_again(int seed)
    {
        var world = new World();
        var coop = world.CreateObject("Coop Level 3");
        coop.SetActive(false);
        var rooster = world.CreateObject("Rooster", coop);
        var source = rooster.AddComponent(new AudioSource { clip = new AudioClip("crow") });
        rooster.AddComponent(new RoosterCrowController { audioSource = source, Random = new Random(seed) });
        // A thousand seconds is longer than the longest wait, so a timer that ran while the coop
        // was inactive would have crowed by now.
        world.RunFor(1000, 0.25f);
        Assert.Empty(world.Audio.Played);

        coop.SetActive(true);
        world.Step(0.25f);
        var crows = new List<double>();
        // The start is read after the first active step, since the waits count from that frame.
        double start = world.Time.Now;
        // 12000 frames of 0.25 s make 3000 s, room for three crows even if each wait is close to
        // 900 s.
        for (int frame = 0; frame < 4 * 3000; frame++)
        {
            int before = world.Audio.Played.Count;
            world.Step(0.25f);
            if (world.Audio.Played.Count > before)
            {
                crows.Add(world.Time.Now - start);
            }
        }

        Assert.True(crows.Count >= 3);
        // The first crow's own delay is put before the differences: crows at 400 and 1000 give
        // gaps of 400 and 600.
        var gaps = crows.Zip(crows.Skip(1), (a, b) => b - a).Prepend(crows[0]).ToList();
        Assert.All(gaps, gap =>
        {
            Assert.InRange(gap, 300, 900);
            Assert.Equal(Math.Round(gap), gap, 3);
        });
    }

    [Theory]
    [InlineData(3.5f, true)]
    [InlineData(2.5f, false)]
    public void A_knock_faster_than_3_m_s_sounds_at_half_volume_and_a_softer_one_is_silent(float speed, bool sounds)
    {
        // The ground's top is at 0 and the crate's underside at 0.8 m. Without gravity the crate
        // keeps the speed it is given, so it lands in about 0.23 s at 3.5 m/s or 0.32 s at 2.5,
        // well within the second that is run.
        var world = new World();
        var ground = world.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { size = new Vector3(20, 1, 20) });
        var crate = world.CreateObject("Crate");
        crate.Transform.Position = new Vector3(0, 1, 0);
        crate.AddComponent(new BoxCollider { size = new Vector3(0.4f, 0.4f, 0.4f) });
        var body = crate.AddComponent(new Rigidbody { useGravity = false });
        crate.AddComponent<AudioSource>();
        crate.AddComponent(new CollisionSound { sound = new AudioClip("knock") });
        world.Step(1f / 60);
        body.Velocity = new Vector3(0, -speed, 0);

        world.RunFor(1, 1f / 60);

        var knocks = world.Audio.Played.Where(p => p.Clip.Name == "knock").ToList();
        // A single knock is expected, so a sound repeated while the crate rests on the ground
        // would fail.
        Assert.Equal(sounds ? 1 : 0, knocks.Count);
        if (sounds)
        {
            Assert.Equal(0.5f, knocks[0].Volume);
        }
    }
}
