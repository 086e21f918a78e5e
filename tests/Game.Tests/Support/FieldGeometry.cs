using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests;

/// <summary>Where a shipped field's soil lies: its origin is a corner 5 m away, not the middle.</summary>
public static class FieldGeometry
{
    /// <summary>The middle of the field's soil, at the height of the field's origin.</summary>
    public static Vector3 SoilMiddle(this SceneObject field)
    {
        var soil = field.GetComponent<BoxCollider>()!;
        var middle = field.Transform.TransformPoint(soil.center);
        return new Vector3(middle.X, field.Transform.Position.Y, middle.Z);
    }
}
