using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// Names what each button of a shop's panel buys, and for how much, in the aim line ("Click to buy
/// Carrot Seeds ($1.50)"): a button "N Button" reads its sibling texts "N Label" and "N Price", as the
/// panel shows them, so the line and the panel never disagree. A good with no price text has its
/// price on the label's second line ("Watering Can" over "free"): "Click to take Watering Can (free)".
/// A good the cash cannot pay for says so before the press: "Click to buy Corn Seeds ($2.00): not enough cash".
/// </summary>
public sealed class BuyPrompts : Component
{
    public string verb = "buy";

    /// <summary>The verb for a good whose price reads "free".</summary>
    public string freeVerb = "take";

    public const string CannotPay = PricedPrompt.CannotPay;

    sealed class Entry(Button button, Text label, Text? price, float cost)
    {
        public readonly Button Button = button;
        public readonly Text Label = label;
        public readonly Text? Price = price;
        public readonly float Cost = cost;
        public string? ShownLabel;
        public string? ShownPrice;
        public bool ShownShort;
    }

    readonly List<Entry> entries = new();
    CashController? cash;

    protected override void OnFirstFrame()
    {
        foreach (var child in SceneObject.Children)
        {
            const string suffix = " Button";
            if (child.GetComponent<Button>() is not { } button || !child.Name.EndsWith(suffix, StringComparison.Ordinal))
            {
                continue;
            }
            string name = child.Name[..^suffix.Length];
            if (SceneObject.FindChild(name + " Label")?.GetComponent<Text>() is { } label)
            {
                float cost = FarmCatalogue.Of(World).ShopGood(name)?.Price ?? 0;
                entries.Add(new Entry(button, label, SceneObject.FindChild(name + " Price")?.GetComponent<Text>(), cost));
            }
        }
    }

    // The prices are written by the shop as it starts and may change: the words follow them, rebuilt only then.
    protected override void OnFrame()
    {
        cash ??= FarmLookup.Cash(World);
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            bool isShort = PricedPrompt.CannotAfford(cash, e.Cost);
            if (ReferenceEquals(e.ShownLabel, e.Label.text) && ReferenceEquals(e.ShownPrice, e.Price?.text) && e.ShownShort == isShort)
            {
                continue;
            }
            e.ShownLabel = e.Label.text;
            e.ShownPrice = e.Price?.text;
            e.ShownShort = isShort;
            PricedPrompt.Show(e.Button, Prompt(e.ShownLabel, e.ShownPrice), isShort);
        }
    }

    string Prompt(string label, string? price)
    {
        string name = label.Trim();
        if (price == null && name.IndexOf('\n') is var line and > 0)
        {
            price = name[(line + 1)..];
            name = name[..line];
        }
        name = string.Join(' ', name.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
        price = price?.Trim();
        if (string.IsNullOrEmpty(price))
        {
            return verb + " " + name;
        }
        bool free = price.Equals("free", StringComparison.OrdinalIgnoreCase);
        return (free ? freeVerb : verb) + " " + name + " (" + price + ")";
    }
}
