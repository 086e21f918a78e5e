using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Rendering;

/// <summary>
/// Everything a canvas's picture is drawn from, so a canvas whose content did not change keeps its
/// render texture instead of being drawn again. While neither the canvas's content version nor the
/// structure of the objects moved on, nothing is looked at; else the content is taken again (into
/// lists kept from frame to frame) and compared with the last.
/// </summary>
public sealed class CanvasContent
{
    /// <summary>One element as it would be drawn; the first entry is the canvas itself (size, background).</summary>
    readonly record struct Entry(
        UIElement? Element, bool Shown, Vector2 Position, Vector2 Size, Engine.Color Color, Engine.Color Other,
        string? Text, float Number, int Flags);

    List<Entry> drawn = new();
    List<Entry> now = new();
    long contentVersion = -1;
    long structureVersion = -1;

    /// <summary>The canvas's elements as they are drawn, last taken by <see cref="Changed"/>: parents before children, in component order.</summary>
    public List<UIElement> Elements { get; } = new();

    /// <summary>Whether the canvas's content differs from what it was at the last call.</summary>
    public bool Changed(Engine.Canvas canvas)
    {
        if (canvas.ContentVersion == contentVersion && SceneObject.StructureVersion == structureVersion)
        {
            return false;
        }
        contentVersion = canvas.ContentVersion;
        structureVersion = SceneObject.StructureVersion;
        canvas.SceneObject.GetComponentsInChildren(Elements);
        now.Clear();
        now.Add(new Entry(null, true, Vector2.Zero, canvas.size, canvas.background, default, null, 0, 0));
        foreach (var element in Elements)
        {
            now.Add(EntryOf(canvas, element));
        }
        bool changed = !SameEntries(now, drawn);
        (drawn, now) = (now, drawn);
        return changed;
    }

    /// <summary>Forgets the last content, so the next look counts as changed.</summary>
    public void Forget()
    {
        drawn.Clear();
        contentVersion = -1;
    }

    static bool SameEntries(List<Entry> a, List<Entry> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }
        for (int i = 0; i < a.Count; i++)
        {
            if (a[i] != b[i])
            {
                return false;
            }
        }
        return true;
    }

    static Entry EntryOf(Engine.Canvas canvas, UIElement element)
    {
        bool shown = element.Enabled && element.Canvas == canvas;
        var entry = new Entry(element, shown, element.position, element.size, default, default, null, 0, 0);
        return element switch
        {
            Engine.Image image => entry with { Color = image.color, Text = image.sprite, Number = image.fillAmount },
            Text text => entry with
            {
                Color = text.color, Other = text.outlineColor, Text = text.text, Number = text.fontSize,
                Flags = (int)text.alignment | (text.bold ? 4 : 0) | (int)MathF.Round(text.outlineWidth * 16) << 4,
            },
            Slider slider => Control(entry, slider) with { Number = slider.Fraction },
            Toggle toggle => Control(entry, toggle) with { Flags = Control(entry, toggle).Flags | (toggle.IsOn ? 4 : 0) },
            Selectable control => Control(entry, control),
            _ => entry,
        };
    }

    static Entry Control(Entry entry, Selectable control) => entry with
    {
        Color = control.normalColor,
        Other = control.disabledColor,
        Flags = (control.interactable ? 1 : 0) | (control.IsHighlighted ? 2 : 0),
    };
}
