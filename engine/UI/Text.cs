namespace Quillmarsh.Engine;

public sealed class Text : UIElement
{
    public string text = "";

    public float fontSize = 24;

    public Color color = Color.White;

    public TextAlign alignment = TextAlign.Center;

    /// <summary>Heavier strokes, for a short caption that must carry (a floating "+$3").</summary>
    public bool bold;

    /// <summary>A rim drawn round every letter, so a caption reads against a bright or busy backdrop (a floating "+$3" against the sky).</summary>
    public Color outlineColor = new(0, 0, 0, 0);

    /// <summary>The rim's width in canvas pixels; 0 draws none.</summary>
    public float outlineWidth;

    public bool HasOutline => outlineWidth > 0 && outlineColor.A > 0;
}
