/*
 * Checks the order in which a world creates components added in one batch, and the order of frame
 * handlers and routines within a frame. The test components append their object's name to a
 * journal shared by the objects of one test, so the journal's order is the order of the OnCreate
 * calls. CreatedAfter names the types a component waits for, and the lists passed to AddAll put
 * waiting components first, so that plain list order would give a different journal.
 */
using System.Collections;
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.Core;

public class CreationOrderTests
{
    interface IReady
    {
    }

    sealed class Noted : Component
    {
        public List<string> Journal { get; set; } = new();
        protected internal override void OnCreate() => Journal.Add(SceneObject.Name);
    }

    sealed class Station : Component, IReady
    {
        public List<string> Journal { get; set; } = new();
        protected internal override void OnCreate() => Journal.Add(SceneObject.Name);
    }

    sealed class Keeper : Component
    {
        public List<string> Journal { get; set; } = new();
        /// <summary>
        /// One wait names an interface and the other a class, so Station is found only through
        /// IReady while Noted is matched by its own type.
        /// </summary>
        protected internal override IEnumerable<Type> CreatedAfter => [typeof(IReady), typeof(Noted)];
        protected internal override void OnCreate() => Journal.Add(SceneObject.Name);
    }

    sealed class Watcher : Component
    {
        public List<string> Journal { get; set; } = new();
        protected internal override IEnumerable<Type> CreatedAfter => [typeof(Keeper)];
        protected internal override void OnCreate() => Journal.Add(SceneObject.Name);
    }

    sealed class Hen : Component
    {
        public List<string> Journal { get; set; } = new();
        protected internal override IEnumerable<Type> CreatedAfter => [typeof(Egg)];
        protected internal override void OnCreate() => Journal.Add(SceneObject.Name);
    }

    sealed class Egg : Component
    {
        public List<string> Journal { get; set; } = new();
        protected internal override IEnumerable<Type> CreatedAfter => [typeof(Hen)];
        protected internal override void OnCreate() => Journal.Add(SceneObject.Name);
    }

    /// <summary>
    /// Journal is set by reflection because the constraint on T doesn't expose it, so T must have a
    /// public settable property of exactly that name. It is set before AddAll, since OnCreate
    /// writes to it.
    /// </summary>
    static SceneObject Object<T>(string name, List<string> journal) where T : Component, new()
    {
        var o = new SceneObject(name);
        var c = o.AddComponent<T>();
        typeof(T).GetProperty("Journal")!.SetValue(c, journal);
        return o;
    }

    [Fact]
    public void What_a_component_waits_for_is_created_first_and_the_rest_keeps_file_order()
    {
        var world = new World();
        var journal = new List<string>();
        world.AddAll([
            Object<Watcher>("watcher", journal),
            Object<Keeper>("keeper", journal),
            Object<Noted>("first", journal),
            Object<Station>("station", journal),
            Object<Noted>("last", journal),
        ]);

        // Keeper waits for every Noted, even "last", which stands after it in the list. Watcher
        // waits for Keeper alone and so ends up behind the whole chain.
        Assert.Equal(["first", "station", "last", "keeper", "watcher"], journal);
    }

    [Fact]
    public void Waits_that_go_round_in_a_circle_are_reported_and_the_file_order_stands()
    {
        var world = new World();
        var journal = new List<string>();
        world.AddAll([Object<Hen>("hen", journal), Object<Egg>("egg", journal)]);

        Assert.Equal(["hen", "egg"], journal);
        Assert.Contains(world.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("circle"));
    }

    sealed class FrameThenRoutine : Component
    {
        public List<string> Journal { get; } = new();
        protected internal override void OnFirstFrame() => StartRoutine(EveryFrame());
        protected internal override void OnFrame() => Journal.Add("frame " + Time.FrameCount);

        IEnumerator EveryFrame()
        {
            while (true)
            {
                yield return Wait.Frame;
                Journal.Add("routine " + Time.FrameCount);
            }
        }
    }

    [Fact]
    public void Each_frame_runs_the_frame_handlers_before_the_routines()
    {
        var world = new World();
        var c = world.CreateObject("c").AddComponent<FrameThenRoutine>();
        world.Run(3, 0.1f);

        // The start is skipped, because the routine begins later than the frame handler. Four
        // entries cover two frames, and the part after the space is the frame number that the
        // first pair must share.
        var last = c.Journal.TakeLast(4).ToArray();
        Assert.Equal(last[0].Split(' ')[1], last[1].Split(' ')[1]);
        Assert.Equal(["frame", "routine", "frame", "routine"], last.Select(l => l.Split(' ')[0]));
    }
}
