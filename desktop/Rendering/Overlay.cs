using System.Numerics;
using Quillmarsh.Engine;
using Raylib_cs;

namespace Quillmarsh.Desktop.Rendering;

/// <summary>What is drawn over the view: vignette, crosshair, the hint line, the controls and the pause picture.</summary>
public sealed class Overlay : IDisposable
{
    public const string Hint = "F1: controls";

    readonly Fonts fonts;
    readonly Shader vignette;
    readonly int resolution, intensity, smoothness, tint;

    public Overlay(Fonts fonts)
    {
        this.fonts = fonts;
        vignette = Raylib.LoadShaderFromMemory(Shaders.FlatVertex, Shaders.VignetteFragment);
        resolution = Raylib.GetShaderLocation(vignette, "resolution");
        intensity = Raylib.GetShaderLocation(vignette, "intensity");
        smoothness = Raylib.GetShaderLocation(vignette, "smoothness");
        tint = Raylib.GetShaderLocation(vignette, "tint");
    }

    /// <summary>The strongest vignette of the enabled effect volumes, if any darkens the view.</summary>
    public static Vignette? StrongestVignette(World world) => StrongestVignette(world.FindComponents<EffectVolume>());

    public static Vignette? StrongestVignette(IReadOnlyList<EffectVolume> volumes)
    {
        Vignette? strongest = null;
        foreach (var volume in volumes)
        {
            if (volume.Enabled && volume.profile.TryGet<Vignette>(out var v) && v.intensity > (strongest?.intensity ?? 0))
            {
                strongest = v;
            }
        }
        return strongest;
    }

    public void DrawVignette(IReadOnlyList<EffectVolume> volumes, int width, int height)
    {
        if (StrongestVignette(volumes) is not { } v || v.intensity <= 0.001f)
        {
            return;
        }
        Raylib.SetShaderValue(vignette, resolution, new Vector2(width, height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(vignette, intensity, Math.Clamp(v.intensity, 0, 1), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(vignette, smoothness, Math.Clamp(v.smoothness, 0, 1), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(vignette, tint, RlColor.Rgb(v.color), ShaderUniformDataType.Vec3);
        Raylib.BeginShaderMode(vignette);
        Raylib.DrawRectangle(0, 0, width, height, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    public static void DrawCrosshair(int width, int height)
    {
        var c = new Vector2(width / 2f, height / 2f);
        var shade = new Raylib_cs.Color(0, 0, 0, 140);
        var ink = new Raylib_cs.Color(255, 255, 255, 230);
        Raylib.DrawCircleV(c, 4.5f, shade);
        Raylib.DrawCircleV(c, 2.5f, ink);
        Raylib.DrawRingLines(c, 9, 10, 0, 360, 24, new Raylib_cs.Color(255, 255, 255, 120));
    }

    public void DrawHint(int width, int height)
    {
        float size = 20;
        var measure = fonts.Measure(Hint, size);
        var at = new Vector2((width - measure.X) / 2, height - measure.Y - 12);
        Raylib.DrawRectangleRounded(new Rectangle(at.X - 10, at.Y - 4, measure.X + 20, measure.Y + 8), 0.5f, 6, new Raylib_cs.Color(0, 0, 0, 110));
        fonts.Draw(Hint, at, size, new Raylib_cs.Color(255, 255, 255, 220));
    }

    /// <summary>The controls table (see <see cref="ControlsTable"/>), keys as bound.</summary>
    public void DrawHelp(int width, int height, IReadOnlyList<(string Action, string Keyboard, string Gamepad)> controls)
    {
        float w = MathF.Min(width - 40, 1200);
        // The table keeps to the window: a small window gets smaller letters.
        float size = Math.Clamp(MathF.Min(w / 56, height / ((controls.Count + 2.6f) * 1.45f + 1)), 11, 20);
        float row = size * 1.45f;
        float h = row * (controls.Count + 3f);
        float x = (width - w) / 2, y = (height - h) / 2;
        Raylib.DrawRectangleRounded(new Rectangle(x, y, w, h), 0.05f, 8, new Raylib_cs.Color(18, 24, 30, 225));
        fonts.Draw("Controls", new Vector2(x + 24, y + 14), size * 1.3f, new Raylib_cs.Color(255, 226, 150, 255));
        float c1 = x + 24, c2 = x + w * 0.42f, c3 = x + w * 0.82f;
        float ty = y + 14 + row * 1.5f;
        var head = new Raylib_cs.Color(170, 190, 205, 255);
        fonts.Draw("Mouse and keyboard", new Vector2(c2, ty - row * 0.05f), size * 0.8f, head);
        fonts.Draw("Gamepad", new Vector2(c3, ty - row * 0.05f), size * 0.8f, head);
        ty += row * 0.9f;
        foreach (var (action, keyboard, gamepad) in controls)
        {
            fonts.Draw(action, new Vector2(c1, ty), size, Raylib_cs.Color.White);
            fonts.Draw(keyboard, new Vector2(c2, ty), size, new Raylib_cs.Color(255, 240, 200, 255));
            fonts.Draw(gamepad, new Vector2(c3, ty), size, new Raylib_cs.Color(200, 230, 255, 255));
            ty += row;
        }
    }


    /// <summary>Shown while no camera draws the view (the game disables it while paused).</summary>
    public void DrawPaused(int width, int height)
    {
        Raylib.DrawRectangleGradientV(0, 0, width, height, new Raylib_cs.Color(30, 44, 62, 255), new Raylib_cs.Color(12, 16, 22, 255));
        const string title = "Paused";
        float size = MathF.Max(40, height / 8f);
        var m = fonts.Measure(title, size);
        fonts.Draw(title, new Vector2((width - m.X) / 2, height * 0.40f - m.Y / 2), size, new Raylib_cs.Color(240, 236, 220, 255));
        const string sub = "Click the window to resume";
        float subSize = MathF.Max(18, size / 3);
        var s = fonts.Measure(sub, subSize);
        fonts.Draw(sub, new Vector2((width - s.X) / 2, height * 0.40f + m.Y / 2 + 10), subSize, new Raylib_cs.Color(180, 195, 210, 255));
    }

    public void Dispose() => Raylib.UnloadShader(vignette);
}
