using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// The board by the market truck listing what it buys and for how much ("Carrots $3"). The prices
/// come from the farm's catalogue, so the board cannot drift from what a sale pays; content
/// only says which produce to list, and on which line.
/// </summary>
public sealed class PriceBoard : Component
{
    /// <summary>The produce tags listed, one to a line.</summary>
    public List<string> tags = new();

    /// <summary>The lines' texts, in the order of the tags.</summary>
    public List<Text> lines = new();

    protected override void OnFirstFrame()
    {
        var catalogue = FarmCatalogue.Of(World);
        if (tags.Count != lines.Count)
        {
            Log.Error($"The price board on {SceneObject.Name} lists {tags.Count} produce on {lines.Count} lines");
        }
        for (int i = 0; i < lines.Count; i++)
        {
            if (lines[i] == null)
            {
                continue;
            }
            var row = i < tags.Count ? catalogue.Good(tags[i]) : null;
            if (row == null && i < tags.Count)
            {
                Log.Error($"The price board on {SceneObject.Name} lists \"{tags[i]}\", which the truck does not buy");
            }
            lines[i].text = row == null ? "" : LineOf(row);
        }
    }

    public static string LineOf(SaleGood row) => row.Name + " " + row.Shown;
}
