using System.Collections;

namespace Quillmarsh.Engine;

/// <summary>What a routine may yield. Yielding null waits one frame as well.</summary>
public abstract class Wait
{
    /// <summary>Resume at the next frame.</summary>
    public static readonly Wait Frame = new FrameWait();

    /// <summary>Resume once this many seconds of scaled time have passed (never while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds);

    /// <summary>Resume at the first frame at which the condition holds; it is tested once a frame.</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    /// <summary>Resume at the first frame at which the condition no longer holds.</summary>
    public static Wait While(Func<bool> condition) => new UntilWait(() => !condition());

    internal sealed class FrameWait : Wait
    {
    }

    internal sealed class SecondsWait(float seconds) : Wait
    {
        public float Duration { get; } = seconds;
    }

    internal sealed class UntilWait(Func<bool> condition) : Wait
    {
        public Func<bool> Condition { get; } = condition;
    }
}

/// <summary>A running timed routine; stop it to end it early.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal IEnumerator Body { get; }
    internal object? Current { get; set; }
    internal float Waited { get; set; }
    internal long YieldedOnFrame { get; set; }

    public void Stop() => IsRunning = false;
}

/// <summary>All routines of a world, resumed once a frame after the frame handlers.</summary>
public sealed class RoutineRunner
{
    readonly World world;
    readonly List<Routine> routines = new();

    internal RoutineRunner(World world) => this.world = world;

    public int Count => routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        if (!owner.SceneObject.IsLive || !owner.SceneObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException("cannot start a routine on inactive " + owner.SceneObject.Name);
        }
        var routine = new Routine(owner, body);
        routines.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in routines)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }
    }

    internal void StopAllOn(SceneObject target)
    {
        foreach (var r in routines)
        {
            if (r.Owner.SceneObject == target)
            {
                r.Stop();
            }
        }
    }

    /// <summary>Resumes each routine whose wait is over; runs once a frame.</summary>
    internal void ResumeAll()
    {
        float frameTime = world.Time.FrameTime;
        long frame = world.Time.FrameCount;
        // Routines started during this pass wait for the next frame; they are appended past count.
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            // A set-aside scene's routines wait where they are, their time frozen.
            if (!r.IsRunning || r.YieldedOnFrame == frame || r.Owner.SceneObject.IsSetAside)
            {
                continue;
            }
            if (IsReady(r, frameTime))
            {
                Advance(r);
            }
        }
        routines.RemoveAll(static r => !r.IsRunning);
    }

    static bool IsReady(Routine r, float frameTime)
    {
        switch (r.Current)
        {
            case Wait.SecondsWait s:
                r.Waited += frameTime;
                return r.Waited >= s.Duration;
            case Wait.UntilWait u:
                return u.Condition();
            case Routine other:
                return !other.IsRunning;
            default:
                return true;
        }
    }

    void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            world.Lifecycle.ReportFailure(r.Owner, "routine", e);
            more = false;
        }
        if (!more || !r.IsRunning)
        {
            r.Stop();
            return;
        }
        r.Current = r.Body.Current;
        r.Waited = 0;
        r.YieldedOnFrame = world.Time.FrameCount;
        if (r.Current is Wait.SecondsWait { Duration: <= 0 })
        {
            // A wait of no time still yields to the next frame.
            r.Current = null;
        }
    }
}
