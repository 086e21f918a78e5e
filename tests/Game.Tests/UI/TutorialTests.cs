/*
 * Follows the tutorial's progress on the farm: the slide number, the board's text, the props a
 * slide makes, the field's growing time, the fences, and what a save or a reset does to them.
 * StartOn writes a save if asked, loads "Main" and runs one short frame; the tests then press
 * "Next Button" or change the state, and read the results through the properties. Those look
 * things up in the current world each time, so they stay valid after a second Load. Settings,
 * unlike scene objects, carry over from one load to the next.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.UI;

public sealed class TutorialTests : IDisposable
{
    readonly UiScenes scenes = new();

    World World => scenes.World;

    TutorialController Tutorial => scenes.Get<TutorialController>("Tutorial Controller");

    Text SlideText => World.Find("Tutorial Text")!.GetComponent<Text>()!;

    PlantableField Field => World.Find("Tutorial Field")!.GetComponent<PlantableField>()!;

    /// <summary>
    /// Looks at root objects only and skips destroyed ones; a thing held under a parent is not
    /// counted.
    /// </summary>
    IEnumerable<SceneObject> Spawned(string name) => World.Roots.Where(o => o.Name == name && !o.IsDestroyed);

    /// <summary>Starts the game scene of slot 1, saved on the given slide (none: a new game).</summary>
    void StartOn(int? savedSlide = null, float cash = 5)
    {
        if (savedSlide is int slide)
        {
            scenes.WriteSave(1, slide, cash);
        }
        scenes.Load("Main");
        World.Step(0.02f);
    }

    [Fact]
    public void A_new_game_shows_the_scene_text_and_one_press_shows_the_first_slide()
    {
        StartOn();
        Assert.Equal(0, Tutorial.currentSlide);
        Assert.Equal(UiScenes.SceneText, SlideText.text);

        Assert.True(World.PressButton("Next Button"));

        Assert.Equal(1, Tutorial.currentSlide);
        Assert.Equal("Great! That's how you click buttons. Simple, right?", SlideText.text);
    }

    [Fact]
    public void A_farm_saved_on_the_pail_slide_gets_a_fresh_pail_at_the_spawn_point()
    {
        StartOn(savedSlide: 2);

        var pail = Assert.Single(Spawned("Pail"));
        // Only one frame of 0.02 s has run, so the pail can still be compared with the spawn point
        // exactly.
        Assert.Equal(UiScenes.SpawnPoint, pail.Transform.Position);
        Assert.Equal(90, pail.Transform.EulerAngles.Y, 3);
        Assert.StartsWith("Next up, grabbing objects!", SlideText.text);
    }

    // A replay, or a farm restored on the slide whose pail the pocket brought back, shows the pail slide again:
    // the pail it made before goes back on the stand (or stays in the pocket), and no second one is made.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pail_slide_shown_again_makes_no_second_pail(bool pocketed)
    {
        StartOn(savedSlide: 2);
        var pail = Assert.Single(Spawned("Pail"));
        // Moved far from the stand, so its final place tells whether the slide put it back.
        // Switching it off is how a pocketed pail is represented here.
        pail.Transform.Position = new Vector3(30, 0, 30);
        pail.SetActive(!pocketed);

        // Going back to slide 1 and pressing once runs the action of slide 2 again in the same
        // world.
        Tutorial.currentSlide = 1;
        Assert.True(World.PressButton("Next Button"));
        World.Step(0.02f);

        Assert.Equal(2, Tutorial.currentSlide);
        // The whole scene is searched here, not just the roots, so a second pail under a parent or
        // switched off would be found as well.
        Assert.Same(pail, Assert.Single(World.AllObjects(), o => o.Name == "Pail" && !o.IsDestroyed));
        Assert.Equal(pocketed ? new Vector3(30, 0, 30) : UiScenes.SpawnPoint, pail.Transform.Position);
    }

    [Fact]
    public void A_farm_saved_on_the_seed_slide_gets_a_seed_packet_and_the_quick_tutorial_field_again()
    {
        StartOn(savedSlide: 7);

        var packet = Assert.Single(Spawned("Packet"));
        Assert.Equal("CarrotSeeds", packet.Tag);
        Assert.Equal(UiScenes.SpawnPoint, packet.Transform.Position);
        // Restoring onto slide 7 must run its action again, since the shorter growing time is
        // otherwise set only by walking there. The pail of slide 2 is not made, so the actions of
        // earlier slides are not all replayed.
        Assert.Equal(30, Field.growingTime);
        Assert.Empty(Spawned("Pail"));
    }

    [Fact]
    public void A_farm_saved_on_the_land_slide_has_no_fences_and_shows_the_scene_text()
    {
        StartOn(savedSlide: 15);

        Assert.Null(World.FindPath("Tutorial Land/Fences"));
        // Slide 15 sets no text, so after a restore the board still has the text of the scene; a
        // player who walks there sees the text of slide 14 instead.
        Assert.Equal(UiScenes.SceneText, SlideText.text);
        Assert.True(World.Find("Tutorial Canvas")!.ActiveSelf);
    }

    [Fact]
    public void A_farm_saved_after_the_last_slide_has_no_tutorial_canvas()
    {
        StartOn(savedSlide: 29);

        // The pattern accepts a canvas that is missing as well as one that is switched off.
        Assert.False(World.FindPath("Tutorial Canvas") is { ActiveSelf: true });
        Assert.False(World.PressButton("Next Button"));
        Assert.Equal(29, Tutorial.currentSlide);
        Assert.Null(World.FindPath("Tutorial Land/Fences"));
    }

    [Fact]
    public void Walking_through_the_slides_runs_each_action_once_and_keeps_the_text_where_a_slide_has_none()
    {
        StartOn();
        // Kept from the start because the canvas is gone or switched off after slide 29, and the
        // text is still read then.
        var slideText = SlideText;
        var texts = new List<string>();
        for (int slide = 1; slide <= 29; slide++)
        {
            Assert.True(World.PressButton("Next Button"), "slide " + slide);
            // Slide numbers start at 1 and the list at 0, so texts[4] is slide 5, and texts[13]
            // and texts[14] are slides 14 and 15.
            texts.Add(slideText.text);
            World.Step(0.02f);
            // Slide 7 shortens the growing time and slide 13 puts it back: 60 on slide 6, 30 on
            // slides 7 to 12, 60 from 13 on.
            float expectedGrowingTime = slide < 7 ? 60 : slide < 13 ? 30 : 60;
            Assert.Equal(expectedGrowingTime, Field.growingTime);
            Assert.Equal(slide < 15, World.FindPath("Tutorial Land/Fences") != null);
        }

        Assert.Single(Spawned("Pail"));
        Assert.Single(Spawned("Packet"));
        Assert.Equal("Alright! Did you know that you can snap turn? Flick the right joystick to turn in 45\u00b0 increments.", texts[4]);
        Assert.EndsWith("market truck. ", texts[9]);
        Assert.EndsWith("source of income. ", texts[17]);
        Assert.Equal(texts[13], texts[14]);
        Assert.Equal("That's the end of the tutorial for now, but check back next time in case more is added.", texts[28]);
        Assert.False(World.Find("Tutorial Canvas") is { ActiveSelf: true });
    }

    [Fact]
    public void The_tutorial_slide_goes_into_the_save_and_comes_back()
    {
        StartOn();
        for (int i = 0; i < 4; i++)
        {
            World.PressButton("Next Button");
        }
        // Saves through the watch's own button handler; the second Load then starts from that file
        // with none written by the test.
        scenes.Get<WatchController>("LeftHand Controller").OnSaveButtonPressed();

        scenes.Load("Main");
        World.Step(0.02f);

        Assert.Equal(4, Tutorial.currentSlide);
        Assert.StartsWith("Feeling nauseous?", SlideText.text);
    }

    [Fact]
    public void A_reset_restarts_the_tutorial_and_costs_its_price_even_with_too_little_cash()
    {
        // The request has to be stored before the scene loads, because the reset takes place as
        // the farm starts.
        World.Settings.SetInt("ResetTutorial", 1);
        StartOn(savedSlide: 9, cash: 1.0f);

        Assert.Equal(0, Tutorial.currentSlide);
        Assert.Equal(UiScenes.SceneText, SlideText.text);
        // The fallback is 1, so a missing key would fail: the request must have been stored as 0,
        // or each later load would reset again.
        Assert.Equal(0, World.Settings.GetInt("ResetTutorial", 1));
        // The balance of 1.0 ends at exactly 0 and not below it.
        Assert.Equal(0, scenes.Get<CashController>("Cash Controller").cash);
    }

    [Fact]
    public void Without_a_reset_request_the_balance_is_left_alone()
    {
        StartOn(savedSlide: 9, cash: 1.0f);
        Assert.Equal(9, Tutorial.currentSlide);
        Assert.Equal(1.0f, scenes.Get<CashController>("Cash Controller").cash);
    }

    public void Dispose() => scenes.Dispose();
}
