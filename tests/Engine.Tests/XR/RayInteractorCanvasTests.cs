/*
 * Tests how a hand's ray works canvas controls: hovering, pressing by trigger or grip, dragging a
 * slider, and giving way to nearer bodies. The constructor sets up the panel but does not put it
 * in the world; a test first adds controls with Control, then adds the panel, or hangs it under a
 * hand that is already there. Input set on the right device and poses set by Aim take effect when
 * HandFixture runs a frame, after which the tests read the interactor's state and the texts in
 * probe.Calls.
 */
using System.Numerics;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Tests.UI;

namespace Quillmarsh.Engine.Tests.XR;

/// <summary>A canvas two metres ahead of the right hand, one pixel a centimetre, with a probe for its controls.</summary>
public sealed class RayInteractorCanvasTests
{
    readonly HandFixture f = new();
    readonly SceneObject panel = new("Panel");
    readonly Canvas canvas;
    readonly PanelProbe probe;

    public RayInteractorCanvasTests()
    {
        // Same x and height as the right hand, so its ray meets canvas position (0, 0) without
        // aiming. At 0.01 m a pixel, 200 by 100 pixels make a panel of 2 m by 1 m.
        panel.Transform.Position = new Vector3(0.2f, 1, 2);
        canvas = panel.AddComponent<Canvas>();
        canvas.size = new Vector2(200, 100);
        canvas.pixelSize = 0.01f;
        probe = panel.AddComponent<PanelProbe>();
    }

    T Control<T>(string name, Vector2 position, Vector2 size, string method, object? arg = null) where T : Selectable, new()
    {
        var o = new SceneObject(name);
        o.SetParent(panel, keepWorldPose: false);
        var control = o.AddComponent<T>();
        control.position = position;
        control.size = size;
        var action = new UIAction { target = panel, component = nameof(PanelProbe), method = method, argument = arg };
        // The event depends on the control's type, and a Selectable of another type would get no
        // action at all. With no fixed argument, a slider or toggle hands its own value to the
        // operation.
        switch (control)
        {
            case Button b: b.onClick.Add(action); break;
            case Slider s: s.onValueChanged.Add(action); break;
            case Toggle t: t.onValueChanged.Add(action); break;
        }
        return control;
    }

    /// <summary>
    /// The trigger keeps its value until the next Pull, so frames run in between see it still held.
    /// </summary>
    void Pull(float trigger)
    {
        f.RightDevice.State.Trigger = trigger;
        f.Frames();
    }

    /// <summary>Points the right hand at a canvas position.</summary>
    void Aim(float x, float y) => f.Right.Transform.LookAt(canvas.CanvasToWorld(new Vector2(x, y)));

    [Fact]
    public void The_trigger_presses_the_button_the_ray_points_at_once_per_pull()
    {
        var button = Control<Button>("Carrot Seeds", Vector2.Zero, new Vector2(60, 30), "OnCountButtonPressed", 2);
        f.World.Add(panel);
        f.Frames();
        Assert.Same(button, f.RightInteractor.HoveredControl);
        Assert.True(button.IsHighlighted);
        Assert.Equal(2, f.RightInteractor.RayEnd.Z, 4);

        // Going from 0.8 to 1 is still the same pull; only the return to 0 makes the next 1 a new
        // one. Four frames therefore give two calls.
        Pull(0.8f);
        Pull(1);
        Pull(0);
        Pull(1);

        Assert.Equal(["int 2", "int 2"], probe.Calls);

        // Pointing off the button: it is no longer lit and the trigger presses nothing.
        Pull(0);
        // The button reaches 30 pixels sideways and 15 up from the centre, so (80, 40) is off it
        // but still on the canvas, which reaches 100 and 50.
        Aim(80, 40);
        Pull(1);
        Assert.False(button.IsHighlighted);
        Assert.Null(f.RightInteractor.HoveredControl);
        Assert.Equal(2, probe.Calls.Count);
    }

    [Fact]
    public void The_grip_presses_a_button_too_once_per_press()
    {
        Control<Button>("Sell", Vector2.Zero, new Vector2(60, 30), "OnCountButtonPressed", 5);
        f.World.Add(panel);
        f.Frames();
        f.Press(f.RightDevice, grip: 1);
        f.Frames();
        f.Press(f.RightDevice, grip: 0);
        // Grip and trigger close in the same frame and count as one press, which makes two calls
        // in the whole test. The extra frame with the grip held added none.
        f.Press(f.RightDevice, grip: 1, trigger: 1);
        Assert.Equal(["int 5", "int 5"], probe.Calls);
        Assert.Null(f.RightInteractor.Selected);
    }

    [Fact]
    public void A_button_that_is_not_interactable_is_not_lit_and_calls_nothing()
    {
        var button = Control<Button>("Flower Seeds", Vector2.Zero, new Vector2(60, 30), "OnPlainButtonPressed");
        button.interactable = false;
        f.World.Add(panel);

        Pull(1);

        Assert.False(button.IsHighlighted);
        Assert.Empty(probe.Calls);
    }

