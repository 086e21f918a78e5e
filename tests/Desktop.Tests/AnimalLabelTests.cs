using System.Numerics;
using Quillmarsh.Desktop.Autopilot;
using Quillmarsh.Desktop.Rendering;
using Quillmarsh.Engine;
using Quillmarsh.Game;

namespace Quillmarsh.Desktop.Tests;

/// <summary>Aiming at an animal names it and says what it gives or needs, from the crosshair as a player aims.</summary>
public sealed class AnimalLabelTests
{
    [Theory]
    [InlineData("Fainting Goat/Body", false, "Goat: it gives no milk; buy cows at the \"Cows for sale\" sign to milk them")]
    [InlineData("Cow Pen/Cows/Cow 1/Body", true, "Cow: bring an empty bucket to either side to milk it")]
    [InlineData("Cow Pen/Cows/Cow 1/Udder", true, "Udder: bring an empty bucket beside the cow to fill it with milk")]
    // Not an animal, but taken it stays put as a rung does: it must not offer a climb.
    [InlineData("Well/Pump Handle", false, "Pump handle: hold it to run water from the spout")]
    public void The_line_over_an_animal_names_it_and_what_it_needs(string part, bool cowsBought, string line)
    {
        using var farm = new FarmPlaythrough(cash: 9);
        var world = farm.World;
        Assert.Null(farm.Play(PlayScript.Parse("""[ {"wait": 0.1} ]""")).Failure);
        if (cowsBought)
        {
            world.FindComponent<CowController>()!.EnableCows();
        }
        var at = world.FindPath(part)!.Transform.Position;
        // From 2.5 m off, at the height of the part, on the side it is seen from.
        var from = at + Vector3.Normalize(new Vector3(1, 0, 0.3f)) * 2.5f;
        var aim = world.Input.Aim.Cast(world, from, at - from, 10);
        Assert.Equal(part.Split('/')[^1], aim.Object?.Name);
        Assert.Equal(line, AimCue.For(aim, false, false).Caption);
    }
}
