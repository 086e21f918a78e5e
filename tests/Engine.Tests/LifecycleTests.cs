/*
 * Pins the order in which a component's handlers run, by logging the calls to a list and comparing
 * it with the expected sequence after two world steps.
 */
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests;

public class LifecycleTests
{
    sealed class Recorder : Component
    {
        public List<string> Calls { get; } = new();
        protected internal override void OnCreate() => Calls.Add("create");
        protected internal override void OnEnable() => Calls.Add("enable");
        protected internal override void OnDisable() => Calls.Add("disable");
        protected internal override void OnFirstFrame() => Calls.Add("first");
        protected internal override void OnFrame() => Calls.Add("frame");
        protected internal override void OnDestroy() => Calls.Add("destroy");
    }

    [Fact]
    public void Handlers_run_in_the_order_of_the_frame()
    {
        var world = new World();
        var o = new SceneObject("a");
        var r = o.AddComponent<Recorder>();
        world.Add(o);
        world.Step(0.1f);
        world.Step(0.1f);
        // The second step adds just another "frame", so "first" comes once; a stray "disable" or
        // "destroy" would also fail this exact comparison.
        Assert.Equal(["create", "enable", "first", "frame", "frame"], r.Calls);
    }
}
