/*
 * Checks that buttons, sliders and toggles call their bound operation when they should and stay
 * silent otherwise. Control hangs a control under a shared panel and binds it by name to a method
 * of the PanelProbe there, whose Calls list shows what arrived. The tests that go through the
 * world add the panel to it after building their controls, then operate these by object name.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.UI;

public sealed class ControlTests
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the world, panel and recorded calls are not
    /// shared between tests.
    /// </summary>
    readonly World world = new();
    readonly SceneObject panel = new("Settings Canvas");
    readonly PanelProbe probe;

    public ControlTests()
    {
        panel.AddComponent<Canvas>();
        probe = panel.AddComponent<PanelProbe>();
    }

    T Control<T>(string name, string method, object? arg = null) where T : Selectable, new()
    {
        var o = new SceneObject(name);
        o.SetParent(panel, keepWorldPose: false);
        var control = o.AddComponent<T>();
        // The operation is looked up by component and method name, so a misspelt method is not
        // caught by the compiler.
        var action = new UIAction { target = panel, component = nameof(PanelProbe), method = method, argument = arg };
        switch (control)
        {
            case Button b: b.onClick.Add(action); break;
            case Slider s: s.onValueChanged.Add(action); break;
            case Toggle t: t.onValueChanged.Add(action); break;
        }
        return control;
    }

    [Fact]
    public void A_button_calls_its_bound_operation_with_its_argument_only_while_it_can_be_used()
    {
        var button = Control<Button>("Skin Three", "OnCountButtonPressed", 3);
        int pressed = 0;
        button.Pressed += () => pressed++;
        world.Add(panel);

        Assert.True(world.PressButton("Skin Three"));
        button.interactable = false;
        Assert.False(world.PressButton("Skin Three"));
        button.interactable = true;
        button.SceneObject.SetActive(false);
        Assert.False(world.PressButton("Skin Three"));
        Assert.False(button.Press());
        button.SceneObject.SetActive(true);
        button.Enabled = false;
        Assert.False(button.Press());
        Assert.False(world.PressButton("Nothing Here"));

        // Of the six attempts one got through, so both the bound call and the Pressed event
        // happened once.
        Assert.Equal(["int 3"], probe.Calls);
        Assert.Equal(1, pressed);
    }

    [Fact]
    public void A_slider_passes_its_value_in_range_and_only_when_it_changes()
    {
        var slider = Control<Slider>("Save Slider", "OnVolumeChanged");
        slider.minValue = 1;
        slider.maxValue = 10;
        slider.wholeNumbers = true;
        world.Add(panel);

        // 2.4 rounds to 2 and is passed on. 2.2 also rounds to 2, so it succeeds without a call,
        // and 50 is cut to the maximum of 10.
        Assert.True(world.SetSlider("Save Slider", 2.4f));
        Assert.True(world.SetSlider("Save Slider", 2.2f));
        Assert.True(world.SetSlider("Save Slider", 50));
        Assert.Equal(10, slider.Value);
        slider.SetValue(4, notify: false);
        slider.interactable = false;
        Assert.False(world.SetSlider("Save Slider", 6));

        Assert.Equal(["volume 2", "volume 10"], probe.Calls);
        Assert.Equal(4, slider.Value);
        // (4 - 1) / (10 - 1) = 1/3: the fraction is measured from the minimum, not from zero.
        Assert.Equal(1f / 3, slider.Fraction, 4);
    }

    [Fact]
    public void A_slider_value_given_before_its_range_reads_within_the_range_it_gets()
    {
        // Scene files may list the value before the range.
        var slider = new Slider { Value = 5 };
        slider.maxValue = 10;
        Assert.Equal(5, slider.Value);
        slider.minValue = 6;
        Assert.Equal(6, slider.Value);
        Assert.Equal(0.25f, new Slider { Value = 0.25f }.Fraction);
    }

    [Fact]
    public void A_toggle_passes_its_new_state_and_stays_silent_when_set_to_what_it_is()
    {
        var toggle = Control<Toggle>("Vignette Toggle", "OnVignetteToggleChanged");
        toggle.SetIsOn(true, notify: false);
        world.Add(panel);

        // True means the toggle could be used, not that it changed.
        Assert.True(world.SetToggle("Vignette Toggle", true));
        Assert.Empty(probe.Calls);
        Assert.True(world.SetToggle("Vignette Toggle", false));
        // Press flips the state, here from off back to on.
        Assert.True(toggle.Press());
        toggle.interactable = false;
        Assert.False(world.SetToggle("Vignette Toggle", false));
        Assert.False(toggle.Press());

        Assert.Equal(["toggle False", "toggle True"], probe.Calls);
        Assert.True(toggle.IsOn);
    }
}
