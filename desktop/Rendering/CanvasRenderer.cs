using System.Numerics;
using Quillmarsh.Engine;
using Raylib_cs;

namespace Quillmarsh.Desktop.Rendering;

/// <summary>
/// Draws each canvas into its own render texture, then shows it as a textured quad in the world.
/// A canvas is drawn again only when its content changed. Canvas units are pixels from the centre
/// with y up; render-texture pixels have y down.
/// </summary>
public sealed class CanvasRenderer : IDisposable
{
    const int MaxTexture = 1024;
    const int CullFront = 0;
    const int CullBack = 1;

    readonly Fonts fonts;
    readonly Pictures pictures;
    /// <summary>
    /// A canvas's picture: drawn into its own render texture when the canvas changes, shown from it
    /// plainly in that frame, and from the next on from a mipmapped copy made on the CPU. The GL's own
    /// mipmap pass stalled a software GL for up to 80 ms the first time it met a picture's size, and a
    /// copy read back in the frame of its drawing waited for that drawing; after the swap it waits for
    /// nothing. Sampling a render texture every frame made the GL finish the scene drawn before it.
    /// </summary>
    sealed class Picture(int width, int height, float scale)
    {
        RenderTexture2D? target;
        Texture2D? copy;

        public int Width { get; } = width;
        public int Height { get; } = height;
        public float Scale { get; } = scale;
        public Texture2D? Shown { get; private set; }

        /// <summary>Whether the picture was drawn since its mipmapped copy was made.</summary>
        public bool CopyDue { get; private set; }

        public RenderTexture2D Target => target ??= Raylib.LoadRenderTexture(Width, Height);

        /// <summary>Called once the picture is drawn into its target.</summary>
        public void Drawn()
        {
            var drawn = Target.Texture;
            Raylib.SetTextureFilter(drawn, TextureFilter.Bilinear);
            Shown = drawn;
            CopyDue = true;
        }

        /// <summary>Makes the mipmapped copy of the picture drawn in an earlier frame, and shows it.</summary>
        public void Copy()
        {
            var image = Raylib.LoadImageFromTexture(Target.Texture);
            // Mipmapped, so a sign seen from afar shows its letters softened, not broken into specks.
            Raylib.ImageMipmaps(ref image);
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            if (copy is { } old)
            {
                Raylib.UnloadTexture(old);
            }
            copy = texture;
            Shown = texture;
            CopyDue = false;
        }

        public void Unload()
        {
            if (target is { } drawn)
            {
                Raylib.UnloadRenderTexture(drawn);
            }
            if (copy is { } made)
            {
                Raylib.UnloadTexture(made);
            }
            target = null;
            copy = null;
            Shown = null;
        }
    }

    readonly Dictionary<Engine.Canvas, Picture> targets = new();
    readonly Dictionary<Engine.Canvas, CanvasContent> contents = new();
    readonly List<Engine.Canvas> drawn = new();
    readonly List<Engine.Canvas> gone = new();
    readonly Matrix4x4[] model = new Matrix4x4[1];
    readonly Primitives primitives;

    public CanvasRenderer(Fonts fonts, Pictures pictures, Primitives primitives)
    {
        this.primitives = primitives;
        this.fonts = fonts;
        this.pictures = pictures;
    }

    /// <summary>Canvas pictures drawn again in the last <see cref="Prepare"/>.</summary>
    public int Redrawn { get; private set; }

    /// <summary>How many pictures a frame draws for canvases seen for the first time; the rest follow in the next frames.</summary>
    public const int FirstPicturesPerFrame = 4;

