using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// The key bindings page of the settings: one row per bindable action with the key it has.
/// Pressing a row's button waits for the next key (or mouse button) and binds it; a key another
/// action has is refused with a message naming that action; Esc gives up the wait (except for the
/// pause action, which Esc may be bound to). "Reset to defaults" puts every key back.
/// </summary>
public sealed class SettingsKeyBindings : Component
{
    public const string WaitingWords = "Press a key...";

    /// <summary>Where the rows go (a page of the settings canvas).</summary>
    public SceneObject? rows;

    /// <summary>The line that says what happened or what to do.</summary>
    public Text? messageText;

    public float labelX = 150;
    public float labelWidth = 300;
    public float keyX = 395;
    public float keyWidth = 170;
    public float firstRowY = 215;
    public float rowHeight = 29;
    public float fontSize = 19;
    public Color labelColor = new(0.91f, 0.94f, 0.88f);
    public Color keyColor = new(0.23f, 0.16f, 0.09f);
    public Color keyFace = new(0.95f, 0.9f, 0.75f);
    public Color rowBand = new(1f, 1f, 1f, 0.07f);

    sealed record Row(InputAction Action, Button Button, Text KeyText)
    {
        public Key Shown;
    }

    readonly List<Row> built = new();
    KeyBindings? bindings;
    InputAction? waiting;
    long waitingSince;

    public KeyBindings Bindings => bindings ??= new KeyBindings(Settings);

    /// <summary>The action waiting for its new key, if any.</summary>
    public InputAction? Waiting => waiting;

    protected override void OnFirstFrame()
    {
        var parent = rows ?? SceneObject;
        for (int i = 0; i < KeyBindings.Actions.Count; i++)
        {
            var about = KeyBindings.Actions[i];
            float y = firstRowY - i * rowHeight;
            var row = World.CreateObject(about.Words + " Row", parent);
            if (i % 2 == 0)
            {
                // A faint band under every other row ties each action's name to its key, seen from any side.
                var band = World.CreateObject("Band", row).AddComponent<Image>();
                band.color = rowBand;
                band.position = new Vector2((labelX - labelWidth / 2 + keyX + keyWidth / 2) / 2, y);
                band.size = new Vector2(keyX + keyWidth / 2 - (labelX - labelWidth / 2) + 8, rowHeight);
            }
            var label = World.CreateObject("Label", row).AddComponent<Text>();
            label.text = about.Words;
            label.fontSize = fontSize;
            label.alignment = TextAlign.Left;
            label.color = labelColor;
            label.position = new Vector2(labelX, y);
            label.size = new Vector2(labelWidth, rowHeight);
            var button = World.CreateObject(about.Action + " Key Button", row).AddComponent<Button>();
            button.position = new Vector2(keyX, y);
            button.size = new Vector2(keyWidth, rowHeight - 3);
            button.normalColor = keyFace;
            button.aimCaption = "the key for " + char.ToLowerInvariant(about.Words[0]) + about.Words[1..];
            var action = about.Action;
            button.Pressed += () => OnKeyButtonPressed(action);
            var keyText = World.CreateObject("Key Text", button.SceneObject).AddComponent<Text>();
            keyText.fontSize = fontSize - 2;
            keyText.color = keyColor;
            keyText.position = button.position;
            keyText.size = button.size - new Vector2(4, 2);
            built.Add(new Row(action, button, keyText));
        }
        Say("Click an action's key, then press the new key.");
        Refresh();
    }

    protected override void OnFrame()
    {
        // A page put away while it waited (its Back button) must not go on eating keys unseen.
        if (waiting != null && rows is { ActiveInHierarchy: false })
        {
            StopWaiting();
            Say("Nothing changed.");
        }
        if (waiting is { } action && Time.FrameCount > waitingSince)
        {
            var key = World.Input.Keyboard.AnyWentDown();
            if (key == Key.Escape && action != InputAction.Pause)
            {
                StopWaiting();
                Say("Nothing changed.");
            }
            else if (key != Key.None)
            {
                Bind(action, key);
            }
        }
        Refresh();
    }

    /// <summary>
    /// Starts waiting for the action's new key; the key that pressed the button does not count. Until
    /// then every key comes here only, so the key pressed does not also do its present job.
    /// </summary>
    public void OnKeyButtonPressed(InputAction action)
    {
        waiting = action;
        waitingSince = Time.FrameCount;
        World.Input.Keyboard.Take(this);
        Say("Press the new key for \"" + KeyBindings.Describe(action).Words + "\" (Esc: keep the old one).");
        Refresh();
    }

    public void OnResetKeysButtonPressed()
    {
        StopWaiting();
        Bindings.ResetToDefaults();
        Say("Every key is back to its default.");
        Refresh();
    }

    protected override void OnDisable() => StopWaiting();

    void StopWaiting()
    {
        waiting = null;
        World?.Input.Keyboard.GiveBack(this);
    }

    void Bind(InputAction action, Key key)
    {
        // A refused key leaves the row waiting, as its message asks for another key.
        if (Bindings.TryBind(action, key) is { } refused)
        {
            waitingSince = Time.FrameCount;
            Say(refused);
            return;
        }
        StopWaiting();
        Say("\"" + KeyBindings.Describe(action).Words + "\" is now " + KeyNames.Of(key) + ".");
    }

    void Say(string message)
    {
        if (messageText != null)
        {
            messageText.text = message;
        }
    }

    /// <summary>Each row shows its key as bound now (a reset of all settings changes them from outside).</summary>
    void Refresh()
    {
        foreach (var row in built)
        {
            var key = Bindings[row.Action];
            bool isWaiting = waiting == row.Action;
            if (row.Shown == key && (row.KeyText.text == WaitingWords) == isWaiting)
            {
                continue;
            }
            row.Shown = key;
            row.KeyText.text = isWaiting ? WaitingWords : KeyNames.Of(key);
        }
    }
}
