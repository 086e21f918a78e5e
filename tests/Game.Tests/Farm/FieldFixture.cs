using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Farm;

/// <summary>
/// A farm built in code around fields: the rig, the cash account, the tutorial and game
/// controllers (its fresh save goes to a folder of the fixture's own), and fields whose crop
/// templates are plain named objects, so a test reads from a name what a field spawned.
/// </summary>
public sealed class FieldFixture : IDisposable
{
    public const float Frame = 0.1f;

    readonly TestWorlds folders = new();

    public FieldFixture(bool development = false, float cash = 0)
    {
        World = new World(new WorldOptions { Platform = Platform.WithDataDirectory(folders.DataPath, development), SettingsInMemory = true });
        Rig = new SceneObject("XR Rig") { Tag = "Player" };
        Rig.Transform.Position = new Vector3(0, 0, -10);
        var cashObject = new SceneObject("Cash Controller") { Tag = "CashController" };
        Cash = cashObject.AddComponent<CashController>();
        Cash.cash = cash;
        gameObject = new SceneObject("Game Controller") { Tag = "GameController" };
        Game = gameObject.AddComponent(new GameController
        {
            skinMaterials = Enumerable.Range(0, 5).Select(i => new Material("Skin " + i, Color.White)).ToList(),
        });
        controllers = [cashObject, TutorialObject(), gameObject];
    }

    readonly SceneObject gameObject;
    readonly SceneObject[] controllers;

    /// <summary>
    /// Makes the scene live as the game scene is: the rig, then sceneObjects, then the controllers,
    /// so the game controller's restore finds fields and plots already created.
    /// </summary>
    public FieldFixture Start(params SceneObject[] sceneObjects)
    {
        World.AddAll([Rig, .. sceneObjects, .. controllers]);
        return this;
    }

    /// <summary>Writes slot 1's save file, as an earlier run would have; call it before <see cref="Start"/>.</summary>
    public void StoreSave(float cash, bool[] purchasedFields, string?[] growingFields)
    {
        var record = new PlayerData
        {
            cash = cash,
            position = [0, 0, -10],
            purchasedFields = purchasedFields,
            growingFields = growingFields,
        };
        File.WriteAllBytes(SavePath, SaveFileWriter.ToBytes(record));
    }

    /// <summary>Slot 1's save file, the slot a world without stored settings plays.</summary>
    public string SavePath => Path.Combine(folders.DataPath, "gamesave1.save");

    static SceneObject TutorialObject()
    {
        var o = new SceneObject("Tutorial Controller");
        o.AddComponent<TutorialController>();
        return o;
    }

    public World World { get; }

    public SceneObject Rig { get; }

    public CashController Cash { get; }

    public GameController Game { get; }

    /// <summary>A field object with its soil, its display and every crop model, not yet live.</summary>
    public static SceneObject BuildField(string name = "PlantableArea")
    {
        var o = new SceneObject(name);
        var field = o.AddComponent<PlantableField>();
        var soil = new SceneObject("Soil");
        soil.SetParent(o);
        field.plantableDirt = soil;
        foreach (string crop in FarmCatalogue.Standard.Crops.Select(c => c.Name))
        {
            SetModels(field, crop, Model(crop + " baby"), Model(crop + " grown"), Harvestable(crop + " harvest"));
        }
        BuildDisplay().SetParent(o);
        return o;
    }

    /// <summary>A display with its crop image and its timer image, in that order, not yet live.</summary>
    public static SceneObject BuildDisplay(bool timerFirst = false)
    {
        var o = new SceneObject("Field Display");
        var display = o.AddComponent<FieldUIController>();
        display.carrotsSprite = "carrots.png";
        display.cornSprite = "corn.png";
        display.cabbageSprite = "cabbage.png";
        display.watermelonSprite = "watermelon.png";
        display.pumpkinSprite = "pumpkin.png";
        display.wateringCanSprite = "can.png";
        var panel = new SceneObject("Panel");
        panel.SetParent(o);
        var crop = new SceneObject("Crop Image");
        crop.AddComponent(new Image { sprite = "start.png" });
        var timer = new SceneObject(FieldUIController.TimerImageName);
        timer.AddComponent<Image>();
        foreach (var image in timerFirst ? new[] { timer, crop } : [crop, timer])
        {
            image.SetParent(panel);
        }
        var status = new SceneObject(FieldUIController.StatusTextName);
        status.AddComponent<Text>();
        status.SetParent(panel);
        panel.AddComponent<Canvas>();
        return o;
    }

    /// <summary>A live starting field at the top level.</summary>
    public PlantableField AddField(Vector3 position = default, Quaternion? rotation = null, string name = "PlantableArea")
    {
        var o = BuildField(name);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        World.Add(o);
        return o.GetComponent<PlantableField>()!;
    }

    /// <summary>A seed packet lying about, with the given tag.</summary>
    public SceneObject AddPacket(string tag) => World.Add(new SceneObject("Packet") { Tag = tag });

    /// <summary>The packet starts touching the field.</summary>
    public static void Touch(PlantableField field, SceneObject packet) => field.SceneObject.SendContact(new Contact(packet));

    public static void Water(PlantableField field) => field.SceneObject.SendParticleHit(new SceneObject("Water"));

    public void Run(float seconds) => World.RunFor(seconds, Frame);

    public static Template Model(string name) => new(name, () => new SceneObject(name));

    public static Template Harvestable(string name) => new(name, () =>
    {
        var o = new SceneObject(name);
        o.Transform.LocalScale = new Vector3(0.5f);
        o.AddComponent<GrabInteractable>();
        o.AddComponent<GrabbableCropRedirect>();
        return o;
    });

    public static void SetModels(PlantableField field, string crop, Template? baby, Template? grown, Template? harvestable)
    {
        switch (crop)
        {
            case "carrots": (field.carrotsCropBaby, field.carrotsCrop, field.carrot) = (baby, grown, harvestable); break;
            case "corn": (field.cornCropBaby, field.cornCrop, field.corn) = (baby, grown, harvestable); break;
            case "cabbage": (field.cabbageCropBaby, field.cabbageCrop, field.cabbage) = (baby, grown, harvestable); break;
            case "watermelon": (field.watermelonCropBaby, field.watermelonCrop, field.watermelon) = (baby, grown, harvestable); break;
            default: (field.pumpkinCropBaby, field.pumpkinCrop, field.pumpkin) = (baby, grown, harvestable); break;
        }
    }

    /// <summary>The objects spawned from a template of that name that are still in the world.</summary>
    public List<SceneObject> Spawned(string name) =>
        World.AllObjects().Where(o => o.Name == name && !o.IsDestroyPending && !o.IsDestroyed).ToList();

    public void Dispose() => folders.Dispose();
}
