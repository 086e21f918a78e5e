using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// Makes a text swell and flash for a moment when something it shows changes (the truck's
/// earnings on a sale). Sits on the text's own object.
/// </summary>
public sealed class TextPulse : Component
{
    public float seconds = 0.6f;

    /// <summary>How much larger the text grows at the height of the pulse (0.35 is 35 % larger).</summary>
    public float growth = 0.35f;

    public Color flashColor = new(1f, 0.85f, 0.3f);

    Text? text;
    float restFontSize;
    Color restColor;
    float elapsed = -1;

    public bool IsPulsing => elapsed >= 0;

    public void Pulse()
    {
        text ??= GetComponent<Text>();
        if (text == null)
        {
            return;
        }
        if (!IsPulsing)
        {
            restFontSize = text.fontSize;
            restColor = text.color;
        }
        elapsed = 0;
    }

    protected override void OnFrame()
    {
        if (!IsPulsing || text == null)
        {
            return;
        }
        elapsed += Time.FrameTime;
        if (elapsed >= seconds)
        {
            text.fontSize = restFontSize;
            text.color = restColor;
            elapsed = -1;
            return;
        }
        float swell = MathF.Sin(MathF.PI * elapsed / seconds);
        text.fontSize = restFontSize * (1 + growth * swell);
        text.color = Color.Lerp(restColor, flashColor, swell);
    }

    protected override void OnDisable()
    {
        if (IsPulsing && text != null)
        {
            text.fontSize = restFontSize;
            text.color = restColor;
        }
        elapsed = -1;
    }
}
