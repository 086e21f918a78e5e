/*
 * Checks the small effects and sounds that answer sowing, watering, ripening, selling and
 * shopping, mostly in the main scene. Contacts and button presses are sent directly, and the world
 * is then run for measured times to catch an effect while it plays and again once it should be
 * gone. Effects finds them by object name, so the names here must match those the game gives. Two
 * tests use a bare World instead: one for the text pulse alone, one for a world that has no effect
 * templates.
 */
using System.Numerics;
using Quillmarsh.Engine;
using Quillmarsh.Game.Tests.Farm;

namespace Quillmarsh.Game.Tests.Feedback;

/// <summary>Planting, watering, a ripe crop and a sale each answer with a small effect that then clears away.</summary>
public sealed class FeedbackTests : IDisposable
{
    readonly TestWorlds worlds = new();

    public void Dispose() => worlds.Dispose();

    /// <summary>
    /// Objects about to be destroyed are left out, so an effect counts as gone in the frame it
    /// ends.
    /// </summary>
    static List<SceneObject> Effects(World world, string name) => world.AllObjects().Where(o => o.Name == name && !o.IsDestroyPending).ToList();

    [Fact]
    public void A_field_puffs_soil_when_sown_splashes_when_first_soaked_and_sparkles_when_ripe()
    {
        var world = worlds.Load("Main", development: true);
        world.Step(1f / 60);
        var field = world.Find("PlantableArea")!.GetComponent<PlantableField>()!;

        var packet = world.Spawn("farm/CarrotSeeds", field.Transform.Position + new Vector3(0, 0.5f, 0), Quaternion.Identity);
        world.Step(1f / 60);
        // The contact is sent by hand, so the sowing happens at this exact moment and not whenever
        // the packet lands.
        field.SceneObject.SendContact(new Contact(packet));
        var puff = Assert.Single(Effects(world, "Soil Puff"));
        var caption = Assert.Single(Effects(world, "Floating Text"));
        Assert.Equal("Carrots sown", caption.GetComponentInChildren<Text>()!.text);
        Assert.True(caption.Transform.Position.Y > puff.Transform.Position.Y, "the caption rises from under the soil");
        world.RunFor(0.1f, 1f / 60);
        // Thrown up out of the soil, not sideways along it.
        var soil = puff.GetComponentInChildren<ParticleEffect>()!;
        Assert.True(soil.ParticleCount > 0);
        // The average height of the particles above the puff's origin. Soil thrown sideways would
        // average near zero, while a puff that rises passes 0.05 within the tenth of a second
        // already run.
        float rise = 0;
        foreach (var p in soil.Particles)
        {
            rise += p.Position.Y - puff.Transform.Position.Y;
        }
        Assert.True(rise / soil.ParticleCount > 0.05f, "the puff does not rise: " + rise / soil.ParticleCount);

        FieldFixture.Water(field);
        // The second soaking meets a field that is already wet, and must not add another splash.
        FieldFixture.Water(field);
        Assert.Single(Effects(world, "Splash"));

        // Long enough for the watered crop to ripen, yet short enough that the sparkles are still
        // playing; two seconds more must clear them.
        world.RunFor(11, 1f / 30);
        Assert.Single(Effects(world, "Sparkles"));
        // Each has played out and gone.
        world.RunFor(2, 1f / 30);
        Assert.Empty(Effects(world, "Soil Puff"));
        Assert.Empty(Effects(world, "Splash"));
        Assert.Empty(Effects(world, "Sparkles"));
    }

    [Fact]
    public void A_crop_replanted_from_a_save_makes_no_puff()
    {
        var world = worlds.Load("Main");
        world.Step(1f / 60);
        // Planting directly, with no packet touching the soil, gives the crop without the puff
        // that sowing by contact makes.
        Assert.True(world.Find("PlantableArea")!.GetComponent<PlantableField>()!.Plant("corn"));
        Assert.Empty(Effects(world, "Soil Puff"));
    }

    [Fact]
    public void A_sale_throws_coins_floats_its_price_over_the_truck_and_pulses_the_earnings()
    {
        var world = worlds.Load("Main");
        world.Step(1f / 60);
        var bed = world.FindPath("Market Truck/Bed")!;
        var truck = bed.GetComponent<MarketPickupController>()!;
        // A multiplier other than 1 gives a price with a fraction, which the caption must show and
        // not round away.
        truck.pigMultiplier = 1.1f;
        // Size and colour are noted before the sale, since the pulse must bring back exactly these
        // values.
        float restSize = truck.text!.fontSize;
        var restColor = truck.text.color;

        var carrot = world.Spawn("farm/Carrot", bed.Transform.Position + new Vector3(0, 0.6f, 0), Quaternion.Identity);
        world.Step(1f / 60);
        bed.SendContact(new Contact(carrot));

        var coins = Assert.Single(Effects(world, "Coins"));
        // The coins object exists at once, but its particles are counted only after a step has let
        // the effect run.
        world.Step(1f / 60);
        Assert.True(coins.GetComponentInChildren<ParticleEffect>()!.ParticleCount > 5, "no coins fly");
        var caption = Assert.Single(Effects(world, "Floating Text"));
        Assert.Equal("+$3.3", caption.GetComponentInChildren<Text>()!.text);
        float captionHeight = caption.Transform.Position.Y;
        // Checked in the middle of the pulse, when the text should be more than a tenth larger
        // than at rest.
        world.RunFor(0.35f, 1f / 60);
        Assert.True(truck.text.fontSize > restSize * 1.1f, "the earnings do not swell");
        Assert.True(caption.Transform.Position.Y > captionHeight + 0.05f, "the caption does not rise");

        world.RunFor(2.5f, 1f / 60);
        Assert.Equal(restSize, truck.text.fontSize);
        Assert.Equal(restColor, truck.text.color);
        Assert.Empty(Effects(world, "Floating Text"));
        Assert.Empty(Effects(world, "Coins"));
    }

