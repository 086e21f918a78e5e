using System.Numerics;

namespace Quillmarsh.Engine;

public enum CubeFace
{
    PositiveX,
    NegativeX,
    PositiveY,
    NegativeY,
    PositiveZ,
    NegativeZ,
}

/// <summary>Six square pictures, one for each way along the axes, that together show everything around a point.</summary>
public sealed class CubeRenderTarget
{
    /// <summary>Width and height of each face in pixels.</summary>
    public int size = 512;

    readonly RenderTarget[] faces = new RenderTarget[6];

    public CubeRenderTarget()
    {
    }

    public CubeRenderTarget(int size) => this.size = size;

    /// <summary>A face's picture: looking along its direction with its up at the top (see <see cref="Orientation"/>).</summary>
    public RenderTarget Face(CubeFace face)
    {
        var target = faces[(int)face] ??= new RenderTarget(size, size);
        target.width = size;
        target.height = size;
        return target;
    }

    /// <summary>Which way a face looks and which way is up in its picture.</summary>
    public static (Vector3 forward, Vector3 up) Orientation(CubeFace face) => face switch
    {
        CubeFace.PositiveX => (Vector3.UnitX, Vector3.UnitY),
        CubeFace.NegativeX => (-Vector3.UnitX, Vector3.UnitY),
        CubeFace.PositiveY => (Vector3.UnitY, -Vector3.UnitZ),
        CubeFace.NegativeY => (-Vector3.UnitY, Vector3.UnitZ),
        CubeFace.PositiveZ => (Vector3.UnitZ, Vector3.UnitY),
        _ => (-Vector3.UnitZ, Vector3.UnitY),
    };

    /// <summary>The colour seen along a direction, from the face it points into.</summary>
    public Color Sample(Vector3 direction)
    {
        var a = Vector3.Abs(direction);
        CubeFace face = a.X >= a.Y && a.X >= a.Z ? (direction.X >= 0 ? CubeFace.PositiveX : CubeFace.NegativeX)
            : a.Y >= a.Z ? (direction.Y >= 0 ? CubeFace.PositiveY : CubeFace.NegativeY)
            : (direction.Z >= 0 ? CubeFace.PositiveZ : CubeFace.NegativeZ);
        var (forward, up) = Orientation(face);
        var right = Vector3.Cross(up, forward);
        // Onto the face's plane at distance one: -1..1 across and up.
        var onPlane = direction / Vector3.Dot(direction, forward);
        float across = Vector3.Dot(onPlane, right);
        float upward = Vector3.Dot(onPlane, up);
        var target = Face(face);
        int x = Math.Clamp((int)((across + 1) / 2 * size), 0, size - 1);
        int y = Math.Clamp((int)((1 - upward) / 2 * size), 0, size - 1);
        return target.GetPixel(x, y);
    }
}
