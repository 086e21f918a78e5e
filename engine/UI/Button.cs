namespace Quillmarsh.Engine;

public sealed class Button : Selectable
{
    public List<UIAction> onClick = new();

    /// <summary>Raised after the bound actions of a press have run.</summary>
    public event Action? Pressed;

    /// <summary>Presses the button as a hand would: nothing happens while it is not interactable.</summary>
    public override bool Press()
    {
        if (!CanBeUsed)
        {
            return false;
        }
        UIAction.InvokeAll(onClick, Log);
        Pressed?.Invoke();
        return true;
    }
}
