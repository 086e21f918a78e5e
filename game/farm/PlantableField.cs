using System.Collections;
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// A patch of tilled ground that grows one crop at a time: a seed packet plants it, the baby crop
/// waits for water, the grown crop stands until its harvestable crop is grabbed. What grows is
/// written into the game controller's slot of this field, so saves keep it.
/// </summary>
public sealed class PlantableField : Component, IDropHint, IDropTarget
{
    /// <summary>Where the harvestable crop appears, along the world's axes from the field's origin.</summary>
    public static readonly Vector3 HarvestOffset = new(-5, 3, -5);

    const float DevelopmentGrowingTime = 10;

    public bool isPlantable = true;

    /// <summary>Seconds of one crop's growth, not counting the wait for water.</summary>
    public float growingTime = 60;

    public int fieldID;

    public SceneObject? plantableDirt;

    public Template? carrotsCrop;
    public Template? cabbageCrop;
    public Template? cornCrop;
    public Template? watermelonCrop;
    public Template? pumpkinCrop;

    public Template? carrotsCropBaby;
    public Template? cabbageCropBaby;
    public Template? cornCropBaby;
    public Template? watermelonCropBaby;
    public Template? pumpkinCropBaby;

    public Template? carrot;
    public Template? cabbage;
    public Template? corn;
    public Template? watermelon;
    public Template? pumpkin;

    public SceneObject? seedlingsInstance;
    public SceneObject? cropInstance;
    public SceneObject? singleCropInstance;

    public bool isWatered;

    public float scaleFactor = 1.3333334f;

    public FieldUIController? uiController;

    public GameController? gameController;

    /// <summary>Effect templates of the field's moments: a seed sown, the soil soaked, the crop come ripe.</summary>
    [TemplateName] public string plantEffect = Feedback.SoilPuff;
    [TemplateName] public string waterEffect = Feedback.Splash;
    [TemplateName] public string grownEffect = Feedback.Sparkles;

    /// <summary>The caption that rises where a seed went in, naming what was sown ("Carrots sown").</summary>
    [TemplateName] public string sownCaption = Feedback.FloatingText;

    /// <summary>The sown caption is read from beside the field, a couple of metres off: smaller than a sale's over the truck.</summary>
    public float sownCaptionScale = 0.45f;

    /// <summary>The sown caption's letters, in the caption's pixels: small enough that "Watermelon sown" keeps to one line.</summary>
    public float sownCaptionFontSize = 60;

    /// <summary>How far above the soil the sown caption's lowest edge starts, in metres, so it never rises out of the soil.</summary>
    public float sownCaptionClearance = 0.25f;

    public const string SowHint = "Let go to sow";
    public const string SownHint = "This field is sown already";

    /// <summary>Said over a field a packet landed on but could not sow: the packet stays, for another field.</summary>
    public const string NotSownText = "Sown already: keep the packet for another field";

    SceneObject? lastRefused;

    // Read once, at creation or at the first call made before it (a restore planting an inactive field).
    FarmCatalogue? catalogue;

    FarmCatalogue Catalogue => catalogue ??= FarmCatalogue.Of(World);

    protected override void OnCreate()
    {
        if (World.Platform.IsDevelopmentRun)
        {
            growingTime = DevelopmentGrowingTime;
        }
        uiController = GetComponentInChildren<FieldUIController>(includeInactive: true);
        fieldID = GetComponentInParent<BuyLand>()?.landID ?? 0;
    }

    // The beginning of a touch only: a packet left lying on a growing field plants nothing later.
    protected override void OnContact(Contact contact)
    {
        var packet = contact.Other;
        if (!isPlantable)
        {
            SayNotSown(packet);
            return;
        }
        // A packet already used by another field this frame is spent.
        if (packet.IsDestroyPending)
        {
            return;
        }
        if (Catalogue.CropForSeedTag(packet.Tag)?.Name is { } cropName && Plant(cropName))
        {
            Destroy(packet);
            var at = packet.Transform.Position;
            Feedback.Play(World, plantEffect, at);
            ShowCaption(at, SownText(cropName));
        }
    }

