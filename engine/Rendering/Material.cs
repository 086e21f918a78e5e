using System.Numerics;

namespace Quillmarsh.Engine;

/// <summary>A colour in 0..1 per channel.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>"#rrggbb" or "#rrggbbaa".</summary>
    public static bool TryParse(string text, out Color color)
    {
        color = White;
        string hex = text.StartsWith('#') ? text[1..] : text;
        if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, System.Globalization.NumberStyles.HexNumber, null, out uint v))
        {
            return false;
        }
        if (hex.Length == 6)
        {
            v = (v << 8) | 0xff;
        }
        color = new Color(((v >> 24) & 0xff) / 255f, ((v >> 16) & 0xff) / 255f, ((v >> 8) & 0xff) / 255f, (v & 0xff) / 255f);
        return true;
    }

    public Vector4 ToVector4() => new(R, G, B, A);

    public Color WithAlpha(float a) => this with { A = a };

    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}

/// <summary>
/// What a surface is made of, drawn over its colour as a fine pattern: boards with their seams, straw,
/// furrowed soil, grass. Plain surfaces have none.
/// </summary>
public enum Surface
{
    Plain,
    /// <summary>Boards laid flat, seams running along the longer side (sign backs, rails, counters, a truck bed).</summary>
    Planks,
    /// <summary>Boards standing upright, side by side (barn walls and doors).</summary>
    Boards,
    /// <summary>Pressed straw: fine streaks, the bales' joins and the twine round them.</summary>
    Straw,
    /// <summary>Soil turned in furrows.</summary>
    Furrows,
    /// <summary>Short grass: blades and clover at the feet.</summary>
    Grass,
    /// <summary>A round bale: straw wound round its axis (the shape's Y), rolled in a spiral on its ends.</summary>
    Bale,
    /// <summary>Unworked ground: dry clods, cracks and pale dust, never turned.</summary>
    Earth,
    /// <summary>Coursed stone or brick: rows of blocks, each row's joints halfway along the last's.</summary>
    Stones,
    /// <summary>Still water: slow rings spreading over it and a glint that wanders, drawn on its top.</summary>
    Water,
}

/// <summary>How a surface looks: a colour, optionally a picture, optionally glowing.</summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; }

    public Color Color { get; set; }

    /// <summary>A picture file under the content folder's pictures, drawn over the colour.</summary>
    public string? Texture { get; set; }

    /// <summary>Lit by nothing: drawn at its own colour (glowing things, the sky, icons).</summary>
    public bool Unlit { get; set; }

    /// <summary>The pattern drawn over the colour (see docs/ART.md).</summary>
    public Surface Surface { get; set; }

    /// <summary>How far its meshes bend in the wind at their tips, in metres (grass, leaves); 0 stands still.</summary>
    public float Sway { get; set; }

    public override string ToString() => "material " + Name;
}
