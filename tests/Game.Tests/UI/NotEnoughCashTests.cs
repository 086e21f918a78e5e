using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.UI;

/// <summary>A purchase refused for want of cash says so, at the sign pressed, and buys nothing.</summary>
public sealed class NotEnoughCashTests
{
    [Theory]
    [InlineData("Land 1 for sale")]
    [InlineData("Cows for sale")]
    [InlineData("Greenhouse")]
    [InlineData("Beehive")]
    [InlineData("Grapevine")]
    [InlineData("Lemon tree")]
    public void A_sign_pressed_without_the_cash_says_not_enough_cash(string caption)
    {
        using var worlds = new TestWorlds();
        var world = worlds.Load("Main");
        world.Step(1f / 60);
        world.FindComponent<CashController>()!.cash = 1;
        var sign = world.FindComponents<PurchaseSign>().Single(s => s.caption == caption);
        Assert.True(sign.purchaseButton!.Press());
        world.Step(1f / 60);

        Assert.Equal(1, world.FindComponent<CashController>()!.cash);
        Assert.False(sign.SceneObject.IsDestroyed);
        var note = world.AllObjects().Single(o => o.GetComponent<Text>() is { text: BarnController.NotEnoughCash });
        // Clear of the sign's own words: it starts over the board's top edge.
        var board = sign.purchaseButton.Canvas!;
        Assert.True(note.Transform.Position.Y > board.CanvasToWorld(new System.Numerics.Vector2(0, board.size.Y / 2)).Y,
            "the note starts at " + note.Transform.Position + ", on the sign");
        var game = world.FindComponent<GameController>()!;
        Assert.False(game.hasCows || game.purchasedFields[1]);
    }
}
