/*
 * Checks when a world calls component handlers, when destruction takes effect, how routines wait
 * and stop, and what searches by type return. Most tests build objects, advance the world with
 * Step or Run, then compare what the components recorded with the exact sequence expected.
 * Activation runs its handlers at once, while first-frame, physics and frame handlers need a step.
 * Several tests clear the journal between phases, so each assertion covers only the calls made
 * since then.
 */
using System.Collections;
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>Writes every handler call into one shared journal, prefixed with its object's name.</summary>
    sealed class Recorder : Component
    {
        public List<string> Journal { get; set; } = new();
        void Note(string what) => Journal.Add(SceneObject.Name + "." + what);
        protected internal override void OnCreate() => Note("create");
        protected internal override void OnEnable() => Note("enable");
        protected internal override void OnDisable() => Note("disable");
        protected internal override void OnFirstFrame() => Note("first");
        protected internal override void OnFrame() => Note("frame");
        protected internal override void OnPhysicsStep() => Note("step");
        protected internal override void OnDestroy() => Note("destroy");
    }

    /// <summary>
    /// The physics step equals the 0.1 s frame the callers use, so each frame holds one physics
    /// step and the journals can be compared entry by entry. Both the journal and the active state
    /// must be in place before AddAll, because adding already runs the creation handlers of active
    /// objects.
    /// </summary>
    static (World, List<string>, SceneObject a, SceneObject b) TwoObjects(bool bActive)
    {
        var world = new World();
        world.Time.PhysicsStepTime = 0.1f;
        var journal = new List<string>();
        var a = new SceneObject("a");
        a.AddComponent(new Recorder { Journal = journal });
        var b = new SceneObject("b");
        b.AddComponent(new Recorder { Journal = journal });
        b.SetActiveWhileBuilding(bActive);
        world.AddAll([a, b]);
        return (world, journal, a, b);
    }

    [Fact]
    public void Creation_first_frame_and_frames_follow_the_frame_order()
    {
        var (world, journal, _, _) = TwoObjects(bActive: true);
        world.Step(0.1f);
        world.Step(0.1f);
        // Creation and enabling go object by object, whereas the later phases go through all
        // objects before the next phase starts. OnFirstFrame comes before the first physics step
        // and is missing from the second frame.
        Assert.Equal([
            "a.create", "a.enable", "b.create", "b.enable",
            "a.first", "b.first", "a.step", "b.step", "a.frame", "b.frame",
            "a.step", "b.step", "a.frame", "b.frame"], journal);
    }

    [Fact]
    public void An_object_inactive_at_load_is_created_at_its_first_activation()
    {
        var (world, journal, _, b) = TwoObjects(bActive: false);
        world.Step(0.1f);
        Assert.DoesNotContain(journal, j => j.StartsWith("b."));
        journal.Clear();

        b.SetActive(true);
        // No step lies between SetActive and this check, so creation and enabling happen inside
        // the call itself.
        Assert.Equal(["b.create", "b.enable"], journal);
        world.Step(0.1f);
        Assert.Equal(["b.create", "b.enable", "b.first", "a.step", "b.step", "a.frame", "b.frame"], journal);

        journal.Clear();
        b.SetActive(false);
        b.SetActive(true);
        // Creation happens once: switching off and on again gives only the disable and enable
        // pair, with no step needed.
        Assert.Equal(["b.disable", "b.enable"], journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var (world, journal, a, b) = TwoObjects(bActive: true);
        world.Step(0.1f);
        journal.Clear();
        // The destroyer sits on a, whose frame handler runs before b's. The "b.frame" entry
        // therefore proves that b still ran after Destroy had been called on it.
        var destroyer = a.AddComponent(new Destroyer { Target = b });
        world.Step(0.1f);
        // b still runs its frame handler in the frame it was destroyed, then goes.
        Assert.Equal(["a.step", "b.step", "a.frame", "b.frame", "b.disable", "b.destroy"], journal);
        Assert.True(b.IsDestroyed);
        Assert.Null(world.Find("b"));
        Assert.True(destroyer.SawTargetDuringFrame);
    }

    sealed class Destroyer : Component
    {
        public SceneObject? Target { get; init; }
        public bool SawTargetDuringFrame { get; private set; }
        protected internal override void OnFrame()
        {
            if (Target is { IsDestroyed: false })
            {
                Destroy(Target);
                // The lookup comes right after Destroy in the same handler, so true means the
                // object can still be found by name until the frame ends.
                SawTargetDuringFrame = World.Find(Target.Name) != null;
            }
        }
    }

    [Fact]
    public void A_failing_handler_is_logged_with_its_object_and_the_frame_goes_on()
    {
        var world = new World();
        var journal = new List<string>();
        var bad = new SceneObject("Broken Pump");
        bad.AddComponent<Thrower>();
        var good = new SceneObject("good");
        good.AddComponent(new Recorder { Journal = journal });
        // The failing object goes in first, so "good.frame" shows that the exception did not end
        // the round of frame handlers.
        world.AddAll([bad, good]);
        world.Step(0.1f);
        Assert.Contains("good.frame", journal);
        Assert.Contains(world.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Thrower.OnFrame on Broken Pump"));
    }

    sealed class Thrower : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("stuck");
    }

    sealed class Timed : Component
    {
        public List<string> Marks { get; } = new();
        public bool Go { get; set; }

        /// <summary>
        /// Each mark follows a different kind of wait, so the list of marks tells which wait the
        /// routine has passed.
        /// </summary>
        public IEnumerator Run()
        {
            Marks.Add("start");
            yield return Wait.Seconds(1f);
            Marks.Add("after 1 s at " + Time.Now.ToString("0.0"));
            yield return Wait.Until(() => Go);
            Marks.Add("after condition");
            yield return Wait.Frame;
            Marks.Add("next frame " + Time.FrameCount);
        }
    }

    [Fact]
    public void Routines_wait_scaled_seconds_conditions_and_frames()
    {
        var world = new World();
        var timed = world.CreateObject("t").AddComponent<Timed>();
        timed.StartRoutine(timed.Run());
        // StartRoutine runs the body up to its first yield before returning, so "start" is there
        // without a step.
        Assert.Equal(["start"], timed.Marks);

        // Five frames give 0.5 s of scaled time. The 50 frames at scale 0 add 5 s to the unscaled
        // clock only, hence 5.5. Four more frames reach 0.9 s, still short of the wait, and the
        // next one completes 1.0 s.
        world.Run(5, 0.1f);
        world.Time.TimeScale = 0;
        world.Run(50, 0.1f);
        Assert.Equal(["start"], timed.Marks);
        Assert.Equal(5.5, world.Time.UnscaledNow, 3);

        world.Time.TimeScale = 1;
        world.Run(4, 0.1f);
        Assert.Equal(["start"], timed.Marks);
        world.Step(0.1f);
        Assert.Equal(["start", "after 1 s at 1.0"], timed.Marks);

        // Go is still false for three frames, so the routine stays at its condition. It resumes in
        // the very step after Go turns true.
        world.Run(3, 0.1f);
        timed.Go = true;
        world.Step(0.1f);
        Assert.Equal("after condition", timed.Marks[^1]);
        long frame = world.Time.FrameCount;
        world.Step(0.1f);
        Assert.Equal("next frame " + (frame + 1), timed.Marks[^1]);
    }

    [Fact]
    public void Routines_stop_with_their_object()
    {
        var world = new World();
        var timed = world.CreateObject("t").AddComponent<Timed>();
        timed.StartRoutine(timed.Run());
        timed.SceneObject.SetActive(false);
        // Thirty frames are 3 s, well past the 1 s wait, so a routine still alive would have added
        // its second mark. The routine count shows that it was dropped and not just paused.
        world.Run(30, 0.1f);
        Assert.Equal(["start"], timed.Marks);
        Assert.Equal(0, world.Routines.Count);

        var other = world.CreateObject("u").AddComponent<Timed>();
        other.StartRoutine(other.Run());
        // Destruction must end a routine as well as deactivation does, with the same 3 s run to
        // show it.
        world.Destroy(other.SceneObject);
        world.Run(30, 0.1f);
        Assert.Equal(["start"], other.Marks);
    }

    abstract class Ticking : Component
    {
        public int Frames;
        public int Steps;

        protected internal override void OnFrame() => Frames++;

        protected internal override void OnPhysicsStep() => Steps++;
    }

    // Its handlers come from its base class, not from itself.
    sealed class InheritsTicks : Ticking
    {
    }

    /// <summary>
    /// Has no handlers at all. It serves as the type to be passed over in one test and as a plain
    /// search target in another.
    /// </summary>
    sealed class Quiet : Component
    {
    }

    [Fact]
    public void Handlers_inherited_from_a_base_class_run_and_a_type_without_any_is_passed_by()
    {
        var world = new World();
        var o = world.CreateObject("Ticker");
        var ticker = o.AddComponent<InheritsTicks>();
        o.AddComponent<Quiet>();
        // With a frame as long as a physics step, frames and steps advance together. The first
        // ticker counts 3 + 2 = 5 of both, and the one added in between counts only the last 2.
        world.Run(3, world.Time.PhysicsStepTime);
        var late = o.AddComponent<InheritsTicks>();
        world.Run(2, world.Time.PhysicsStepTime);

        Assert.Equal((5, 5), (ticker.Frames, ticker.Steps));
        Assert.Equal((2, 2), (late.Frames, late.Steps));
    }

    [Fact]
    public void A_search_by_type_sees_what_was_added_switched_off_and_destroyed_since_the_last()
    {
        var world = new World();
        var a = world.CreateObject("A").AddComponent<Quiet>();
        var b = world.CreateObject("B").AddComponent<Quiet>();
        Assert.Equal([a, b], world.FindComponents<Quiet>());

        var c = world.CreateObject("C").AddComponent<Quiet>();
        a.SceneObject.SetActive(false);
        // The earlier search must not leave a stale answer: c was added since and a was switched
        // off, so a drops out and c joins.
        Assert.Equal([b, c], world.FindComponents<Quiet>());
        Assert.Same(b, world.FindComponent<Quiet>());

        world.Destroy(b.SceneObject);
        // Destroy takes effect at the end of a frame, so a step is needed before the search can be
        // expected to leave b out.
        world.Step(world.Time.PhysicsStepTime);
        a.SceneObject.SetActive(true);
        // Switched on again, a returns to its place ahead of c, not to the end.
        Assert.Equal([a, c], world.FindComponents<Quiet>());
    }
}
