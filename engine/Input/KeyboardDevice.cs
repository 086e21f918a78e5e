namespace Quillmarsh.Engine;

/// <summary>
/// The keyboard (and the mouse's buttons) as the game reads them in a frame: held, went down, went
/// up. The desktop, or a scripted player, writes one <see cref="Update"/> per frame before the
/// world steps. A key goes down once per press however long it is held, and a press that began
/// and ended between two frames still goes down (and up) in the frame that follows it; so does a
/// release and a new press between two frames.
/// </summary>
public sealed class KeyboardDevice
{
    KeySet held;
    KeySet wasHeld;
    KeySet pressed;

    /// <summary>The keys held now, and those pressed since the last update (held or already let go).</summary>
    public void Update(in KeySet heldNow, in KeySet pressedSinceLastUpdate)
    {
        wasHeld = held;
        held = heldNow;
        pressed = pressedSinceLastUpdate;
    }

    /// <summary>The same, for a caller that only knows what is held.</summary>
    public void Update(in KeySet heldNow) => Update(heldNow, default);

    /// <summary>Every key up, at once (focus lost): keys held before go up in the next frame's reading.</summary>
    public void ReleaseAll() => Update(default, default);

    public bool IsHeld(Key key) => held.Contains(key);

    // A press reported while the key looked held at both readings was a release and a new press between them.
    public bool WentDown(Key key) => pressed.Contains(key) || (held.Contains(key) && !wasHeld.Contains(key));

    /// <summary>A key that went down this frame, for a game action: none while a reader has taken the keys.</summary>
    public bool ActionWentDown(Key key) => TakenBy == null && WentDown(key);

    /// <summary>A key held, for a game action: none while a reader has taken the keys.</summary>
    public bool ActionHeld(Key key) => TakenBy == null && IsHeld(key);

    public bool WentUp(Key key) => !held.Contains(key) && (wasHeld.Contains(key) || pressed.Contains(key));

    /// <summary>
    /// The one reader every key goes to for now (a key-binding page waiting for a new key): the
    /// device still reports the keys, but the game's actions get none of them until it is given back.
    /// </summary>
    public object? TakenBy { get; private set; }

    public bool IsTaken => TakenBy != null;

    public void Take(object reader) => TakenBy = reader;

    /// <summary>Gives the keys back to the game's actions, if that reader still has them.</summary>
    public void GiveBack(object reader)
    {
        if (TakenBy == reader)
        {
            TakenBy = null;
        }
    }

    /// <summary>A key that went down this frame, the lowest-numbered if several did; none when none did.</summary>
    public Key AnyWentDown()
    {
        var first = pressed.First();
        var down = held;
        for (var k = down.First(); k != Key.None && (first == Key.None || k < first); k = down.First())
        {
            if (!wasHeld.Contains(k))
            {
                return k;
            }
            down.Remove(k);
        }
        return first;
    }
}

public sealed partial class XRInput
{
    /// <summary>The keyboard and the mouse's buttons, beside the tracked devices.</summary>
    public KeyboardDevice Keyboard { get; } = new();

    /// <summary>Set by the desktop while a gamepad is connected, so the game can speak of its buttons too.</summary>
    public bool GamepadInUse { get; set; }
}
