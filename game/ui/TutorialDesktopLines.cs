using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// The desktop's own words for each tutorial slide, shown as the slide's main text, the slide's own
/// (which speaks of joysticks and grips) smaller under it: one line for mouse and keyboard, from the keys as bound,
/// and one for a gamepad. The keyboard lines name keys as <see cref="KeyWords"/> fills them.
/// </summary>
public static class TutorialDesktopLines
{
    const string ReadOn = "Click Next to read on.";
    const string PadReadOn = "Pull the right trigger on Next to read on.";

    // By slide number. Slide 15 sets no text, so the board goes on showing another slide's text and line.
    static readonly (string Keyboard, string Gamepad)[] lines =
    [
        ("Move the mouse to put the crosshair on Next, then click {Grab}.", "Aim with the right stick, then pull the right trigger."),
        ("Any button works so: put the crosshair on it and click {Grab}.", "Aim at a button and pull the right trigger."),
        ("Hold {Grab} on the pail to grab it; let go to drop it.", "Hold the right bumper on the pail to grab it."),
        ("Walk with {Walk}.", "Walk with the left stick."),
        ("Hold {Teleport}, aim at the ground, release.", "Hold X, aim at the ground, release."),
        ("{Turn} turn you by 45°.", "D-pad left / right turn you by 45°."),
        ("Hold {Watch} to raise the watch, then click its buttons.", "Hold Y to raise the watch."),
        ("Hold {Grab} on the packet, carry it over the soil and let go.", "Hold the right bumper on the packet, carry it over the soil and let go."),
        ("Turn round ({Turn}) to the can under the gold marker, hold {Grab} on it and hold it over the well's water to fill it.", "Turn round to the can under the gold marker, hold the right bumper on it and hold it over the well's water to fill it."),
        ("While you carry the can, hold {Use} to pour over the seeds.", "While you carry the can, hold the right trigger to pour."),
        ("Hold {Grab} on the carrots, walk up to the truck's tailgate and look down until the ring turns gold, then let go.", "Hold the right bumper on the carrots, walk up to the truck's tailgate and look down until the ring turns gold, then let go."),
        ("Put the crosshair on the truck's Sell button and click {Grab} ({GrabLeft} while you carry something).", "Aim at the truck's Sell button and pull the right trigger."),
        ("Hold {Watch} to see your cash on the watch.", "Hold Y to see your cash on the watch."),
        ("Walk to the seed shop by the barn and click a seed's button to buy a packet.", "Walk to the seed shop and pull the right trigger on a seed's button."),
        // The cheapest plot is Land 1, by the hay stack; the signs near the fields ask more.
        (Land1Line + " Click Buy on its sign once you have $10.", Land1Line + " Pull the right trigger on Buy once you have $10."),
        ("Click a plot's Buy button on its sign once you have the cash.", "Pull the right trigger on a plot's Buy button."),
        (ReadOn, PadReadOn),
        ("Animals are bought at their signs: click the Buy button. " + ReadOn, "Animals are bought at their signs. " + PadReadOn),
        (ReadOn, PadReadOn),
        (ReadOn, PadReadOn),
        (ReadOn, PadReadOn),
        // The buckets wait by the cows' sign, and hold milk only once a bought cow is milked into one.
        ("The milk buckets wait by the cows' sign: once you have cows, bring one to a cow, then to the truck. " + ReadOn, "The milk buckets wait by the cows' sign: once you have cows, bring one to a cow, then to the truck. " + PadReadOn),
        ("Hold {Grab} on an apple to pick it. " + ReadOn, "Hold the right bumper on an apple to pick it. " + PadReadOn),
        ("The greenhouse stands south of the farmhouse: buy it at its sign. " + ReadOn, "The greenhouse stands south of the farmhouse: buy it at its sign. " + PadReadOn),
        // This farm has no silo or pitchfork: the line points to what it has instead, the hay stack's ladder.
        ("The hay stack east of the start has a ladder: hold {Grab} on a rung, then move the mouse down or hold W to climb. " + ReadOn, "The hay stack east of the start has a ladder: hold the right bumper on a rung, then push the left stick up to climb. " + PadReadOn),
        (ReadOn, PadReadOn),
        (ReadOn, PadReadOn),
        (ReadOn, PadReadOn),
        ("Click Next to close the tutorial.", "Pull the right trigger on Next to close the tutorial."),
    ];

    const string Land1Line = "Land 1 ($10) lies east of the start, just north of the hay stack, under the gold marker.";

    /// <summary>The slides that have a line: every slide the tutorial canvas shows.</summary>
    public static int Count => lines.Length;

    /// <summary>The mouse-and-keyboard line of a slide with the keys as bound, or null past the last.</summary>
    public static string? Keyboard(int slide, KeyBindings keys)
    {
        if (slide < 0 || slide >= lines.Length)
        {
            return null;
        }
        string line = KeyWords.Fill(lines[slide].Keyboard, keys);
        return char.ToUpperInvariant(line[0]) + line[1..];
    }

    /// <summary>The gamepad line of a slide, or null past the last.</summary>
    public static string? Gamepad(int slide) => slide >= 0 && slide < lines.Length ? lines[slide].Gamepad : null;
}
