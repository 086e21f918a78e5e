namespace Quillmarsh.Engine;

/// <summary>A picture, or a plain coloured rectangle when it has none.</summary>
public sealed class Image : UIElement
{
    /// <summary>A picture under the content folder's pictures, such as "icons/carrot.png".</summary>
    public string? sprite;

    public Color color = Color.White;

    /// <summary>How much of the picture shows, 0 to 1, filled clockwise from the top (timers).</summary>
    public float fillAmount = 1;

    /// <summary>The share to draw: <see cref="fillAmount"/> brought into 0 to 1.</summary>
    public float ShownFraction => float.IsNaN(fillAmount) ? 0 : Math.Clamp(fillAmount, 0, 1);
}
