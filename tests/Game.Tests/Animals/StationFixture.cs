using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Animals;

/// <summary>
/// A small farm for one animal station: the cash account, the game controller, and the sign parts a
/// station bought in levels writes to (the line under its button, the button and its caption).
/// </summary>
public sealed class StationFixture
{
    public readonly World World;
    public readonly CashController Cash;
    public readonly GameController Game;
    public readonly Text BottomText;
    public readonly Button BuyButton;
    public readonly Text ButtonCaption;

    public StationFixture(TestWorlds worlds, float cash)
    {
        // The game controller keeps its save slot in the fixture's own data folder.
        World = worlds.Create(settingsInMemory: true);
        var cashObject = new SceneObject("Cash Controller") { Tag = "CashController" };
        Cash = cashObject.AddComponent<CashController>();
        Cash.cash = cash;
        var gameObject = new SceneObject("Game Controller") { Tag = "GameController" };
        Game = gameObject.AddComponent<GameController>();
        var sign = new SceneObject("Sign");
        BottomText = Child(sign, "Bottom").AddComponent<Text>();
        BottomText.text = "First offer";
        var button = Child(sign, "Purchase Button");
        BuyButton = button.AddComponent<Button>();
        ButtonCaption = Child(button, "Label").AddComponent<Text>();
        ButtonCaption.text = "Buy";
        World.Add(cashObject);
        World.Add(gameObject);
        World.Add(sign);
    }

    public static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.SetParent(parent, keepWorldPose: false);
        return child;
    }

    /// <summary>A group of animals, inactive until bought.</summary>
    public SceneObject Group(string name)
    {
        var group = new SceneObject(name);
        group.SetActiveWhileBuilding(false);
        World.Add(group);
        return group;
    }

    public SceneObject Add(SceneObject o) => World.Add(o);

    public IEnumerable<string> Errors => World.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public int Count(string tag) => World.FindAllWithTag(tag).Count;

    /// <summary>Runs until the given time since the fixture's clock began, in tenth-of-a-second frames.</summary>
    public void RunUntil(float seconds)
    {
        while (World.Time.Now < seconds - 1e-4)
        {
            World.Step((float)Math.Min(0.1, seconds - World.Time.Now));
        }
    }
}
