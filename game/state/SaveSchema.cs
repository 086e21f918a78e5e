using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>How a save member is stored: one value, or an array of them.</summary>
public enum SaveMemberKind
{
    Single,
    Boolean,
    Int32,
    Singles,
    Booleans,
    Strings,
}

/// <summary>What a save is taken from while the farm runs.</summary>
public readonly record struct FarmSources(CashController Cash, SceneObject Rig, GameController Game, TutorialController Tutorial);

/// <summary>One member of the save record: its name, how it is stored, and where it lives on a <see cref="PlayerData"/>.</summary>
public abstract class SaveMember(string name, SaveMemberKind kind)
{
    public string Name { get; } = name;

    public SaveMemberKind Kind { get; } = kind;

    public bool IsArray => Kind is SaveMemberKind.Singles or SaveMemberKind.Booleans or SaveMemberKind.Strings;

    /// <summary>Fills this member of record from the running farm.</summary>
    internal abstract void Capture(FarmSources from, PlayerData record);
}

/// <summary>A member holding a T (a float, bool, int or one of their arrays).</summary>
public sealed class SaveMember<T>(string name, SaveMemberKind kind, Func<PlayerData, T> get, Action<PlayerData, T> set,
    Func<FarmSources, T> capture, Func<GameController, T>? onGame = null, Action<GameController, T>? toGame = null)
    : SaveMember(name, kind)
{
    public T Get(PlayerData record) => get(record);

    public void Set(PlayerData record, T value) => set(record, value);

    /// <summary>The game controller's copy of the member, for the members it keeps (the stations' flags and levels).</summary>
    public T OnGame(GameController game) => onGame != null ? onGame(game) : throw new InvalidOperationException(Name + " is not kept by the game controller");

    public void ToGame(GameController game, T value)
    {
        if (toGame == null)
        {
            throw new InvalidOperationException(Name + " is not kept by the game controller");
        }
        toGame(game, value);
    }

    internal override void Capture(FarmSources from, PlayerData record) => set(record, capture(from));
}

/// <summary>
/// The save record's members in file order. The writer, the reader, the save tool and the tests
/// walk this list; a member is added here, on <see cref="PlayerData"/> and, for a station's, on
/// <see cref="GameController"/>.
/// </summary>
public static class SaveSchema
{
    public static readonly SaveMember<float> Cash = new("cash", SaveMemberKind.Single, r => r.cash, (r, v) => r.cash = v, s => s.Cash.cash);

    public static readonly SaveMember<float[]?> Position = new("position", SaveMemberKind.Singles, r => r.position, (r, v) => r.position = v,
        s => PositionOf(s.Rig.Transform.Position));

    public static readonly SaveMember<bool[]?> PurchasedFields = new("purchasedFields", SaveMemberKind.Booleans,
        r => r.purchasedFields, (r, v) => r.purchasedFields = v, s => s.Game.purchasedFields);

    public static readonly SaveMember<string?[]?> GrowingFields = new("growingFields", SaveMemberKind.Strings,
        r => r.growingFields, (r, v) => r.growingFields = v, s => s.Game.growingFields);

    public static readonly SaveMember<bool> HasGoats = Flag("hasGoats", r => r.hasGoats, (r, v) => r.hasGoats = v, g => g.hasGoats, (g, v) => g.hasGoats = v);
    public static readonly SaveMember<bool> HasCows = Flag("hasCows", r => r.hasCows, (r, v) => r.hasCows = v, g => g.hasCows, (g, v) => g.hasCows = v);
    public static readonly SaveMember<bool> HasGreenhouse = Flag("hasGreenhouse", r => r.hasGreenhouse, (r, v) => r.hasGreenhouse = v, g => g.hasGreenhouse, (g, v) => g.hasGreenhouse = v);
    public static readonly SaveMember<bool> HasBeehive = Flag("hasBeehive", r => r.hasBeehive, (r, v) => r.hasBeehive = v, g => g.hasBeehive, (g, v) => g.hasBeehive = v);
    public static readonly SaveMember<bool> HasIceCreamChurn = Flag("hasIceCreamChurn", r => r.hasIceCreamChurn, (r, v) => r.hasIceCreamChurn = v, g => g.hasIceCreamChurn, (g, v) => g.hasIceCreamChurn = v);
    public static readonly SaveMember<bool> HasPopcorn = Flag("hasPopcorn", r => r.hasPopcorn, (r, v) => r.hasPopcorn = v, g => g.hasPopcorn, (g, v) => g.hasPopcorn = v);
    public static readonly SaveMember<bool> HasLemonTree = Flag("hasLemonTree", r => r.hasLemonTree, (r, v) => r.hasLemonTree = v, g => g.hasLemonTree, (g, v) => g.hasLemonTree = v);
    public static readonly SaveMember<bool> HasLemonade = Flag("hasLemonade", r => r.hasLemonade, (r, v) => r.hasLemonade = v, g => g.hasLemonade, (g, v) => g.hasLemonade = v);
    public static readonly SaveMember<bool> HasGrapes = Flag("hasGrapes", r => r.hasGrapes, (r, v) => r.hasGrapes = v, g => g.hasGrapes, (g, v) => g.hasGrapes = v);

    public static readonly SaveMember<int> PigLevel = Level("pigLevel", r => r.pigLevel, (r, v) => r.pigLevel = v, g => g.pigLevel, (g, v) => g.pigLevel = v);
    public static readonly SaveMember<int> ChickenLevel = Level("chickenLevel", r => r.chickenLevel, (r, v) => r.chickenLevel = v, g => g.chickenLevel, (g, v) => g.chickenLevel = v);

    public static readonly SaveMember<int> CurrentSlide = new("currentSlide", SaveMemberKind.Int32, r => r.currentSlide, (r, v) => r.currentSlide = v,
        s => s.Tutorial.currentSlide, g => g.currentSlide, (g, v) => g.currentSlide = v);

    /// <summary>Every member, in the order the file holds them.</summary>
    public static readonly IReadOnlyList<SaveMember> Members =
    [
        Cash, Position, PurchasedFields, GrowingFields,
        HasGoats, HasCows, HasGreenhouse, HasBeehive, HasIceCreamChurn, HasPopcorn, HasLemonTree, HasLemonade, HasGrapes,
        PigLevel, ChickenLevel, CurrentSlide,
    ];

    /// <summary>The member of that name; null for one the record does not have.</summary>
    public static SaveMember? Named(string name)
    {
        foreach (var member in Members)
        {
            if (member.Name == name)
            {
                return member;
            }
        }
        return null;
    }

    static SaveMember<bool> Flag(string name, Func<PlayerData, bool> get, Action<PlayerData, bool> set, Func<GameController, bool> onGame, Action<GameController, bool> toGame) =>
        new(name, SaveMemberKind.Boolean, get, set, s => onGame(s.Game), onGame, toGame);

    static SaveMember<int> Level(string name, Func<PlayerData, int> get, Action<PlayerData, int> set, Func<GameController, int> onGame, Action<GameController, int> toGame) =>
        new(name, SaveMemberKind.Int32, get, set, s => onGame(s.Game), onGame, toGame);

    static float[] PositionOf(Vector3 p) => [p.X, p.Y, p.Z];
}
