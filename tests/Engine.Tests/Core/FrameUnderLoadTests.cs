using System.Collections;
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.Core;

public class FrameUnderLoadTests
{
    sealed class StepCounter : Component
    {
        public int Steps;
        public double RoutineSeconds;

        protected internal override void OnPhysicsStep() => Steps++;

        protected internal override void OnFirstFrame() => StartRoutine(CountSeconds());

        IEnumerator CountSeconds()
        {
            while (true)
            {
                RoutineSeconds += Time.FrameTime;
                yield return null;
            }
        }
    }

    [Theory]
    // frame time, time scale, step cap, physics step
    [InlineData(1f / 60, 1f, 20, 1f / 60)]
    [InlineData(0.3f, 1f, 20, 1f / 60)]     // long frames, under the real-time cut
    [InlineData(1.5f, 1f, 20, 1f / 60)]     // stalls, cut to a third of a second
    [InlineData(0.3f, 3f, 20, 1f / 60)]     // fast-forward asks more steps than the cap
    [InlineData(0.1f, 1f, 2, 1f / 60)]      // a low cap
    [InlineData(0.25f, 1f, 20, 1f / 30)]    // a slower physics rate
    [InlineData(0.07f, 0.5f, 20, 1f / 120)] // slow motion at a faster rate
    public void Scaled_time_and_routines_count_exactly_the_time_physics_ran(float frameTime, float timeScale, int cap, float physicsStep)
    {
        var world = new World();
        world.Time.PhysicsStepTime = physicsStep;
        world.Time.MaximumStepsPerFrame = cap;
        world.Time.TimeScale = timeScale;
        var counter = world.CreateObject("Counter").AddComponent<StepCounter>();

        for (int frame = 0; frame < 40; frame++)
        {
            world.Step(frameTime);
            double physicsTime = counter.Steps * physicsStep;
            // Physics may owe less than a step (the rest of a frame); it never falls further behind.
            Assert.InRange(world.Time.Now - physicsTime, -1e-4, physicsStep + 1e-4);
            Assert.InRange(counter.Steps, 0, (frame + 1) * cap);
        }
        Assert.Equal(world.Time.Now, counter.RoutineSeconds, 3);
    }

    [Fact]
    public void A_stall_is_cut_to_a_third_of_a_second_and_physics_runs_all_of_it()
    {
        var world = new World();
        var counter = world.CreateObject("Counter").AddComponent<StepCounter>();

        world.Step(2f);

        Assert.Equal(1f / 3f, world.Time.UnscaledFrameTime, 4);
        Assert.Equal(1f / 3f, world.Time.FrameTime, 4);
        Assert.Equal(20, counter.Steps);
    }
}
