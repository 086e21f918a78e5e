using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Farm;

/// <summary>The one field outside the plots: the tutorial's fenced land by the player's start.</summary>
public sealed class StartingFieldTests : IDisposable
{
    readonly TestWorlds worlds = new();

    public void Dispose() => worlds.Dispose();

    /// <summary>Across and along the tutorial pen from its middle (m): the middle, beside each fence, a corner.</summary>
    public static TheoryData<float, float> InsideThePen => new()
    {
        { 0, 0 }, { 0, 2.45f }, { 0, -2.45f }, { 2.45f, 0 }, { -2.45f, 0 }, { 2.4f, 2.4f }, { -2.4f, -2.4f },
    };

    [Theory]
    [MemberData(nameof(InsideThePen))]
    public void The_tutorials_seed_packet_let_go_anywhere_inside_the_pen_sows_the_field(float across, float along)
    {
        // Between the soil and the fence a packet would lie on the grass out of sight behind the fence, unsown.
        var world = worlds.Load("Main");
        world.Step(1f / 60);
        var tutorial = world.Find("Tutorial Controller")!.GetComponent<TutorialController>()!;
        while (tutorial.currentSlide < TutorialSlides.SeedSlide)
        {
            tutorial.OnNextSlideButtonPressed();
        }
        world.Step(1f / 60);
        var pen = world.Find("Tutorial Land")!.Transform;
        var packet = world.Roots.Single(o => o.Tag == "CarrotSeeds" && !o.IsDestroyed);
        packet.Transform.Position = pen.TransformPoint(new Vector3(across, 1, along));
        world.RunFor(3, 1f / 60);

        Assert.True(packet.IsDestroyed, "the packet lies unsown at " + pen.InverseTransformPoint(packet.Transform.Position));
        Assert.False(world.Find("PlantableArea")!.GetComponent<PlantableField>()!.isPlantable);
    }

    [Fact]
    public void The_tutorial_sows_the_starting_field_and_its_crop_comes_back_there_after_a_reload()
    {
        var world = worlds.Load("Main");
        world.Step(0.05f);
        var tutorial = world.Find("Tutorial Controller")!.GetComponent<TutorialController>()!;

        // Every object named as the starting field, active or not, is the tutorial's own field.
        var start = Assert.Single(world.AllObjects(), o => o.Name == "PlantableArea");
        Assert.Same(tutorial.tutorialPlantable2, start);
        Assert.Equal("Tutorial Land", start.Parent!.Name);
        var fieldsOutsidePlots = world.AllObjects()
            .Where(o => o.GetComponent<PlantableField>() != null && o.GetComponentInParent<BuyLand>() == null);
        Assert.Same(start, Assert.Single(fieldsOutsidePlots));

        Assert.True(start.GetComponent<PlantableField>()!.Plant("corn"));
        Assert.True(SaveSystem.SaveFarm(world, 1));

        var again = worlds.Load("Main");
        var restored = again.FindPath("Tutorial Land/PlantableArea")!.GetComponent<PlantableField>()!;
        Assert.False(restored.isPlantable);
        Assert.Equal("icons/corn.png", restored.uiController!.cropImage!.sprite);
        Assert.Equal("corn", again.FindWithTag("GameController")!.GetComponent<GameController>()!.growingFields[0]);
    }

    [Fact]
    public void The_starting_field_lies_left_of_the_player_in_plain_sight()
    {
        var world = worlds.Load("Main");
        world.Step(0.05f);
        var field = world.Find("PlantableArea")!.SoilMiddle();
        var head = world.FindPath("XR Rig/Camera Offset/Main Camera")!.Transform;

        var toField = field - head.Position;
        var flat = Vector3.Normalize(new Vector3(toField.X, 0, toField.Z));
        Assert.InRange(new Vector2(toField.X, toField.Z).Length(), 3, 8);
        // Within a turn of the head from where the player looks at the start, on the left.
        Assert.True(Vector3.Dot(flat, head.Forward) > -0.2f, "field behind the player");
        Assert.True(Vector3.Dot(flat, head.Right) < 0, "field on the player's right");
    }

