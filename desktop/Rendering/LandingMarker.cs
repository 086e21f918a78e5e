using System.Numerics;
using Quillmarsh.Desktop.Input;
using Raylib_cs;

namespace Quillmarsh.Desktop.Rendering;

/// <summary>
/// The ring on the surface below a carried object, where it would land: white, or the taker's colour (a
/// field's green, the truck's gold) when letting go would sow or sell. Drawn over the world, so it shows
/// through a rail or a crop.
/// </summary>
public static class LandingMarker
{
    public const float Radius = 0.2f;
    const int Segments = 24;

    static readonly Vector2[] Ring = new Vector2[Segments + 1];

    public static void Draw(in LandingMark mark, Camera3D view, int width, int height)
    {
        if (!mark.Shown)
        {
            return;
        }
        var normal = mark.Normal.LengthSquared() > 1e-6f ? Vector3.Normalize(mark.Normal) : Vector3.UnitY;
        var side = Vector3.Cross(normal, MathF.Abs(normal.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ);
        side = Vector3.Normalize(side);
        var other = Vector3.Cross(normal, side);
        // Lifted a little off the surface, so it is not lost in it.
        var centre = mark.Point + normal * 0.02f;
        float radius = mark.Taken ? Radius * 1.3f : Radius;
        for (int i = 0; i <= Segments; i++)
        {
            float a = i * MathF.Tau / Segments;
            var p = centre + (side * MathF.Cos(a) + other * MathF.Sin(a)) * radius;
            var eye = view.Position;
            // Behind the eye the ring cannot be drawn.
            if (Vector3.Dot(GlSpace.Point(p) - eye, view.Target - eye) <= 0)
            {
                return;
            }
            Ring[i] = Raylib.GetWorldToScreenEx(GlSpace.Point(p), view, width, height);
        }
        var ink = new Raylib_cs.Color((byte)(mark.Colour.R * 255), (byte)(mark.Colour.G * 255), (byte)(mark.Colour.B * 255), (byte)(Math.Clamp(mark.Colour.A, 0, 1) * 255));
        var shade = new Raylib_cs.Color(0, 0, 0, 130);
        float thick = mark.Taken ? 4f : 2.5f;
        for (int i = 0; i < Segments; i++)
        {
            Raylib.DrawLineEx(Ring[i], Ring[i + 1], thick + 3, shade);
        }
        for (int i = 0; i < Segments; i++)
        {
            Raylib.DrawLineEx(Ring[i], Ring[i + 1], thick, ink);
        }
        var middle = Raylib.GetWorldToScreenEx(GlSpace.Point(centre), view, width, height);
        Raylib.DrawCircleV(middle, thick + 1.5f, shade);
        Raylib.DrawCircleV(middle, thick, ink);
    }
}
