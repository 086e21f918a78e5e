using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// Small responses to what the player does (a puff of soil, a splash, coins): effect templates
/// spawned where it happened. They are decoration, so a world without the template goes on
/// without the effect.
/// </summary>
public static class Feedback
{
    public const string SoilPuff = "effects/SoilPuff";
    public const string Splash = "effects/Splash";
    public const string Sparkles = "effects/Sparkles";
    public const string Coins = "effects/Coins";
    public const string FloatingText = "effects/FloatingText";
    public const string ShopNote = "effects/ShopNote";
    public const string ItemSparkle = "effects/ItemSparkle";

    /// <summary>Spawns the effect template at a point; null when there is no such template.</summary>
    public static SceneObject? Play(World world, string? templateName, Vector3 position)
    {
        if (string.IsNullOrEmpty(templateName))
        {
            return null;
        }
        Template template;
        try
        {
            template = world.Content.GetTemplate(templateName);
        }
        catch (ContentException)
        {
            return null;
        }
        return world.Spawn(template, position, Quaternion.Identity);
    }

    /// <summary>How far over a pressed control's top edge, in canvas pixels, its note starts, and how far out in front of the canvas.</summary>
    const float NoteRise = 14;
    const float NoteStandOff = 0.5f;

    /// <summary>
    /// A caption ("-$1.50", "Not enough cash") rising from just over a pressed control (from the canvas's
    /// centre when none is given), in front of its canvas; coloured when a colour is given.
    /// </summary>
    public static SceneObject? NoteOffControl(World world, string? templateName, Canvas canvas, UIElement? control, string caption, Color? colour = null) =>
        // From just over the control's top edge, so it does not sit on the control's own words.
        NoteOffCanvas(world, templateName, canvas, control != null ? control.position + new Vector2(0, control.size.Y / 2 + NoteRise) : Vector2.Zero, caption, colour);

    /// <summary>The same caption rising from over a small board's top edge, clear of every word on it.</summary>
    public static SceneObject? NoteOverCanvas(World world, string? templateName, Canvas canvas, string caption, Color? colour = null) =>
        NoteOffCanvas(world, templateName, canvas, new Vector2(0, canvas.size.Y / 2 + NoteRise), caption, colour);

    static SceneObject? NoteOffCanvas(World world, string? templateName, Canvas canvas, Vector2 onPanel, string caption, Color? colour)
    {
        // A canvas is read looking along its forward: its front is the other way. The note turns to the
        // player, so it stands well out, or a player beside the panel would see it cut by it.
        var at = canvas.CanvasToWorld(onPanel) - canvas.Transform.Forward * NoteStandOff;
        var shown = ShowText(world, templateName, at, caption);
        if (colour is { } c && shown?.GetComponentInChildren<Text>() is { } text)
        {
            text.color = c;
        }
        return shown;
    }

    /// <summary>A floating caption such as "+$3" that rises from a point and fades.</summary>
    public static SceneObject? ShowText(World world, string? templateName, Vector3 position, string caption)
    {
        var shown = Play(world, templateName, position);
        if (shown?.GetComponentInChildren<Text>() is { } text)
        {
            text.text = caption;
        }
        return shown;
    }
}
