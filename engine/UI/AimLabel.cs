namespace Quillmarsh.Engine;

/// <summary>
/// What the aim line says over this object, or anything under it, when nothing there can be grabbed or
/// pressed: what it is and what it gives or needs ("Goat: buy cows at the sign to milk them").
/// </summary>
public sealed class AimLabel : Component
{
    public string text = "";

    /// <summary>The nearest label on the object or its parents, if any.</summary>
    public static string? On(SceneObject? o)
    {
        for (var x = o; x != null; x = x.Parent)
        {
            var components = x.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is AimLabel { IsActiveAndEnabled: true, text.Length: > 0 } label)
                {
                    return label.text;
                }
            }
        }
        return null;
    }
}
