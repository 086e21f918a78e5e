/*
 * Checks which things carry a "Tutorial Marker" on the loaded farm as slides change, things move
 * and steps get done. Each test loads its own world, puts a slide up through ShowSlide, changes
 * the farm by hand, and steps once before it looks, since the markers are read after a frame. A
 * marker is tied to its thing only by position over the ground, so the helpers compare X and Z and
 * leave height to the one test that asks for it.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.UI;

/// <summary>The tutorial marks what each slide speaks of while that slide is up.</summary>
public sealed class TutorialMarkerTests
{
    const float Dt = 1f / 60f;

    static World Farm(TestWorlds worlds)
    {
        var world = worlds.Load("Main");
        world.Step(Dt);
        return world;
    }

    /// <summary>
    /// Jumps straight to a slide without pressing through those before it, so their actions do not
    /// run. The number must be set before UpdateSlide, which acts on it, and the step lets the
    /// markers catch up.
    /// </summary>
    static void ShowSlide(World world, int slide)
    {
        var tutorial = world.FindComponent<TutorialController>()!;
        tutorial.currentSlide = slide;
        tutorial.UpdateSlide();
        world.Step(Dt);
    }

    /// <summary>
    /// Markers are root objects that may exist while switched off, so only active ones count as up.
    /// </summary>
    static List<SceneObject> MarkersUp(World world) =>
        world.Roots.Where(o => o.Name == "Tutorial Marker" && o.ActiveInHierarchy).ToList();

    [Theory]
    [InlineData(7, new[] { "Tutorial Stand", "Tutorial Land/PlantableArea/Bed" })]
    [InlineData(8, new[] { "Tutorial Watering Can", "Well" })]
    [InlineData(10, new[] { "Market Truck/Bed" })]
    [InlineData(11, new[] { "Market Stand" })]
    [InlineData(13, new[] { "Barn/Shop Panel" })]
    [InlineData(14, new[] { "Land 1/Sign" })]
    public void While_a_slide_is_up_what_it_speaks_of_is_marked_from_above(int slide, string[] things)
    {
        using var worlds = new TestWorlds();
        var world = Farm(worlds);
        ShowSlide(world, slide);
        var up = MarkersUp(world);
        // The count is checked as well as the places, so a marker over something the slide does
        // not speak of fails too.
        Assert.Equal(things.Length, up.Count);
        foreach (var path in things)
        {
            var thing = world.FindPath(path)!.Transform.Position;
            Assert.Contains(up, m => Vector2.Distance(new Vector2(m.Transform.Position.X, m.Transform.Position.Z), new Vector2(thing.X, thing.Z)) < 0.05f
                && m.Transform.Position.Y > thing.Y + 0.5f);
        }

        // A slide of nothing on the farm, and the end of the tutorial, mark nothing.
        ShowSlide(world, 12);
        Assert.Empty(MarkersUp(world));
        // Showing the slide once more proves that an empty slide only hides the markers and does
        // not use them up.
        ShowSlide(world, slide);
        Assert.NotEmpty(MarkersUp(world));
        ShowSlide(world, TutorialSlides.EndSlide);
        Assert.Empty(MarkersUp(world));
    }

    [Fact]
    public void A_marked_can_is_followed_when_it_is_moved()
    {
        using var worlds = new TestWorlds();
        var world = Farm(worlds);
        ShowSlide(world, 8);
        var can = world.Find("Tutorial Watering Can")!;
        // The can moves about 3.2 over the ground, far more than the 0.2 allowed below, so a
        // marker left at the old place cannot pass.
        can.Transform.Position += new Vector3(3, 0, 1);
        world.Step(Dt);
        Assert.Contains(MarkersUp(world), m => Vector2.Distance(new Vector2(m.Transform.Position.X, m.Transform.Position.Z), new Vector2(can.Transform.Position.X, can.Transform.Position.Z)) < 0.2f);
    }

    [Fact]
    public void The_can_in_the_players_hand_is_not_marked_until_it_is_let_go()
    {
        using var worlds = new TestWorlds();
        var world = Farm(worlds);
        ShowSlide(world, 8);
        var can = world.Find("Tutorial Watering Can")!;
        var hand = world.AllObjects().SelectMany(o => o.Components).OfType<RayInteractor>().First();
        bool MarkedOverCan() => MarkersUp(world).Any(m =>
            Vector2.Distance(new Vector2(m.Transform.Position.X, m.Transform.Position.Z), new Vector2(can.Transform.Position.X, can.Transform.Position.Z)) < 0.2f);

        hand.Grab(can.GetComponent<BaseInteractable>()!);
        world.Step(Dt);
        Assert.False(MarkedOverCan());
        // Slide 8 marks the can and the well; with the can in hand, the well's marker must be the
        // one that remains.
        Assert.Single(MarkersUp(world));

        hand.Release();
        world.Step(Dt);
        Assert.True(MarkedOverCan());
    }

    /// <summary>
    /// Compares places over the ground only, so a marker at any height above or below the thing
    /// counts.
    /// </summary>
    static bool MarkedOver(World world, SceneObject thing) => MarkersUp(world).Any(m =>
        Vector2.Distance(new Vector2(m.Transform.Position.X, m.Transform.Position.Z), new Vector2(thing.Transform.Position.X, thing.Transform.Position.Z)) < 0.2f);

    [Fact]
    public void A_marker_leaves_the_step_that_is_done_while_the_slide_stays_up()
    {
        using var worlds = new TestWorlds();
        var world = Farm(worlds);
        ShowSlide(world, TutorialSlides.SeedSlide);
        var stand = world.Find("Tutorial Stand")!;
        var bed = world.FindPath("Tutorial Land/PlantableArea/Bed")!;
        var field = bed.GetComponentInParent<PlantableField>()!;
        // The packet is found by the template it was spawned from. Single throws unless exactly
        // one is alive, so a second packet from the same slide would fail here.
        var packet = world.AllObjects().Single(o => o.SourceTemplate?.Name == "farm/CarrotSeeds" && !o.IsDestroyed);
        Assert.True(MarkedOver(world, stand));

        // Taken from the table and put straight back, the packet has still been found: the table stays unmarked.
        var hand = world.AllObjects().SelectMany(o => o.Components).OfType<RayInteractor>().First();
        hand.Grab(packet.GetComponent<BaseInteractable>()!);
        world.Step(Dt);
        hand.Release();
        world.Step(Dt);
        Assert.False(MarkedOver(world, stand));
        Assert.True(MarkedOver(world, bed));

        // Sowing is done on the field directly, with no packet in hand, so the bed's marker must
        // depend on the state of the field.
        Assert.True(field.Plant("carrots"));
        world.Step(Dt);
        Assert.Empty(MarkersUp(world));

        // Shown again, the slide lays a fresh packet on the table, which is marked, but not the bed sown already.
        ShowSlide(world, TutorialSlides.SeedSlide + 1);
        ShowSlide(world, TutorialSlides.SeedSlide);
        Assert.True(MarkedOver(world, stand));
        Assert.False(MarkedOver(world, bed));

        // On slide 9 the sown bed is marked again, now for watering; setting isWatered by hand is
        // enough to clear it on the next step.
        ShowSlide(world, 9);
        Assert.True(MarkedOver(world, bed));
        field.isWatered = true;
        world.Step(Dt);
        Assert.Empty(MarkersUp(world));
    }
}
