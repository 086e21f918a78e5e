namespace Quillmarsh.Engine;

public sealed class Text : UIElement
{
    string shownText = "";
    float shownFontSize = 24;
    Color shownColor = Color.White;
    TextAlign shownAlignment = TextAlign.Center;
    bool shownBold;
    Color shownOutlineColor = new(0, 0, 0, 0);
    float shownOutlineWidth;

    public string text
    {
        get => shownText;
        set => Set(ref shownText, value);
    }

    public float fontSize
    {
        get => shownFontSize;
        set => Set(ref shownFontSize, value);
    }

    public Color color
    {
        get => shownColor;
        set => Set(ref shownColor, value);
    }

    public TextAlign alignment
    {
        get => shownAlignment;
        set => Set(ref shownAlignment, value);
    }

    /// <summary>Heavier strokes, for a short caption that must carry (a floating "+$3").</summary>
    public bool bold
    {
        get => shownBold;
        set => Set(ref shownBold, value);
    }

    /// <summary>A rim drawn round every letter, so a caption reads against a bright or busy backdrop (a floating "+$3" against the sky).</summary>
    public Color outlineColor
    {
        get => shownOutlineColor;
        set => Set(ref shownOutlineColor, value);
    }

    /// <summary>The rim's width in canvas pixels; 0 draws none.</summary>
    public float outlineWidth
    {
        get => shownOutlineWidth;
        set => Set(ref shownOutlineWidth, value);
    }

    public bool HasOutline => shownOutlineWidth > 0 && shownOutlineColor.A > 0;
}
