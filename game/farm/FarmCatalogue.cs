using System.Runtime.CompilerServices;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// What the farm grows, sells and builds: its crop kinds, the goods the truck buys, the seed shop's
/// goods in counter order, and the stations a save brings back. The components read it once, at
/// creation; the designers' fields they read through it stay where content sets them.
/// </summary>
public sealed class FarmCatalogue
{
    public IReadOnlyList<CropKind> Crops { get; }

    /// <summary>Every good the market truck buys, the crops' first.</summary>
    public IReadOnlyList<SaleGood> Goods { get; }

    /// <summary>The seed shop's goods; each has the counter spot and the button named after it.</summary>
    public IReadOnlyList<ShopGood> ShopGoods { get; }

    /// <summary>The stations a restore enables, in the order it enables them.</summary>
    public IReadOnlyList<Station> Stations { get; }

    readonly Dictionary<string, SaleGood> goodsByTag;
    readonly SaleGood[] ownGoods;
    readonly ShopGood[] ownShopGoods;

    /// <summary>
    /// A catalogue of crops, of goods and shop goods that belong to no station (the shop's own can, the
    /// wild apples), and of stations with theirs.
    /// </summary>
    public FarmCatalogue(IEnumerable<CropKind> crops, IEnumerable<SaleGood> goods, IEnumerable<ShopGood> shopGoods, IEnumerable<Station> stations)
    {
        Crops = crops.ToArray();
        Stations = stations.ToArray();
        ownGoods = goods.ToArray();
        ownShopGoods = shopGoods.ToArray();
        Goods = Crops.Select(c => c.Sale).Concat(ownGoods).Concat(Stations.SelectMany(s => s.Goods)).ToArray();
        ShopGoods = Crops.Select(c => c.Seeds).Concat(ownShopGoods).Concat(Stations.SelectMany(s => s.ShopGoods)).ToArray();
        goodsByTag = new Dictionary<string, SaleGood>(StringComparer.Ordinal);
        foreach (var good in Goods)
        {
            if (!goodsByTag.TryAdd(good.Tag, good))
            {
                throw new ArgumentException("the good " + good.Tag + " is in the catalogue twice");
            }
        }
        if (ShopGoods.Select(g => g.Name).Distinct().Count() != ShopGoods.Count)
        {
            throw new ArgumentException("a shop good is in the catalogue twice");
        }
    }

    /// <summary>
    /// This catalogue with another station, its goods and its shop goods; it takes the place of the
    /// station kept by the same save member, if there is one.
    /// </summary>
    public FarmCatalogue With(Station station)
    {
        var stations = Stations.ToList();
        int replaced = stations.FindIndex(s => s.Member == station.Member);
        if (replaced >= 0)
        {
            stations[replaced] = station;
        }
        else
        {
            stations.Add(station);
        }
        return new(Crops, ownGoods, ownShopGoods, stations);
    }

    public CropKind? Crop(string? name)
    {
        foreach (var crop in Crops)
        {
            if (crop.Name == name)
            {
                return crop;
            }
        }
        return null;
    }

    /// <summary>The crop a seed packet with this tag plants; null for any other tag (flower seeds included).</summary>
    public CropKind? CropForSeedTag(string tag)
    {
        foreach (var crop in Crops)
        {
            if (crop.SeedTag == tag)
            {
                return crop;
            }
        }
        return null;
    }

    /// <summary>The good of a produce tag; null when the truck does not buy it.</summary>
    public SaleGood? Good(string tag) => goodsByTag.GetValueOrDefault(tag);

    public ShopGood? ShopGood(string name) => ShopGoods.FirstOrDefault(g => g.Name == name);

    /// <summary>A template the catalogue names; null, and the component reports what it lacks, when content has none.</summary>
    internal static Template? TemplateNamed(World world, string name)
    {
        try
        {
            return world.Content.GetTemplate(name);
        }
        catch (ContentException)
        {
            return null;
        }
    }

