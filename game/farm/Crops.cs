namespace Quillmarsh.Game;

/// <summary>The five field crops: their names, the tags of their seed packets and of their produce.</summary>
public static class Crops
{
    /// <summary>The slot entry of a harvested, empty field.</summary>
    public const string None = "none";

    /// <summary>Crop names, in the order seed packets are tested.</summary>
    public static readonly IReadOnlyList<string> Names = ["carrots", "corn", "cabbage", "watermelon", "pumpkin"];

    public static readonly IReadOnlyList<string> SeedTags = ["CarrotSeeds", "CornSeeds", "CabbageSeeds", "WatermelonSeeds", "PumpkinSeeds"];

    public static readonly IReadOnlyList<string> ProduceTags = ["Carrot", "Corn", "Cabbage", "Watermelon", "Pumpkin"];

    /// <summary>The crop a seed packet with this tag plants; null for any other tag (flower seeds included).</summary>
    public static string? ForSeedTag(string tag)
    {
        for (int i = 0; i < SeedTags.Count; i++)
        {
            if (SeedTags[i] == tag)
            {
                return Names[i];
            }
        }
        return null;
    }

    public static bool IsCrop(string? name) => name != null && Names.Contains(name);
}
