using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// While a field's card hides its pictures (a ripe crop waits), the card folds to its line of words,
/// frame and all, so no empty half of a card stands over the harvest; it unfolds when they come back.
/// </summary>
public sealed class CardFold : Component
{
    public Canvas? panel;

    /// <summary>The line of words the folded card keeps.</summary>
    public Text? words;

    public SceneObject? frame;

    /// <summary>The picture whose hiding folds the card.</summary>
    public Image? picture;

    /// <summary>Canvas pixels kept round the words when folded.</summary>
    public float margin = 10;

    Vector2 fullSize;
    Vector2 wordsAt;
    Vector3 frameScale;
    bool folded;

    protected override void OnFirstFrame()
    {
        if (panel != null)
        {
            fullSize = panel.size;
        }
        if (words != null)
        {
            wordsAt = words.position;
        }
        if (frame != null)
        {
            frameScale = frame.Transform.LocalScale;
        }
        Apply(ShouldFold);
    }

    bool ShouldFold => picture != null && !picture.SceneObject.ActiveSelf;

    protected override void OnFrame()
    {
        bool fold = ShouldFold;
        if (fold != folded)
        {
            Apply(fold);
        }
    }

    void Apply(bool fold)
    {
        folded = fold;
        if (panel == null || words == null || fullSize.Y <= 0)
        {
            return;
        }
        panel.size = fold ? new Vector2(fullSize.X, words.size.Y + 2 * margin) : fullSize;
        words.position = fold ? new Vector2(wordsAt.X, 0) : wordsAt;
        if (frame != null)
        {
            frame.Transform.LocalScale = new Vector3(frameScale.X, frameScale.Y * panel.size.Y / fullSize.Y, frameScale.Z);
        }
    }
}
