using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>A hint on a canvas that names keys ("hold {Watch}"), written into the text on its own object with the keys as bound.</summary>
public sealed class KeyHintText : Component
{
    public string format = "";

    protected override void OnFirstFrame()
    {
        if (GetComponent<Text>() is { } text)
        {
            text.text = KeyWords.Fill(format, new KeyBindings(Settings));
        }
    }
}
