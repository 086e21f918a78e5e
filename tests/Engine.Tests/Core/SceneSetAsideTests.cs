/*
 * Checks that a scene can be set aside while another is shown, then brought back with the same
 * objects, or ended for good. Scene changes requested through SetAsideAndLoad and LoadAsync are
 * followed by one Step, in which they take effect. The Counter component records frames, routine
 * progress, disables and returns, which tells a frozen scene from one that was destroyed and
 * rebuilt. A wall with a collider shows whether the scene still takes part in physics.
 */
using System.Collections;
using System.Numerics;

namespace Quillmarsh.Engine.Tests.Core;

/// <summary>A scene set aside under another comes back whole: nothing of it ran, nothing was undone.</summary>
public sealed class SceneSetAsideTests
{
    sealed class Counter : Component
    {
        public int frames;
        public int stepsOfRoutine;
        public int disables;
        public int broughtBack;

        protected internal override void OnFirstFrame() => StartRoutine(Count());

        protected internal override void OnFrame() => frames++;

        protected internal override void OnDisable() => disables++;

        protected internal override void OnBroughtBack() => broughtBack++;

        IEnumerator Count()
        {
            while (true)
            {
                yield return Wait.Seconds(0.5f);
                stepsOfRoutine++;
            }
        }
    }

    /// <summary>
    /// The scene functions build new objects when they run, so finding the same Counter instance
    /// later means the scene was kept and not loaded again. Settings stay in memory, so they need
    /// no settings file.
    /// </summary>
    static World MakeWorld() => new(new WorldOptions
    {
        SettingsInMemory = true,
        Content = new CodeContent()
            .AddScene("Farm", _ =>
            {
                var farm = new SceneObject("Farm");
                farm.AddComponent<Counter>();
                var wall = new SceneObject("Wall");
                wall.Transform.Position = new Vector3(0, 0, 5);
                wall.AddComponent<BoxCollider>().size = new Vector3(4, 4, 0.2f);
                return [farm, wall];
            })
            .AddScene("Menu", _ => [new SceneObject("Menu Panel")])
            .AddScene("Other", _ => [new SceneObject("Other Thing")]),
    });

    /// <summary>
    /// The wall is centred at z = 5 and 0.2 thick, so the ray from the origin meets it at about
    /// 4.9, within its range of 10.
    /// </summary>
    static bool WallIsThere(World world) => world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10);

    [Fact]
    public void A_scene_set_aside_stands_still_out_of_sight_and_comes_back_as_it_was_left()
    {
        var world = MakeWorld();
        Assert.True(world.Scenes.LoadNow("Farm"));
        // After 1.2 s the routine has made two half-second steps and is about 0.2 s into its third
        // wait. The end of the test relies on that remainder.
        world.RunFor(1.2f);
        var counter = world.FindComponent<Counter>()!;
        int frames = counter.frames, steps = counter.stepsOfRoutine;
        double now = world.Time.Now;
        Assert.True(WallIsThere(world));

        world.Scenes.SetAsideAndLoad("Menu");
        world.Step(1f / 60);
        Assert.Equal("Menu", world.Scenes.ActiveSceneName);
        Assert.Equal("Farm", world.Scenes.SetAsideSceneName);
        world.RunFor(3);
        Assert.Null(world.Find("Farm"));
        Assert.Null(world.FindComponent<Counter>());
        Assert.False(WallIsThere(world), "the wall of the scene set aside still stops rays");
        // The farm still runs one frame in the step that carries out the request, then none during
        // the 3 s that follow, in which the routine would otherwise have advanced about six times.
        Assert.Equal(frames + 1, counter.frames);
        Assert.Equal(steps, counter.stepsOfRoutine);

        world.Scenes.LoadAsync("Farm");
        world.Step(1f / 60);
        Assert.Equal("Farm", world.Scenes.ActiveSceneName);
        Assert.Null(world.Scenes.SetAsideSceneName);
        Assert.Same(counter, world.FindComponent<Counter>());
        Assert.Null(world.Find("Menu Panel"));
        // Setting aside and returning don't go through OnDisable. A component hears of its return
        // through OnBroughtBack only.
        Assert.Equal(0, counter.disables);
        Assert.Equal(1, counter.broughtBack);
        Assert.True(WallIsThere(world));
        // Its clock stood still while it was away: the routine goes on from where it waited.
        Assert.InRange(world.Time.Now - now, 0, 0.1);
        // The 0.2 s already waited plus 1.1 s make about 1.3 s, which holds two half-second steps.
        // Only 0.3 s or so is left towards a third.
        world.RunFor(1.1f);
        Assert.Equal(steps + 2, counter.stepsOfRoutine);
    }

    [Theory]
    [InlineData("another scene loaded")]
    [InlineData("discarded")]
    public void A_scene_set_aside_ends_when_another_scene_replaces_the_one_shown(string how)
    {
        var world = MakeWorld();
        Assert.True(world.Scenes.LoadNow("Farm"));
        world.Step(1f / 60);
        var counter = world.FindComponent<Counter>()!;
        world.Scenes.SetAsideAndLoad("Menu");
        world.Step(1f / 60);
        // Discarding ends the scene at once, without a step, while a load needs the next step to
        // replace the scene shown.
        if (how == "discarded")
        {
            world.Scenes.DiscardSetAside();
        }
        else
        {
            world.Scenes.LoadAsync("Other");
            world.Step(1f / 60);
        }
        Assert.Null(world.Scenes.SetAsideSceneName);
        Assert.True(counter.SceneObject.IsDestroyed);
        // Here the farm is really destroyed, so OnDisable runs once, unlike when a scene is merely
        // set aside.
        Assert.Equal(1, counter.disables);

        // Loading the farm's name now builds it anew.
        world.Scenes.LoadAsync("Farm");
        world.Step(1f / 60);
        Assert.NotSame(counter, world.FindComponent<Counter>());
    }

    [Fact]
    public void Closing_the_window_brings_the_scene_set_aside_back_before_its_closing_handlers_run()
    {
        var world = MakeWorld();
        Assert.True(world.Scenes.LoadNow("Farm"));
        world.Step(1f / 60);
        world.Scenes.SetAsideAndLoad("Menu");
        world.Step(1f / 60);
        world.Platform.RaiseClosing();
        // No step follows RaiseClosing, so the farm must be back by the time the call returns.
        Assert.Equal("Farm", world.Scenes.ActiveSceneName);
        Assert.NotNull(world.FindComponent<Counter>());
    }
}
