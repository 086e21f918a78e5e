using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>A front wheel: takes the world heading it is given.</summary>
public sealed class FrontWheelController : Component
{
    public void TurnWheel(float angle)
    {
        float w = Transform.EulerAngles.Y;
        Transform.Rotate(new Vector3(0, angle - w, 0));
    }
}
