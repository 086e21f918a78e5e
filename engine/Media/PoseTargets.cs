using System.Numerics;

namespace Quillmarsh.Engine;

/// <summary>
/// The objects an animation moves, found by path below its root the first time a clip names them, each with the
/// resting local pose it had then. Every frame the animation layers add their offsets and the sum is applied.
/// </summary>
internal sealed class PoseTargets
{
    internal sealed class Target
    {
        public required SceneObject Object;
        public Vector3 RestPosition;
        public Quaternion RestRotation;
        public Vector3 RestScale;

        /// <summary>What the layers added this frame.</summary>
        public PoseOffset Sum = PoseOffset.None;

        /// <summary>The clip layer's offset of the last frame, and the one a crossfade starts from.</summary>
        public PoseOffset Played = PoseOffset.None;
        public PoseOffset FadeFrom = PoseOffset.None;
    }

    readonly SceneObject root;
    readonly Dictionary<string, Target?> byPath = new();
    readonly List<Target> all = new();

    public PoseTargets(SceneObject root) => this.root = root;

    public List<Target> All => all;

    public SceneObject Root => root;

    /// <summary>The object at a path below the root ("" the root itself); null when there is none.</summary>
    public Target? Find(string path)
    {
        if (byPath.TryGetValue(path, out var known))
        {
            return known;
        }
        var o = path.Length == 0 ? root : root.FindChild(path);
        Target? target = null;
        if (o != null)
        {
            var t = o.Transform;
            target = new Target { Object = o, RestPosition = t.LocalPosition, RestRotation = t.LocalRotation, RestScale = t.LocalScale };
            all.Add(target);
        }
        byPath[path] = target;
        return target;
    }

    /// <summary>Finds every object a clip moves now, so their resting poses are taken before anything moves.</summary>
    public void Bind(AnimationClip? clip)
    {
        if (clip == null)
        {
            return;
        }
        if (clip.keys.Count > 0)
        {
            Find("");
        }
        foreach (var track in clip.tracks)
        {
            Find(track.path);
        }
    }

    public void BeginFrame()
    {
        foreach (var target in all)
        {
            target.Sum = PoseOffset.None;
        }
    }

    /// <summary>Puts every target at its resting pose plus what the layers added.</summary>
    public void Apply()
    {
        foreach (var target in all)
        {
            var t = target.Object.Transform;
            var o = target.Sum;
            t.LocalPosition = target.RestPosition + Vector3.Transform(o.Position, target.RestRotation);
            t.LocalRotation = target.RestRotation * o.Rotation;
            t.LocalScale = target.RestScale * o.Scale;
        }
    }

    public void ApplyRest()
    {
        BeginFrame();
        foreach (var target in all)
        {
            target.Played = PoseOffset.None;
        }
        Apply();
    }
}
