namespace Quillmarsh.Engine;

/// <summary>
/// An animation state machine: named triggers start clips on the object and its children (crossfading from
/// the pose of the moment), and named booleans and floats mix the poses of its blends on top of them.
/// It moves what it holds itself; an <see cref="AnimationPlayer"/> on the same object is not needed.
/// </summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, bool> bools = new();
    readonly Dictionary<string, float> floats = new();
    readonly List<string> firedTriggers = new();
    HashSet<string>? reportedNames;
    PoseTargets? targets;
    ClipLayer? layer;

    public List<AnimatorTransition> transitions = new();

    public List<AnimatorBlend> blends = new();

    /// <summary>Parameters that code sets and reads but no blend mixes by (a walker's "Speed").</summary>
    public List<string> parameters = new();

    /// <summary>Run on real time, so a paused game does not stop it (the hands).</summary>
    public bool unscaledTime;

    /// <summary>Every trigger set so far, in order (for tests and tools).</summary>
    public IReadOnlyList<string> FiredTriggers => firedTriggers;

    /// <summary>The clip the last trigger started, if any.</summary>
    public AnimationClip? CurrentClip => layer?.Clip;

    PoseTargets Targets => targets ??= new PoseTargets(SceneObject);

    public void SetTrigger(string name)
    {
        firedTriggers.Add(name);
        foreach (var transition in transitions)
        {
            if (transition.trigger == name)
            {
                if (transition.clip != null)
                {
                    (layer ??= new ClipLayer(Targets)).Play(transition.clip, transition.crossfade);
                }
                return;
            }
        }
        ReportUnknown("trigger", name);
    }

    public void SetBool(string name, bool value)
    {
        CheckParameter(name);
        bools[name] = value;
    }

    public bool GetBool(string name)
    {
        CheckParameter(name);
        return bools.TryGetValue(name, out bool v) && v;
    }

    public void SetFloat(string name, float value)
    {
        CheckParameter(name);
        floats[name] = value;
    }

    public float GetFloat(string name)
    {
        CheckParameter(name);
        return floats.TryGetValue(name, out float v) ? v : 0;
    }

    // A parameter is one a blend mixes by or one declared; anything else is a misspelling that would do nothing unseen.
    void CheckParameter(string name)
    {
        foreach (var blend in blends)
        {
            if (blend.parameter == name)
            {
                return;
            }
        }
        foreach (var declared in parameters)
        {
            if (declared == name)
            {
                return;
            }
        }
        ReportUnknown("parameter", name);
    }

    /// <summary>One error line for each unknown name, so a call made every frame does not flood the log.</summary>
    void ReportUnknown(string kind, string name)
    {
        if (SceneObject.World is not { } world || !(reportedNames ??= new()).Add(name))
        {
            return;
        }
        world.Log.Error(SceneObject.Path + ": the animator has no " + kind + " \"" + name + "\"");
    }

    protected internal override void OnCreate()
    {
        // Resting poses are taken before anything moves.
        foreach (var blend in blends)
        {
            foreach (var point in blend.points)
            {
                Targets.Bind(point.clip);
            }
        }
    }

    protected internal override void OnFrame()
    {
        if (layer == null && blends.Count == 0)
        {
            return;
        }
        float dt = unscaledTime ? Time.UnscaledFrameTime : Time.FrameTime;
        var all = Targets;
        all.BeginFrame();
        layer?.Advance(dt);
        foreach (var blend in blends)
        {
            AddBlend(blend, dt);
        }
        all.Apply();
    }

    /// <summary>The parameter as a number: a float when one is set, else a boolean as 0 or 1.</summary>
    float ParameterValue(string name) =>
        floats.TryGetValue(name, out float f) ? f : bools.TryGetValue(name, out bool b) && b ? 1 : 0;

    void AddBlend(AnimatorBlend blend, float dt)
    {
        var points = blend.points;
        if (points.Count == 0)
        {
            return;
        }
        if (blend.ClipTimes.Length != points.Count)
        {
            blend.ClipTimes = new float[points.Count];
        }
        float wanted = ParameterValue(blend.parameter);
        // One point blends from the resting pose at the other end: 0, or 1 for a point at 0 (a lid
        // that is open until "isClosed", or shut until "isOpen").
        bool single = points.Count == 1;
        float rest = single && points[0].value == 0 ? 1 : 0;
        float range = MathF.Max(1e-6f, single ? MathF.Abs(points[0].value - rest) : points[^1].value - points[0].value);
        if (float.IsNaN(blend.Value) || blend.smoothing <= 0)
        {
            blend.Value = wanted;
        }
        else
        {
            float most = range * dt / blend.smoothing;
            blend.Value += Math.Clamp(wanted - blend.Value, -most, most);
        }
        for (int i = 0; i < points.Count; i++)
        {
            blend.ClipTimes[i] += dt;
        }
        if (single)
        {
            AddClip(points[0].clip, blend.ClipTimes[0], Math.Clamp((blend.Value - rest) / (points[0].value - rest), 0, 1));
            return;
        }
        // The two points around the value and the share of the upper one.
        int upper = 0;
        while (upper < points.Count - 1 && points[upper].value < blend.Value)
        {
            upper++;
        }
        int lower = Math.Max(0, upper - 1);
        float share = upper == lower ? 1 : Math.Clamp((blend.Value - points[lower].value) / (points[upper].value - points[lower].value), 0, 1);
        if (upper == lower || share >= 1)
        {
            AddClip(points[upper].clip, blend.ClipTimes[upper], 1);
            return;
        }
        AddClip(points[lower].clip, blend.ClipTimes[lower], 1 - share);
        AddClip(points[upper].clip, blend.ClipTimes[upper], share);
    }

    void AddClip(AnimationClip? clip, float time, float weight)
    {
        if (clip == null || weight <= 0)
        {
            return;
        }
        if (clip.keys.Count > 0 && Targets.Find("") is { } self)
        {
            self.Sum = self.Sum.Then(clip.Sample(clip.keys, time).Weighted(weight));
        }
        foreach (var track in clip.tracks)
        {
            if (Targets.Find(track.path) is { } target)
            {
                target.Sum = target.Sum.Then(clip.Sample(track.keys, time).Weighted(weight));
            }
        }
    }
}