    [Fact]
    public void A_toggle_flips_and_a_slider_follows_the_ray_while_the_trigger_is_held()
    {
        var toggle = Control<Toggle>("Vignette", new Vector2(-60, 0), new Vector2(40, 40), "OnVignetteToggleChanged");
        var slider = Control<Slider>("Music", new Vector2(40, 0), new Vector2(100, 20), "OnVolumeChanged");
        f.World.Add(panel);

        Aim(-60, 0);
        Pull(1);
        Pull(0);
        Assert.True(toggle.IsOn);

        // The slider spans x = -10 to 90: pressing at x = 15 sets a quarter.
        Aim(15, 0);
        Pull(1);
        // (15 - (-10)) / 100 = 0.25.
        Assert.Equal(0.25f, slider.Value, 3);
        // Dragging goes on past the slider's own height and stops at its end.
        Aim(65, 30);
        f.Frames();
        Assert.Equal(0.75f, slider.Value, 3);
        // Far beyond the canvas edge at x = 100, yet the held slider still follows and is clamped
        // to 1.
        Aim(300, 0);
        f.Frames();
        Assert.Equal(1f, slider.Value, 3);
        Pull(0);
        // With the trigger open, aiming back at the quarter mark must leave the value alone.
        Aim(15, 0);
        f.Frames();
        Assert.Equal(1f, slider.Value, 3);

        Assert.Equal("toggle True", probe.Calls[0]);
        // Eleven characters is the length of "volume 0.25", so rounding digits after that are cut
        // off; Math.Min keeps the shorter "volume 1" from being sliced past its end. The exact
        // list also shows that frames without a change of value raise no event.
        Assert.Equal(["volume 0.25", "volume 0.75", "volume 1"], probe.Calls.Skip(1).Select(c => c[..Math.Min(c.Length, 11)]));
    }

    [Fact]
    public void The_nearer_of_a_canvas_and_a_body_takes_the_ray()
    {
        Control<Button>("Sell", Vector2.Zero, new Vector2(60, 30), "OnPlainButtonPressed");
        f.World.Add(panel);
        // Its front face is at z = 3.75, behind the canvas at 2; the later box has its face at
        // 0.75, in front of it.
        var behind = f.Grabbable<GrabInteractable>("Behind", new Vector3(0.2f, 1, 4));
        f.Frames();
        Assert.Null(f.RightInteractor.Hovered);
        Assert.NotNull(f.RightInteractor.HoveredControl);
        f.Press(f.RightDevice, grip: 1);
        Assert.Null(f.RightInteractor.Selected);

        f.Press(f.RightDevice, grip: 0);
        var before = f.Grabbable<GrabInteractable>("Before", new Vector3(0.2f, 1, 1));
        f.Frames();
        Assert.Same(before, f.RightInteractor.Hovered);
        Assert.Null(f.RightInteractor.HoveredControl);

        // A canvas seen from behind, or switched off, lets the ray through.
        f.World.DestroyImmediately(before.SceneObject);
        panel.Transform.Rotation = Angles.Euler(0, 180, 0);
        f.Frames();
        Assert.Same(behind, f.RightInteractor.Hovered);
        // Turned to face the hand again, so that only the disabled canvas can explain the ray
        // passing through.
        panel.Transform.Rotation = Quaternion.Identity;
        canvas.Enabled = false;
        f.Frames();
        Assert.Same(behind, f.RightInteractor.Hovered);
    }

    [Fact]
    public void A_canvas_carried_by_the_hand_itself_does_not_catch_its_own_ray()
    {
        // The hand is already in the world, so the panel comes in as its child and needs no
        // World.Add. At 0.1 m ahead it lies on the hand's ray, well before the crate.
        panel.SetParent(f.Right, keepWorldPose: false);
        panel.Transform.LocalPosition = new Vector3(0, 0, 0.1f);
        Control<Button>("Save", Vector2.Zero, new Vector2(60, 30), "OnPlainButtonPressed");
        var crate = f.Grabbable<GrabInteractable>("Crate", new Vector3(0.2f, 1, 3));
        f.Frames();

        Assert.Same(crate, f.RightInteractor.Hovered);
        Assert.Null(f.RightInteractor.HoveredControl);
        // The other hand still uses it.
        f.Left.Transform.Position = canvas.CanvasToWorld(Vector2.Zero) - new Vector3(0, 0, 0.5f);
        // The left hand stands half a metre in front of the panel, on the side from which its
        // controls can be used.
        f.Left.Transform.LookAt(canvas.CanvasToWorld(Vector2.Zero));
        f.Frames();
        Assert.NotNull(f.LeftInteractor.HoveredControl);
    }
}