    // A packet is never used up by a field that cannot take it; the player is told why it lies there.
    void SayNotSown(SceneObject packet)
    {
        if (packet == lastRefused || packet.IsDestroyPending || Catalogue.CropForSeedTag(packet.Tag) == null
            || BaseInteractable.IsHeld(packet))
        {
            return;
        }
        lastRefused = packet;
        ShowCaption(packet.Transform.Position, NotSownText);
    }

    /// <summary>
    /// A caption rising over the field where the packet came down, on one line, its lowest edge clear of the
    /// soil from the start: a caption wrapped to two lines, or begun at the packet, rose half out of the ground.
    /// </summary>
    void ShowCaption(Vector3 at, string words)
    {
        if (Feedback.ShowText(World, sownCaption, at, words) is not { } caption)
        {
            return;
        }
        caption.Transform.LocalScale = new Vector3(sownCaptionScale);
        float halfHeight = 0;
        if (caption.GetComponent<Canvas>() is { } canvas)
        {
            halfHeight = canvas.size.Y * canvas.pixelSize * sownCaptionScale / 2;
        }
        if (caption.GetComponentInChildren<Text>() is { } text)
        {
            text.fontSize = sownCaptionFontSize;
        }
        float soilTop = SoilTop(at);
        caption.Transform.Position = new Vector3(at.X, MathF.Max(at.Y, soilTop) + sownCaptionClearance + halfHeight, at.Z);
    }

    /// <summary>The top of the field's soil below a point: its collider's top, or the point itself without one.</summary>
    float SoilTop(Vector3 at) => GetComponent<BoxCollider>() is { } box
        ? Transform.TransformPoint(box.center + new Vector3(0, box.size.Y / 2, 0)).Y
        : at.Y;

    /// <summary>What the caption over a freshly sown field says: "Carrots sown".</summary>
    public static string SownText(string cropName) => char.ToUpperInvariant(cropName[0]) + cropName[1..] + " sown";

    /// <summary>The landing marker's colour while a packet let go would land on this field and sow it.</summary>
    public Color markColour = new(0.45f, 0.85f, 0.3f);

    public Color MarkColour => markColour;

    public bool Takes(SceneObject carried, Vector3 letGoAt, SceneObject? surface, Vector3 landsAt) =>
        isPlantable && surface != null && (surface == SceneObject || surface.Parent == SceneObject) && Catalogue.CropForSeedTag(carried.Tag) != null;

    public string? DropHint(SceneObject carried, SceneObject surface) =>
        Catalogue.CropForSeedTag(carried.Tag) == null ? null : isPlantable ? SowHint : SownHint;

    /// <summary>Said by a field the rain watered, perhaps before it was sown: no can is needed, and the player is told why.</summary>
    public const string SproutingAfterRain = "Sprouting: the rain watered it";

    bool wateredByRain;

    protected override void OnParticleHit(SceneObject particleObject)
    {
        if (!isWatered)
        {
            Feedback.Play(World, waterEffect, SoilCentre);
            wateredByRain = particleObject.GetComponentInParent<WeatherController>() != null;
        }
        bool first = !isWatered;
        isWatered = true;
        if (first && sproutingEndsAt != null)
        {
            ShowSprouting();
        }
        // Players poured, saw nothing said and went back to the well: the field says it took the water.
        if (first && !isPlantable)
        {
            ShowCaption(SoilCentre, wateredByRain ? RainWateredText : WateredText);
        }
    }

    public const string WateredText = "Watered";
    public const string RainWateredText = "The rain watered it";

    // The soil lies under where the harvest appears, not round the field's origin.
    Vector3 SoilCentre => Transform.Position + new Vector3(HarvestOffset.X, 0.15f, HarvestOffset.Z);

