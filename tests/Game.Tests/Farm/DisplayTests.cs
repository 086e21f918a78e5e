/*
 * Checks the field display: finding its images, hiding and showing them, changing the crop icon
 * and turning to face the player. DisplayTests places a built display in a FieldFixture and steps
 * its world by hand, while ShippedDisplayTests plays the display of the Main scene. Log lines
 * serve as evidence here, so the line written by the hide at startup counts in later totals.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Farm;

public class DisplayTests
{
    /// <summary>
    /// The caller owns the returned fixture and has to dispose it, which the tests do with a using
    /// on the discard-like name. Without a position the display hangs at (0, 2, 0).
    /// </summary>
    static (FieldFixture farm, FieldUIController display) Start(bool timerFirst = false, Vector3? at = null)
    {
        var o = FieldFixture.BuildDisplay(timerFirst);
        o.Transform.LocalPosition = at ?? new Vector3(0, 2, 0);
        var farm = new FieldFixture().Start(o);
        return (farm, o.GetComponent<FieldUIController>()!);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_display_finds_its_images_by_the_timer_name_and_starts_hidden(bool timerFirst)
    {
        var (farm, display) = Start(timerFirst);
        using var _ = farm;

        Assert.Equal(FieldUIController.TimerImageName, display.timerImage!.SceneObject.Name);
        Assert.Equal("Crop Image", display.cropImage!.SceneObject.Name);
        Assert.False(display.timerImage.SceneObject.ActiveSelf);
        Assert.False(display.cropImage.SceneObject.ActiveSelf);
        // Starting up hides the display through the same logged path, exactly once.
        Assert.Equal(1, farm.World.Log.Count("Hide"));
        Assert.Same(farm.Rig.Transform, display.player);
    }

    [Fact]
    public void Every_hide_and_unhide_writes_its_line_also_in_the_same_state()
    {
        var (farm, display) = Start();
        using var _ = farm;

        display.Hide();
        display.UnHide();
        display.UnHide();

        // One line from startup and one from the call above.
        Assert.Equal(2, farm.World.Log.Count("Hide"));
        // The second UnHide changes nothing visible but still writes its line.
        Assert.Equal(2, farm.World.Log.Count("Unhide"));
        Assert.True(display.timerImage!.SceneObject.ActiveSelf);
        Assert.True(display.cropImage!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Names match by exact case, so "Carrots" is as unknown as an empty name: both log an error
    /// and leave the corn picture standing.
    /// </summary>
    [Theory]
    [InlineData("carrots", "carrots.png", false)]
    [InlineData("corn", "corn.png", false)]
    [InlineData("cabbage", "cabbage.png", false)]
    [InlineData("watermelon", "watermelon.png", false)]
    [InlineData("pumpkin", "pumpkin.png", false)]
    [InlineData("wateringCan", "can.png", false)]
    [InlineData("Carrots", "corn.png", true)]
    [InlineData("none", "corn.png", true)]
    [InlineData("", "corn.png", true)]
    public void ChangeImage_shows_the_icon_of_a_known_name_and_keeps_the_last_one_otherwise(string name, string shown, bool error)
    {
        var (farm, display) = Start();
        using var _ = farm;
        // Gives the display a known picture first, so that an unknown name has something to keep.
        display.ChangeImage("corn");
        var timerPicture = display.timerImage!.sprite;

        display.ChangeImage(name);

        Assert.Equal(shown, display.cropImage!.sprite);
        Assert.Equal(timerPicture, display.timerImage.sprite);
        Assert.Equal(error, farm.World.Log.Lines.Any(l => l.Level == LogLevel.Error && l.Text == "Icon name not correct"));
    }

    [Fact]
    public void A_picture_set_while_hidden_shows_at_the_next_unhide()
    {
        var (farm, display) = Start();
        using var _ = farm;

        display.ChangeImage("pumpkin");
        // Changing the picture must not show it; only UnHide does that.
        Assert.False(display.cropImage!.SceneObject.ActiveSelf);
        display.UnHide();

        Assert.Equal("pumpkin.png", display.cropImage.sprite);
        Assert.True(display.cropImage.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_shown_display_turns_about_the_vertical_only_to_face_the_walking_player()
    {
        var (farm, display) = Start(at: new Vector3(5, 2, 5));
        using var _ = farm;
        display.UnHide();

        // The players stand on different sides and at heights from -4 to 30, and only X and Z may
        // matter. For the rig at (15, 1.7, 5) and the display at (5, 2, 5) the flat direction is
        // (1, 0, 0).
        foreach (var rig in new[] { new Vector3(5, 0, -5), new Vector3(15, 1.7f, 5), new Vector3(-3, 30, 13), new Vector3(5, -4, 9) })
        {
            farm.Rig.Transform.Position = rig;
            farm.World.Step(FieldFixture.Frame);

            var forward = display.Transform.Forward;
            var flat = Vector3.Normalize(new Vector3(rig.X - 5, 0, rig.Z - 5));
            Assert.True(MathF.Abs(forward.Y) < 1e-4f, "tilted: " + forward);
            // A dot product above 0.9999 allows an error of about 0.8 degrees.
            Assert.True(Vector3.Dot(forward, flat) > 0.9999f, "facing " + forward + " for a player at " + rig);
        }
    }

    [Fact]
    public void A_hidden_display_keeps_its_last_orientation()
    {
        var (farm, display) = Start(at: new Vector3(0, 2, 0));
        using var _ = farm;
        display.UnHide();
        // Moves the player off to the side first, so the kept orientation is one the display had
        // to turn to.
        farm.Rig.Transform.Position = new Vector3(10, 0, 0);
        farm.World.Step(FieldFixture.Frame);
        var turned = display.Transform.Rotation;

        display.Hide();
        farm.Rig.Transform.Position = new Vector3(-10, 0, 3);
        farm.World.Run(3, FieldFixture.Frame);

        Assert.Equal(turned, display.Transform.Rotation);
    }

    [Fact]
    public void The_timer_image_alone_decides_whether_the_display_turns()
    {
        var (farm, display) = Start(at: new Vector3(0, 2, 0));
        using var _ = farm;
        // Its own flag counts, not its parents': a switched-off panel still leaves the timer "shown".
        display.timerImage!.SceneObject.SetActive(true);
        display.timerImage.SceneObject.Parent!.SetActive(false);
        farm.Rig.Transform.Position = new Vector3(10, 0, 0);

        farm.World.Step(FieldFixture.Frame);

        // The player stands 10 units along X from the display, so facing it means looking along
        // UnitX even though the panel is off.
        Assert.True(Vector3.Dot(display.Transform.Forward, Vector3.UnitX) > 0.9999f);
    }
}

/// <summary>
/// Covers the canvas of the shipped display, which has to be on while either the pictures or the
/// status words are there and off when both are gone.
/// </summary>
public class ShippedDisplayTests
{
    [Fact]
    public void The_shipped_display_shows_its_panel_only_with_its_pictures_or_its_words()
    {
        using var worlds = new TestWorlds();
        var world = worlds.Load("Main");
        world.Step(0.05f);
        var field = world.Find("PlantableArea")!.GetComponent<PlantableField>()!;
        var panel = field.uiController!.SceneObject.GetComponentInChildren<Canvas>()!;
        Assert.False(panel.IsActiveAndEnabled);

        Assert.True(field.Plant("carrots"));
        world.Step(0.05f);
        Assert.True(panel.IsActiveAndEnabled);
        Assert.True(field.uiController.cropImage!.IsActiveAndEnabled);

        // Planting in unwatered soil brings up the words together with the crop picture.
        Assert.Equal("Needs water", field.uiController.statusText!.text);

        // Hide takes away the pictures only; the status text is cleared separately, and just then
        // does the panel go.
        field.uiController.Hide();
        Assert.True(panel.IsActiveAndEnabled, "the words still stand");
        field.uiController.ShowStatus("");
        Assert.False(panel.IsActiveAndEnabled);
    }
}
