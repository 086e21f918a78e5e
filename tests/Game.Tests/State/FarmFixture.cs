/*
 * Builds a farm scene for the state tests on top of a temporary data folder. A test creates the
 * fixture, may then put a save into a slot with Store and change the world's settings, and calls
 * Start, which assembles the objects and adds them to the world in one go. The restore runs inside
 * that call, so whatever it should read has to be in place before it. Afterwards the test looks at
 * the exposed components, the files and StationCalls, which reads the stations' calls back from
 * the log. Dispose ends pending writes and then gives up the folder.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.State;

/// <summary>
/// A small game scene built in code: the rig, the cash account, the starting field, plots 3 and 5,
/// the stations, and the three controllers last, as the real scene orders them.
/// </summary>
public sealed class FarmFixture : IDisposable
{
    /// <summary>
    /// StationCalls keeps only log lines that start with one of these names and a bracket. An
    /// operation missing here, such as EnableGrapes, never shows up in its result.
    /// </summary>
    public static readonly string[] StationLog =
    [
        "EnableChickens", "EnablePigs", "EnableGoats", "EnableCows", "EnableGreenhouse", "EnableBeehive",
        "ActivateChurn", "ActivatePopcorn", "Activate", "ActivateLemonade",
    ];

    readonly TestWorlds folders = new();

    /// <summary>With backgroundWrites, saves go through a writer thread as in the window.</summary>
    public FarmFixture(bool backgroundWrites = false)
    {
        // Settings stay in memory and files go to this fixture's own folder, so tests don't see
        // each other's slot number, skin colour or saves.
        World = new World(new WorldOptions
        {
            Platform = Platform.WithDataDirectory(folders.DataPath), SettingsInMemory = true, BackgroundWrites = backgroundWrites,
        });
    }

    public World World { get; }

    public string DataPath => folders.DataPath;

    public string SlotFile(int slot) => DataPath + "/gamesave" + slot + ".save";

    /// <summary>
    /// The scene's parts are null until Start has run, and PlotFields is empty until then.
    /// </summary>
    public SceneObject Rig { get; private set; } = null!;
    public CashController Cash { get; private set; } = null!;
    public Text CashText { get; private set; } = null!;
    public PlantableField StartingField { get; private set; } = null!;
    public FieldUIController StartingDisplay { get; private set; } = null!;
    public Dictionary<int, PlantableField> PlotFields { get; } = new();
    public GameController Game { get; private set; } = null!;
    public TutorialController Tutorial { get; private set; } = null!;
    /// <summary>
    /// Five skins give the valid indices 0 to 4; a stored 5 is the first without a material.
    /// </summary>
    public List<Material> Skins { get; } = Enumerable.Range(0, 5).Select(i => new Material("Skin " + i, Color.White)).ToList();
    public SkinnedMeshRenderer LeftHand { get; private set; } = null!;
    public SkinnedMeshRenderer RightHand { get; private set; } = null!;

    /// <summary>Builds the scene and makes it live; the game controller's restore runs now.</summary>
    public FarmFixture Start(Vector3? rigPosition = null, float cash = 5, bool withStations = true, int[]? plots = null, bool controllersFirst = false)
    {
        // Roots are collected first and added together, so that the restore can find objects that
        // come later in the list than the controllers.
        var roots = new List<SceneObject>();

        Rig = new SceneObject("XR Rig") { Tag = "Player" };
        Rig.Transform.Position = rigPosition ?? new Vector3(1, 0, 2);
        LeftHand = Rig.AddComponent<SkinnedMeshRenderer>();
        var right = new SceneObject("Right Hand Model");
        right.SetParent(Rig);
        RightHand = right.AddComponent<SkinnedMeshRenderer>();
        roots.Add(Rig);

        var sign = new SceneObject("Cash Sign");
        CashText = sign.AddComponent<Text>();
        roots.Add(sign);

        var starting = new SceneObject("PlantableArea");
        StartingField = WithCrops(starting.AddComponent<PlantableField>());
        var display = new SceneObject("Field Display");
        display.SetParent(starting);
        StartingDisplay = display.AddComponent<FieldUIController>();
        roots.Add(starting);

        // Null means plots 3 and 5; an empty array builds no plot at all.
        foreach (int slot in plots ?? [3, 5])
        {
            var plot = new SceneObject("Land " + slot);
            var land = plot.AddComponent<BuyLand>();
            land.landID = slot;
            var area = new SceneObject("PlantableArea");
            area.SetParent(plot);
            // A plot's area starts switched off, as land not yet bought. A test can therefore tell
            // an enabled plot by its ActiveSelf.
            area.SetActiveWhileBuilding(false);
            PlotFields[slot] = WithCrops(area.AddComponent<PlantableField>());
            land.plantableArea = area;
            roots.Add(plot);
        }

        if (withStations)
        {
            roots.Add(Station<RecordingChickenCoop>("Chicken Controller"));
            roots.Add(Station<RecordingPigPen>("Pig Controller"));
            roots.Add(Station<RecordingGoatPen>("Goat Controller"));
            // The cows are the game's own controller and not a recording double, so they need a
            // herd to show. It starts hidden.
            var cowPen = Station<CowController>("Cow Controller");
            var herd = new SceneObject("Cows");
            herd.SetParent(cowPen);
            herd.SetActiveWhileBuilding(false);
            cowPen.GetComponent<CowController>()!.cows = herd;
            roots.Add(cowPen);
            roots.Add(Station<RecordingGreenhouse>("Greenhouse Controller"));
            roots.Add(Station<RecordingBeehive>("Beehive Controller"));
            // This station's operation fails on purpose, to show that a restore goes on after one
            // broken station.
            roots.Add(Station<BrokenGrapevine>("Grape Controller"));
            var porch = Station<RecordingPicnicPorch>("Picnic Porch Canvas");
            roots.Add(porch);
            roots.Add(Station<RecordingLemonTree>("Lemon Pot Canvas"));
        }

        var cashObject = new SceneObject("Cash Controller") { Tag = "CashController" };
        Cash = cashObject.AddComponent<CashController>();
        // Set before the scene goes live, because a first run writes this balance into the fresh
        // save during the restore.
        Cash.cash = cash;
        Cash.watchCash = CashText;
        roots.Add(cashObject);

        var gameObject = new SceneObject("Game Controller") { Tag = "GameController" };
        Game = gameObject.AddComponent(new GameController { skinMaterials = Skins, leftHand = LeftHand, rightHand = RightHand });
        roots.Add(gameObject);

        var tutorialObject = new SceneObject("Tutorial Controller");
        Tutorial = tutorialObject.AddComponent<TutorialController>();
        roots.Add(tutorialObject);

        if (controllersFirst)
        {
            // Relies on the cash, game and tutorial objects being the last three roots, in that
            // order. A root added after them would be moved in place of one of them.
            roots = [.. roots.TakeLast(3), .. roots.SkipLast(3)];
        }

        World.AddAll(roots);
        return this;
    }

    /// <summary>Puts a record into a slot's file, as an earlier run of the game would have.</summary>
    public void Store(int slot, PlayerData record) =>
        File.WriteAllBytes(SlotFile(slot), SaveFileWriter.ToBytes(record));

    /// <summary>The station operations called so far, in order (the real cows say so in their own words).</summary>
    public List<string> StationCalls() =>
        World.Log.Lines.Select(l => l.Text == "Birds are the best" ? "EnableCows()" : l.Text)
            .Where(t => StationLog.Any(s => t.StartsWith(s + "("))).ToList();

    static SceneObject Station<T>(string name) where T : Component, new()
    {
        var o = new SceneObject(name);
        o.AddComponent<T>();
        return o;
    }

    /// <summary>
    /// Gives the field one plain model per crop, used for the seedlings, the grown crop and the
    /// single harvested piece alike. Tests can see that something was planted, but can't tell the
    /// stages apart by model.
    /// </summary>
    static PlantableField WithCrops(PlantableField field)
    {
        foreach (string crop in FarmCatalogue.Standard.Crops.Select(c => c.Name))
        {
            var model = new Template(crop, () => new SceneObject(crop));
            switch (crop)
            {
                case "carrots": field.carrotsCropBaby = field.carrotsCrop = field.carrot = model; break;
                case "corn": field.cornCropBaby = field.cornCrop = field.corn = model; break;
                case "cabbage": field.cabbageCropBaby = field.cabbageCrop = field.cabbage = model; break;
                case "watermelon": field.watermelonCropBaby = field.watermelonCrop = field.watermelon = model; break;
                // Takes every crop not named above, so a new crop in the catalogue would overwrite
                // the pumpkin's models until it gets its own case.
                default: field.pumpkinCropBaby = field.pumpkinCrop = field.pumpkin = model; break;
            }
        }
        return field;
    }

    public void Dispose()
    {
        // Must come first: with background writes, a save still on its way could otherwise reach
        // for a folder that is already gone.
        World.Files.WaitForAll();
        folders.Dispose();
    }
}
