using System.Numerics;

namespace Quillmarsh.Engine;

/// <summary>
/// A flat panel in the world holding texts, images and controls on its child objects. The canvas
/// is read from its back side: a viewer looks along its forward (+Z) at it. Canvas units are
/// pixels; <see cref="pixelSize"/> says how many metres one pixel is.
/// </summary>
public sealed class Canvas : Component
{
    Vector2 shownSize = new(400, 300);
    Color shownBackground = new(0.1f, 0.12f, 0.15f, 0.85f);

    /// <summary>Width and height in canvas pixels.</summary>
    public Vector2 size
    {
        get => shownSize;
        set => Set(ref shownSize, value);
    }

    /// <summary>Metres per canvas pixel.</summary>
    public float pixelSize = 0.0025f;

    public Color background
    {
        get => shownBackground;
        set => Set(ref shownBackground, value);
    }

    /// <summary>Counts the changes to what the canvas and its elements show (a picture drawn at one count stays true until it moves on).</summary>
    public long ContentVersion { get; private set; }

    /// <summary>Marks the canvas's picture out of date; its elements call it when what they show changes.</summary>
    public void ContentChanged() => ContentVersion++;

    void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            ContentChanged();
        }
    }

    /// <summary>
    /// Drawn over the view, centred on the screen, instead of in the world (a pause menu): the
    /// mouse's cursor points at it, and the hands' rays never meet it.
    /// </summary>
    public bool screenSpace;

    /// <summary>False for a caption the player looks past (a "+$3" rising, a field's status card): the aim goes through it to what lies behind.</summary>
    public bool catchesRays = true;

    /// <summary>
    /// A card that stands for something a hand can take (a field's card for its harvest): the aim on the
    /// card is on that instead, so the card leads to what it speaks of. Met even when it does not catch rays.
    /// </summary>
    public BaseInteractable? standsFor;

    /// <summary>The share of the screen a screen-space canvas may fill, across and down.</summary>
    public static readonly Vector2 ScreenFill = new(0.9f, 0.85f);

    /// <summary>How many screen pixels one canvas pixel takes on a screen of that size: the canvas fits, centred.</summary>
    public float ScreenScale(Vector2 screen) =>
        size.X < 1 || size.Y < 1 ? 1 : MathF.Min(screen.X * ScreenFill.X / size.X, screen.Y * ScreenFill.Y / size.Y);

    /// <summary>The screen rectangle (top-left corner and size, y down) a screen-space canvas covers.</summary>
    public (Vector2 TopLeft, Vector2 Size) ScreenRect(Vector2 screen)
    {
        var shown = size * ScreenScale(screen);
        return ((screen - shown) / 2, shown);
    }

    /// <summary>The canvas position (pixels from the centre, y up) under a screen point (y down).</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint, Vector2 screen)
    {
        var fromCentre = (screenPoint - screen / 2) / ScreenScale(screen);
        return new Vector2(fromCentre.X, -fromCentre.Y);
    }

    /// <summary>The topmost control under a screen point on a screen-space canvas, if any.</summary>
    public Selectable? ControlAtScreen(Vector2 screenPoint, Vector2 screen) => TopmostAt<Selectable>(ScreenToCanvas(screenPoint, screen));

    /// <summary>The world point of a canvas position (pixels from the centre, y up).</summary>
    public Vector3 CanvasToWorld(Vector2 canvasPosition) =>
        Transform.TransformPoint(new Vector3(canvasPosition.X * pixelSize, canvasPosition.Y * pixelSize, 0));

    /// <summary>The canvas position (pixels from the centre, y up) of a world point on or near the canvas plane.</summary>
    public Vector2 WorldToCanvas(Vector3 worldPoint)
    {
        var local = Transform.InverseTransformPoint(worldPoint);
        return new Vector2(local.X / pixelSize, local.Y / pixelSize);
    }

    /// <summary>Whether a canvas position lies on the panel.</summary>
    public bool Contains(Vector2 canvasPoint) =>
        MathF.Abs(canvasPoint.X) <= size.X / 2 && MathF.Abs(canvasPoint.Y) <= size.Y / 2;

    /// <summary>
    /// Where a ray meets the canvas plane, within maxDistance. Only the readable side counts: a ray
    /// running against the canvas's forward comes from behind and passes. With onPanelOnly the
    /// point must also lie on the panel (pointing); without, any point of the plane does (dragging).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 point, out float distance, bool onPanelOnly = true)
    {
        point = default;
        distance = 0;
        if (screenSpace || direction.LengthSquared() < 1e-12f || pixelSize <= 0)
        {
            return false;
        }
        direction = Vector3.Normalize(direction);
        if (onPanelOnly && MissesPanelSphere(origin, direction, maxDistance))
        {
            return false;
        }
        if (Vector3.Dot(direction, Transform.Forward) <= 1e-6f)
        {
            return false;
        }
        var localOrigin = Transform.InverseTransformPoint(origin);
        var localAhead = Transform.InverseTransformPoint(origin + direction);
        float across = localAhead.Z - localOrigin.Z;
        if (MathF.Abs(across) < 1e-9f)
        {
            return false;
        }
        float t = -localOrigin.Z / across;
        if (t < 0)
        {
            return false;
        }
        point = origin + direction * t;
        distance = t;
        if (distance > maxDistance)
        {
            return false;
        }
        return !onPanelOnly || Contains(WorldToCanvas(point));
    }

    // A first look at the sphere round the panel: every ray tries every canvas of the farm each frame.
    bool MissesPanelSphere(Vector3 origin, Vector3 unitDirection, float maxDistance)
    {
        var scale = Transform.LossyScale;
        float reach = 0.5f * size.Length() * pixelSize * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        var toCentre = Transform.Position - origin;
        float along = Vector3.Dot(toCentre, unitDirection);
        return along < -reach || along > maxDistance + reach || (toCentre - along * unitDirection).LengthSquared() > reach * reach;
    }

    /// <summary>The topmost element under a world point on the canvas (the last drawn wins), if any.</summary>
    public UIElement? HitTest(Vector3 worldPoint) => TopmostAt<UIElement>(WorldToCanvas(worldPoint));

    /// <summary>The topmost control under a world point on the canvas; texts and images over it do not hide it.</summary>
    public Selectable? ControlAt(Vector3 worldPoint) => TopmostAt<Selectable>(WorldToCanvas(worldPoint));

    // Aimed at every frame, so it walks the objects instead of gathering a list.
    T? TopmostAt<T>(Vector2 canvasPoint) where T : UIElement
    {
        if (!Contains(canvasPoint) || !SceneObject.ActiveInHierarchy)
        {
            return null;
        }
        return TopmostIn<T>(SceneObject, canvasPoint);
    }

    /// <summary>
    /// The last-drawn T under the point among an object's elements and its children's. Drawing goes
    /// parents before children, in component order, so this goes backwards: children last to first,
    /// then the object's own components. A nested canvas draws its own elements, so it is passed by.
    /// </summary>
    static T? TopmostIn<T>(SceneObject owner, Vector2 canvasPoint) where T : UIElement
    {
        var children = owner.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if (child.ActiveSelf && child.GetComponent<Canvas>() == null && TopmostIn<T>(child, canvasPoint) is { } inChild)
            {
                return inChild;
            }
        }
        var components = owner.Components;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is T { Enabled: true } found && found.Contains(canvasPoint))
            {
                return found;
            }
        }
        return null;
    }
}
