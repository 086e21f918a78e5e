using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Tests;

/// <summary>
/// The farm's signs keep to the letter heights of docs/ART.md: the caption (the top line) reads from
/// across the yard, what is written on a control from 6 m, and nothing is smaller than small print.
/// </summary>
public sealed class SignTextTests
{
    const float CaptionHeight = 0.2f;
    const float ControlHeight = 0.12f;
    const float SmallPrintHeight = 0.09f;

    // A field's status card is read from beside its field (8 m), not across the yard.
    const float StatusCardHeight = 0.15f;

    static ContentFolder Content() => new(DesktopApp.ContentPath, Game.GameAssembly.Assembly, typeof(DesktopApp).Assembly);

    /// <summary>The farm itself, and every template on its own (some, like a sale's caption, are only spawned in play).</summary>
    public static TheoryData<string> Sources()
    {
        var data = new TheoryData<string> { "scene Main" };
        foreach (string template in Content().TemplateNames)
        {
            data.Add("template " + template);
        }
        return data;
    }

    static IEnumerable<SceneObject> RootsOf(string source)
    {
        var world = new World(new WorldOptions { SettingsInMemory = true, Content = Content() });
        if (source.StartsWith("scene ", StringComparison.Ordinal))
        {
            Assert.True(world.Scenes.LoadNow(source["scene ".Length..]), string.Join("\n", world.Log.Lines));
            return world.Roots;
        }
        return [world.Spawn(source["template ".Length..], Vector3.Zero, Quaternion.Identity)];
    }

    /// <summary>Signs stand in the world; the watch and a pause menu are read up close or on the screen.</summary>
    static bool IsSign(Canvas canvas)
    {
        if (canvas.screenSpace)
        {
            return false;
        }
        for (var o = canvas.SceneObject; o != null; o = o.Parent)
        {
            if (o.Tag == "Player")
            {
                return false;
            }
        }
        return true;
    }

    static bool IsStatusCard(Canvas canvas) => canvas.SceneObject.GetComponentInParent<Game.FieldUIController>() != null;

    static List<Text> TextsOf(Canvas canvas) =>
        canvas.SceneObject.GetComponentsInChildren<Text>(includeInactive: true).Where(t => t.Canvas == canvas).ToList();

    static bool IsOnAControl(Canvas canvas, Text text) =>
        canvas.SceneObject.GetComponentsInChildren<Selectable>(includeInactive: true).Any(c => c.Canvas == canvas && c.Contains(text.position));

    [Theory]
    [MemberData(nameof(Sources))]
    public void Every_sign_is_written_large_enough_to_read_where_it_is_read(string source)
    {
        var faults = new List<string>();
        foreach (var canvas in RootsOf(source).SelectMany(o => o.GetComponentsInChildren<Canvas>(includeInactive: true)).Where(IsSign))
        {
            var texts = TextsOf(canvas);
            if (texts.Count == 0)
            {
                continue;
            }
            var caption = texts.MaxBy(t => t.position.Y + t.size.Y / 2)!;
            float metresPerPixel = canvas.pixelSize * canvas.Transform.LossyScale.Y;
            foreach (var text in texts)
            {
                var (least, kind) = text == caption && IsStatusCard(canvas) ? (StatusCardHeight, "status card's line")
                    : text == caption ? (CaptionHeight, "caption")
                    : IsOnAControl(canvas, text) ? (ControlHeight, "control's text")
                    : (SmallPrintHeight, "small print");
                float metres = text.fontSize * metresPerPixel;
                if (metres < least - 1e-4f)
                {
                    faults.Add($"{text.SceneObject.Path}: {kind} {metres:0.000} m tall, less than {least} m");
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Sources))]
    public void Every_line_of_a_sign_fits_in_its_place_on_the_board(string source)
    {
        var faults = new List<string>();
        foreach (var canvas in RootsOf(source).SelectMany(o => o.GetComponentsInChildren<Canvas>(includeInactive: true)).Where(IsSign))
        {
            foreach (var text in TextsOf(canvas))
            {
                // A line is 1.15 font sizes high as drawn; a text whose box cannot hold one line spills over its neighbours.
                if (text.size.Y < text.fontSize)
                {
                    faults.Add($"{text.SceneObject.Path}: font {text.fontSize} in a box {text.size.Y} high");
                }
                var half = text.size / 2;
                if (MathF.Abs(text.position.X) + half.X > canvas.size.X / 2 + 0.5f || MathF.Abs(text.position.Y) + half.Y > canvas.size.Y / 2 + 0.5f)
                {
                    faults.Add($"{text.SceneObject.Path}: its box runs off the board");
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
