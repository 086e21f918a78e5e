namespace Quillmarsh.Engine;

public sealed class Toggle : Selectable
{
    bool isOn;

    /// <summary>Called with the new state on every change.</summary>
    public List<UIAction> onValueChanged = new();

    public bool IsOn
    {
        get => isOn;
        set => SetIsOn(value, notify: true);
    }

    /// <summary>Sets the state; listeners hear of a change only when notify is set and the control is live.</summary>
    public void SetIsOn(bool value, bool notify)
    {
        if (value == isOn)
        {
            return;
        }
        isOn = value;
        ContentChanged();
        if (notify && SceneObject?.World != null)
        {
            UIAction.InvokeAll(onValueChanged, Log, value);
        }
    }

    /// <summary>Flips the toggle as a press would; nothing while not interactable.</summary>
    public override bool Press()
    {
        if (!CanBeUsed)
        {
            return false;
        }
        IsOn = !isOn;
        return true;
    }
}
