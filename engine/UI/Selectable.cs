namespace Quillmarsh.Engine;

/// <summary>A control that can be switched off: it neither reacts nor calls anything while not interactable.</summary>
public abstract class Selectable : UIElement
{
    bool shownInteractable = true;
    Color shownNormalColor = new(0.95f, 0.9f, 0.75f);
    Color shownDisabledColor = new(0.5f, 0.5f, 0.5f, 0.7f);
    bool highlighted;

    public bool interactable
    {
        get => shownInteractable;
        set => Set(ref shownInteractable, value);
    }

    public Color normalColor
    {
        get => shownNormalColor;
        set => Set(ref shownNormalColor, value);
    }

    public Color disabledColor
    {
        get => shownDisabledColor;
        set => Set(ref shownDisabledColor, value);
    }

    /// <summary>What pointing at the control says it does, where the words on it do not (a key binding's button shows only "Q").</summary>
    public string? aimCaption;

    /// <summary>
    /// What a press does, said whole in the aim line after the button that does it ("buy Carrot Seeds
    /// ($1.50)" reads "Click to buy Carrot Seeds ($1.50)"), where "press" and the words on it would not do.
    /// </summary>
    public string? aimAction;

    /// <summary>
    /// Drawn greyed while it can still be pressed: a buy button the cash cannot pay for looks so, and its
    /// press still answers (with "Not enough cash").
    /// </summary>
    public bool looksGreyed
    {
        get => shownGreyed;
        set => Set(ref shownGreyed, value);
    }

    bool shownGreyed;

    /// <summary>Whether it is drawn in its disabled colour: switched off, or only greyed.</summary>
    public bool DrawnGreyed => !interactable || shownGreyed;

    /// <summary>Said when the control is aimed at while it cannot be used: why it is greyed ("The truck is on its way to market").</summary>
    public string? whyGreyed;

    int pointers;

    /// <summary>Set while a hand's ray points at the control.</summary>
    public bool IsHighlighted
    {
        get => highlighted;
        set => Set(ref highlighted, value);
    }

    public bool CanBeUsed => interactable && IsActiveAndEnabled;

    /// <summary>Works the control as one press would (a button clicks, a toggle flips); true if it did anything.</summary>
    public virtual bool Press() => false;

    // Two hands may point at one control; it stays lit until both have left.
    internal void PointerEntered()
    {
        pointers++;
        IsHighlighted = true;
    }

    internal void PointerExited()
    {
        pointers = Math.Max(0, pointers - 1);
        IsHighlighted = pointers > 0;
    }

    protected internal override void OnDisable()
    {
        pointers = 0;
        IsHighlighted = false;
    }
}
