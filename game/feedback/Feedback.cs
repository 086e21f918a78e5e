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
