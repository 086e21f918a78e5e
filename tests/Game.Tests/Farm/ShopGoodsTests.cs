using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Farm;

/// <summary>The Main scene's seed shop against the catalogue: each good's button, price line and counter spot.</summary>
public sealed class ShopGoodsTests : IDisposable
{
    readonly MainScene main = new();

    public void Dispose() => main.Dispose();

    public static TheoryData<string> Goods => new(FarmCatalogue.Standard.ShopGoods.Select(g => g.Name));

    [Theory]
    [MemberData(nameof(Goods))]
    public void A_goods_button_puts_its_own_item_on_the_spot_named_after_it(string name)
    {
        var world = main.World;
        world.Step(1f / 60);
        main.Cash.cash = 100;
        var shop = world.FindComponent<BarnController>()!;
        var good = FarmCatalogue.Standard.ShopGood(name)!;
        var button = Assert.Single(shop.buttons, b => b.SceneObject.Name == good.ButtonName);
        var spot = Assert.Single(shop.itemSpots, s => s.Name == good.Name);

        var before = world.Roots.ToHashSet();

        // Through the button's own action, as a press makes it (the flower seeds' button waits, locked, for the greenhouse).
        var action = Assert.Single(button.onClick);
        typeof(BarnController).GetMethod(action.method)!.Invoke(shop, null);

        var item = Assert.Single(world.Roots, o => !before.Contains(o) && o.SourceTemplate == good.ItemOf(shop));
        Assert.True(Vector3.Distance(spot.Transform.Position, item.Transform.Position) < 1e-3f,
            good.Name + " was put at " + item.Transform.Position + ", not on its spot at " + spot.Transform.Position);
        Assert.Equal(100 - good.Price, main.Cash.cash, 4);
        if (!good.IsFree)
        {
            Assert.Equal(CashController.Money(good.Price), shop.SceneObject.FindChild(good.Name + " Price")!.GetComponent<Text>()!.text);
        }
    }
}
