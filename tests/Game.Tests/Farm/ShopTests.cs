/*
 * Tests the shop's button handlers against a small barn built by hand, with plain models for
 * goods. Start wires up the shop, gives the account its cash and runs one frame, during which the
 * shop finds that account. It returns the fixture along with the shop, and each test has to
 * dispose it. The handlers act at once, so results are checked without another step.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Farm;

public class ShopTests
{
    /// <summary>
    /// Away from both the origin and the barn, and turned, so an item left at a default position or
    /// rotation fails the check.
    /// </summary>
    static readonly Vector3 SpawnAt = new(3, 1.2f, -4);
    static readonly Quaternion SpawnTurn = Angles.Euler(0, 120, 0);

    static (FieldFixture farm, BarnController shop) Start(float cash)
    {
        var barn = new SceneObject("Barn");
        barn.Transform.LocalPosition = new Vector3(1, 0, 0);
        var shop = barn.AddComponent<BarnController>();
        var spawn = new SceneObject("Item Spawn Point");
        spawn.SetParent(barn, keepWorldPose: false);
        // Set in world space after parenting. Set before, it would be taken as local, and with the
        // barn at x = 1 the point would end up at x = 4 instead of 3.
        spawn.Transform.Position = SpawnAt;
        spawn.Transform.Rotation = SpawnTurn;
        // No item spots are set here, so goods come out at this one point, even on top of each
        // other.
        shop.itemSpawnPoint = spawn;
        shop.carrotSeeds = FieldFixture.Model("CarrotSeeds");
        shop.cornSeeds = FieldFixture.Model("CornSeeds");
        shop.cabbageSeeds = FieldFixture.Model("CabbageSeeds");
        shop.watermelonSeeds = FieldFixture.Model("WatermelonSeeds");
        shop.pumpkinSeeds = FieldFixture.Model("PumpkinSeeds");
        shop.flowerSeeds = FieldFixture.Model("FlowerSeeds");
        shop.wateringCan = FieldFixture.Model("WateringCan");
        shop.bucket = FieldFixture.Model("MilkBucket");
        var farm = new FieldFixture(cash: cash).Start(barn);
        farm.World.Step(FieldFixture.Frame);
        return (farm, shop);
    }

    /// <summary>
    /// Handler, exact price and the model name by which the spawned packet is found. These prices
    /// are exact as floats, so paying them leaves precisely zero.
    /// </summary>
    public static TheoryData<string, float, string> Seeds => new()
    {
        { nameof(BarnController.OnCarrotSeedsButtonPressed), 1.5f, "CarrotSeeds" },
        { nameof(BarnController.OnCornSeedsButtonPressed), 2f, "CornSeeds" },
        { nameof(BarnController.OnCabbageSeedsButtonPressed), 2f, "CabbageSeeds" },
        { nameof(BarnController.OnWatermelonSeedsButtonPressed), 3f, "WatermelonSeeds" },
        { nameof(BarnController.OnPumpkinSeedsButtonPressed), 5f, "PumpkinSeeds" },
        { nameof(BarnController.OnFlowerSeedsButtonPressed), 3f, "FlowerSeeds" },
    };

    /// <summary>
    /// Handlers are looked up by name so one theory can run them all; it works only for public
    /// methods without parameters.
    /// </summary>
    static void Press(BarnController shop, string handler) => typeof(BarnController).GetMethod(handler)!.Invoke(shop, null);

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_seed_button_with_just_enough_cash_sells_one_packet_at_the_spawn_point(string handler, float price, string packet)
    {
        var (farm, shop) = Start(price);
        using var _ = farm;

        Press(shop, handler);

        Assert.Equal(0f, farm.Cash.cash);
        var spawned = Assert.Single(farm.Spawned(packet));
        Assert.True(Vector3.Distance(SpawnAt, spawned.Transform.Position) < 1e-4f);
        // A quaternion and its negative are the same turn, so a dot product near -1 is as good as
        // one near 1.
        Assert.True(MathF.Abs(Quaternion.Dot(SpawnTurn, spawned.Transform.Rotation)) > 0.9999f);
        Assert.Null(spawned.Parent);
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_seed_button_short_of_the_price_does_nothing(string handler, float price, string packet)
    {
        // For the 1.50 packet this is about 1.40, just too little.
        float cash = price - 0.1f;
        var (farm, shop) = Start(cash);
        using var _ = farm;
        // Counted before the press, because a refused sale must not write to the log either.
        int lines = farm.World.Log.Lines.Count;

        Press(shop, handler);

        Assert.Equal(cash, farm.Cash.cash);
        Assert.Empty(farm.Spawned(packet));
        Assert.Equal(lines, farm.World.Log.Lines.Count);
    }

    [Fact]
    public void Pressing_a_seed_button_twice_takes_the_price_twice_for_two_packets_at_one_spot()
    {
        var (farm, shop) = Start(5);
        using var _ = farm;

        // Three presses with cash for two: 5 goes to 3, then to 1, and the third is refused
        // because 1 is less than 2.
        shop.OnCornSeedsButtonPressed();
        shop.OnCornSeedsButtonPressed();
        shop.OnCornSeedsButtonPressed();

        Assert.Equal(1f, farm.Cash.cash);
        var packets = farm.Spawned("CornSeeds");
        Assert.Equal(2, packets.Count);
        Assert.Equal(packets[0].Transform.Position, packets[1].Transform.Position);
    }

    [Fact]
    public void The_watering_can_and_the_bucket_are_free_and_unlimited()
    {
        var (farm, shop) = Start(0);
        using var _ = farm;

        for (int i = 0; i < 3; i++)
        {
            shop.OnWateringCanButtonPressed();
            shop.OnBucketButtonPressed();
        }

        Assert.Equal(3, farm.Spawned("WateringCan").Count);
        Assert.Equal(3, farm.Spawned("MilkBucket").Count);
        Assert.Equal(0f, farm.Cash.cash);
    }

    [Fact]
    public void A_shop_missing_a_packet_keeps_the_money_and_says_what_is_missing()
    {
        var (farm, shop) = Start(10);
        using var _ = farm;
        // The cash would cover the price of 5, so the sale can fail only for want of the packet,
        // and the error must name the empty field.
        shop.pumpkinSeeds = null;

        shop.OnPumpkinSeedsButtonPressed();

        Assert.Equal(10f, farm.Cash.cash);
        Assert.Contains(farm.World.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("pumpkinSeeds"));
    }

    [Fact]
    public void The_shop_finds_the_cash_account_by_name_at_its_first_frame()
    {
        var (farm, shop) = Start(0);
        using var _ = farm;

        Assert.Same(farm.Cash, shop.cashController);
    }
}
