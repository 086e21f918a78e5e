/*
 * Builds the "Main", "Loading" and "Settings" scenes in code and owns the world that runs them,
 * together with a folder for its files. The constructor registers scene builders, which run when a
 * scene is loaded, so a test first prepares settings, StartingCash or a save and then calls Load.
 * BuildMain and BuildSettings put objects together through Single, Child and Control, and attach
 * button, slider and toggle handlers by component and method name. Tests then reach components
 * through Get, and must dispose the instance to release the folder.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.UI;

/// <summary>
/// Small scenes built in code for the menus, the watch and the tutorial: "Main" with the rig, the
/// controllers, the watch and the tutorial's pieces; "Loading" and "Settings" as the real ones are
/// wired. The world's files live in a folder of the test's own.
/// </summary>
public sealed class UiScenes : IDisposable
{
    public const string SceneText = "Press Next to begin.";

    readonly TestWorlds folders = new();

    public UiScenes(PlatformKind kind = PlatformKind.Desktop)
    {
        // The initializers of the properties and of the folder field run before this body, so Pail
        // and Packet already exist when they are registered here.
        Content = new CodeContent()
            .AddScene("Main", _ => BuildMain())
            .AddScene("Loading", _ => [Single("Loading Controller", o => o.AddComponent<LoadingController>())])
            .AddScene("Settings", _ => BuildSettings())
            .AddTemplate(Pail)
            .AddTemplate(Packet);
        var platform = Platform.WithDataDirectory(folders.DataPath);
        // Desktop uses the prepared platform as it is. Another kind gets a new Platform carrying
        // the same two paths, so its files still go to the test's folder. Settings stay in memory
        // and do not pass from one test to another.
        World = new World(new WorldOptions
        {
            Platform = kind == PlatformKind.Desktop ? platform : new Platform { Kind = kind, PersistentDataPath = platform.PersistentDataPath, DataPath = platform.DataPath },
            Content = Content,
            SettingsInMemory = true,
        });
    }

    public World World { get; }

    public CodeContent Content { get; }

    public string DataPath => folders.DataPath;

    /// <summary>
    /// The object's name, not the template's path, is what the tutorial tests count after a spawn.
    /// </summary>
    public Template Pail { get; } = new("ui/TestPail", () => new SceneObject("Pail"));

    public Template Packet { get; } = new("ui/TestPacket", () => new SceneObject("Packet") { Tag = "CarrotSeeds" });

    public static readonly Vector3 SpawnPoint = new(2, 0.5f, 3);

    /// <summary>Cash of a new farm in this scene.</summary>
    public float StartingCash { get; set; } = 5;

    /// <summary>
    /// Slot 1 gives "gamesave1.save" in the data folder. This has to agree with the name the game
    /// reads, or a save written by WriteSave would go unnoticed.
    /// </summary>
    public string SlotFile(int slot) => DataPath + "/gamesave" + slot + ".save";

    /// <summary>Loads the scene now, outside any frame, and fails with the log when it is refused.</summary>
    public World Load(string scene)
    {
        // A refused load stops the test here with the world's log as the message, before later
        // lookups can fail for less obvious reasons.
        Assert.True(World.Scenes.LoadNow(scene), string.Join("\n", World.Log.Lines));
        return World;
    }

    /// <summary>
    /// A missing object and a missing component both end in the same exception, so callers never
    /// receive null.
    /// </summary>
    public T Get<T>(string name) where T : class =>
        World.Find(name)?.GetComponent<T>() ?? throw new Xunit.Sdk.XunitException("no " + typeof(T).Name + " on " + name);

    /// <summary>Writes a save for the slot as the game would have, with the tutorial on the given slide.</summary>
    public void WriteSave(int slot, int slide, float cash = 5)
    {
        var record = SaveRecords.Blank();
        record.cash = cash;
        // The same spot where BuildMain places the rig, so loading the save leaves the player at
        // the scene's starting position.
        record.position = [1, 0, 1];
        record.currentSlide = slide;
        File.WriteAllBytes(SlotFile(slot), SaveFileWriter.ToBytes(record));
    }

    static SceneObject Single(string name, Action<SceneObject> setUp)
    {
        var o = new SceneObject(name);
        setUp(o);
        return o;
    }

    static SceneObject Child(SceneObject parent, string name, Vector3 position = default)
    {
        var o = new SceneObject(name);
        // The parent is set first and the offset afterwards, so the position counts from the
        // parent. The camera's (0, 1.7, 0) under a rig at (1, 0, 1) ends up at (1, 1.7, 1) in the
        // world.
        o.SetParent(parent, keepWorldPose: false);
        o.Transform.LocalPosition = position;
        return o;
    }

    IReadOnlyList<SceneObject> BuildMain()
    {
        var rig = new SceneObject("XR Rig") { Tag = "Player" };
        rig.Transform.Position = new Vector3(1, 0, 1);
        var offset = Child(rig, "Camera Offset");
        var head = Child(offset, "Main Camera", new Vector3(0, 1.7f, 0));
        head.Tag = "MainCamera";
        head.AddComponent<Camera>();
        // The rig needs the head as its camera object, so it is added once the head exists.
        rig.AddComponent<XRRig>().cameraObject = head;
        var hand = Child(offset, "LeftHand Controller", new Vector3(-0.2f, 1.2f, 0.3f));
        hand.AddComponent<WatchController>();
        Child(hand, "Watch Menu Canvas").AddComponent<Canvas>();
        var leftModel = Child(hand, "Left Hand Model").AddComponent<SkinnedMeshRenderer>();
        var rightHand = Child(offset, "RightHand Controller");
        var rightModel = Child(rightHand, "Right Hand Model").AddComponent<SkinnedMeshRenderer>();

        var land = new SceneObject("Tutorial Land");
        var field = Child(land, "Tutorial Field").AddComponent<PlantableField>();
        var fences = Child(land, "Fences");

        var spawn = new SceneObject("Tutorial Spawn Point");
        spawn.Transform.Position = SpawnPoint;
        // The quarter turn makes the spawn point's rotation visible: the pail test expects a yaw
        // of 90 on the spawned object, which an unrotated spawn would miss.
        spawn.Transform.EulerAngles = new Vector3(0, 90, 0);

        var canvas = new SceneObject("Tutorial Canvas");
        canvas.AddComponent<Canvas>();
        // Tests compare against this text to tell that no slide has replaced it.
        Child(canvas, "Tutorial Text").AddComponent<Text>().text = SceneText;
        var next = Child(canvas, "Next Button").AddComponent<Button>();

        // StartingCash is read here, during the load, so changing it after Load("Main") does not
        // alter the cash of that scene.
        var cash = Single("Cash Controller", o => o.AddComponent<CashController>().cash = StartingCash);
        cash.Tag = "CashController";
        var game = Single("Game Controller", o =>
        {
            var gc = o.AddComponent<GameController>();
            // Dividing by 4f keeps the fraction, so the five skins get red values of 0, 0.25, 0.5,
            // 0.75 and 1 and can be told apart.
            gc.skinMaterials = Enumerable.Range(0, 5).Select(i => new Material("Skin " + i, new Color(i / 4f, 0, 0))).ToList();
            gc.leftHand = leftModel;
            gc.rightHand = rightModel;
        });
        game.Tag = "GameController";
        var tutorialObject = Single("Tutorial Controller", o =>
        {
            var t = o.AddComponent<TutorialController>();
            // These are the same template instances that the constructor registered with the
            // content.
            t.tutorialBucket = Pail;
            t.seedPacket = Packet;
            t.tutorialPlantable2 = field.SceneObject;
            t.tutorialLandFences = fences;
            t.tutorialObjectsSpawnPoint = spawn;
        });
        // Wired last because the target must exist first. The handler is named by strings, and
        // nameof makes them follow a rename.
        next.onClick.Add(new UIAction { target = tutorialObject, component = nameof(TutorialController), method = nameof(TutorialController.OnNextSlideButtonPressed) });
        // Only the roots are listed; the hands, the field, the fences and the button come with
        // their parents.
        return [rig, land, spawn, canvas, cash, game, tutorialObject];
    }

    IReadOnlyList<SceneObject> BuildSettings()
    {
        var controller = new SceneObject("Settings Controller");
        var settings = controller.AddComponent<SettingsController>();
        var canvas = Child(controller, "Settings Canvas");
        canvas.AddComponent<Canvas>();
        settings.musicSlider = Control<Slider>(canvas, "Music Slider", controller, nameof(SettingsController.OnMusicSliderValueChanged));
        settings.saveSlider = Control<Slider>(canvas, "Save Slider", controller, nameof(SettingsController.OnSaveTimeSliderValueChanged));
        // Whole steps from 1 to 30 are the values this slider offers to its handler.
        settings.saveSlider.minValue = 1;
        settings.saveSlider.maxValue = 30;
        settings.saveSlider.wholeNumbers = true;
        settings.vignetteToggle = Control<Toggle>(canvas, "Vignette Toggle", controller, nameof(SettingsController.OnVignetteToggleChanged));
        var skins = new Button[5];
        for (int i = 0; i < 5; i++)
        {
            // The loop index is both part of the button's name and the argument of its handler, so
            // "Skin Color 3 Button" passes 3. The array order then decides which of the five
            // fields receives which button.
            skins[i] = Control<Button>(canvas, "Skin Color " + i + " Button", controller, nameof(SettingsController.OnSkinColorButtonPressed), i);
        }
        (settings.skinColorZero, settings.skinColorOne, settings.skinColorTwo, settings.skinColorThree, settings.skinColorFour) =
            (skins[0], skins[1], skins[2], skins[3], skins[4]);
        Control<Button>(canvas, "Recenter Button", controller, nameof(SettingsController.OnRecenterButtonPressed));
        Control<Button>(canvas, "Reset Tutorial Button", controller, nameof(SettingsController.OnResetTutorialButtonPressed));
        Control<Button>(canvas, "Back Button", controller, nameof(SettingsController.OnBackButtonPressed));
        return [controller];
    }

    /// <summary>
    /// Adds a control under the canvas and attaches one SettingsController handler to the event
    /// that suits its type: a click for a button, a value change for a slider or toggle. Another
    /// control type needs its own case, otherwise it is returned with no handler attached.
    /// </summary>
    static T Control<T>(SceneObject canvas, string name, SceneObject target, string method, object? argument = null) where T : Selectable, new()
    {
        var control = Child(canvas, name).AddComponent<T>();
        var action = new UIAction { target = target, component = nameof(SettingsController), method = method, argument = argument };
        switch (control)
        {
            case Button b:
                b.onClick.Add(action);
                break;
            case Slider s:
                s.onValueChanged.Add(action);
                break;
            case Toggle t:
                t.onValueChanged.Add(action);
                break;
        }
        return control;
    }

    public void Dispose() => folders.Dispose();
}
