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

        /// <summary>The offset and local pose last written, to tell a move made by code since.</summary>
        public PoseOffset Written = PoseOffset.None;
        public bool HasWritten;
        public Vector3 WrittenPosition;
        public Quaternion WrittenRotation;
        public Vector3 WrittenScale;
    }

    readonly SceneObject root;
    readonly Dictionary<string, Target?> byPath = new();
    readonly List<Target> all = new();

    public PoseTargets(SceneObject root) => this.root = root;

    public List<Target> All => all;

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

    /// <summary>
    /// Puts every target at its resting pose plus what the layers added. A target that code moved since the
    /// last frame (a cat walking its path while its clip bobs it) rests where code put it: clips add to it.
    /// </summary>
    public void Apply()
    {
        foreach (var target in all)
        {
            var t = target.Object.Transform;
            if (target.HasWritten)
            {
                FollowCode(target, t);
            }
            var o = target.Sum;
            t.LocalPosition = target.RestPosition + Vector3.Transform(o.Position, target.RestRotation);
            t.LocalRotation = target.RestRotation * o.Rotation;
            t.LocalScale = target.RestScale * o.Scale;
            target.Written = o;
            target.HasWritten = true;
            target.WrittenPosition = t.LocalPosition;
            target.WrittenRotation = t.LocalRotation;
            target.WrittenScale = t.LocalScale;
        }
    }

    static void FollowCode(Target target, Transform t)
    {
        var last = target.Written;
        var rotation = t.LocalRotation;
        bool turned = rotation != target.WrittenRotation;
        if (turned)
        {
            target.RestRotation = Quaternion.Normalize(rotation * Quaternion.Inverse(last.Rotation));
        }
        if (turned || t.LocalPosition != target.WrittenPosition)
        {
            target.RestPosition = t.LocalPosition - Vector3.Transform(last.Position, target.RestRotation);
        }
        var scale = t.LocalScale;
        if (scale != target.WrittenScale)
        {
            target.RestScale = new Vector3(Unscale(scale.X, last.Scale.X), Unscale(scale.Y, last.Scale.Y), Unscale(scale.Z, last.Scale.Z));
        }
    }

    static float Unscale(float value, float factor) => MathF.Abs(factor) > 1e-6f ? value / factor : value;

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