    [Fact]
    public void A_pulse_begun_during_a_pulse_returns_to_the_text_it_started_from()
    {
        var world = new World();
        var o = world.Add(new SceneObject("Earnings"));
        var text = o.AddComponent<Text>();
        text.fontSize = 40;
        text.color = Color.White;
        var pulse = o.AddComponent<TextPulse>();
        world.Step(0.02f);

        pulse.Pulse();
        world.RunFor(0.3f, 0.02f);
        // Begun while the text is still swollen. Taking the current size as the one to return to
        // would leave the text larger than 40 for good.
        pulse.Pulse();
        world.RunFor(0.3f, 0.02f);
        // At 0.6 seconds the second pulse is 0.3 old and must still run; by 1.1 seconds it must
        // have ended.
        Assert.True(pulse.IsPulsing);
        world.RunFor(0.5f, 0.02f);

        Assert.False(pulse.IsPulsing);
        Assert.Equal(40, text.fontSize);
        Assert.Equal(Color.White, text.color);
    }

    [Fact]
    public void A_world_without_the_effect_templates_goes_on_without_them()
    {
        var world = new World();
        // Written as Game.Feedback because plain Feedback would mean this test namespace. Without
        // the template, Play returns null and logs nothing, so callers must accept null.
        Assert.Null(Game.Feedback.Play(world, Game.Feedback.SoilPuff, Vector3.Zero));
        Assert.Empty(world.Log.Lines);
    }

    [Theory]
    // Enough, and just enough: the till rings, the price floats off the button, the packet twinkles.
    [InlineData(5f, "-$1.50", "register", "Cash: $3.50")]
    [InlineData(1.5f, "-$1.50", "register", "Cash: $0.00")]
    // Too little: nothing is sold, and the shop says why.
    [InlineData(1f, BarnController.NotEnoughCash, "denied", "Cash: $1.00")]
    public void A_press_at_the_seed_shop_answers_at_the_panel(float cash, string caption, string sound, string shown)
    {
        var world = worlds.Load("Main", development: true);
        var account = world.FindWithTag("CashController")!.GetComponent<CashController>()!;
        // Set before the first step, so the shop starts with this amount.
        account.cash = cash;
        world.Step(1f / 60);
        var panel = world.FindPath("Barn/Shop Panel")!;
        var button = panel.FindChild("Carrot Seeds Button")!;
        // Clears earlier sounds, so that only those caused by the press can satisfy the check.
        world.Audio.ClearRecord();

        Assert.True(world.PressButton("Carrot Seeds Button"));
        world.Step(1f / 60);

        var note = Assert.Single(Effects(world, "Shop Note"));
        Assert.Equal(caption, note.GetComponentInChildren<Text>()!.text);
        var canvas = panel.GetComponent<Canvas>()!;
        // Both positions are compared in the canvas's own units: the note may be up to 20 aside
        // and less than one button height above or below.
        var onPanel = canvas.WorldToCanvas(note.Transform.Position);
        var pressed = button.GetComponent<Button>()!;
        Assert.True(MathF.Abs(onPanel.X - pressed.position.X) < 20 && MathF.Abs(onPanel.Y - pressed.position.Y) < pressed.size.Y, "the note rises at " + onPanel);
        Assert.True(world.Audio.WasPlayed(sound), "no " + sound + " sound");
        Assert.Equal(shown, panel.FindChild("Cash Text")!.GetComponent<Text>()!.text);
        var packets = world.AllObjects().Where(o => o.CompareTag("CarrotSeeds") && !o.IsDestroyPending).ToList();
        var sparkles = Effects(world, "Item Sparkle");
        if (caption == BarnController.NotEnoughCash)
        {
            Assert.Empty(packets);
            Assert.Empty(sparkles);
        }
        else
        {
            var packet = Assert.Single(packets);
            // The sparkle must be at the packet on the counter, not at the button where the note
            // rises.
            Assert.True(Vector3.Distance(Assert.Single(sparkles).Transform.Position, packet.Transform.Position) < 0.3f);
        }

        // A sale elsewhere shows on the panel too.
        account.Sell(3);
        world.Step(1f / 60);
        // The expected text is built from the account after the sale, so the check holds whatever
        // amount Sell adds.
        Assert.Equal("Cash: " + CashController.Money(account.cash), panel.FindChild("Cash Text")!.GetComponent<Text>()!.text);
    }
}
