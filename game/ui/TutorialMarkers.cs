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

    /// <summary>
    /// What finishes the step, so the marker leaves before the slide does: "taken" (nothing made from
    /// <see cref="of"/> lies on the target any more), "sown" or "watered" (the target's field); empty: never.
    /// </summary>
    public string until = "";

    /// <summary>With "taken": the template whose copy lies on the target to be picked up.</summary>
    public Template? of;

    /// <summary>With "taken": how far from the target the copy may lie and still be on it.</summary>
    public float radius = 1;

    internal SceneObject? Marker;
    internal SceneObject? Waiting;
    internal PlantableField? Field;
    internal bool Done;

    public const string Taken = "taken", Sown = "sown", Watered = "watered";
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
            if (changed && mark.slide == slide)
            {
                Begin(mark);
            }
            // A marker over a thing in the player's own hand would hang in front of the eyes.
            bool up = mark.slide == slide && mark.target is { IsDestroyed: false, ActiveInHierarchy: true } target
                && !BaseInteractable.IsHeld(target) && !IsDone(mark);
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

    /// <summary>A slide coming up starts its steps afresh: what it waits for is looked up once, here.</summary>
    void Begin(TutorialMark mark)
    {
        mark.Done = false;
        mark.Field = mark.target?.GetComponentInParent<PlantableField>();
        mark.Waiting = null;
        if (mark.until == TutorialMark.Taken && mark.of != null && mark.target != null)
        {
            float nearest = mark.radius;
            foreach (var o in World.AllObjects())
            {
                if (o.SourceTemplate == mark.of && !o.IsDestroyed && !o.IsDestroyPending
                    && Vector3.Distance(o.Transform.Position, mark.target.Transform.Position) is var d && d <= nearest)
                {
                    nearest = d;
                    mark.Waiting = o;
                }
            }
            // Nothing there to take: the step was done before the slide came up.
            mark.Done = mark.Waiting == null;
        }
    }

    /// <summary>Once done a step stays done while its slide is up, whatever happens to the thing after.</summary>
    static bool IsDone(TutorialMark mark)
    {
        if (!mark.Done)
        {
            mark.Done = mark.until switch
            {
                TutorialMark.Taken => mark.Waiting is not { IsDestroyed: false } waiting || BaseInteractable.IsHeld(waiting)
                    || Vector3.Distance(waiting.Transform.Position, mark.target!.Transform.Position) > mark.radius,
                TutorialMark.Sown => mark.Field is { isPlantable: false },
                TutorialMark.Watered => mark.Field is { isWatered: true },
                _ => false,
            };
        }
        return mark.Done;
    }
}
