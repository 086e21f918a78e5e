/*
 * Plays the farm for a moment, then compares the tutorial's keyboard lines with where the world
 * has put things. For each promise the test looks up the objects, works out whether the claim
 * holds, and passes the result to the local function Check with the words it rests on. Check first
 * demands that the slide still carries those words, so a reworded line fails as a moved object
 * does. Mismatches gather in one list, so a single run reports them together.
 */
using System.Numerics;
using Quillmarsh.Desktop.Autopilot;
using Quillmarsh.Engine;
using Quillmarsh.Game;

namespace Quillmarsh.Desktop.Tests;

/// <summary>Where a tutorial's desktop line sends the player to something, that thing is on the farm where the line says.</summary>
public sealed class TutorialPromisesTests
{
    [Fact]
    public void The_things_the_desktop_lines_point_to_stand_where_they_say()
    {
        using var farm = new FarmPlaythrough(cash: 9);
        var world = farm.World;
        Assert.Null(farm.Play(PlayScript.Parse("""[ {"wait": 0.2} ]""")).Failure);
        var keys = new KeyBindings(world.Settings);
        string Line(int slide) => TutorialDesktopLines.Keyboard(slide, keys)!;
        // Drops the height, so directions and distances are measured along the ground.
        static Vector3 Flat(Vector3 v) => v with { Y = 0 };
        var problems = new List<string>();
        void Check(int slide, string words, bool holds, string what)
        {
            if (!Line(slide).Contains(words))
            {
                problems.Add("slide " + slide + " no longer says \"" + words + "\": " + Line(slide));
            }
            else if (!holds)
            {
                problems.Add("slide " + slide + " says \"" + words + "\", but " + what);
            }
        }

        var start = world.Find("XR Rig")!.Transform;
        var can = world.Find("Tutorial Watering Can")!.Transform.Position;
        // A negative dot product means more than 90 degrees from the way the start faces: facing
        // (0, 0, 1), a can 2 m back gives -2.
        Check(8, "Turn round", Vector3.Dot(Flat(start.Forward), Flat(can - start.Position)) < 0, "the can is not behind the start");

        var cowSign = world.FindPath("Cow Pen/Cow Sign")!.Transform.Position;
        var pails = world.AllObjects().Where(o => o.Name.StartsWith("Milk Bucket ") && o.GetComponent<MilkBucket>() != null).ToList();
        // The count comes first because All is true for an empty list, which would let a farm
        // without pails pass.
        Check(21, "by the cows' sign", pails.Count > 0 && pails.All(p => Vector3.Distance(Flat(p.Transform.Position), Flat(cowSign)) < 3),
            "the pails lie at " + string.Join(", ", pails.Select(p => p.Transform.Position)));

        var stack = world.Find("Hay Stack")!.Transform.Position;
        Check(24, "hay stack east of the start", stack.X > start.Position.X && world.FindComponents<ClimbInteractable>().Any(c => Vector3.Distance(c.Transform.Position, stack) < 3),
            "no rung stands on the stack east of the start");

        // The slide that asks for $10 leads to the one plot at that price, east of the start and north of the stack.
        var land1 = world.Find("Land 1")!;
        // East is +X and north is +Z here.
        Check(14, "Land 1 ($10) lies east of the start, just north of the hay stack",
            land1.GetComponent<BuyLand>()!.price == 10 && land1.Transform.Position.X > start.Position.X && land1.Transform.Position.Z > stack.Z
                && Vector3.Distance(Flat(land1.Transform.Position), Flat(stack)) < 10,
            "Land 1 costs " + land1.GetComponent<BuyLand>()!.price + " and lies at " + land1.Transform.Position);

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
