using System.Numerics;

namespace Quillmarsh.Engine;

/// <summary>
/// A horizontal slider: the minimum at its left edge, the maximum at its right. The value is
/// always read within the range, so a scene may give the value before or after the range.
/// </summary>
public sealed class Slider : Selectable
{
    float shownMin;
    float shownMax = 1;
    bool shownWhole;

    public float minValue
    {
        get => shownMin;
        set => Set(ref shownMin, value);
    }

    public float maxValue
    {
        get => shownMax;
        set => Set(ref shownMax, value);
    }

    public bool wholeNumbers
    {
        get => shownWhole;
        set => Set(ref shownWhole, value);
    }

    float value;

    /// <summary>Called with the new value on every change.</summary>
    public List<UIAction> onValueChanged = new();

    public float Value
    {
        get => Normalized(value);
        set => SetValue(value, notify: true);
    }

    /// <summary>Sets the value, brought into range (and to a whole number when asked); listeners hear a change.</summary>
    public void SetValue(float newValue, bool notify)
    {
        if (float.IsNaN(newValue))
        {
            return;
        }
        float before = Normalized(value);
        float v = Normalized(newValue);
        // Kept as given, so a range set after the value still reads it right.
        value = newValue;
        ContentChanged();
        if (v == before)
        {
            return;
        }
        if (notify && SceneObject?.World != null)
        {
            UIAction.InvokeAll(onValueChanged, Log, v);
        }
    }

    /// <summary>The value at a fraction of the way from the minimum to the maximum.</summary>
    public void SetFraction(float fraction) => Value = minValue + (maxValue - minValue) * Math.Clamp(fraction, 0, 1);

    public float Fraction => maxValue == minValue ? 0 : (Value - minValue) / (maxValue - minValue);

    /// <summary>The fraction of the slider's width at a canvas position: 0 at its left edge, 1 at its right.</summary>
    public float FractionAt(Vector2 canvasPoint) =>
        size.X <= 0 ? 0 : Math.Clamp((canvasPoint.X - (position.X - size.X / 2)) / size.X, 0, 1);

    /// <summary>Moves the handle to a canvas position as a hand would; nothing while not interactable.</summary>
    public bool DragTo(Vector2 canvasPoint)
    {
        if (!CanBeUsed)
        {
            return false;
        }
        SetFraction(FractionAt(canvasPoint));
        return true;
    }

    float Normalized(float v)
    {
        v = Math.Clamp(v, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
        return wholeNumbers ? MathF.Round(v) : v;
    }
}
