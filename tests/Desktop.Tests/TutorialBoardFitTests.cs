/*
 * Checks the tutorial board in two stages. The first needs no window: it takes the boxes from the
 * loaded Main scene and checks that they stay in order, apart and within the board's height. The
 * second wraps each collected text with the canvas renderer's own wrapping and font measuring, and
 * compares the result with the box it belongs to. Fonts are made only once the window is open and
 * are disposed before it closes.
 */
using Quillmarsh.Desktop.Rendering;
using Quillmarsh.Engine;
using Quillmarsh.Game;
using Raylib_cs;

namespace Quillmarsh.Desktop.Tests;

/// <summary>Every slide's words fit their place on the tutorial board, in the font the board draws them in.</summary>
[Collection(WindowCollection.Name)]
public sealed class TutorialBoardFitTests
{
    [DisplayFact]
    public void Every_slides_texts_fit_their_boxes_and_the_boxes_do_not_overlap()
    {
        var world = new World(new WorldOptions
        {
            SettingsInMemory = true,
            Content = new ContentFolder(DesktopApp.ContentPath, GameAssembly.Assembly, typeof(DesktopApp).Assembly),
        });
        Assert.True(world.Scenes.LoadNow("Main"), string.Join("\n", world.Log.Lines));
        Text TextAt(string path) => world.FindPath("Tutorial Canvas/" + path)!.GetComponent<Text>()!;
        var heading = TextAt("Heading");
        var own = TextAt("Tutorial Text");
        var desktop = TextAt("Tutorial Desktop Text");
        var next = world.FindPath("Tutorial Canvas/Next Button")!.GetComponent<Button>()!;
        var canvas = world.FindPath("Tutorial Canvas")!.GetComponent<Engine.Canvas>()!;

        // Top and bottom of each box, canvas y up: the heading over the desktop line over the slide's own over Next.
        (float top, float bottom) Span(UIElement e) => (e.position.Y + e.size.Y / 2, e.position.Y - e.size.Y / 2);
        // Listed from top to bottom, since the loop compares each box only with the one before it.
        var column = new UIElement[] { heading, desktop, own, next };
        // The canvas origin is at its centre, so the board reaches half its height up and down. A
        // box at y 100 and 40 high spans 120 to 80.
        Assert.True(Span(heading).top <= canvas.size.Y / 2 && Span(next).bottom >= -canvas.size.Y / 2, "a box leaves the board");
        for (int i = 1; i < column.Length; i++)
        {
            // The comparison is strict, so boxes that merely touch fail too.
            Assert.True(Span(column[i]).top < Span(column[i - 1]).bottom, column[i].SceneObject.Name + " runs into " + column[i - 1].SceneObject.Name);
        }

        var keys = new KeyBindings(new StoredSettings(new Log()));
        var texts = new List<(Text box, string words)>();
        for (int slide = 0; slide < TutorialDesktopLines.Count; slide++)
        {
            // Keyboard and gamepad wordings go into the same box, so each must fit it by itself. A
            // slide lacking either would put a null in the list.
            texts.Add((desktop, TutorialDesktopLines.Keyboard(slide, keys)!));
            texts.Add((desktop, TutorialDesktopLines.Gamepad(slide)!));
            // A slide may have no text of its own, and then only its desktop lines are measured.
            if (TutorialSlides.TextOf(slide) is { } words)
            {
                texts.Add((own, words));
            }
        }
        // The words already in the scene's boxes are measured as well as those from the slide
        // tables.
        texts.Add((own, own.text));
        texts.Add((heading, heading.text));

        DesktopApp.OpenWindow(vsync: false);
        var fonts = new Fonts();
        try
        {
            foreach (var (box, words) in texts)
            {
                var lines = CanvasRenderer.Wrap(fonts, words, box.fontSize, box.size.X);
                float height = lines.Count * CanvasRenderer.LineHeight(box.fontSize);
                Assert.True(height <= box.size.Y, "\"" + words + "\" takes " + lines.Count + " lines, " + height + " px, in a box " + box.size.Y + " px high");
                foreach (var line in lines)
                {
                    // The height check would pass a short text whose single line is still wider
                    // than the box, so each wrapped line is measured again.
                    Assert.True(fonts.Measure(line, box.fontSize).X <= box.size.X, "\"" + line + "\" is wider than its box");
                }
            }
        }
        finally
        {
            fonts.Dispose();
            Raylib.CloseWindow();
        }
    }
}
