namespace Quillmarsh.Engine;

public sealed class Text : UIElement
{
    public string text = "";

    public float fontSize = 24;

    public Color color = Color.White;

    public TextAlign alignment = TextAlign.Center;
}
