using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// A field's small status display: the growing crop's icon (or a watering can while it waits for
/// water) and a timer. Hidden while the field is empty or grown; while shown it turns about the
/// vertical to face the player.
/// </summary>
public sealed class FieldUIController : Component
{
    public const string TimerImageName = "Timer Image";
    public const string StatusTextName = "Status Text";

    public const string Sprouting = "Sprouting";
    public const string NeedsWater = "Needs water";
    public const string Growing = "Growing";
    public const string ReadyToHarvest = "Ready to harvest";

    public Transform? player;

    public Image? timerImage;

    public Image? cropImage;

    public string? carrotsSprite;
    public string? cornSprite;
    public string? cabbageSprite;
    public string? watermelonSprite;
    public string? pumpkinSprite;
    public string? wateringCanSprite;

    /// <summary>The words under the icons, read from a few metres: the pictures alone left players guessing.</summary>
    public Text? statusText;

    /// <summary>What the field is doing, as the status line says it; empty while the field is bare.</summary>
    public string Status { get; private set; } = "";

    // When the stage being counted down ends, in scaled time; none while the stage waits on the player.
    double? stageEndsAt;

    protected override void OnCreate()
    {
        player = FarmLookup.Rig(World)?.Transform;
        foreach (var image in SceneObject.GetComponentsInChildren<Image>(includeInactive: true))
        {
            if (image.SceneObject.Name == TimerImageName)
            {
                timerImage = image;
            }
            else
            {
                cropImage = image;
            }
        }
        statusText = SceneObject.GetComponentsInChildren<Text>(includeInactive: true).FirstOrDefault(t => t.SceneObject.Name == StatusTextName);
        Hide();
    }

    /// <summary>
    /// Sets the status line: a stage and, for a stage that ends by itself, the seconds it still takes.
    /// An empty status leaves the display blank (and, with the icons hidden, gone).
    /// </summary>
    public void ShowStatus(string status, float? secondsLeft = null)
    {
        Status = status;
        stageEndsAt = secondsLeft is { } s ? Time.Now + s : null;
        WriteStatus();
        SetPanelShown();
    }

    /// <summary>The status line as it reads now, the time left included.</summary>
    public string StatusLine
    {
        get
        {
            if (stageEndsAt is not { } end || Status.Length == 0)
            {
                return Status;
            }
            int left = (int)Math.Ceiling(Math.Max(0, end - Time.Now));
            return Status + " " + (left / 60) + ":" + (left % 60).ToString("00");
        }
    }

    public void UnHide()
    {
        Log.Line("Unhide");
        SetImagesActive(true);
    }

    public void Hide()
    {
        Log.Line("Hide");
        SetImagesActive(false);
    }

    /// <summary>The icon shown while the field waits for water, beside the crops' own.</summary>
    public const string WateringCanIcon = "wateringCan";

    public void ChangeImage(string cropName)
    {
        var crop = FarmCatalogue.Of(World).Crop(cropName);
        bool known = crop != null || cropName == WateringCanIcon;
        string? picture = crop != null ? crop.Icon(this) : wateringCanSprite;
        if (!known)
        {
            Log.Error("Icon name not correct");
            return;
        }
        if (cropImage != null)
        {
            cropImage.sprite = picture;
        }
    }

    protected override void OnFrame()
    {
        if (stageEndsAt != null)
        {
            WriteStatus();
        }
        // A grown crop's "Ready to harvest" stands without its icons, and must face the player too.
        bool shown = timerImage != null && timerImage.SceneObject.ActiveSelf;
        if (!shown && !(Status.Length > 0 && statusText != null))
        {
            return;
        }
        // A rig that came after the display (a test, a late spawn) is picked up here.
        player ??= FarmLookup.Rig(World)?.Transform;
        if (player == null)
        {
            return;
        }
        var own = Transform.Position;
        var target = player.Position;
        Transform.LookAt(new Vector3(target.X, own.Y, target.Z));
    }

    void SetImagesActive(bool active)
    {
        timerImage?.SceneObject.SetActive(active);
        cropImage?.SceneObject.SetActive(active);
        SetPanelShown();
    }

    void WriteStatus()
    {
        if (statusText != null)
        {
            statusText.text = StatusLine;
        }
    }

    // With neither pictures nor words the panel is a blank card hanging over the field, so it goes too.
    void SetPanelShown()
    {
        bool active = (cropImage?.SceneObject.ActiveSelf ?? false) || (timerImage?.SceneObject.ActiveSelf ?? false)
            || (statusText != null && Status.Length > 0);
        foreach (var panel in SceneObject.GetComponentsInChildren<Canvas>(includeInactive: true))
        {
            panel.Enabled = active;
            // The card's frame goes with it.
            foreach (var frame in panel.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                frame.Enabled = active;
            }
        }
    }
}