    static readonly ConditionalWeakTable<World, FarmCatalogue> chosen = new();

    /// <summary>The catalogue a world's components read: the farm's own unless another was given.</summary>
    public static FarmCatalogue Of(World world) => chosen.TryGetValue(world, out var catalogue) ? catalogue : Standard;

    /// <summary>Gives a world another catalogue, before its scene is made (a test's station).</summary>
    public static void Use(World world, FarmCatalogue catalogue) => chosen.AddOrUpdate(world, catalogue);

    const float EggPrice = 1;

    public static readonly FarmCatalogue Standard = new(
        [
            new CropKind("carrots", "CarrotSeeds", new SaleGood("Carrot", "Carrots", 3),
                new ShopGood("Carrot Seeds", 1.5f, b => b.carrotSeeds, b => b.carrotSeedsPrice),
                f => f.carrotsCropBaby, f => f.carrotsCrop, f => f.carrot, d => d.carrotsSprite),
            new CropKind("corn", "CornSeeds", new SaleGood("Corn", "Corn", 5),
                new ShopGood("Corn Seeds", 2, b => b.cornSeeds, b => b.cornSeedsPrice),
                f => f.cornCropBaby, f => f.cornCrop, f => f.corn, d => d.cornSprite),
            new CropKind("cabbage", "CabbageSeeds", new SaleGood("Cabbage", "Cabbages", 4.5f),
                new ShopGood("Cabbage Seeds", 2, b => b.cabbageSeeds, b => b.cabbageSeedsPrice),
                f => f.cabbageCropBaby, f => f.cabbageCrop, f => f.cabbage, d => d.cabbageSprite),
            new CropKind("watermelon", "WatermelonSeeds", new SaleGood("Watermelon", "Watermelons", 8),
                new ShopGood("Watermelon Seeds", 3, b => b.watermelonSeeds, b => b.watermelonSeedsPrice),
                f => f.watermelonCropBaby, f => f.watermelonCrop, f => f.watermelon, d => d.watermelonSprite),
            new CropKind("pumpkin", "PumpkinSeeds", new SaleGood("Pumpkin", "Pumpkins", 10),
                new ShopGood("Pumpkin Seeds", 5, b => b.pumpkinSeeds, b => b.pumpkinSeedsPrice),
                f => f.pumpkinCropBaby, f => f.pumpkinCrop, f => f.pumpkin, d => d.pumpkinSprite),
        ],
        [
            new SaleGood("Apple", "Apples", 1),
            new SaleGood("Mushroom", "Mushrooms", 0, [1, 2]),
        ],
        [
            new ShopGood("Watering Can", 0, b => b.wateringCan),
        ],
        [
            // A full carton is worth its six eggs, so packing them never loses money.
            Station.OnLevel<IChickenCoop>("Chicken Controller", SaveSchema.ChickenLevel, "EnableChickens", (s, level) => s.EnableChickens(level),
                goods: [new SaleGood(ChickenController.EggTag, "Eggs", EggPrice), new SaleGood(EggCarton.FullTag, "Egg cartons", EggCarton.Capacity * EggPrice)]),
            Station.OnLevel<IPigPen>("Pig Controller", SaveSchema.PigLevel, "EnablePigs", (s, level) => s.EnablePigs(level)),
            Station.OnFlag<IGoatPen>("Goat Controller", SaveSchema.HasGoats, "EnableGoats", s => s.EnableGoats(),
                goods: [new SaleGood("GoatCheese", "Goat cheese", 5)]),
            Station.OnFlag<CowController>("Cow Controller", SaveSchema.HasCows, "EnableCows", s => s.EnableCows(),
                goods: [new SaleGood(MilkBucket.FullTag, "Milk", 5, KeepsContainer: true)],
                shopGoods: [new ShopGood("Bucket", 0, b => b.bucket)]),
            Station.OnFlag<IGreenhouse>("Greenhouse Controller", SaveSchema.HasGreenhouse, "EnableGreenhouse", s => s.EnableGreenhouse(),
                goods: [new SaleGood("Flowers", "Flowers", 0, [4, 5, 6])],
                shopGoods: [new ShopGood("Flower Seeds", 3, b => b.flowerSeeds, b => b.flowerSeedsPrice)]),
            Station.OnFlag<IBeehive>("Beehive Controller", SaveSchema.HasBeehive, "EnableBeehive", s => s.EnableBeehive(),
                goods: [new SaleGood("Honey", "Honey", 1)]),
            Station.OnFlag<IPicnicPorch>("Picnic Porch Canvas", SaveSchema.HasIceCreamChurn, "ActivateChurn", s => s.ActivateChurn(),
                goods: [new SaleGood("Ice Cream", "Ice cream", 5)]),
            Station.OnFlag<IPicnicPorch>("Picnic Porch Canvas", SaveSchema.HasPopcorn, "ActivatePopcorn", s => s.ActivatePopcorn(),
                goods: [new SaleGood("Popcorn", "Popcorn", 5)]),
            Station.OnFlag<ILemonTree>("Lemon Pot Canvas", SaveSchema.HasLemonTree, "Activate", s => s.Activate(),
                goods: [new SaleGood("Lemon", "Lemons", 2)]),
            Station.OnFlag<IPicnicPorch>("Picnic Porch Canvas", SaveSchema.HasLemonade, "ActivateLemonade", s => s.ActivateLemonade(),
                goods: [new SaleGood("Lemonade", "Lemonade", 2)]),
            Station.OnFlag<IGrapevine>("Grape Controller", SaveSchema.HasGrapes, "EnableGrapes", s => s.EnableGrapes(),
                goods: [new SaleGood("Grapes", "Grapes", 2)]),
        ]);
}

