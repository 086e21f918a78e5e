namespace Quillmarsh.Game;

/// <summary>The field crops of the farm's catalogue: their names and the tags of their seed packets and of their produce.</summary>
public static class Crops
{
    /// <summary>The slot entry of a harvested, empty field.</summary>
    public const string None = "none";

    /// <summary>Crop names, in the order seed packets are tested.</summary>
    public static readonly IReadOnlyList<string> Names = FarmCatalogue.Standard.Crops.Select(c => c.Name).ToArray();

    public static readonly IReadOnlyList<string> SeedTags = FarmCatalogue.Standard.Crops.Select(c => c.SeedTag).ToArray();

    public static readonly IReadOnlyList<string> ProduceTags = FarmCatalogue.Standard.Crops.Select(c => c.ProduceTag).ToArray();

    /// <summary>The crop a seed packet with this tag plants; null for any other tag (flower seeds included).</summary>
    public static string? ForSeedTag(string tag) => FarmCatalogue.Standard.CropForSeedTag(tag)?.Name;

    public static bool IsCrop(string? name) => FarmCatalogue.Standard.Crop(name) != null;
}
