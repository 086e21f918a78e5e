namespace Quillmarsh.Engine;

/// <summary>One frame: clocks, first frames, fixed physics steps, frame handlers, routines, destroys and scene changes.</summary>
public sealed partial class World
{
    float physicsTimeOwed;

    /// <summary>Runs one frame of frameTime real seconds.</summary>
    public void Step(float frameTime)
    {
        Time.FrameCount++;
        float real = Math.Clamp(frameTime, 0, Time.MaximumFrameTime);
        Time.UnscaledFrameTime = real;
        Time.UnscaledNow += real;
        float scaled = MathF.Min(real * Time.TimeScale, Time.MaximumScaledFrameTime);
        Time.FrameTime = scaled;
        Time.Now += scaled;

        Files.ReportFailures(Log);
        FrameStarting?.Invoke();
        Lifecycle.RunFirstFrames();
        RunPhysicsSteps(scaled);
        Lifecycle.RunFirstFrames();
        RunFrameHandlers();
        Routines.ResumeAll();
        Lifecycle.ApplyDestroys();
        Scenes.ApplyPendingLoad();
        Settings.Flush();
    }

    /// <summary>Runs count frames of frameTime each.</summary>
    public void Run(int count, float frameTime)
    {
        for (int i = 0; i < count; i++)
        {
            Step(frameTime);
        }
    }

    /// <summary>Runs frames of frameTime until seconds of real time have passed.</summary>
    public void RunFor(float seconds, float frameTime = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / frameTime - 1e-4f);
        Run(frames, frameTime);
    }

    void RunPhysicsSteps(float scaled)
    {
        float step = Time.PhysicsStepTime;
        physicsTimeOwed += scaled;
        int steps = 0;
        while (physicsTimeOwed >= step - 1e-7f && steps < Time.MaximumStepsPerFrame)
        {
            physicsTimeOwed -= step;
            steps++;
            Time.FrameTime = step;
            Time.InPhysicsStep = true;
            RunPhysicsHandlers();
            Time.InPhysicsStep = false;
            Lifecycle.RunFirstFrames();
            Physics.Step(step);
            PhysicsStepped?.Invoke(step);
        }
        // What is still owed (under a step, or a rounding more after a capped frame) is run next frame, never dropped.
        Time.FrameTime = scaled;
    }

    void RunPhysicsHandlers() => RunLiveHandlers(Lifecycle.PhysicsHandlers, static c => c.OnPhysicsStep(), "OnPhysicsStep");

    void RunFrameHandlers() => RunLiveHandlers(Lifecycle.FrameHandlers, static c => c.OnFrame(), "OnFrame");

    // Counted once, so what a handler adds waits for the next pass; the second bound is for what it removes.
    void RunLiveHandlers(List<Component> list, Action<Component> handler, string handlerName)
    {
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsEnabledNow || !c.HadFirstFrame)
            {
                continue;
            }
            try
            {
                handler(c);
            }
            catch (Exception e)
            {
                Lifecycle.ReportFailure(c, handlerName, e);
            }
        }
    }
}
