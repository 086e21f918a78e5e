using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Input;

// The pocket at the right hip: one key takes the right hand there, to put in what it holds or to take out what is kept.
public sealed partial class DesktopControls
{
    /// <summary>Seconds the right hand takes to reach the pocket, and to come back.</summary>
    public const float PocketReachSeconds = 0.25f;

    /// <summary>How long a hand waits at the pocket for what it holds to go in before it gives up.</summary>
    public const float PocketWait = 0.3f;

    /// <summary>Seconds a word about the pocket ("The pocket is empty") stays on screen.</summary>
    public const float PocketNoticeSeconds = 2f;

    public const string PocketEmptyNotice = "The pocket is empty";
    public const string PocketFullNotice = "The pocket is full: take out what is in it first";
    public const string PocketRefusedNotice = "That does not go in the pocket";

    enum PocketReach { None, Stowing, Taking }

    PocketReach pocketReach;
    float pocketWeight;
    float pocketWaited;
    IHandPocket? pocket;
    SceneObject? pocketRig;

    /// <summary>What the pocket keeps, in the player's words, or null when it is empty or there is none.</summary>
    public string? PocketContents => pocket?.Stowed is { IsDestroyed: false } kept ? PlainName(kept) : null;

    SceneObject? namedObject;
    string? namedAs, plainName;

    // The scene numbers its copies ("Milk Bucket 2"); the player knows the thing, not the copy. Asked every
    // frame, so the words are made again only when the object or its name changes.
    string PlainName(SceneObject o)
    {
        if (o != namedObject || !ReferenceEquals(o.Name, namedAs))
        {
            (namedObject, namedAs) = (o, o.Name);
            plainName = WithoutNumber(o.Name);
        }
        return plainName!;
    }

    /// <summary>A name less the number a scene gives its copies: "Milk Bucket 2" is "Milk Bucket"; a name that is only a number stays.</summary>
    public static string WithoutNumber(string name)
    {
        string trimmed = name.TrimEnd();
        int end = trimmed.Length;
        while (end > 0 && char.IsAsciiDigit(trimmed[end - 1]))
        {
            end--;
        }
        return end < trimmed.Length && end > 1 && trimmed[end - 1] == ' ' ? trimmed[..(end - 1)].TrimEnd() : trimmed;
    }

    /// <summary>A short word about the last reach for the pocket, while it shows.</summary>
    public string? PocketNotice { get; private set; }

    float pocketNoticeLeft;

    /// <summary>The right hand is on its way to the pocket or back.</summary>
    public bool IsReachingForPocket => pocketReach != PocketReach.None || pocketWeight > 0;

    IHandPocket? FindPocket(SceneObject? rig)
    {
        if (rig != pocketRig || pocket is { SceneObject.IsDestroyed: true })
        {
            pocketRig = rig;
            pocket = rig?.GetComponentInChildren<IHandPocket>(includeInactive: true);
        }
        return pocket;
    }

    /// <summary>Starts a reach on the key, and runs the one under way: out to the hip, then back.</summary>
    void UpdatePocket(World world, SceneObject? rig, bool pressed, float frameTime)
    {
        var found = FindPocket(rig);
        pocketNoticeLeft -= frameTime;
        if (pocketNoticeLeft <= 0)
        {
            PocketNotice = null;
        }
        if (pressed && pocketReach == PocketReach.None && found != null)
        {
            StartPocketReach(found);
        }
        float step = frameTime / PocketReachSeconds;
        if (pocketReach == PocketReach.None || found == null || right.Interactor == null)
        {
            pocketReach = PocketReach.None;
            pocketWeight = MathF.Max(0, pocketWeight - step);
            KeepPocketShut(found);
            return;
        }
        pocketWeight = MathF.Min(1, pocketWeight + step);
        if (pocketReach == PocketReach.Stowing)
        {
            // The pocket takes things only while the hand puts them in: walking past a counter puts nothing in it.
            SetPocketOpen(found, true);
            if (found.Stowed != null || right.Grip != GripKind.Carrying)
            {
                pocketReach = PocketReach.None;
            }
            else if (pocketWeight >= 1 && (pocketWaited += frameTime) >= PocketWait)
            {
                Notice(PocketRefusedNotice);
                pocketReach = PocketReach.None;
            }
        }
        else if (pocketWeight >= 1)
        {
            TakeFromPocket(found, right.Interactor);
            pocketReach = PocketReach.None;
        }
        if (pocketReach == PocketReach.None)
        {
            KeepPocketShut(found);
        }
    }

    void StartPocketReach(IHandPocket found)
    {
        pocketWaited = 0;
        switch (right.Grip)
        {
            case GripKind.Carrying when found.Stowed != null:
                Notice(PocketFullNotice);
                break;
            case GripKind.Carrying:
                pocketReach = PocketReach.Stowing;
                break;
            case GripKind.Free when found.Stowed != null:
                pocketReach = PocketReach.Taking;
                break;
            case GripKind.Free:
                Notice(PocketEmptyNotice);
                break;
        }
    }

    /// <summary>The hand grabs the pocket, which gives back what it keeps, and the hand holds that.</summary>
    static void TakeFromPocket(IHandPocket found, RayInteractor interactor)
    {
        var kept = found.Stowed;
        if (kept == null || found.Grabbable is not { } grabbable)
        {
            return;
        }
        interactor.Grab(grabbable);
        if (found.Stowed == null && kept.GetComponent<GrabInteractable>() is { } back && back.IsActiveAndEnabled)
        {
            interactor.Grab(back);
        }
    }

    void Notice(string words)
    {
        PocketNotice = words;
        pocketNoticeLeft = PocketNoticeSeconds;
    }

    void KeepPocketShut(IHandPocket? found) => SetPocketOpen(found, false);

    static void SetPocketOpen(IHandPocket? found, bool open)
    {
        if (found?.SceneObject.GetComponent<SphereCollider>() is { } sphere && sphere.Enabled != open)
        {
            sphere.Enabled = open;
        }
    }

    /// <summary>The right hand's pose on its way to the pocket: the middle of what it holds (or the hand) goes to the pocket.</summary>
    (Vector3 Position, Quaternion Rotation) PocketPose(Hand hand, Vector3 position, Quaternion rotation, Quaternion level)
    {
        if (hand != right || pocketWeight <= 0 || pocket == null)
        {
            return (position, rotation);
        }
        var down = level * Angles.Euler(55, 0, 0);
        var at = pocket.SceneObject.Transform.Position;
        var target = hand.Grip == GripKind.Carrying ? at - Vector3.Transform(hand.LoadCentre, down) : at;
        float w = pocketWeight * pocketWeight * (3 - 2 * pocketWeight);
        return (Vector3.Lerp(position, target, w), Quaternion.Slerp(rotation, down, w));
    }
}
