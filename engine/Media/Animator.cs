namespace Quillmarsh.Engine;

/// <summary>Which clip a named trigger starts.</summary>
public sealed class AnimatorTransition
{
    public string trigger = "";

    public AnimationClip? clip;
}

/// <summary>
/// An animation state machine reduced to what the farm needs: named triggers that start clips on
/// the object's animation player, and named booleans and floats that other code (the hands) reads.
/// </summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, bool> bools = new();
    readonly Dictionary<string, float> floats = new();
    readonly List<string> firedTriggers = new();

    public List<AnimatorTransition> transitions = new();

    /// <summary>Every trigger set so far, in order (for tests and tools).</summary>
    public IReadOnlyList<string> FiredTriggers => firedTriggers;

    public void SetTrigger(string name)
    {
        firedTriggers.Add(name);
        var transition = transitions.FirstOrDefault(t => t.trigger == name);
        if (transition?.clip != null)
        {
            var player = GetComponent<AnimationPlayer>() ?? SceneObject.AddComponent<AnimationPlayer>();
            player.Play(transition.clip);
        }
    }

    public void SetBool(string name, bool value) => bools[name] = value;

    public bool GetBool(string name) => bools.TryGetValue(name, out bool v) && v;

    public void SetFloat(string name, float value) => floats[name] = value;

    public float GetFloat(string name) => floats.TryGetValue(name, out float v) ? v : 0;
}
