using System.Numerics;

namespace Quillmarsh.Engine;

public enum TextAlign { Left, Center, Right }

/// <summary>The part of a canvas an element covers: a rectangle in canvas pixels around its centre (y up).</summary>
public abstract class UIElement : Component
{
    /// <summary>The centre, in pixels from the canvas's centre (not from a parent element).</summary>
    public Vector2 position;

    public Vector2 size = new(160, 40);

    /// <summary>The canvas this element is drawn on: the nearest one above it.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    public bool Contains(Vector2 canvasPoint) =>
        MathF.Abs(canvasPoint.X - position.X) <= size.X / 2 && MathF.Abs(canvasPoint.Y - position.Y) <= size.Y / 2;
}
