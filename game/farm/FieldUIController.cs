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

    public Transform? player;

    public Image? timerImage;

    public Image? cropImage;

    public string? carrotsSprite;
    public string? cornSprite;
    public string? cabbageSprite;
    public string? watermelonSprite;
    public string? pumpkinSprite;
    public string? wateringCanSprite;

    protected override void OnCreate()
    {
        player = Find("XR Rig")?.Transform;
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
        Hide();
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

    public void ChangeImage(string cropName)
    {
        var (known, picture) = cropName switch
        {
            "carrots" => (true, carrotsSprite),
            "corn" => (true, cornSprite),
            "cabbage" => (true, cabbageSprite),
            "watermelon" => (true, watermelonSprite),
            "pumpkin" => (true, pumpkinSprite),
            "wateringCan" => (true, wateringCanSprite),
            _ => (false, null),
        };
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
        if (timerImage == null || !timerImage.SceneObject.ActiveSelf)
        {
            return;
        }
        // A rig that came after the display (a test, a late spawn) is picked up here.
        player ??= Find("XR Rig")?.Transform;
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
        // Without its pictures the panel is a blank card hanging over the field, so it goes too.
        foreach (var panel in SceneObject.GetComponentsInChildren<Canvas>(includeInactive: true))
        {
            panel.Enabled = active;
        }
    }
}
