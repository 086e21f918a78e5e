/*
 * Rounds colours to bytes for drawing, or passes red, green and blue unclamped for light sums.
 */
namespace Quillmarsh.Desktop.Rendering;

/// <summary>Engine colours (0..1 floats) as raylib's bytes.</summary>
static class RlColor
{
    public static Raylib_cs.Color Of(Engine.Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static System.Numerics.Vector3 Rgb(Engine.Color c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Clamping before the cast holds 1.2 (306) at 255; it would otherwise wrap to 50.
    /// </summary>
    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
