namespace Quillmarsh.Engine;

/// <summary>What a player can bind to a key or a mouse button.</summary>
public enum InputAction
{
    WalkForward,
    WalkBack,
    WalkLeft,
    WalkRight,
    TurnLeft,
    TurnRight,
    Teleport,
    GrabRight,
    UseHeld,
    GrabLeft,
    Watch,
    Crouch,
    Pause,
    Controls,
    FullScreen,
    Pocket,
}

/// <summary>One bindable action: its words for the player, its key out of the box, its name in the settings file.</summary>
public sealed record BindableAction(InputAction Action, string Words, Key DefaultKey)
{
    // Built once: the bindings are looked up many times a frame.
    public string SettingName { get; } = "key" + Action;
}

/// <summary>
/// Which key does what. Bindings live in the stored settings under their own names (the key's
/// number), so they are read at start and every reader sees a change at once; an action never
/// bound, or bound to something unknown, uses its default. Two actions never share a key: a
/// binding that would is refused and names the action that has the key.
/// </summary>
public sealed class KeyBindings
{
    public static readonly IReadOnlyList<BindableAction> Actions =
    [
        new(InputAction.WalkForward, "Walk forward", Key.W),
        new(InputAction.WalkBack, "Walk back", Key.S),
        new(InputAction.WalkLeft, "Step left", Key.A),
        new(InputAction.WalkRight, "Step right", Key.D),
        new(InputAction.TurnLeft, "Turn left by 45°", Key.Q),
        new(InputAction.TurnRight, "Turn right by 45°", Key.E),
        new(InputAction.Teleport, "Teleport", Key.X),
        new(InputAction.GrabRight, "Grab with the right hand", Key.MouseLeft),
        new(InputAction.UseHeld, "Use what the right hand holds", Key.MouseRight),
        new(InputAction.GrabLeft, "Grab with the left hand", Key.F),
        new(InputAction.Watch, "Look at the watch", Key.Tab),
        new(InputAction.Crouch, "Crouch / stand", Key.C),
        new(InputAction.Pause, "Pause menu", Key.Escape),
        new(InputAction.Controls, "Show the controls", Key.F1),
        new(InputAction.FullScreen, "Full screen", Key.F11),
        new(InputAction.Pocket, "Put in or take out of the pocket", Key.G),
    ];

    readonly StoredSettings settings;

    public KeyBindings(StoredSettings settings) => this.settings = settings;

    public static BindableAction Describe(InputAction action) => Actions[(int)action];

    public Key this[InputAction action]
    {
        get
        {
            var about = Describe(action);
            int code = settings.GetInt(about.SettingName, (int)about.DefaultKey);
            return KeyNames.IsKnown(code) ? (Key)code : about.DefaultKey;
        }
    }

    /// <summary>The action bound to a key, if any.</summary>
    public InputAction? ActionOf(Key key)
    {
        foreach (var about in Actions)
        {
            if (this[about.Action] == key)
            {
                return about.Action;
            }
        }
        return null;
    }

    /// <summary>
    /// Binds the action to the key and stores it; null when done, else why not, in the player's
    /// words. Binding an action to the key it has already is done.
    /// </summary>
    public string? TryBind(InputAction action, Key key)
    {
        if (!KeyNames.IsKnown((int)key))
        {
            return "That key cannot be used.";
        }
        if (ActionOf(key) is { } other && other != action)
        {
            return KeyNames.Of(key) + " is already used for \"" + Describe(other).Words + "\". Choose another key, or change that one first.";
        }
        var about = Describe(action);
        if (key == about.DefaultKey)
        {
            settings.DeleteKey(about.SettingName);
        }
        else
        {
            settings.SetInt(about.SettingName, (int)key);
        }
        return null;
    }

    /// <summary>Every action back on its key out of the box.</summary>
    public void ResetToDefaults()
    {
        foreach (var about in Actions)
        {
            settings.DeleteKey(about.SettingName);
        }
    }
}