    /// <summary>Starts a crop growing from the soil; null and "none" plant nothing. True when it planted.</summary>
    public bool Plant(string? cropName)
    {
        if (cropName == null || cropName == CropKind.None)
        {
            return false;
        }
        if (Catalogue.Crop(cropName) is not { } crop)
        {
            Log.Error("Unknown crop \"" + cropName + "\" not planted on " + SceneObject.Path);
            return false;
        }
        if (crop.Baby(this) == null || crop.Grown(this) == null || crop.Harvest(this) == null)
        {
            Log.Error("The field " + SceneObject.Path + " has no models for " + cropName + "; nothing planted");
            return false;
        }
        if (!SceneObject.ActiveInHierarchy)
        {
            Log.Error("The field " + SceneObject.Path + " is not active; " + cropName + " not planted");
            return false;
        }
        WriteSlot(cropName);
        isPlantable = false;
        StartRoutine(GrowCrop(crop));
        return true;
    }

    /// <summary>Empties the field for the next crop; the harvestable crop itself is left to whoever holds it.</summary>
    public void Harvest()
    {
        if (cropInstance != null)
        {
            Destroy(cropInstance);
            cropInstance = null;
        }
        isPlantable = true;
        plantableDirt?.SetActive(true);
        isWatered = false;
        wateredByRain = false;
        sproutingEndsAt = null;
        WriteSlot(CropKind.None);
        uiController?.ShowStatus("");
    }

    // growingTime is read as each wait begins, so a change reaches only the waits still to come.
    IEnumerator GrowCrop(CropKind crop)
    {
        string cropName = crop.Name;
        Log.Line(cropName);
        uiController?.UnHide();
        uiController?.ChangeImage(cropName);
        float sprouting = 0.25f * growingTime;
        sproutingEndsAt = Time.Now + sprouting;
        ShowSprouting();
        yield return Wait.Seconds(sprouting);
        sproutingEndsAt = null;

        plantableDirt?.SetActive(false);
        seedlingsInstance = World.Spawn(crop.Baby(this)!, SceneObject);
        seedlingsInstance.Transform.LocalScale = new Vector3(scaleFactor);
        uiController?.ChangeImage(FieldUIController.WateringCanIcon);
        if (!isWatered)
        {
            uiController?.ShowStatus(FieldUIController.NeedsWater);
            yield return Wait.Until(() => isWatered);
        }

        uiController?.ChangeImage(cropName);
        float growing = 0.75f * growingTime;
        uiController?.ShowStatus(FieldUIController.Growing, growing);
        yield return Wait.Seconds(growing);

        Destroy(seedlingsInstance);
        seedlingsInstance = null;
        cropInstance = World.Spawn(crop.Grown(this)!, SceneObject);
        singleCropInstance = World.Spawn(crop.Harvest(this)!, Transform.Position + HarvestOffset, Transform.Rotation);
        cropInstance.Transform.LocalScale = new Vector3(scaleFactor);
        singleCropInstance.GetComponent<HarvestBeacon>()?.Hover();
        if (singleCropInstance.GetComponent<GrabbableCropRedirect>() is { } redirect)
        {
            redirect.redirect = SceneObject;
        }
        else
        {
            Log.Error("The harvestable " + cropName + " of " + SceneObject.Path + " has no GrabbableCropRedirect");
        }
        uiController?.Hide();
        uiController?.ShowStatus(FieldUIController.ReadyToHarvest);
        Feedback.Play(World, grownEffect, SoilCentre);
    }

    // While the seed is in the ground the soil is still bare, so the words say what it waits on: water
    // first (a restored crop always needs it again), then the time until it comes up.
    double? sproutingEndsAt;

    void ShowSprouting()
    {
        if (isWatered)
        {
            uiController?.ShowStatus(wateredByRain ? SproutingAfterRain : FieldUIController.Sprouting, (float)Math.Max(0, sproutingEndsAt!.Value - Time.Now));
        }
        else
        {
            uiController?.ShowStatus(FieldUIController.NeedsWater);
        }
    }

    void WriteSlot(string entry)
    {
        gameController ??= FarmLookup.Game(World);
        var slots = gameController?.growingFields;
        if (slots != null && fieldID >= 0 && fieldID < slots.Length)
        {
            slots[fieldID] = entry;
        }
    }
}
