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
        for (int i = 0; i < volumes.Count; i++)
        {
            var volume = volumes[i];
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

    static readonly Raylib_cs.Color GrabInk = new(255, 214, 90, 255);
    static readonly Raylib_cs.Color PressInk = new(140, 220, 255, 255);

    public static void DrawCrosshair(int width, int height) => DrawCrosshair(width, height, default);

    /// <summary>The dot at the centre; over something to grab a gold ring, over something to press four blue corner marks round an open middle.</summary>
    public static void DrawCrosshair(int width, int height, AimCue cue)
    {
        var c = new Vector2(width / 2f, height / 2f);
        var shade = new Raylib_cs.Color(0, 0, 0, 140);
        switch (cue.Kind)
        {
            case AimCueKind.Grab:
                Raylib.DrawRing(c, 10, 14, 0, 360, 32, shade);
                Raylib.DrawRing(c, 11, 13, 0, 360, 32, GrabInk);
                Raylib.DrawCircleV(c, 2.5f, GrabInk);
                break;
            case AimCueKind.Press:
                // Corner marks clear of the middle: the caption under the crosshair ("Next") stays readable.
                DrawCorners(c - PressBox, c + PressBox, PressArm, 4.5f, shade);
                DrawCorners(c - PressBox, c + PressBox, PressArm, 2, PressInk);
                Raylib.DrawCircleV(c, 2.5f, shade);
                Raylib.DrawCircleV(c, 1.5f, PressInk);
                break;
            default:
                Raylib.DrawCircleV(c, 4.5f, shade);
                Raylib.DrawCircleV(c, 2.5f, new Raylib_cs.Color(255, 255, 255, 230));
                Raylib.DrawRingLines(c, 9, 10, 0, 360, 24, new Raylib_cs.Color(255, 255, 255, 120));
                break;
        }
    }

    // The press cue's corner marks: wider than tall, above and below a line of a button's caption.
    static readonly Vector2 PressBox = new(26, 17);
    const float PressArm = 8;

    /// <summary>
    /// The line above the hint that says how to use what the crosshair is on; low, so it hides nothing
    /// it points at. A panel of text reaching down there (the settings' pages) keeps it off: it goes
    /// just under the panel, or over it, where there is room.
    /// </summary>
    public void DrawAimCaption(int width, int height, AimCue cue, (float Top, float Bottom)? panel = null)
    {
        if (cue.Caption is not { } caption)
        {
            return;
        }
        float size = 20;
        var measure = fonts.Measure(caption, size);
        var at = new Vector2((width - measure.X) / 2, CaptionTop(height, measure.Y, panel));
        Raylib.DrawRectangleRounded(new Rectangle(at.X - 8, at.Y - 3, measure.X + 16, measure.Y + 6), 0.5f, 6, new Raylib_cs.Color(0, 0, 0, 120));
        fonts.Draw(caption, at, size, cue.Kind == AimCueKind.Grab ? GrabInk : PressInk);
    }

    const float CaptionLift = 64;
    const float CaptionMargin = 6;
    const float HintClearance = 40;

    /// <summary>
    /// Where the aim caption's line starts (its top, in pixels): above the hint, unless that would lie
    /// on the panel spanning the screen rows from top to bottom; then just below the panel if it fits
    /// above the hint, else just above it if it fits, else where it was (the panel fills the view).
    /// </summary>
    public static float CaptionTop(float screenHeight, float lineHeight, (float Top, float Bottom)? panel)
    {
        float low = screenHeight - lineHeight - CaptionLift;
        if (panel is not { } p || low + lineHeight + CaptionMargin < p.Top || low - CaptionMargin > p.Bottom)
        {
            return low;
        }
        float under = p.Bottom + CaptionMargin;
        if (under + lineHeight <= screenHeight - HintClearance)
        {
            return under;
        }
        float over = p.Top - CaptionMargin - lineHeight;
        return over >= 0 ? over : low;
    }

    /// <summary>The screen rows a canvas spans; null when any of it is behind the eye.</summary>
    public static (float Top, float Bottom)? ScreenRowsOf(Engine.Canvas canvas, Camera3D view, int width, int height)
    {
        float top = float.MaxValue, bottom = float.MinValue;
        var eye = view.Position;
        var forward = Vector3.Normalize(view.Target - view.Position);
        foreach (var corner in new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(-1, 1), new Vector2(1, 1) })
        {
            var world = GlSpace.Point(canvas.CanvasToWorld(corner * canvas.size / 2));
            if (Vector3.Dot(world - eye, forward) < 0.05f)
            {
                return null;
            }
            float y = Raylib.GetWorldToScreenEx(world, view, width, height).Y;
            top = MathF.Min(top, y);
            bottom = MathF.Max(bottom, y);
        }
        return (top, bottom);
    }

    /// <summary>Gold corner marks round what the crosshair would grab: the screen box of its colliders.</summary>
    public void DrawGrabOutline(in AimTarget target, Camera3D view, int width, int height)
    {
        if (!target.CanBeGrabbed || target.Interactable is not { } interactable)
        {
            return;
        }
        var outlined = interactable.SceneObject.GetComponentsInChildren<Collider>();
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var eye = view.Position;
        var forward = Vector3.Normalize(view.Target - view.Position);
        foreach (var collider in outlined)
        {
            if (!collider.IsActiveAndEnabled || collider.isTrigger)
            {
                continue;
            }
            var half = collider.HalfExtents;
            for (int corner = 0; corner < 8; corner++)
            {
                var local = collider.center + new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
                var world = GlSpace.Point(collider.Transform.TransformPoint(local));
                if (Vector3.Dot(world - eye, forward) < 0.05f)
                {
                    continue;
                }
                var screen = Raylib.GetWorldToScreenEx(world, view, width, height);
                min = Vector2.Min(min, screen);
                max = Vector2.Max(max, screen);
            }
        }
        if (min.X > max.X)
        {
            return;
        }
        const float pad = 6;
        min -= new Vector2(pad);
        max += new Vector2(pad);
        float arm = MathF.Max(8, MathF.Min(24, MathF.Min(max.X - min.X, max.Y - min.Y) / 3));
        DrawCorners(min, max, arm, 5, new Raylib_cs.Color(0, 0, 0, 110));
        DrawCorners(min, max, arm, 2.5f, GrabInk);
    }

    static void DrawCorners(Vector2 min, Vector2 max, float arm, float thick, Raylib_cs.Color color)
    {
        foreach (var (corner, dx, dy) in new[] { (min, 1f, 1f), (new Vector2(max.X, min.Y), -1f, 1f), (new Vector2(min.X, max.Y), 1f, -1f), (max, -1f, -1f) })
        {
            Raylib.DrawLineEx(corner, corner + new Vector2(dx * arm, 0), thick, color);
            Raylib.DrawLineEx(corner, corner + new Vector2(0, dy * arm), thick, color);
        }
    }

    public void DrawHint(int width, int height) => DrawFootNote(Hint, width, height);

    /// <summary>A small note at the foot of the spectator's view, saying how to go back.</summary>
    public void DrawSpectating(int width, int height) => DrawFootNote("Spectator view: F2 to go back", width, height);

    void DrawFootNote(string note, int width, int height)
    {
        float size = 20;
        var measure = fonts.Measure(note, size);
        var at = new Vector2((width - measure.X) / 2, height - measure.Y - 12);
        Raylib.DrawRectangleRounded(new Rectangle(at.X - 10, at.Y - 4, measure.X + 20, measure.Y + 8), 0.5f, 6, new Raylib_cs.Color(0, 0, 0, 110));
        fonts.Draw(note, at, size, new Raylib_cs.Color(255, 255, 255, 220));
    }

    /// <summary>
    /// What the pocket keeps, in a small tag at the lower right ("In the pocket: Milk Bucket"), and over it
    /// a passing word about the last reach for it.
    /// </summary>
    public void DrawPocket(int width, int height, string? contents, string? notice)
    {
        float size = 18;
        float bottom = height - 12;
        if (contents != null)
        {
            bottom = DrawTag(width, bottom, PocketLine(contents), size, new Raylib_cs.Color(255, 226, 150, 255)) - 8;
        }
        if (notice != null)
        {
            DrawTag(width, bottom, notice, size, new Raylib_cs.Color(255, 255, 255, 230));
        }
    }

    public static string PocketLine(string contents) => "In the pocket: " + contents;

    /// <summary>A line of text on a dark pill, its right edge near the window's, ending at bottom; returns its top.</summary>
    float DrawTag(int width, float bottom, string text, float size, Raylib_cs.Color ink)
    {
        var measure = fonts.Measure(text, size);
        var at = new Vector2(width - measure.X - 22, bottom - measure.Y - 4);
        Raylib.DrawRectangleRounded(new Rectangle(at.X - 10, at.Y - 4, measure.X + 20, measure.Y + 8), 0.5f, 6, new Raylib_cs.Color(0, 0, 0, 120));
        fonts.Draw(text, at, size, ink);
        return at.Y - 4;
    }

    /// <summary>The controls table (see <see cref="ControlsTable"/>), keys as bound.</summary>
    public void DrawHelp(int width, int height, IReadOnlyList<(string Action, string Keyboard, string Gamepad)> controls)
    {
        float w = MathF.Min(width - 40, 1200);
        // The table keeps to the window: a small window gets smaller letters.
        float size = Math.Clamp(MathF.Min(w / 56, height / ((controls.Count + 2.6f) * 1.45f + 1)), 11, 20);
        float x = (width - w) / 2;
        float c1 = x + 24, c2 = x + w * 0.42f, c3 = x + w * 0.82f;
        // Nothing runs into the next column: the widest cell sets the letters' size.
        const float gap = 12;
        float over = 1;
        foreach (var (action, keyboard, gamepad) in controls)
        {
            over = MathF.Max(over, fonts.Measure(action, size).X / (c2 - c1 - gap));
            over = MathF.Max(over, fonts.Measure(keyboard, size).X / (c3 - c2 - gap));
            over = MathF.Max(over, fonts.Measure(gamepad, size).X / (x + w - c3 - gap));
        }
        size = MathF.Max(size / over, 9);
        float row = size * 1.45f;
        float h = row * (controls.Count + 3f);
        float y = (height - h) / 2;
        Raylib.DrawRectangleRounded(new Rectangle(x, y, w, h), 0.05f, 8, new Raylib_cs.Color(18, 24, 30, 225));
        fonts.Draw("Controls", new Vector2(x + 24, y + 14), size * 1.3f, new Raylib_cs.Color(255, 226, 150, 255));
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
