/*
 * Checks how a BuyLand plot is bought, how its field gets a save slot, and how both come back from
 * a save. BuildPlot assembles a plot in memory, and FieldFixture puts it into a world with a cash
 * account and starts it. The tests then press the sign's button or call its handler directly.
 * Destruction is completed by a world step, so a frame is run before the ground and sign are
 * expected to be gone. A save has to be in place before Start, because that is when it is read.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Farm;

public class LandTests
{
    /// <summary>A plot as the scene holds one: old ground, a sign with its button, and an inactive field inside.</summary>
    static SceneObject BuildPlot(int landID, float price)
    {
        var plot = new SceneObject("Land " + landID);
        // Plots stand ten units apart by their ID, so 3 lies at x = 30 and 5 at x = 50 and they
        // don't overlap when a test uses both.
        plot.Transform.LocalPosition = new Vector3(10 * landID, 0, 0);
        var land = plot.AddComponent<BuyLand>();
        land.landID = landID;
        land.price = price;
        land.oldDirt = Child(plot, "Old Ground");
        land.canvas = Child(plot, "Sign");
        var button = Child(land.canvas, "Purchase Button").AddComponent<Button>();
        // The button reaches its handler through the names of the component and method, which
        // nameof keeps in step with a rename.
        button.onClick.Add(new UIAction { target = plot, component = nameof(BuyLand), method = nameof(BuyLand.OnPurchaseLandButtonPressed) });
        // Deeper than a child, as a field may sit in the plot.
        var inner = Child(plot, "Beds");
        var field = FieldFixture.BuildField("Plantable Field");
        // Off until the plot is bought or restored; the tests recognise an unbought plot by this
        // flag still being false.
        field.SetActiveWhileBuilding(false);
        field.SetParent(inner, keepWorldPose: false);
        land.plantableArea = field;
        return plot;
    }

    static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.SetParent(parent, keepWorldPose: false);
        return o;
    }

    static BuyLand Land(SceneObject plot) => plot.GetComponent<BuyLand>()!;

    /// <summary>
    /// Follows the plot's own reference to its field, so it gives the field a purchase would bring
    /// up.
    /// </summary>
    static PlantableField FieldOf(SceneObject plot) => Land(plot).plantableArea!.GetComponent<PlantableField>()!;

    static Button PurchaseButton(SceneObject plot) => plot.GetComponentInChildren<Button>()!;

    [Fact]
    public void Buying_at_exactly_the_price_clears_the_plot_and_brings_up_its_field_under_its_slot()
    {
        var plot = BuildPlot(3, 10);
        using var farm = new FieldFixture(cash: 10).Start(plot);
        // Both are taken before the purchase, so the checks hold the objects themselves whatever
        // becomes of the component's references.
        var oldGround = Land(plot).oldDirt!;
        var sign = Land(plot).canvas!;

        Assert.True(PurchaseButton(plot).Press());
        farm.World.Step(FieldFixture.Frame);

        Assert.Equal(0f, farm.Cash.cash);
        Assert.True(oldGround.IsDestroyed);
        Assert.True(sign.IsDestroyed);
        Assert.True(Land(plot).plantableArea!.ActiveInHierarchy);
        Assert.True(farm.Game.purchasedFields[3]);
        var field = FieldOf(plot);
        Assert.Equal(3, field.fieldID);
        Assert.NotNull(field.uiController);

        // Sowing with a real packet shows where the crop is filed: it must be in slot 3, not in
        // slot 0, which a field outside a plot uses.
        FieldFixture.Touch(field, farm.AddPacket("CornSeeds"));
        Assert.Equal("corn", farm.Game.growingFields[3]);
        Assert.Null(farm.Game.growingFields[0]);
    }

    [Fact]
    public void Too_little_cash_leaves_the_plot_unbought()
    {
        var plot = BuildPlot(2, 10);
        // One cent under the price, the other side of the boundary from the test that pays exactly
        // 10.
        using var farm = new FieldFixture(cash: 9.99f).Start(plot);

        PurchaseButton(plot).Press();
        farm.World.Step(FieldFixture.Frame);

        Assert.Equal(9.99f, farm.Cash.cash);
        Assert.False(Land(plot).oldDirt!.IsDestroyed);
        Assert.False(Land(plot).plantableArea!.ActiveSelf);
        Assert.False(farm.Game.purchasedFields[2]);
    }

    [Fact]
    public void A_plot_is_paid_for_once_even_when_pressed_again_before_its_sign_is_gone()
    {
        var plot = BuildPlot(4, 10);
        using var farm = new FieldFixture(cash: 30).Start(plot);

        // Two presses fall in the same frame, while the sign may still exist, and a third follows
        // once a step has passed. The cash would cover all three, so only a plot that remembers
        // being bought ends at 30 - 10 = 20.
        Land(plot).OnPurchaseLandButtonPressed();
        Land(plot).OnPurchaseLandButtonPressed();
        farm.World.Step(FieldFixture.Frame);
        Land(plot).OnPurchaseLandButtonPressed();

        Assert.Equal(20f, farm.Cash.cash);
    }

    /// <summary>
    /// With no plot above it the field takes slot 0. With plot 7 nested in plot 2, the way up from
    /// the field passes Beds and meets 7 first, so 2 must not win.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 7)]
    public void A_field_takes_the_slot_of_the_nearest_plot_above_it(bool inPlot, int slot)
    {
        var field = FieldFixture.BuildField("PlantableArea");
        SceneObject root = field;
        if (inPlot)
        {
            var outer = new SceneObject("Land 2");
            outer.AddComponent<BuyLand>().landID = 2;
            var plot = Child(outer, "Land 7");
            plot.AddComponent<BuyLand>().landID = 7;
            field.SetParent(Child(plot, "Beds"), keepWorldPose: false);
            root = outer;
        }
        using var farm = new FieldFixture().Start(root);

        Assert.Equal(slot, field.GetComponent<PlantableField>()!.fieldID);
    }

    [Fact]
    public void A_restore_brings_up_owned_plots_without_cash_and_replants_every_saved_crop_from_the_start()
    {
        var starting = FieldFixture.BuildField("PlantableArea");
        var owned = BuildPlot(3, 10);
        var unowned = BuildPlot(5, 10);
        using var farm = new FieldFixture(cash: 0);
        var planted = new string?[20];
        // Slot 0 belongs to the field outside the plots, so its crop returns although its purchase
        // flag is false.
        planted[0] = "pumpkin";
        planted[3] = "corn";
        // Slot 5 has a crop but no purchase flag, so its plot must stay inactive.
        planted[5] = "carrots";
        var flags = new bool[20];
        flags[3] = true;
        farm.StoreSave(4, flags, planted);

        farm.Start(starting, owned, unowned);

        Assert.Equal(4f, farm.Cash.cash);
        Assert.True(Land(owned).plantableArea!.ActiveSelf);
        // Destruction may still be waiting for a frame to end, so either state counts.
        Assert.True(Land(owned).oldDirt!.IsDestroyPending || Land(owned).oldDirt!.IsDestroyed);
        Assert.False(Land(unowned).plantableArea!.ActiveSelf);

        var startingField = starting.GetComponent<PlantableField>()!;
        Assert.False(startingField.isPlantable);
        Assert.False(startingField.isWatered);
        Assert.True(startingField.uiController!.timerImage!.SceneObject.ActiveSelf);
        Assert.Equal("pumpkin.png", startingField.uiController.cropImage!.sprite);
        Assert.False(FieldOf(owned).isPlantable);
        Assert.Equal("corn", farm.Game.growingFields[3]);

        // Seedlings must appear between 14.5 and 15.5 seconds after the restore, which shows that
        // growth began again from zero.
        farm.Run(14.5f);
        Assert.Null(startingField.seedlingsInstance);
        farm.Run(1);
        Assert.NotNull(startingField.seedlingsInstance);
        Assert.NotNull(FieldOf(owned).seedlingsInstance);
        // Some 135 seconds after the restore, the field that came back dry must still have no
        // crop.
        farm.Run(120);
        Assert.Null(startingField.cropInstance);
    }

    [Fact]
    public void A_bought_plot_keeps_its_crop_in_its_own_slot_across_a_save_and_a_restore()
    {
        byte[] save;
        {
            var plot = BuildPlot(6, 10);
            using var farm = new FieldFixture(cash: 12).Start(plot);
            Land(plot).OnPurchaseLandButtonPressed();
            // Planted and saved in the same frame as the purchase, so the crop must be filed under
            // slot 6 without waiting for a step.
            FieldOf(plot).Plant("watermelon");
            Assert.True(SaveSystem.SaveFarm(farm.World, 1));
            // The save crosses over as bytes, read before the first fixture is disposed and
            // written to the second one's path before its Start.
            save = File.ReadAllBytes(farm.SavePath);
        }

        var again = BuildPlot(6, 10);
        using var next = new FieldFixture(cash: 0);
        File.WriteAllBytes(next.SavePath, save);
        next.Start(again);

        Assert.Equal(2f, next.Cash.cash);
        Assert.True(next.Game.purchasedFields[6]);
        Assert.Equal(6, FieldOf(again).fieldID);
        Assert.False(FieldOf(again).isPlantable);
        Assert.Equal("watermelon", next.Game.growingFields[6]);
        Assert.Null(next.Game.growingFields[0]);
    }
}
