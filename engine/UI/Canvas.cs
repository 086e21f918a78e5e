using System.Numerics;

namespace Quillmarsh.Engine;

/// <summary>
/// A flat panel in the world holding texts, images and controls on its child objects. The canvas
/// is read from its back side: a viewer looks along its forward (+Z) at it. Canvas units are
/// pixels; <see cref="pixelSize"/> says how many metres one pixel is.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Width and height in canvas pixels.</summary>
    public Vector2 size = new(400, 300);

    /// <summary>Metres per canvas pixel.</summary>
    public float pixelSize = 0.0025f;

    public Color background = new(0.1f, 0.12f, 0.15f, 0.85f);

    /// <summary>The world point of a canvas position (pixels from the centre, y up).</summary>
    public Vector3 CanvasToWorld(Vector2 canvasPosition) =>
        Transform.TransformPoint(new Vector3(canvasPosition.X * pixelSize, canvasPosition.Y * pixelSize, 0));

    /// <summary>The canvas position (pixels from the centre, y up) of a world point on or near the canvas plane.</summary>
    public Vector2 WorldToCanvas(Vector3 worldPoint)
    {
        var local = Transform.InverseTransformPoint(worldPoint);
        return new Vector2(local.X / pixelSize, local.Y / pixelSize);
    }
}

public enum TextAlign { Left, Center, Right }

/// <summary>The part of a canvas an element covers: a rectangle in canvas pixels around its centre (y up).</summary>
public abstract class UIElement : Component
{
    public Vector2 position;

    public Vector2 size = new(160, 40);

    /// <summary>The canvas this element is drawn on: the nearest one above it.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    public bool Contains(Vector2 canvasPoint) =>
        MathF.Abs(canvasPoint.X - position.X) <= size.X / 2 && MathF.Abs(canvasPoint.Y - position.Y) <= size.Y / 2;
}

public sealed class Text : UIElement
{
    public string text = "";

    public float fontSize = 24;

    public Color color = Color.White;

    public TextAlign alignment = TextAlign.Center;
}

/// <summary>A picture, or a plain coloured rectangle when it has none.</summary>
public sealed class Image : UIElement
{
    /// <summary>A picture under the content folder's pictures, such as "icons/carrot.png".</summary>
    public string? sprite;

    public Color color = Color.White;

    /// <summary>How much of the picture shows, 0 to 1, filled clockwise from the top (timers).</summary>
    public float fillAmount = 1;
}

/// <summary>A control that can be switched off: it neither reacts nor calls anything while not interactable.</summary>
public abstract class Selectable : UIElement
{
    public bool interactable = true;

    public Color normalColor = new(0.95f, 0.9f, 0.75f);

    public Color disabledColor = new(0.5f, 0.5f, 0.5f, 0.7f);

    /// <summary>Set while a hand's ray points at the control.</summary>
    public bool IsHighlighted { get; set; }

    public bool CanBeUsed => interactable && IsActiveAndEnabled;
}

public sealed class Button : Selectable
{
    public List<UIAction> onClick = new();

    /// <summary>Presses the button as a hand would: nothing happens while it is not interactable.</summary>
    public bool Press()
    {
        if (!CanBeUsed)
        {
            return false;
        }
        UIAction.InvokeAll(onClick, Log);
        Pressed?.Invoke();
        return true;
    }

    public event Action? Pressed;
}

public sealed class Slider : Selectable
{
    public float minValue;

    public float maxValue = 1;

    public bool wholeNumbers;

    float value;

    public List<UIAction> onValueChanged = new();

    public float Value
    {
        get => value;
        set => SetValue(value, notify: true);
    }

    /// <summary>Sets the value, brought into range (and to a whole number when asked); listeners hear a change.</summary>
    public void SetValue(float newValue, bool notify)
    {
        float v = Math.Clamp(newValue, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
        if (wholeNumbers)
        {
            v = MathF.Round(v);
        }
        if (v == value)
        {
            return;
        }
        value = v;
        if (notify && SceneObject?.World != null)
        {
            UIAction.InvokeAll(onValueChanged, Log, v);
        }
    }

    /// <summary>The value at a fraction of the way from the minimum to the maximum.</summary>
    public void SetFraction(float fraction) => Value = minValue + (maxValue - minValue) * Math.Clamp(fraction, 0, 1);

    public float Fraction => maxValue == minValue ? 0 : (value - minValue) / (maxValue - minValue);
}

public sealed class Toggle : Selectable
{
    bool isOn;

    public List<UIAction> onValueChanged = new();

    public bool IsOn
    {
        get => isOn;
        set => SetIsOn(value, notify: true);
    }

    public void SetIsOn(bool value, bool notify)
    {
        if (value == isOn)
        {
            return;
        }
        isOn = value;
        if (notify && SceneObject?.World != null)
        {
            UIAction.InvokeAll(onValueChanged, Log, value);
        }
    }

    /// <summary>Flips the toggle as a press would; nothing while not interactable.</summary>
    public bool Press()
    {
        if (!CanBeUsed)
        {
            return false;
        }
        IsOn = !isOn;
        return true;
    }
}
