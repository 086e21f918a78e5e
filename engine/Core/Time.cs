namespace Quillmarsh.Engine;

/// <summary>The clocks of one world. Scaled time stops at a time scale of 0; unscaled time never does.</summary>
public sealed class Time
{
    /// <summary>Scaled seconds of the current frame; inside a physics step, the step time.</summary>
    public float FrameTime { get; internal set; }

    /// <summary>Real seconds of the current frame, whatever the time scale.</summary>
    public float UnscaledFrameTime { get; internal set; }

    /// <summary>The fixed length of one physics step, in scaled seconds.</summary>
    public float PhysicsStepTime { get; set; } = 1f / 60f;

    /// <summary>0 halts physics, waits and frame time; 1 is normal speed.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Longest frame the world accepts, in real seconds; a longer one (a stall, a breakpoint) is cut to this.</summary>
    public float MaximumFrameTime { get; set; } = 1f / 3f;

    /// <summary>
    /// Most physics steps run in one frame, so a slow frame cannot snowball. The scaled time of a frame is cut
    /// to what these steps cover, so routines, timers and growth never count time that physics did not run.
    /// </summary>
    public int MaximumStepsPerFrame { get; set; } = 20;

    /// <summary>The most scaled time one frame may count: what the physics step cap can run.</summary>
    public float MaximumScaledFrameTime => MaximumStepsPerFrame * PhysicsStepTime;

    /// <summary>Scaled seconds since the world started.</summary>
    public double Now { get; internal set; }

    /// <summary>Real seconds since the world started.</summary>
    public double UnscaledNow { get; internal set; }

    /// <summary>Frames run so far; the first frame is number 1.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>True while the world runs physics-step handlers.</summary>
    public bool InPhysicsStep { get; internal set; }

    float timeScale = 1;
}