    [Fact]
    public void Rain_waters_the_starting_field_and_every_plot()
    {
        var world = worlds.Load("Main");
        world.Step(1f / 60);
        foreach (var land in world.AllObjects().Select(o => o.GetComponent<BuyLand>()).OfType<BuyLand>())
        {
            land.EnableLand();
        }
        var fields = world.AllObjects().Select(o => o.GetComponent<PlantableField>()).OfType<PlantableField>().ToList();
        Assert.Equal(9, fields.Count);

        world.Find("Weather")!.GetComponent<WeatherController>()!.rain!.SetActive(true);
        world.RunFor(4, 1f / 30);

        Assert.All(fields, f => Assert.True(f.isWatered, f.SceneObject.Path + " stayed dry"));
    }

    // Watering shows nothing else for a while (the seed is under the soil): the field says it took the
    // water, once, and says so when the rain did it; an empty field says nothing.
    [Theory]
    [InlineData(false, true, PlantableField.WateredText)]
    [InlineData(true, true, PlantableField.RainWateredText)]
    [InlineData(false, false, null)]
    public void A_sown_field_says_once_that_it_was_watered_and_by_what(bool rain, bool sown, string? said)
    {
        var world = worlds.Load("Main");
        world.Step(1f / 60);
        var field = world.Find("PlantableArea")!.GetComponent<PlantableField>()!;
        field.Harvest();
        if (sown)
        {
            Assert.True(field.Plant("carrots"));
        }
        if (rain)
        {
            world.Find("Weather")!.GetComponent<WeatherController>()!.rain!.SetActive(true);
            for (int i = 0; i < 120 && !field.isWatered; i++)
            {
                world.Step(1f / 30);
            }
            world.Step(1f / 30);
        }
        else
        {
            FieldFixture.Water(field);
            FieldFixture.Water(field);
            world.Step(1f / 60);
        }
        Assert.True(field.isWatered);
        var captions = world.AllObjects().Where(o => !o.IsDestroyed && o.GetComponent<Text>()?.text is PlantableField.WateredText or PlantableField.RainWateredText)
            .Select(o => o.GetComponent<Text>()!.text).ToList();
        Assert.Equal(said == null ? [] : new[] { said }, captions);
    }

    // Sown with each crop's packet, the caption naming it starts and stays clear of the soil, and its words
    // fit its box on one line at a generous 0.6 em a letter: two lines would hang the second into the field.
    [Fact]
    public void The_sown_caption_rises_clear_of_the_soil_on_one_line_for_every_crop()
    {
        var world = worlds.Load("Main");
        world.Step(1f / 60);
        var field = world.Find("PlantableArea")!.GetComponent<PlantableField>()!;
        var soil = field.Transform.Position + new Vector3(PlantableField.HarvestOffset.X, 0.3f, PlantableField.HarvestOffset.Z);
        var catalogue = FarmCatalogue.Of(world);
        foreach (var crop in catalogue.Crops)
        {
            field.Harvest();
            var packet = world.Spawn("farm/" + crop.SeedTag, soil, Quaternion.Identity);
            world.RunFor(1.5f, 1f / 60);
            Assert.True(packet.IsDestroyed, crop.Name + "'s packet did not sow");
            var caption = world.AllObjects().Single(o => o.GetComponent<Text>()?.text == PlantableField.SownText(crop.Name) && !o.IsDestroyed);
            var board = caption.GetComponentInParent<Canvas>()!;
            float lowest = board.Transform.Position.Y - board.size.Y * board.pixelSize * board.Transform.LossyScale.Y / 2;
            Assert.True(lowest > soil.Y, crop.Name + "'s caption's foot is at " + lowest + ", in the soil at " + soil.Y);
            var text = caption.GetComponent<Text>()!;
            Assert.True(text.text.Length * 0.6f * text.fontSize <= board.size.X, "\"" + text.text + "\" wraps at " + text.fontSize + " px");
            Destroy(board.SceneObject);
        }
    }

    static void Destroy(SceneObject o) => o.World!.Destroy(o);
}
