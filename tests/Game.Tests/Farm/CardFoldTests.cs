/*
 * Plays one field of the Main scene through carrots, harvest and corn, comparing its card's size
 * at each stage. The height and text position noted just after the first planting are the
 * yardstick for the folded card and for the unfolded one later.
 */
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Farm;

public sealed class CardFoldTests
{
    [Fact]
    public void A_ripe_crops_card_folds_to_its_words_and_unfolds_for_the_next_crop()
    {
        using var worlds = new TestWorlds();
        var world = worlds.Load("Main");
        world.Step(1f / 60);
        var field = world.FindPath("Tutorial Land/PlantableArea")!.GetComponent<PlantableField>()!;
        var card = field.uiController!.SceneObject.GetComponentInChildren<Canvas>(includeInactive: true)!;
        var words = field.uiController.statusText!;
        // The 90 frames run below last 1.5 s, so a growing time of 1 is surely over.
        field.growingTime = 1;
        field.isWatered = true;

        Assert.True(field.Plant("carrots"));
        world.Step(1f / 60);
        float fullHeight = card.size.Y;
        float wordsAt = words.position.Y;
        world.Run(90, 1f / 60);
        Assert.Equal("Ready to harvest", words.text);
        Assert.True(card.size.Y < fullHeight * 0.7f, "the ripe card stays " + card.size.Y + " px high");
        // Folding has a lower limit: the words must still fit inside the card.
        Assert.True(card.size.Y >= words.size.Y);
        Assert.Equal(0, words.position.Y);

        field.Harvest();
        field.isWatered = true;
        Assert.True(field.Plant("corn"));
        world.Step(1f / 60);
        // Exact equality, so a card that unfolds only partly or drifts with each crop fails.
        Assert.Equal(fullHeight, card.size.Y);
        Assert.Equal(wordsAt, words.position.Y);
    }
}
