namespace Quillmarsh.Engine;

/// <summary>A picture, or a plain coloured rectangle when it has none.</summary>
public sealed class Image : UIElement
{
    string? shownSprite;
    Color shownColor = Color.White;
    float shownFill = 1;

    /// <summary>A picture under the content folder's pictures, such as "icons/carrot.png".</summary>
    public string? sprite
    {
        get => shownSprite;
        set => Set(ref shownSprite, value);
    }

    public Color color
    {
        get => shownColor;
        set => Set(ref shownColor, value);
    }

    /// <summary>How much of the picture shows, 0 to 1, filled clockwise from the top (timers).</summary>
    public float fillAmount
    {
        get => shownFill;
        set => Set(ref shownFill, value);
    }

    /// <summary>The share to draw: <see cref="fillAmount"/> brought into 0 to 1.</summary>
    public float ShownFraction => float.IsNaN(shownFill) ? 0 : Math.Clamp(shownFill, 0, 1);
}
