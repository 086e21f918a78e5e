using System.Numerics;

namespace Quillmarsh.Engine;

/// <summary>How far an animated object is from its resting local pose.</summary>
internal readonly record struct PoseOffset(Vector3 Position, Quaternion Rotation, Vector3 Scale)
{
    public static readonly PoseOffset None = new(Vector3.Zero, Quaternion.Identity, Vector3.One);

    public static PoseOffset Lerp(in PoseOffset a, in PoseOffset b, float f) =>
        new(Vector3.Lerp(a.Position, b.Position, f), Quaternion.Slerp(a.Rotation, b.Rotation, f), Vector3.Lerp(a.Scale, b.Scale, f));

    /// <summary>This offset, then other on top of it (layers add their moves).</summary>
    public PoseOffset Then(in PoseOffset other) =>
        new(Position + other.Position, Quaternion.Normalize(Rotation * other.Rotation), Scale * other.Scale);

    /// <summary>A share of this offset: none at 0, all of it at 1.</summary>
    public PoseOffset Weighted(float weight) => Lerp(None, this, weight);
}
