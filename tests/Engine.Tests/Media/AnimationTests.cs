/*
 * Plays clips on small object trees inside a World and checks the poses after a known time. An
 * Animator picks clips in two ways: SetTrigger starts the clip of a matching transition, and
 * blends mix clips by the value of a parameter; an AnimationPlayer plays a single clip directly.
 * Keyed poses are added to the pose an object rests in, so expected values are mostly rest plus
 * key. Key, Clip, Pitch and Carton build and read the scenes, and time passes only through
 * World.Step and World.RunFor.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.Media;

public class AnimationTests
{
    /// <summary>
    /// Position and rotation are offsets from the rest pose, the rotation in Euler degrees, so
    /// Key(0) means "as it rests".
    /// </summary>
    static AnimationKey Key(float time, float x = 0, float pitch = 0, float y = 0) =>
        new() { time = time, position = new Vector3(x, y, 0), rotation = new Vector3(pitch, 0, 0) };

    /// <summary>
    /// A track's path is relative to the object that plays the clip: "" is that object, "Lid/Label"
    /// a child of its child.
    /// </summary>
    static AnimationClip Clip(string name, bool loop, params (string path, AnimationKey[] keys)[] tracks) => new()
    {
        name = name,
        loop = loop,
        tracks = tracks.Select(t => new AnimationTrack { path = t.path, keys = t.keys.ToList() }).ToList(),
    };

    /// <summary>
    /// ToEuler answers from 0 up to 360, where a lid opened by -35 reads 325; wrapping gives back
    /// the signed angle.
    /// </summary>
    static float Pitch(SceneObject o) => Angles.WrapSigned(Angles.ToEuler(o.Transform.LocalRotation).X);

    /// <summary>An egg carton: a box with a lid on a hinge and a label on the lid, resting a little turned.</summary>
    static (World world, SceneObject carton, SceneObject lid, SceneObject label, Animator animator) Carton()
    {
        var world = new World();
        var carton = new SceneObject("Carton");
        carton.Transform.LocalPosition = new Vector3(1, 0, 0);
        var lid = new SceneObject("Lid");
        lid.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        lid.SetParent(carton, keepWorldPose: false);
        var label = new SceneObject("Label");
        label.Transform.LocalPosition = new Vector3(0, 0.01f, 0);
        label.SetParent(lid, keepWorldPose: false);
        var animator = carton.AddComponent<Animator>();
        // The tree is put together first and enters the world as a whole, with its animator
        // already on it.
        world.Add(carton);
        return (world, carton, lid, label, animator);
    }

    [Fact]
    public void A_trigger_starts_its_clip_on_the_object_and_on_children_by_path()
    {
        var (world, carton, lid, label, animator) = Carton();
        animator.transitions.Add(new AnimatorTransition
        {
            trigger = "Open",
            crossfade = 0,
            clip = Clip("open", false, ("", [Key(0), Key(1, y: 0.5f)]), ("Lid", [Key(0), Key(1, pitch: -70)]), ("Lid/Label", [Key(0), Key(1, x: 0.02f)])),
        });

        // No transition has this trigger, so nothing moves, yet it is noted in FiredTriggers like
        // any other.
        animator.SetTrigger("Jump");
        world.RunFor(0.5f);
        Assert.Equal(new Vector3(1, 0, 0), carton.Transform.LocalPosition);

        animator.SetTrigger("Open");
        world.RunFor(0.5f);
        // Half of the one second clip: half of -70.
        Assert.Equal(-35, Pitch(lid), 2f);
        world.RunFor(1);
        // 1.5 seconds in, the clip is over and its last key holds.
        Assert.Equal(-70, Pitch(lid), 0.5f);
        Assert.Equal(0.5f, carton.Transform.LocalPosition.Y, 3);
        // The keys have x 0 but the carton rests at x 1, which shows that keys are added to the
        // rest pose and do not replace it.
        Assert.Equal(1, carton.Transform.LocalPosition.X, 3);
        Assert.Equal(new Vector3(0.02f, 0.01f, 0), label.Transform.LocalPosition);
        // The lid's keys only turn it, so its resting place must stay exactly as it was.
        Assert.Equal(new Vector3(0, 0.1f, 0), lid.Transform.LocalPosition);
        Assert.Equal(["Jump", "Open"], animator.FiredTriggers);
    }

    [Fact]
    public void Switching_clips_goes_on_from_the_current_pose_and_crossfades_for_its_set_length()
    {
        var (world, carton, _, _, animator) = Carton();
        animator.transitions.Add(new AnimatorTransition { trigger = "Out", crossfade = 0, clip = Clip("out", false, ("", [Key(0), Key(2, x: 2)])) });
        animator.transitions.Add(new AnimatorTransition { trigger = "Back", crossfade = 0.5f, clip = Clip("back", false, ("", [Key(0, x: -1), Key(1, x: -1)])) });

        animator.SetTrigger("Out");
        world.RunFor(1);
        // Rest 1 plus an offset of 1, as the clip covers 2 in two seconds.
        Assert.Equal(2, carton.Transform.LocalPosition.X, 2);

        animator.SetTrigger("Back");
        world.Step(0.01f);
        // Not back where "out" began (x 1), but on from where it was, halfway to "back" at half the crossfade.
        Assert.Equal(2, carton.Transform.LocalPosition.X, 1);
        // With the step before, 0.25 of the 0.5 second crossfade has passed: halfway from 2 to the
        // new clip's 1 - 1 = 0 is 1. The fade starts from the pose as it stood; had "out" run on
        // beneath it, the result would be about 1.1.
        world.RunFor(0.24f);
        Assert.Equal(1, carton.Transform.LocalPosition.X, 1);
        world.RunFor(0.3f);
        Assert.Equal(0, carton.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void A_loop_wraps_and_a_one_shot_holds_its_last_pose()
    {
        var world = new World();
        var swing = world.CreateObject("Swing").AddComponent<AnimationPlayer>();
        var nod = world.CreateObject("Nod").AddComponent<AnimationPlayer>();
        var keys = new List<AnimationKey> { Key(0), Key(1, x: 1) };

        // Keys set on the clip itself, without a track, move the player's own object. Both clips
        // use the same list, so only the loop flag tells them apart.
        swing.Play(new AnimationClip { loop = true, keys = keys });
        nod.Play(new AnimationClip { loop = false, keys = keys });
        world.RunFor(1.5f);

        // 1.5 seconds in a one second loop is 0.5 into its second round.
        Assert.Equal(0.5f, swing.Transform.LocalPosition.X, 2);
        Assert.True(swing.IsPlaying);
        Assert.Equal(1, nod.Transform.LocalPosition.X, 3);
        Assert.False(nod.IsPlaying);

        nod.Stop();
        // Stop drops the held pose and puts the object back at rest.
        Assert.Equal(0, nod.Transform.LocalPosition.X);
    }

    [Fact]
    public void A_boolean_closes_and_opens_a_lid_over_the_blends_smoothing_time()
    {
        var (world, _, lid, _, animator) = Carton();
        // A point without a clip stands for the rest pose. A bool counts as 0 or 1, and smoothing
        // is the time the blend takes to follow it from one to the other.
        animator.blends.Add(new AnimatorBlend
        {
            parameter = "isClosed",
            smoothing = 0.5f,
            points = [new() { value = 0 }, new() { value = 1, clip = Clip("closed", false, ("Lid", [Key(0, pitch: 80)])) }],
        });
        world.Step(0.01f);
        Assert.Equal(0, Pitch(lid), 1f);

        animator.SetBool("isClosed", true);
        world.RunFor(0.25f);
        // Half of the smoothing time has passed, so the blend is at 0.5 and the lid at half of 80.
        Assert.Equal(40, Pitch(lid), 3f);
        world.RunFor(0.5f);
        Assert.Equal(80, Pitch(lid), 0.5f);

        animator.SetBool("isClosed", false);
        // Longer than the 0.5 seconds of smoothing, so the lid must have come all the way back.
        world.RunFor(0.6f);
        Assert.Equal(0, Pitch(lid), 0.5f);
    }

    /// <summary>
    /// With its only point at 1, the blend treats 0 as the rest pose, and a parameter that was
    /// never set counts as 0. Without that other end the lid would be shut from the start.
    /// </summary>
    [Fact]
    public void A_one_point_blend_rests_at_the_other_end_until_its_parameter_comes()
    {
        var (world, _, lid, _, animator) = Carton();
        animator.blends.Add(new AnimatorBlend
        {
            parameter = "isClosed",
            smoothing = 0.5f,
            points = [new() { value = 1, clip = Clip("closed", false, ("Lid", [Key(0, pitch: 80)])) }],
        });
        world.RunFor(0.5f);
        Assert.Equal(0, Pitch(lid), 0.5f);

        animator.SetBool("isClosed", true);
        world.RunFor(0.25f);
        Assert.Equal(40, Pitch(lid), 3f);
        world.RunFor(0.5f);
        Assert.Equal(80, Pitch(lid), 0.5f);
    }

    /// <summary>
    /// The mirror case: the only point is at 0, so the rest pose lies at 1 and the clip has full
    /// weight before anything is set.
    /// </summary>
    [Fact]
    public void A_one_point_blend_at_zero_rests_at_one()
    {
        var (world, _, lid, _, animator) = Carton();
        animator.blends.Add(new AnimatorBlend
        {
            parameter = "Open",
            points = [new() { value = 0, clip = Clip("shut", false, ("Lid", [Key(0, pitch: 80)])) }],
        });
        world.Step(0.02f);
        Assert.Equal(80, Pitch(lid), 0.5f);

        animator.SetFloat("Open", 0.25f);
        world.Step(0.02f);
        // At 0.25 the clip keeps a weight of 0.75, and 0.75 * 80 = 60. No smoothing is set, so one
        // step is enough.
        Assert.Equal(60, Pitch(lid), 1f);
    }

    [Fact]
    public void An_unknown_trigger_or_parameter_is_one_error_line_naming_the_object_and_a_known_one_none()
    {
        var (world, _, _, _, animator) = Carton();
        // A name becomes known in three ways: as a transition's trigger, as a blend's parameter,
        // or by its entry in the parameters list, which is all that "Pace" has.
        animator.transitions.Add(new AnimatorTransition { trigger = "Open", clip = Clip("open", false, ("Lid", [Key(0), Key(1, pitch: -70)])) });
        animator.blends.Add(new AnimatorBlend { parameter = "isClosed", points = [new() { value = 1 }] });
        animator.parameters.Add("Pace");
        world.Step(0.02f);

        // Repeated over three frames to show that an unknown name is reported once and not every
        // frame. The misspelled names are meant.
        for (int frame = 0; frame < 3; frame++)
        {
            animator.SetTrigger("Open");
            animator.SetBool("isClosed", true);
            Assert.True(animator.GetBool("isClosed"));
            animator.SetFloat("Pace", 0.5f);
            Assert.Equal(0.5f, animator.GetFloat("Pace"));
            animator.SetTrigger("Opne");
            animator.SetBool("isClsoed", true);
            animator.SetFloat("Speed", 1);
            // An unknown parameter reads as 0 after its error, so the caller goes on.
            Assert.Equal(0, animator.GetFloat("Sped"));
            world.Step(0.02f);
        }

        // The full list in order of first use, so an extra line for a known name would fail here
        // too.
        Assert.Equal(
            [
                "Carton: the animator has no trigger \"Opne\"",
                "Carton: the animator has no parameter \"isClsoed\"",
                "Carton: the animator has no parameter \"Speed\"",
                "Carton: the animator has no parameter \"Sped\"",
            ],
            world.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
    }

    [Fact]
    public void A_cats_speed_mixes_sitting_and_walking()
    {
        var world = new World();
        var cat = new SceneObject("Cat");
        var body = new SceneObject("Body");
        body.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        body.SetParent(cat, keepWorldPose: false);
        var leg = new SceneObject("Leg");
        leg.SetParent(body, keepWorldPose: false);
        var animator = cat.AddComponent<Animator>();
        animator.blends.Add(new AnimatorBlend
        {
            parameter = "Speed",
            points =
            [
                new() { value = 0, clip = Clip("sit", false, ("Body", [Key(0, y: -0.1f)])) },
                new() { value = 1, clip = Clip("walk", true, ("Body/Leg", [Key(0, pitch: -30), Key(0.5f, pitch: 30), Key(1, pitch: -30)])) },
            ],
        });
        world.Add(cat);

        world.RunFor(0.25f);
        // Speed was never set and counts as 0, so only "sit" has weight: the body is at 0.3 - 0.1
        // = 0.2 and the leg is still.
        Assert.Equal(0.2f, body.Transform.LocalPosition.Y, 3);
        Assert.Equal(0, Pitch(leg), 0.5f);

        animator.SetFloat("Speed", 1);
        world.RunFor(1);
        // A quarter of the way into a later step of the loop: the leg swings, the body stands up.
        Assert.Equal(0.3f, body.Transform.LocalPosition.Y, 3);
        // The walk's clock has run since the start, even while it had no weight: 1.25 seconds is
        // 0.25 into the loop, halfway from -30 to 30. Counted from SetFloat it would be at a
        // loop's start, with the leg at -30.
        Assert.Equal(0, Pitch(leg), 1f);
        world.RunFor(0.25f);
        Assert.Equal(30, Pitch(leg), 1f);

        animator.SetFloat("Speed", 0.5f);
        // A step this short barely moves the clock, so the leg's swing is still near 30 and only
        // the mix changes: the body sinks by half of 0.1 to 0.25, the leg shows half of 30.
        world.Step(0.001f);
        Assert.Equal(0.25f, body.Transform.LocalPosition.Y, 3);
        Assert.Equal(15, Pitch(leg), 1.5f);
    }

    [Fact]
    public void Five_floats_curl_five_fingers_each_by_its_own_amount()
    {
        var world = new World();
        var hand = new SceneObject("Hand");
        string[] fingers = ["Thumb", "Index", "Middle", "Ring", "Pinky"];
        var animator = hand.AddComponent<Animator>();
        foreach (var finger in fingers)
        {
            new SceneObject(finger).SetParent(hand, keepWorldPose: false);
            // Each blend has its own parameter and keys one finger only, so the five must not
            // disturb each other though all run on one animator.
            animator.blends.Add(new AnimatorBlend
            {
                parameter = finger,
                points = [new() { value = 0 }, new() { value = 1, clip = Clip(finger + " curl", false, (finger, [Key(0, pitch: 80)])) }],
            });
        }
        world.Add(hand);

        float[] curls = [0, 1, 0.5f, 0.25f, 0.75f];
        for (int i = 0; i < fingers.Length; i++)
        {
            animator.SetFloat(fingers[i], curls[i]);
        }
        world.Step(1f / 60);

        for (int i = 0; i < fingers.Length; i++)
        {
            // The curl is the weight of the 80 degree clip: 0.25 gives 20, 0.75 gives 60.
            Assert.Equal(80 * curls[i], Pitch(hand.FindChild(fingers[i])!), 0.5f);
        }
    }

    /// <summary>Walks its object along its own forward and turns it, as a path-following animal does.</summary>
    sealed class Walker : Component
    {
        /// <summary>
        /// In radians.
        /// </summary>
        public float turnPerSecond;

        protected internal override void OnFrame()
        {
            var t = Transform;
            // Both lines build on the pose they read, so a clip's offset left in that pose would
            // be added again every frame. Turning comes first, so the step goes along the new
            // heading.
            t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnPerSecond * Time.FrameTime) * t.Rotation;
            t.Position += Vector3.Transform(Vector3.UnitZ, t.Rotation) * Time.FrameTime;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_clip_on_the_root_adds_to_where_code_moves_and_turns_it_instead_of_pinning_it(bool walkerFirst)
    {
        var world = new World();
        var cat = new SceneObject("Cat");
        // Either order of the two components in a frame.
        if (walkerFirst)
        {
            cat.AddComponent(new Walker { turnPerSecond = 0.5f });
        }
        var animator = cat.AddComponent<Animator>();
        if (!walkerFirst)
        {
            cat.AddComponent(new Walker { turnPerSecond = 0.5f });
        }
        // A bob of 0.1 up and down every half second, on the same object the walker moves.
        animator.transitions.Add(new AnimatorTransition
        {
            trigger = "Walk",
            crossfade = 0,
            clip = Clip("walk", true, ("", [Key(0), Key(0.25f, y: 0.1f), Key(0.5f)])),
        });
        world.Add(cat);
        animator.SetTrigger("Walk");

        float highest = 0;
        for (int i = 0; i < 120; i++)
        {
            world.Step(1f / 60);
            // The bob alone peaks at 0.1. Height building up from frame to frame would go past the
            // upper limit below, and a bob that got lost would stay under the lower one.
            highest = MathF.Max(highest, cat.Transform.Position.Y);
        }

        // Two seconds at 1 m/s round a gentle curve, and a whole radian of turn, with the bob on top.
        var p = cat.Transform.Position;
        // 2 metres of path bent by 1 radian is an arc of radius 2, whose ends lie 2 * 2 * sin(0.5)
        // = 1.92 apart.
        Assert.InRange(new Vector2(p.X, p.Z).Length(), 1.8f, 2.05f);
        // ToEuler gives degrees; 0.5 radians a second for two seconds is 1 radian.
        Assert.Equal(1, Angles.ToEuler(cat.Transform.Rotation).Y * MathF.PI / 180, 0.05f);
        Assert.InRange(highest, 0.08f, 0.11f);
    }

    [Fact]
    public void A_clip_that_moves_only_children_plays_without_touching_its_root()
    {
        var (world, carton, lid, _, animator) = Carton();
        animator.transitions.Add(new AnimatorTransition { trigger = "Flap", crossfade = 0.2f, clip = Clip("flap", true, ("Lid", [Key(0), Key(0.5f, pitch: -30), Key(1)])) });
        animator.SetTrigger("Flap");
        world.RunFor(0.7f);

        Assert.DoesNotContain(world.Log.Lines, l => l.Level == LogLevel.Error);
        // At 0.7 the crossfade is over and the lid is on its way back from -30 to 0, at about -18;
        // the wide limit only asks that it moves.
        Assert.True(Pitch(lid) < -5);
        // Compared exactly: with no track for "", the carton's own position must not be touched
        // even by rounding.
        Assert.Equal(new Vector3(1, 0, 0), carton.Transform.LocalPosition);
    }
}