/// <summary>
/// A crop a field grows: its name (as saves hold it), its seed packet's tag, what the truck pays for
/// its produce, its seed packet in the shop, and the field's and display's fields that hold its
/// baby, grown and harvestable templates and its icon.
/// </summary>
public sealed record CropKind(string Name, string SeedTag, SaleGood Sale, ShopGood Seeds,
    Func<PlantableField, Template?> Baby, Func<PlantableField, Template?> Grown, Func<PlantableField, Template?> Harvest,
    Func<FieldUIController, string?> Icon)
{
    /// <summary>The slot entry of a harvested, empty field.</summary>
    public const string None = "none";

    public string ProduceTag => Sale.Tag;

    public float SeedPrice => Seeds.Price;

    public float SalePrice => Sale.Price;

    /// <summary>A crop whose stages are the templates named here, with no fields of their own on the field or its display.</summary>
    public static CropKind FromTemplates(string name, string seedTag, SaleGood sale, ShopGood seeds, string baby, string grown, string harvest, string icon) =>
        new(name, seedTag, sale, seeds, f => FarmCatalogue.TemplateNamed(f.World, baby), f => FarmCatalogue.TemplateNamed(f.World, grown),
            f => FarmCatalogue.TemplateNamed(f.World, harvest), _ => icon);
}

/// <summary>
/// A good the market truck buys: its tag, what a price board calls it and its price (or the choices
/// drawn at each sale). A kept container (the milk bucket) is emptied rather than taken.
/// </summary>
public sealed record SaleGood(string Tag, string Name, float Price, int[]? Choices = null, bool KeepsContainer = false)
{
    public float Draw(Random dice) => Choices == null ? Price : Choices[dice.Next(Choices.Length)];

    /// <summary>The price as a board shows it: "$4.5", or the range "$4-6" of a drawn one.</summary>
    public string Shown => Choices == null ? "$" + PriceTable.FormatMoney(Price) : "$" + PriceTable.FormatMoney(Choices.Min()) + "-" + PriceTable.FormatMoney(Choices.Max());
}

