namespace Quillmarsh.Engine;

/// <summary>
/// Lets the keyboard work the controls of its canvas: the arrow keys move from one usable control
/// to the next, in the canvas's order, Enter or Space presses a button or flips a toggle, and
/// Left and Right move a slider by a tenth of its range (a step for whole numbers). The chosen
/// control is the highlighted one; a pointer that picks a control makes it the chosen one.
/// </summary>
public sealed class KeyboardNavigation : Component
{
    readonly List<Selectable> controls = new();

    /// <summary>Whether the first usable control is chosen as the canvas comes up (a pause menu's Resume), so Enter at once does the likeliest thing.</summary>
    public bool selectFirst;

    bool choosingFirst;

    public Selectable? Selected { get; private set; }

    /// <summary>Chooses a control of this canvas (the pointer moved onto it); none clears the choice.</summary>
    public void Select(Selectable? control)
    {
        if (Selected != null && Selected != control)
        {
            Selected.IsHighlighted = false;
        }
        Selected = control;
        if (control != null)
        {
            control.IsHighlighted = true;
        }
    }

    protected internal override void OnEnable()
    {
        Select(null);
        choosingFirst = selectFirst;
    }

    protected internal override void OnFrame()
    {
        var keys = World.Input.Keyboard;
        Gather();
        if (Selected != null && !controls.Contains(Selected))
        {
            Select(null);
        }
        // Chosen at the first frame rather than on enabling: the controls come up with their canvas.
        if (choosingFirst && controls.Count > 0)
        {
            choosingFirst = false;
            if (Selected == null)
            {
                Select(controls[0]);
            }
        }
        if (keys.ActionWentDown(Key.Down))
        {
            Move(+1);
        }
        if (keys.ActionWentDown(Key.Up))
        {
            Move(-1);
        }
        if (Selected is Slider slider)
        {
            float step = slider.wholeNumbers ? 1 : (slider.maxValue - slider.minValue) / 10;
            if (keys.ActionWentDown(Key.Right))
            {
                slider.Value += step;
            }
            if (keys.ActionWentDown(Key.Left))
            {
                slider.Value -= step;
            }
        }
        if (keys.ActionWentDown(Key.Enter) || keys.ActionWentDown(Key.KeypadEnter) || keys.ActionWentDown(Key.Space))
        {
            // A slider moves with the arrow keys instead: a press does nothing to it.
            Selected?.Press();
        }
    }

    void Gather()
    {
        controls.Clear();
        foreach (var element in SceneObject.GetComponentsInChildren<Selectable>())
        {
            if (element.CanBeUsed)
            {
                controls.Add(element);
            }
        }
    }

    void Move(int by)
    {
        if (controls.Count == 0)
        {
            return;
        }
        int at = Selected == null ? (by > 0 ? -1 : 0) : controls.IndexOf(Selected);
        Select(controls[((at + by) % controls.Count + controls.Count) % controls.Count]);
    }
}
