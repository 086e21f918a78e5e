/*
 * Lets one hen wander a small pen for ten simulated minutes and checks its position on every
 * frame. The loop also records the squares visited, the widest turn and whether it strolled and
 * pecked, and these are judged once the run is over.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Animals;

public class AnimalWanderTests
{
    [Fact]
    public void An_animal_strolls_and_turns_about_but_never_leaves_its_pen()
    {
        var world = new World();
        var hen = world.CreateObject("Hen");
        hen.Transform.Position = new Vector3(26, 0, 16);
        var head = world.CreateObject("Head", hen);
        var idle = hen.AddComponent<AnimationPlayer>();
        // The head dips to 60 degrees at half a second and is back up at one second, so a pitch
        // above 10 shows that the idle clip is playing.
        idle.clip = new AnimationClip { loop = true, tracks = [new AnimationTrack { path = "Head", keys = [new() { time = 0 }, new() { time = 0.5f, rotation = new Vector3(60, 0, 0) }, new() { time = 1 }] }] };
        var wander = hen.AddComponent<AnimalWander>();
        wander.penMin = new Vector2(25, 15);
        wander.penMax = new Vector2(29, 18);
        wander.idle = idle;

        var places = new HashSet<(int, int)>();
        float turnedMost = 0;
        bool strolled = false, pecked = false;
        for (int frame = 0; frame < 60 * 600; frame++)
        {
            world.Step(1f / 60);
            var at = hen.Transform.Position;
            Assert.InRange(at.X, 25, 29);
            Assert.InRange(at.Z, 15, 18);
            Assert.InRange(at.Y, 0, 0.05f);
            // Places are counted as whole square metres: (26.4, 16.9) becomes (26, 16). The pen is
            // 4 by 3 m, so six squares are half of it.
            places.Add(((int)MathF.Floor(at.X), (int)MathF.Floor(at.Z)));
            // Only the largest positive turn is kept, so the hen must at some time face more than
            // 90 degrees to that side.
            turnedMost = MathF.Max(turnedMost, Angles.WrapSigned(Angles.ToEuler(hen.Transform.Rotation).Y));
            strolled |= wander.IsStrolling;
            pecked |= !wander.IsStrolling && Angles.ToEuler(head.Transform.LocalRotation).X > 10;
        }

        Assert.True(strolled, "never strolled");
        Assert.True(pecked, "never pecked");
        Assert.True(places.Count >= 6, "it kept to " + places.Count + " square metres");
        Assert.True(turnedMost > 90);
    }
}
