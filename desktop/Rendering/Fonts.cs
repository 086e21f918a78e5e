/*
 * Picks one font at construction and draws and measures all text with it. The candidates are tried
 * in order and the first that loads with glyphs wins; otherwise raylib's default font is used.
 * Loading puts the glyphs in a GPU texture, so the window must be open before this is constructed.
 */
using Raylib_cs;

namespace Quillmarsh.Desktop.Rendering;

/// <summary>The text font: a TTF of the system when there is one, raylib's own font otherwise.</summary>
public sealed class Fonts : IDisposable
{
    static readonly string[] candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        @"C:\Windows\Fonts\arial.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
    ];

    /// <summary>
    /// True only for a font loaded from a file; the default font belongs to raylib, so Dispose
    /// leaves it alone.
    /// </summary>
    readonly bool owned;

    public Fonts(int size = 48)
    {
        // ASCII, Latin-1 (which has "°") and the typographic marks texts tend to use.
        int[] codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96))
            .Concat([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC]).ToArray();
        foreach (string file in candidates)
        {
            if (!File.Exists(file))
            {
                continue;
            }
            var font = Raylib.LoadFontEx(file, size, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font) && font.GlyphCount > 0)
            {
                // Glyphs are rasterised once at the given size and scaled for others, so filtering
                // smooths them.
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                Font = font;
                Source = file;
                owned = true;
                return;
            }
        }
        Font = Raylib.GetFontDefault();
        Source = "built-in";
    }

    public Font Font { get; }

    public string Source { get; }

    public System.Numerics.Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(Font, text, size, Spacing(size));

    public void Draw(string text, System.Numerics.Vector2 at, float size, Raylib_cs.Color color) =>
        Raylib.DrawTextEx(Font, text, at, size, Spacing(size), color);

    /// <summary>
    /// Shared by Measure and Draw so measured widths match what is drawn; size 48 gives 2 pixels
    /// between letters.
    /// </summary>
    static float Spacing(float size) => size / 24f;

    public void Dispose()
    {
        if (owned)
        {
            Raylib.UnloadFont(Font);
        }
    }
}
