using System.Numerics;

namespace Quillmarsh.Engine;

/// <summary>A line through a list of points, drawn with a material and width.</summary>
public sealed class LineRenderer : Component
{
    Vector3[] points = [];

    public Material? material;

    public float width = 0.02f;

    /// <summary>Points are world positions when true, else positions in this object's space.</summary>
    public bool useWorldSpace = true;

    public int PositionCount
    {
        get => points.Length;
        set => Array.Resize(ref points, Math.Max(0, value));
    }

    public void SetPosition(int index, Vector3 position) => points[index] = position;

    public Vector3 GetPosition(int index) => points[index];

    public ReadOnlySpan<Vector3> Positions => points;
}
