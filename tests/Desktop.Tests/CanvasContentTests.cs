/*
 * Tests how CanvasContent decides that a canvas picture must be drawn again. Changed both answers
 * and remembers: it compares the canvas with what it saw at the last call, so the order and number
 * of calls matter. The fixture gives each test a fresh canvas with one of each control. One test
 * changes a single visible thing at a time, the other moves the canvas and expects no redraw.
 */
using Quillmarsh.Desktop.Rendering;
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Tests;

public sealed class CanvasContentTests
{
    sealed class Fixture
    {
        public readonly World World = new();
        public readonly Canvas Canvas;
        public readonly Text Label;
        public readonly Button Button;
        public readonly Toggle Toggle;
        public readonly Slider Slider;

        /// <summary>
        /// The whole panel is built first and added to the world last, so the world takes in the
        /// canvas and its controls together.
        /// </summary>
        public Fixture()
        {
            var root = new SceneObject("panel");
            Canvas = root.AddComponent<Canvas>();
            Label = Child(root, "label").AddComponent<Text>();
            Button = Child(root, "button").AddComponent<Button>();
            Toggle = Child(root, "toggle").AddComponent<Toggle>();
            Slider = Child(root, "slider").AddComponent<Slider>();
            World.Add(root);
        }

        static SceneObject Child(SceneObject parent, string name)
        {
            var o = new SceneObject(name);
            o.SetParent(parent, keepWorldPose: false);
            return o;
        }
    }

    /// <summary>
    /// Each name must have a case in the switch below. A name without one changes nothing, and its
    /// test then fails for want of a redraw.
    /// </summary>
    public static TheoryData<string> Changes() => new(["text", "text colour", "position", "highlight", "toggle", "slider", "background", "canvas size", "hidden"]);

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_that_shows_on_the_picture_asks_for_a_redraw_once(string change)
    {
        var f = new Fixture();
        var content = new CanvasContent();
        // The first call has nothing to compare with and must say yes. The second shows that the
        // first stored what it saw, so a later yes can come from the change alone.
        Assert.True(content.Changed(f.Canvas), "the first look must draw");
        Assert.False(content.Changed(f.Canvas), "nothing changed, yet a redraw was asked for");

        switch (change)
        {
            case "text": f.Label.text = "Sold!"; break;
            case "text colour": f.Label.color = Color.Black; break;
            case "position": f.Button.position += new System.Numerics.Vector2(0, 5); break;
            case "highlight": f.Button.IsHighlighted = true; break;
            // Flipping the value makes a change whichever way the toggle starts.
            case "toggle": f.Toggle.IsOn = !f.Toggle.IsOn; break;
            case "slider": f.Slider.Value = 0.5f; break;
            case "background": f.Canvas.background = Color.White; break;
            case "canvas size": f.Canvas.size = new(800, 300); break;
            case "hidden": f.Label.SceneObject.SetActive(false); break;
        }

        Assert.True(content.Changed(f.Canvas), change + " did not ask for a redraw");
        // A second yes would mean that the change was noticed but not remembered, and the canvas
        // would be redrawn every frame.
        Assert.False(content.Changed(f.Canvas), change + " asked for a second redraw");
    }

    [Fact]
    public void Moving_the_canvas_in_the_world_keeps_its_picture()
    {
        var f = new Fixture();
        var content = new CanvasContent();
        // The answer is dropped on purpose: this call uses up the first draw, so the assertion
        // below sees the effect of the move alone.
        content.Changed(f.Canvas);
        f.Canvas.Transform.Position += new System.Numerics.Vector3(3, 0, 1);
        f.Canvas.Transform.Rotation = Angles.Euler(0, 40, 0);
        Assert.False(content.Changed(f.Canvas));
    }
}
