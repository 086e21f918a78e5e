using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>One thing a slide speaks of, and how high over it its marker hangs.</summary>
public sealed class TutorialMark
{
    public int slide;

    public SceneObject? target;

    /// <summary>Metres above the target's origin.</summary>
    public float height = 1;

    internal SceneObject? Marker;
}

/// <summary>
/// While a slide is up, each thing it speaks of (the can, the well, the truck, the shop) shows a small
/// bobbing marker over it, following it if it moves; the markers go with the slide.
/// </summary>
public sealed class TutorialMarkers : Component
{
    public TutorialController? tutorial;

    public Template? marker;

    public List<TutorialMark> marks = new();

    public float bobHeight = 0.1f;
    public float bobSeconds = 1.4f;
    public float spinSpeed = 90;

    int shownSlide = -1;

    protected override void OnFirstFrame()
    {
        tutorial ??= World.Find("Tutorial Controller")?.GetComponent<TutorialController>();
        if (marker != null)
        {
            foreach (var mark in marks)
            {
                if (mark.target != null)
                {
                    mark.Marker = World.Spawn(marker, mark.target.Transform.Position + new Vector3(0, mark.height, 0), Quaternion.Identity);
                    mark.Marker.SetActive(false);
                }
            }
        }
    }

    protected override void OnDestroy()
    {
        foreach (var mark in marks)
        {
            if (mark.Marker is { IsDestroyed: false } shown)
            {
                Destroy(shown);
            }
        }
    }

    /// <summary>The slide whose things are marked: the one up, while the tutorial's board shows.</summary>
    int SlideUp => tutorial is { } t && t.tutorialCanvas is { ActiveInHierarchy: true } ? t.currentSlide : -1;

    protected override void OnFrame()
    {
        int slide = SlideUp;
        bool changed = slide != shownSlide;
        shownSlide = slide;
        float bob = bobHeight * MathF.Sin((float)(Time.Now * 2 * Math.PI / bobSeconds));
        var spin = Angles.Euler(0, (float)(Time.Now * spinSpeed % 360), 0);
        for (int i = 0; i < marks.Count; i++)
        {
            var mark = marks[i];
            if (mark.Marker is not { IsDestroyed: false } shown)
            {
                continue;
            }
            // A marker over a thing in the player's own hand would hang in front of the eyes.
            bool up = mark.slide == slide && mark.target is { IsDestroyed: false, ActiveInHierarchy: true } target
                && !BaseInteractable.IsHeld(target);
            if (changed || shown.ActiveSelf != up)
            {
                shown.SetActive(up);
            }
            if (up)
            {
                shown.Transform.SetPositionAndRotation(mark.target!.Transform.Position + new Vector3(0, mark.height + bob, 0), spin);
            }
        }
    }
}
