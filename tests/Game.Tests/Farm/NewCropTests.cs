using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Farm;

/// <summary>A crop the game does not have, added as the catalogue's recipe says: one entry naming its templates.</summary>
public class NewCropTests
{
    static readonly CropKind Beets = CropKind.FromTemplates("beets", "BeetSeeds", new SaleGood("Beet", "Beets", 4),
        new ShopGood("Beet Seeds", 2, TemplateName: "farm/BeetSeeds"), "farm/BeetsBaby", "farm/BeetsCrop", "farm/Beet", "icons/beets.png");

    [Fact]
    public void A_packet_of_the_new_crop_grows_its_own_stages_under_its_own_icon()
    {
        var content = new CodeContent()
            .AddTemplate(FieldFixture.Model("farm/BeetsBaby"))
            .AddTemplate(FieldFixture.Model("farm/BeetsCrop"))
            .AddTemplate(FieldFixture.Harvestable("farm/Beet"));
        var world = new World(new WorldOptions { Content = content, SettingsInMemory = true });
        var standard = FarmCatalogue.Standard;
        FarmCatalogue.Use(world, new FarmCatalogue(standard.Crops.Append(Beets), [], [], standard.Stations));
        var field = FieldFixture.BuildField();
        world.Add(field);
        var plantable = field.GetComponent<PlantableField>()!;
        var display = field.GetComponentInChildren<FieldUIController>(includeInactive: true)!;

        // The packet is a bare object: its tag alone, equal to the crop's seed tag, tells the
        // field what to sow.
        field.SendContact(new Contact(world.Add(new SceneObject("packet") { Tag = "BeetSeeds" })));
        // At 0.3 of the growing time the seedlings still stand; the full growing time run after
        // watering takes the field past ripeness.
        world.RunFor(plantable.growingTime * 0.3f, FieldFixture.Frame);
        plantable.isWatered = true;
        Assert.Equal("farm/BeetsBaby", plantable.seedlingsInstance!.SourceTemplate!.Name);
        world.RunFor(plantable.growingTime, FieldFixture.Frame);

        Assert.Equal("icons/beets.png", display.cropImage!.sprite);
        Assert.Equal("farm/BeetsCrop", plantable.cropInstance!.SourceTemplate!.Name);
        Assert.Equal("farm/Beet", plantable.singleCropInstance!.SourceTemplate!.Name);
        Assert.Equal(4, FarmCatalogue.Of(world).Good("Beet")!.Price);
    }
}
