/*
 * Checks when a canvas asks to have its picture drawn again. Fixture builds a small panel with one
 * element of several kinds, and CanvasContent.Changed is then called on it repeatedly. The answer
 * depends on the calls before it: the first look at a canvas returns true, and later looks compare
 * with the last one. So a test has to spend that first look before it changes something, or the
 * result says nothing about the change.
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
        public readonly Image Image;

        public Fixture()
        {
            var root = new SceneObject("panel");
            Canvas = root.AddComponent<Canvas>();
            Label = Child(root, "label").AddComponent<Text>();
            Button = Child(root, "button").AddComponent<Button>();
            Toggle = Child(root, "toggle").AddComponent<Toggle>();
            Slider = Child(root, "slider").AddComponent<Slider>();
            Image = Child(root, "icon").AddComponent<Image>();
            World.Add(root);
        }

        /// <summary>
        /// The parent is set before the caller adds a component, and without keeping the world
        /// pose, so the child takes its place relative to the panel.
        /// </summary>
        static SceneObject Child(SceneObject parent, string name)
        {
            var o = new SceneObject(name);
            o.SetParent(parent, keepWorldPose: false);
            return o;
        }
    }

    /// <summary>
    /// Each name must match a case of the switch in the test below. A name without a case changes
    /// nothing, and the first assert after the switch then fails.
    /// </summary>
    public static TheoryData<string> Changes() => new(["text", "text colour", "position", "highlight", "toggle", "slider", "background", "canvas size", "hidden", "switched off", "element added", "image fill"]);

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_that_shows_on_the_picture_asks_for_a_redraw_once(string change)
    {
        var f = new Fixture();
        var content = new CanvasContent();
        Assert.True(content.Changed(f.Canvas), "the first look must draw");
        Assert.False(content.Changed(f.Canvas), "nothing changed, yet a redraw was asked for");

        switch (change)
        {
            case "text": f.Label.text = "Sold!"; break;
            case "text colour": f.Label.color = Color.Black; break;
            case "position": f.Button.position += new System.Numerics.Vector2(0, 5); break;
            case "highlight": f.Button.IsHighlighted = true; break;
            case "toggle": f.Toggle.IsOn = !f.Toggle.IsOn; break;
            case "slider": f.Slider.Value = 0.5f; break;
            case "background": f.Canvas.background = Color.White; break;
            case "canvas size": f.Canvas.size = new(800, 300); break;
            case "hidden": f.Label.SceneObject.SetActive(false); break;
            case "switched off": f.Button.Enabled = false; break;
            case "element added": f.Canvas.SceneObject.AddComponent<Image>(); break;
            case "image fill": f.Image.fillAmount = 0.3f; break;
        }

        // Asked twice on purpose: the look that reports a change must also take it as the new
        // state, or the canvas would be redrawn on each later frame.
        Assert.True(content.Changed(f.Canvas), change + " did not ask for a redraw");
        Assert.False(content.Changed(f.Canvas), change + " asked for a second redraw");
    }

    [Fact]
    public void What_changes_on_another_canvas_leaves_this_ones_picture_alone()
    {
        var f = new Fixture();
        var other = new Fixture();
        var content = new CanvasContent();
        // Uses up the first look, which returns true whatever the state, so the assert at the end
        // sees just what happened since.
        content.Changed(f.Canvas);

        other.Label.text = "Growing 2:31";
        other.Slider.Value = 0.75f;
        // The same words again are no change.
        f.Label.text = f.Label.text;

        Assert.False(content.Changed(f.Canvas));
    }

    [Fact]
    public void Moving_the_canvas_in_the_world_keeps_its_picture()
    {
        var f = new Fixture();
        var content = new CanvasContent();
        content.Changed(f.Canvas);
        // Moves and turns the canvas object itself, unlike the "position" case above, which shifts
        // an element within the picture.
        f.Canvas.Transform.Position += new System.Numerics.Vector3(3, 0, 1);
        f.Canvas.Transform.Rotation = Angles.Euler(0, 40, 0);
        Assert.False(content.Changed(f.Canvas));
    }
}