    /// <summary>
    /// Brings the pictures of the enabled canvases in view up to date; call before the 3D pass. A canvas
    /// out of view keeps its change for when it comes into view, so the start draws only what is seen.
    /// </summary>
    public void Prepare(IReadOnlyList<Engine.Canvas> canvases, in ViewVolume volume)
    {
        // The pictures drawn last frame, now that the swap has finished their drawing.
        foreach (var canvas in drawn)
        {
            if (!canvas.SceneObject.IsDestroyed && targets.TryGetValue(canvas, out var picture) && picture.CopyDue)
            {
                picture.Copy();
            }
        }
        drawn.Clear();
        Redrawn = 0;
        int first = 0;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.size.X < 1 || canvas.size.Y < 1)
            {
                continue;
            }
            if (!canvas.screenSpace && !volume.Sees(canvas.Transform.Position, RadiusOf(canvas)))
            {
                continue;
            }
            if (!contents.TryGetValue(canvas, out var content))
            {
                content = new CanvasContent();
                contents[canvas] = content;
            }
            bool seenBefore = targets.ContainsKey(canvas);
            if (!seenBefore && !canvas.screenSpace && first >= FirstPicturesPerFrame)
            {
                continue;
            }
            if (!seenBefore && !canvas.screenSpace)
            {
                first++;
            }
            Bring(canvas, content);
        }
        // A frame that met no new canvas draws the nearest picture not yet drawn, out of view or not, so
        // the first seconds after a load make the pictures the walk would otherwise stall on one by one.
        if (first == 0 && NearestUndrawn(canvases, volume.Eye, targets) is { } ahead)
        {
            if (!contents.TryGetValue(ahead, out var content))
            {
                content = new CanvasContent();
                contents[ahead] = content;
            }
            Bring(ahead, content);
        }
        Forget();
    }

    /// <summary>Draws the canvas's picture again if its content changed or the picture is new.</summary>
    void Bring(Engine.Canvas canvas, CanvasContent content)
    {
        bool changed = content.Changed(canvas);
        var (picture, fresh) = TargetFor(canvas);
        if (changed || fresh)
        {
            Raylib.BeginTextureMode(picture.Target);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            DrawContent(canvas, content.Elements, picture.Scale);
            Raylib.EndTextureMode();
            picture.Drawn();
            Redrawn++;
        }
        drawn.Add(canvas);
    }

    /// <summary>The canvas in the world nearest to eye that has no picture yet, if any.</summary>
    public static Engine.Canvas? NearestUndrawn<TPicture>(IReadOnlyList<Engine.Canvas> canvases, Vector3 eye, IReadOnlyDictionary<Engine.Canvas, TPicture> drawnAlready)
    {
        Engine.Canvas? nearest = null;
        float best = float.MaxValue;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.screenSpace || canvas.size.X < 1 || canvas.size.Y < 1 || drawnAlready.ContainsKey(canvas))
            {
                continue;
            }
            float d = Vector3.DistanceSquared(canvas.Transform.Position, eye);
            if (d < best)
            {
                (nearest, best) = (canvas, d);
            }
        }
        return nearest;
    }

    /// <summary>The radius of a sphere round the canvas's panel.</summary>
    static float RadiusOf(Engine.Canvas canvas)
    {
        var scale = canvas.Transform.LossyScale;
        float most = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        return 0.5f * canvas.size.Length() * canvas.pixelSize * most;
    }

    void Forget()
    {
        gone.Clear();
        foreach (var canvas in targets.Keys)
        {
            if (canvas.SceneObject.IsDestroyed)
            {
                gone.Add(canvas);
            }
        }
        foreach (var canvas in gone)
        {
            targets[canvas].Unload();
            targets.Remove(canvas);
            contents.Remove(canvas);
        }
    }

    /// <summary>The canvas's picture, and whether it was made just now (and so holds nothing yet).</summary>
    (Picture, bool) TargetFor(Engine.Canvas canvas)
    {
        // Small canvases are drawn at twice their size so their text stays sharp up close.
        float scale = Math.Clamp(MaxTexture / MathF.Max(canvas.size.X, canvas.size.Y), 0.25f, 2f);
        int w = Math.Max(1, (int)(canvas.size.X * scale));
        int h = Math.Max(1, (int)(canvas.size.Y * scale));
        if (targets.TryGetValue(canvas, out var known) && known.Width == w && known.Height == h)
        {
            return (known, false);
        }
        known?.Unload();
        var picture = new Picture(w, h, scale);
        targets[canvas] = picture;
        return (picture, true);
    }

    void DrawContent(Engine.Canvas canvas, List<UIElement> elements, float scale)
    {
        var full = new Rectangle(0, 0, canvas.size.X * scale, canvas.size.Y * scale);
        Raylib.DrawRectangleRec(full, RlColor.Of(canvas.background));
        foreach (var element in elements)
        {
            if (!element.Enabled || element.Canvas != canvas)
            {
                continue;
            }
            var rect = RectOf(canvas, element, scale);
            switch (element)
            {
                case Engine.Image image:
                    DrawImage(image, rect);
                    break;
                case Text text:
                    DrawText(text, rect, scale);
                    break;
                case Button button:
                    DrawButton(button, rect);
                    break;
                case Slider slider:
                    DrawSlider(slider, rect);
                    break;
                case Toggle toggle:
                    DrawToggle(toggle, rect);
                    break;
            }
        }
    }

    /// <summary>An element's rectangle in render-texture pixels.</summary>
    public static Rectangle RectOf(Engine.Canvas canvas, UIElement element, float scale)
    {
        float cx = (canvas.size.X / 2 + element.position.X) * scale;
        float cy = (canvas.size.Y / 2 - element.position.Y) * scale;
        float w = element.size.X * scale, h = element.size.Y * scale;
        return new Rectangle(cx - w / 2, cy - h / 2, w, h);
    }

    void DrawImage(Engine.Image image, Rectangle rect)
    {
        var tint = RlColor.Of(image.color);
        var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        float fill = Math.Clamp(image.fillAmount, 0, 1);
        if (pictures.Get(image.sprite) is { } texture)
        {
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), rect, Vector2.Zero, 0, tint);
            if (fill < 1)
            {
                // The part not yet filled is shaded, going clockwise from the top.
                Raylib.DrawCircleSector(centre, MathF.Max(rect.Width, rect.Height) * 0.72f, -90 + 360 * fill, 270, 32, new Raylib_cs.Color(0, 0, 0, 140));
            }
        }
        else if (fill >= 1)
        {
            Raylib.DrawRectangleRec(rect, tint);
        }
        else if (fill > 0)
        {
            Raylib.DrawCircleSector(centre, MathF.Min(rect.Width, rect.Height) / 2, -90, -90 + 360 * fill, 32, tint);
        }
    }

    void DrawText(Text text, Rectangle rect, float scale)
    {
        if (string.IsNullOrEmpty(text.text))
        {
            return;
        }
        float size = MathF.Max(4, text.fontSize * scale);
        var lines = Wrap(fonts, text.text, size, rect.Width);
        float lineHeight = LineHeight(size);
        float y = rect.Y + (rect.Height - lineHeight * lines.Count) / 2;
        var color = RlColor.Of(text.color);
        // The rim fades with the letters (a caption fading out takes its rim with it).
        var rim = RlColor.Of(text.outlineColor with { A = text.outlineColor.A * text.color.A });
        float rimWidth = text.outlineWidth * scale;
        foreach (string line in lines)
        {
            float width = fonts.Measure(line, size).X;
            float x = text.alignment switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.X + rect.Width - width,
                _ => rect.X + (rect.Width - width) / 2,
            };
            if (text.HasOutline)
            {
                DrawRim(line, new Vector2(x, y), size, rimWidth, rim);
            }
            if (text.bold)
            {
                // The font has one weight: the line drawn again a little to each side thickens its strokes.
                DrawRim(line, new Vector2(x, y), size, size * 0.022f, color, points: 6);
            }
            fonts.Draw(line, new Vector2(x, y), size, color);
            y += lineHeight;
        }
    }

    // The line drawn in the rim's colour at points round a circle of the rim's width: a cheap outline
    // that needs no font of its own. Sixteen points keep the diagonals as thick as the sides.
    void DrawRim(string line, Vector2 at, float size, float width, Raylib_cs.Color rim, int points = 16)
    {
        // Each copy lighter, so where they all overlap the rim is as opaque as asked, and a fading caption fades its rim too.
        float alpha = rim.A / 255f;
        rim.A = (byte)Math.Round(255 * (1 - MathF.Pow(1 - alpha, 1f / points)));
        for (int i = 0; i < points; i++)
        {
            float angle = i * MathF.Tau / points;
            fonts.Draw(line, at + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * width, size, rim);
        }
    }

    /// <summary>How far apart a text's lines stand at a size.</summary>
    public static float LineHeight(float size) => size * 1.15f;

    /// <summary>The lines a text breaks into at a size within a width, as the canvas draws them.</summary>
    public static List<string> Wrap(Fonts fonts, string text, float size, float width)
    {
        var lines = new List<string>();
        foreach (string paragraph in text.Replace("\r", "").Split('\n'))
        {
            string current = "";
            foreach (string word in paragraph.Split(' '))
            {
                string tried = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && fonts.Measure(tried, size).X > width)
                {
                    lines.Add(current);
                    current = word;
                }
                else
                {
                    current = tried;
                }
            }
            lines.Add(current);
        }
        return lines;
    }

    static Raylib_cs.Color FaceColor(Selectable control)
    {
        var c = control.DrawnGreyed ? control.disabledColor : control.normalColor;
        if (control.IsHighlighted && !control.DrawnGreyed)
        {
            c = Engine.Color.Lerp(c, Engine.Color.White, 0.35f);
        }
        return RlColor.Of(c);
    }

    static void DrawButton(Button button, Rectangle rect)
    {
        Raylib.DrawRectangleRounded(rect, 0.3f, 6, FaceColor(button));
        var edge = button.IsHighlighted ? new Raylib_cs.Color(255, 255, 255, 255) : new Raylib_cs.Color(0, 0, 0, 90);
        Raylib.DrawRectangleRoundedLinesEx(rect, 0.3f, 6, MathF.Max(2, rect.Height / 16), edge);
    }

    static void DrawSlider(Slider slider, Rectangle rect)
    {
        float track = MathF.Max(4, rect.Height / 4);
        var bar = new Rectangle(rect.X, rect.Y + (rect.Height - track) / 2, rect.Width, track);
        Raylib.DrawRectangleRounded(bar, 1f, 6, new Raylib_cs.Color(40, 40, 40, 200));
        float f = Math.Clamp(slider.Fraction, 0, 1);
        var filled = bar with { Width = bar.Width * f };
        Raylib.DrawRectangleRounded(filled, 1f, 6, FaceColor(slider));
        var handle = new Vector2(bar.X + bar.Width * f, rect.Y + rect.Height / 2);
        Raylib.DrawCircleV(handle, rect.Height / 2.4f, FaceColor(slider));
        Raylib.DrawCircleLinesV(handle, rect.Height / 2.4f, new Raylib_cs.Color(0, 0, 0, 120));
    }

    static void DrawToggle(Toggle toggle, Rectangle rect)
    {
        float side = MathF.Min(rect.Height, rect.Width);
        var box = new Rectangle(rect.X, rect.Y + (rect.Height - side) / 2, side, side);
        Raylib.DrawRectangleRounded(box, 0.25f, 4, FaceColor(toggle));
        Raylib.DrawRectangleRoundedLinesEx(box, 0.25f, 4, MathF.Max(2, side / 14), new Raylib_cs.Color(0, 0, 0, 110));
        if (toggle.IsOn)
        {
            var ink = new Raylib_cs.Color(40, 110, 50, 255);
            float t = MathF.Max(3, side / 8);
            var a = new Vector2(box.X + side * 0.22f, box.Y + side * 0.52f);
            var b = new Vector2(box.X + side * 0.42f, box.Y + side * 0.74f);
            var c = new Vector2(box.X + side * 0.80f, box.Y + side * 0.28f);
            Raylib.DrawLineEx(a, b, t, ink);
            Raylib.DrawLineEx(b, c, t, ink);
        }
    }

    /// <summary>
    /// Shows the canvases prepared this frame as quads; call inside the 3D pass. Only the front shows the
    /// canvas: from behind it is a plain plate of its background colour, never its content mirrored.
    /// </summary>
    public void DrawInWorld()
    {
        Rlgl.EnableBackfaceCulling();
        foreach (var canvas in drawn)
        {
            if (canvas.screenSpace || canvas.SceneObject.IsDestroyed || !targets.TryGetValue(canvas, out var picture) || picture.Shown is not { } shown)
            {
                continue;
            }
            var size = Matrix4x4.CreateScale(canvas.size.X * canvas.pixelSize, canvas.size.Y * canvas.pixelSize, 1);
            model[0] = GlSpace.Model(size * canvas.Transform.LocalToWorld);
            Rlgl.SetCullFace(GlSpace.CullFrontFaces ? CullFront : CullBack);
            primitives.Draw(primitives.Quad, Raylib_cs.Color.White, true, shown, model, 1);
            if (canvas.background.A > 0.5f)
            {
                var back = canvas.background;
                Rlgl.SetCullFace(GlSpace.CullFrontFaces ? CullBack : CullFront);
                primitives.Draw(primitives.Quad, RlColor.Of(new Engine.Color(back.R, back.G, back.B, 1)), false, null, model, 1);
            }
        }
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>Whether a screen-space canvas was prepared this frame (a menu is over the view).</summary>
    public bool HasScreenCanvas
    {
        get
        {
            foreach (var canvas in drawn)
            {
                if (canvas.screenSpace)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>Shows the screen-space canvases prepared this frame over the view, centred; call after the 3D pass.</summary>
    public void DrawOnScreen(int width, int height)
    {
        var screen = new Vector2(width, height);
        foreach (var canvas in drawn)
        {
            if (!canvas.screenSpace || canvas.SceneObject.IsDestroyed || !targets.TryGetValue(canvas, out var picture) || picture.Shown is not { } shown)
            {
                continue;
            }
            var (at, size) = canvas.ScreenRect(screen);
            Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(0, 0, 0, 110));
            // A render texture is stored bottom row first.
            Raylib.DrawTexturePro(shown, new Rectangle(0, 0, shown.Width, -shown.Height), new Rectangle(at.X, at.Y, size.X, size.Y), Vector2.Zero, 0, Raylib_cs.Color.White);
        }
    }

    public void Dispose()
    {
        foreach (var picture in targets.Values)
        {
            picture.Unload();
        }
        targets.Clear();
        contents.Clear();
    }
}
