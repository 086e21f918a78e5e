using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Farm;

/// <summary>A field's card stood right beside looks no bigger than from a couple of metres off.</summary>
public sealed class FieldCardNearTests
{
    [Fact]
    public void Close_up_the_card_shrinks_with_the_distance_and_is_whole_again_further_off()
    {
        using var worlds = new TestWorlds();
        var world = worlds.Load("Main");
        world.Step(1f / 60);
        var field = world.FindComponent<TutorialController>()!.tutorialPlantable2!.GetComponent<PlantableField>()!;
        var display = field.uiController!.SceneObject;
        var rig = world.Find("XR Rig")!;
        var eye = Camera.Main(world)!.Transform;
        var full = display.Transform.LossyScale.X;

        // Looks, as the card's width over its distance across the ground, from each place.
        var looks = new List<(float across, float size)>();
        foreach (float off in new[] { 6f, 2.5f, 1.2f, 0.6f })
        {
            var card = display.Transform.Position;
            var toward = Vector3.Normalize(new Vector3(eye.Position.X - card.X, 0, eye.Position.Z - card.Z) + new Vector3(0.01f, 0, 0));
            var stand = new Vector3(card.X, 0, card.Z) + toward * off;
            rig.Transform.Position += stand - new Vector3(eye.Position.X, 0, eye.Position.Z);
            world.Step(1f / 60);
            var at = display.Transform.Position;
            float across = new Vector2(at.X - eye.Position.X, at.Z - eye.Position.Z).Length();
            looks.Add((across, display.Transform.LossyScale.X));
        }
        Assert.Equal(full, looks[0].size, 3);
        // From 2.2 m it looks its size over 2.2; nearer it may look no bigger, until it is as small as it gets.
        float widest = full / 2.2f;
        foreach (var (across, size) in looks.Where(l => l.across < 2.2f))
        {
            Assert.True(size < full, "at " + across + " m the card keeps its full size");
            Assert.True(size / across <= widest * 1.05f || size <= full * 0.36f, "at " + across + " m the card looks bigger than from 2.2 m");
        }

        // Walked away again, it is its own size.
        rig.Transform.Position += new Vector3(0, 0, -8);
        world.Step(1f / 60);
        Assert.Equal(full, display.Transform.LossyScale.X, 3);
    }
}
