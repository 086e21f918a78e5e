using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// Shows, in the text on its own object, the desktop's words for the slide whose text the board
/// shows: the mouse-and-keyboard line, and the gamepad's under it while a gamepad is in use.
/// </summary>
public sealed class TutorialDesktopLine : Component
{
    public TutorialController? tutorial;

    Text? text;
    KeyBindings? keys;
    int shownSlide = -1;
    bool shownGamepad;

    protected override void OnFirstFrame()
    {
        text = GetComponent<Text>();
        tutorial ??= FarmLookup.Tutorial(World);
        keys = new KeyBindings(Settings);
        if (tutorial != null)
        {
            tutorial.SlideShown += OnSlideShown;
        }
        Refresh(force: true);
    }

    protected override void OnDestroy()
    {
        if (tutorial != null)
        {
            tutorial.SlideShown -= OnSlideShown;
        }
    }

    void OnSlideShown() => Refresh(force: false);

    protected override void OnFrame() => Refresh(force: false);

    void Refresh(bool force)
    {
        if (text == null || tutorial == null || keys == null)
        {
            return;
        }
        int slide = tutorial.TextSlide;
        bool gamepad = World.Input.GamepadInUse;
        if (!force && slide == shownSlide && gamepad == shownGamepad)
        {
            return;
        }
        shownSlide = slide;
        shownGamepad = gamepad;
        string line = TutorialDesktopLines.Keyboard(slide, keys) ?? "";
        if (gamepad && TutorialDesktopLines.Gamepad(slide) is { } pad)
        {
            line += "\nGamepad: " + pad;
        }
        text.text = line;
    }
}
