using System.Numerics;

namespace Quillmarsh.Engine;

public enum TextAlign { Left, Center, Right }

/// <summary>The part of a canvas an element covers: a rectangle in canvas pixels around its centre (y up).</summary>
public abstract class UIElement : Component
{
    // Properties named as the fields they replaced, so scenes and callers read as before; each set
    // that changes what is shown tells the canvas (see Set).
    Vector2 shownPosition;
    Vector2 shownSize = new(160, 40);

    /// <summary>The centre, in pixels from the canvas's centre (not from a parent element).</summary>
    public Vector2 position
    {
        get => shownPosition;
        set => Set(ref shownPosition, value);
    }

    public Vector2 size
    {
        get => shownSize;
        set => Set(ref shownSize, value);
    }

    /// <summary>The canvas this element is drawn on: the nearest one above it.</summary>
    public Canvas? Canvas => SceneObject?.GetComponentInParent<Canvas>();

    /// <summary>Sets what the element shows; a new value tells its canvas that its picture is out of date.</summary>
    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        field = value;
        ContentChanged();
    }

    /// <summary>Tells the element's canvas that what it shows changed.</summary>
    protected void ContentChanged() => Canvas?.ContentChanged();

    public bool Contains(Vector2 canvasPoint) =>
        MathF.Abs(canvasPoint.X - position.X) <= size.X / 2 && MathF.Abs(canvasPoint.Y - position.Y) <= size.Y / 2;
}
