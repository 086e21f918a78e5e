using System.Numerics;

namespace Quillmarsh.Engine;

/// <summary>
/// Unrolls a cube map into one equirectangular picture for a single eye: across is the heading all the way
/// round (the middle looks along +Z, further right turns towards +X), down is from straight up to straight down.
/// </summary>
public static class Equirectangular
{
    /// <summary>Fills destination from the cube, at destination's own size.</summary>
    public static void FromCube(CubeRenderTarget cube, RenderTarget destination)
    {
        int w = destination.width, h = destination.height;
        for (int y = 0; y < h; y++)
        {
            float latitude = MathF.PI / 2 - (y + 0.5f) / h * MathF.PI;
            for (int x = 0; x < w; x++)
            {
                float longitude = (x + 0.5f) / w * 2 * MathF.PI - MathF.PI;
                destination.SetPixel(x, y, cube.Sample(Direction(longitude, latitude)));
            }
        }
    }

    /// <summary>The direction at a heading (0 along +Z, positive towards +X) and an elevation, in radians.</summary>
    public static Vector3 Direction(float longitude, float latitude) =>
        new(MathF.Cos(latitude) * MathF.Sin(longitude), MathF.Sin(latitude), MathF.Cos(latitude) * MathF.Cos(longitude));
}
