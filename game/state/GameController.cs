using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// The farm's progress while the game scene runs. At creation it restores the chosen slot (or
/// writes a fresh save for it), applies the rig requests and colours the hands; every frame it
/// counts scaled time towards the next autosave.
/// </summary>
public sealed class GameController : Component
{
    public static readonly Vector3 RecenterPosition = new(10.4f, 0, 19.5f);

    /// <summary>Below this height the rig has fallen off the world and is put back on the farm.</summary>
    public const float FallHeight = -10;

    /// <summary>A position a saved rig may be put at: inside the fences and near the ground (one flipped bit puts it in the sky).</summary>
    public static bool IsOnTheFarm(Vector3 position) => FarmBounds.HoldsPlayer(position);

    public bool[] purchasedFields = new bool[SaveRecords.FieldSlots];
    public string?[] growingFields = new string?[SaveRecords.FieldSlots];
    public bool hasGoats;
    public bool hasCows;
    public bool hasGreenhouse;
    public bool hasBeehive;
    public bool hasIceCreamChurn;
    public bool hasPopcorn;
    public bool hasLemonTree;
    public bool hasLemonade;
    public bool hasGrapes;
    public int pigLevel;
    public int chickenLevel;
    public int currentSlide;
    float timer;
    public float saveTime = SettingsKeys.SaveTimeDefault;
    public List<Material> skinMaterials = new();
    public SkinnedMeshRenderer? leftHand;
    public SkinnedMeshRenderer? rightHand;
    public int currentSaveSlot = 1;

    /// <summary>Seconds of scaled frame time since the last autosave or since creation.</summary>
    public float Timer => timer;

    // The restore replants fields, opens plots, sets the cash and enables stations: each must have
    // made itself ready first, wherever the scene lists it.
    protected override IEnumerable<Type> CreatedAfter =>
        [typeof(PlantableField), typeof(FieldUIController), typeof(BuyLand), typeof(CashController),
         .. FarmCatalogue.Of(World).Stations.Select(s => s.ComponentType)];

    protected override void OnCreate()
    {
        currentSaveSlot = Settings.GetInt(SettingsKeys.GameNumber, SettingsKeys.GameNumberDefault);
        var record = SaveSystem.LoadPlayer(World, currentSaveSlot);
        purchasedFields = new bool[SaveRecords.FieldSlots];
        growingFields = new string?[SaveRecords.FieldSlots];
        if (record != null)
        {
            new FarmRestore(World, this).Apply(record);
        }
        else
        {
            WriteFreshSave();
        }

        ApplyStoredSettings();
    }

    // Back from the settings shown over the farm: what they changed applies as it would to a farm loaded anew.
    protected override void OnBroughtBack() => ApplyStoredSettings();

    void ApplyStoredSettings()
    {
        if (Settings.GetInt(SettingsKeys.Recenter, SettingsKeys.RecenterDefault) == 1)
        {
            MoveRig(RecenterPosition);
            Settings.SetInt(SettingsKeys.Recenter, 0);
        }
        // Written so that a height that is not a number is rescued too.
        if (FarmLookup.Rig(World) is { } rig && !(rig.Transform.Position.Y >= FallHeight))
        {
            MoveRig(RecenterPosition);
        }
        saveTime = AutosaveInterval(Settings.GetFloat(SettingsKeys.SaveTime, SettingsKeys.SaveTimeDefault));
        ColourHands(Settings.GetInt(SettingsKeys.SkinColor, SettingsKeys.SkinColorDefault));
    }

    /// <summary>The autosave interval's range in seconds: the settings slider's 1 to 30 minutes.</summary>
    public const float ShortestSaveTime = 60, LongestSaveTime = 30 * 60;

    // Only an edited settings file gets here: 0 would save every frame, infinity never.
    float AutosaveInterval(float stored)
    {
        if (stored is >= ShortestSaveTime and <= LongestSaveTime)
        {
            return stored;
        }
        float used = float.IsNaN(stored) ? SettingsKeys.SaveTimeDefault : Math.Clamp(stored, ShortestSaveTime, LongestSaveTime);
        Log.Error("The stored autosave interval " + stored.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + " s is outside 1 to 30 minutes; using " + used.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s");
        return used;
    }

    protected override void OnFrame()
    {
        timer += Time.FrameTime;
        if (timer >= saveTime)
        {
            Autosave();
        }
    }

    void Autosave()
    {
        // A failed save has written its own error line; it must not also claim success.
        if (SaveSystem.SaveFarm(World, currentSaveSlot))
        {
            Log.Line("Game autosaved");
        }
        timer = 0;
    }

    void WriteFreshSave()
    {
        // A file that is there but could not be read is someone's farm: keep it aside first.
        if (SaveSystem.KeepDamagedSave(World, currentSaveSlot))
        {
            SaveSystem.SaveFarm(World, currentSaveSlot, this);
        }
        Log.Line("No save file found");
    }

    void MoveRig(Vector3 position)
    {
        if (FarmLookup.Rig(World) is { } rig)
        {
            rig.Transform.Position = position;
        }
    }

    void ColourHands(int skinColor) => HandColour.Dress(Log, skinMaterials, skinColor, leftHand, rightHand);
}
