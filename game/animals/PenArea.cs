using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>The ground of a pen, world x and z, that the animals below it stroll on.</summary>
public sealed class PenArea : Component
{
    public Vector2 min;

    public Vector2 max;
}