/// <summary>What a good the truck keeps the container of does when it is sold (a bucket pours its milk out).</summary>
public interface ISoldContainer
{
    void EmptyContainer();
}

/// <summary>
/// A good of the seed shop: its name (its counter spot is the item spot of that name, its button the
/// button named "NAME Button"), its price (0: handed out free), and the shop's fields that hold its
/// template and its price line, or else the template named here.
/// </summary>
public sealed record ShopGood(string Name, float Price, Func<BarnController, Template?>? Item = null, Func<BarnController, Text?>? PriceLine = null, string? TemplateName = null)
{
    public bool IsFree => Price == 0;

    public string ButtonName => Name + " Button";

    public Template? ItemOf(BarnController shop)
    {
        if (Item?.Invoke(shop) is { } item)
        {
            return item;
        }
        return TemplateName == null ? null : FarmCatalogue.TemplateNamed(shop.World, TemplateName);
    }
}

/// <summary>
/// A station a save brings back: the scene object its component is on, the save member that says
/// it was bought (a flag, or a level that is re-applied even at 0), the enabling call, and the goods
/// it sells at the truck and in the seed shop.
/// </summary>
public abstract class Station(string objectName, SaveMember member, string operation, IReadOnlyList<SaleGood>? goods, IReadOnlyList<ShopGood>? shopGoods)
{
    public string Object { get; } = objectName;

    public SaveMember Member { get; } = member;

    public string Operation { get; } = operation;

    public IReadOnlyList<SaleGood> Goods { get; } = goods ?? [];

    public IReadOnlyList<ShopGood> ShopGoods { get; } = shopGoods ?? [];

    /// <summary>Copies the saved member into the game controller; true when the station must be enabled.</summary>
    internal abstract bool Restore(PlayerData record, GameController game);

    /// <summary>Whether the save needs the station in the scene.</summary>
    internal abstract bool Needed(PlayerData record);

    internal abstract Type ComponentType { get; }

    internal abstract void Enable(object station, PlayerData record);

    public static Station OnFlag<T>(string objectName, SaveMember<bool> member, string operation, Action<T> enable,
        IReadOnlyList<SaleGood>? goods = null, IReadOnlyList<ShopGood>? shopGoods = null) where T : class =>
        new FlagStation<T>(objectName, member, operation, enable, goods, shopGoods);

    public static Station OnLevel<T>(string objectName, SaveMember<int> member, string operation, Action<T, int> enable,
        IReadOnlyList<SaleGood>? goods = null, IReadOnlyList<ShopGood>? shopGoods = null) where T : class =>
        new LevelStation<T>(objectName, member, operation, enable, goods, shopGoods);

    sealed class FlagStation<T>(string objectName, SaveMember<bool> flag, string operation, Action<T> enable,
        IReadOnlyList<SaleGood>? goods, IReadOnlyList<ShopGood>? shopGoods) : Station(objectName, flag, operation, goods, shopGoods) where T : class
    {
        internal override bool Restore(PlayerData record, GameController game)
        {
            if (!flag.Get(record))
            {
                return false;
            }
            flag.ToGame(game, true);
            return true;
        }

        internal override bool Needed(PlayerData record) => flag.Get(record);

        internal override Type ComponentType => typeof(T);

        internal override void Enable(object station, PlayerData record) => enable((T)station);
    }

    sealed class LevelStation<T>(string objectName, SaveMember<int> level, string operation, Action<T, int> enable,
        IReadOnlyList<SaleGood>? goods, IReadOnlyList<ShopGood>? shopGoods) : Station(objectName, level, operation, goods, shopGoods) where T : class
    {
        internal override bool Restore(PlayerData record, GameController game)
        {
            level.ToGame(game, level.Get(record));
            return true;
        }

        internal override bool Needed(PlayerData record) => level.Get(record) != 0;

        internal override Type ComponentType => typeof(T);

        internal override void Enable(object station, PlayerData record) => enable((T)station, level.Get(record));
    }
}
