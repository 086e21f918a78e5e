using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Input;

/// <summary>
/// The canvases drawn over the view (a pause menu). While one is shown the mouse's cursor is free
/// and points at its controls, and the farm holds still under it: the view does not turn and the
/// hands keep what they hold, as they were when it opened.
/// </summary>
public sealed class ScreenMenus
{
    readonly List<Canvas> canvases = new();
    Selectable? hovered;
    Slider? dragging;
    Canvas? pointedAt;
    Vector2 openedAt;
    bool cursorMoved;

    /// <summary>Pixels the cursor must move after a menu opens before what lies under it is chosen.</summary>
    public const float MoveToChoose = 3;

    /// <summary>The topmost screen-space canvas shown, if any.</summary>
    public Canvas? Top(World world)
    {
        Canvas? top = null;
        foreach (var canvas in world.FindComponents(canvases))
        {
            if (canvas.screenSpace && canvas.IsActiveAndEnabled)
            {
                top = canvas;
            }
        }
        return top;
    }

    public bool IsOpen(World world) => Top(world) != null;

    /// <summary>
    /// The cursor over the top menu: the control under it is lit (and chosen, for the keyboard);
    /// a click presses a button or flips a toggle; a held button drags a slider. A menu opens with
    /// the cursor put in the middle of the window, over whichever button lies there: that one is
    /// not chosen until the cursor moves (or clicks), so the menu's own first choice stands.
    /// </summary>
    public void Point(World world, Vector2 cursor, Vector2 screen, bool clicked, bool held)
    {
        var canvas = Top(world);
        if (canvas != pointedAt)
        {
            pointedAt = canvas;
            openedAt = cursor;
            cursorMoved = false;
        }
        cursorMoved |= clicked || Vector2.Distance(cursor, openedAt) >= MoveToChoose;
        var control = cursorMoved && canvas?.ControlAtScreen(cursor, screen) is { CanBeUsed: true } usable ? usable : null;
        if (control != hovered)
        {
            if (hovered != null)
            {
                hovered.IsHighlighted = false;
            }
            hovered = control;
            if (control != null)
            {
                control.IsHighlighted = true;
                canvas?.GetComponent<KeyboardNavigation>()?.Select(control);
            }
        }
        if (!held)
        {
            dragging = null;
        }
        if (clicked)
        {
            if (control is Slider slider)
            {
                dragging = slider;
            }
            else
            {
                control?.Press();
            }
        }
        if (dragging != null && canvas != null)
        {
            dragging.DragTo(canvas.ScreenToCanvas(cursor, screen));
        }
    }

    InputFrame beforeMenu;
    InputFrame lastRead;

    /// <summary>
    /// What the game gets this frame: the frame as read; while a menu is shown, <see cref="HoldStill"/>;
    /// while a reader has taken the keys, <see cref="KeysTaken"/>.
    /// </summary>
    public InputFrame GameInput(World world, in InputFrame read)
    {
        if (world.Input.Keyboard.IsTaken)
        {
            return IsOpen(world) ? KeysTaken(beforeMenu, read, look: false) : KeysTaken(lastRead, read, look: true);
        }
        lastRead = read;
        bool open = IsOpen(world);
        if (NoteSceneSetAside(world))
        {
            // The menu went with its scene: the scene shown now has hands of its own.
            menuWasOpen = false;
        }
        if (open)
        {
            menuWasOpen = true;
            return given = HoldStill(beforeMenu, read);
        }
        if (menuWasOpen)
        {
            menuWasOpen = false;
            hands.Keep(beforeMenu, world);
        }
        var frame = read;
        hands.Apply(ref frame);
        beforeMenu = frame;
        return given = frame;
    }

    InputFrame given;
    bool menuWasOpen;
    string? awayFrom;
    InputFrame beforeAway;
    readonly KeptGrips hands = new();

    // A scene set aside under another (the farm under the settings) gets its hands back as they were when
    // it comes back: what they carried stays carried, though the button was let go meanwhile.
    bool NoteSceneSetAside(World world)
    {
        var scenes = world.Scenes;
        if (awayFrom == null && scenes.SetAsideSceneName is { } name)
        {
            awayFrom = name;
            beforeAway = given;
            return true;
        }
        else if (awayFrom != null && scenes.SetAsideSceneName == null)
        {
            if (scenes.ActiveSceneName == awayFrom)
            {
                hands.Keep(beforeAway, world);
            }
            awayFrom = null;
        }
        return false;
    }

    /// <summary>
    /// The frame the game gets while a menu is shown: the hands and view as they were before it
    /// opened, nothing pressed, but the keys (the menu reads them), the pause and help keys and the
    /// window's focus as they are now. The watch goes down: a wrist kept raised under the menu would
    /// miss Tab's release and leave the watch's menu up when the farm comes back.
    /// </summary>
    public static InputFrame HoldStill(in InputFrame beforeMenu, in InputFrame now) => new()
    {
        RightGrip = beforeMenu.RightGrip,
        LeftGrip = beforeMenu.LeftGrip,
        Teleport = beforeMenu.Teleport,
        RightTrigger = beforeMenu.RightTrigger,
        MenuPressed = now.MenuPressed,
        HelpPressed = now.HelpPressed,
        WindowFocused = now.WindowFocused,
        KeysHeld = now.KeysHeld,
        KeysPressed = now.KeysPressed,
    };

    /// <summary>
    /// The frame the game gets while a reader has taken the keys: the keys go to it alone, so no key
    /// or button does its job (no turn, no pause, no controls table); the hands keep what they held
    /// when the keys were taken, and the view still looks unless a menu holds it.
    /// </summary>
    public static InputFrame KeysTaken(in InputFrame before, in InputFrame now, bool look)
    {
        var frame = HoldStill(before, now);
        frame.MenuPressed = false;
        frame.HelpPressed = false;
        if (look)
        {
            frame.MouseDelta = now.MouseDelta;
            frame.StickLook = now.StickLook;
        }
        return frame;
    }
}
