/*
 * Checks that a UIAction finds a component and an operation by name on its target, fits the
 * argument to the parameter and makes the call, or logs an error when it cannot. The actions are
 * built around one PanelProbe on an object named Shop, whose Calls list holds a text for each
 * recorded call. Two theories take their rows from Calls and Faults, and xUnit builds a new
 * instance of the class for each row, so the log and the probe start fresh.
 */
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.UI;

public sealed class UIActionTests
{
    readonly World world = new();
    readonly PanelProbe probe;

    public UIActionTests()
    {
        var o = new SceneObject("Shop");
        probe = o.AddComponent<PanelProbe>();
        world.Add(o);
    }

    UIAction Action(string method, object? arg = null) =>
        new() { target = probe.SceneObject, component = nameof(PanelProbe), method = method, argument = arg };

    /// <summary>
    /// Evaluated anew on each read, so it reflects the log at the moment of the assertion and must
    /// be read after the action has run.
    /// </summary>
    IEnumerable<string> Errors => world.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public static TheoryData<string, object?, object?, string> Calls => new()
    {
        // operation, fixed argument, control value, call made
        { "OnPlainButtonPressed", null, null, "plain" },
        { "OnCountButtonPressed", 3, null, "int 3" },
        { "OnCountButtonPressed", 3f, null, "int 3" },
        { "OnCountButtonPressed", "4", null, "int 4" },
        { "OnPriceButtonPressed", 2, null, "float 2" },
        { "OnPriceButtonPressed", 1.5f, null, "float 1.5" },
        { "OnFlagButtonPressed", true, null, "bool True" },
        { "OnFlagButtonPressed", "false", null, "bool False" },
        { "OnNameButtonPressed", "carrots", null, "string carrots" },
        { "OnNameButtonPressed", 2.5f, null, "string 2.5" },
        { "OnSideButtonPressed", "Right", null, "enum Right" },
        { "OnSideButtonPressed", 0, null, "enum Left" },
        // Without a fixed argument the control's own value goes in; with one, the fixed one wins.
        { "OnVolumeChanged", null, 0.25f, "volume 0.25" },
        { "OnVolumeChanged", 0.5f, 0.25f, "volume 0.5" },
        { "OnVignetteToggleChanged", null, false, "toggle False" },
        // An operation without a parameter is still called by a control that has a value.
        { "OnMusicSliderValueChanged", null, 0.75f, "slider moved" },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void An_action_calls_its_operation_with_the_argument_converted_to_the_parameter(string method, object? arg, object? controlValue, string expected)
    {
        Action(method, arg).Invoke(world.Log, controlValue);
        // Compares the whole list, so a second call or a call to another operation fails the row
        // too.
        Assert.Equal([expected], probe.Calls);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The last column needs to be only a part of the logged text. In the last row the operation is
    /// found and called but throws, so the exception's type and message belong to the expected
    /// error.
    /// </summary>
    public static TheoryData<bool, string, string, object?, string> Faults => new()
    {
        // has a target?, component, operation, fixed argument, error
        { false, "PanelProbe", "OnPlainButtonPressed", null, "finds no PanelProbe on no object" },
        { true, "BarnController", "OnPlainButtonPressed", null, "finds no BarnController on Shop" },
        { true, "PanelProbe", "OnMissingButtonPressed", null, "has no operation OnMissingButtonPressed" },
        { true, "PanelProbe", "OnCountButtonPressed", null, "has no operation OnCountButtonPressed without an argument" },
        { true, "PanelProbe", "OnCountButtonPressed", "lots", "cannot take the argument lots" },
        { true, "PanelProbe", "OnBrokenButtonPressed", null, "OnBrokenButtonPressed on Shop failed: InvalidOperationException: no seeds left" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_call_that_cannot_be_made_is_logged_and_the_next_action_still_runs(bool hasTarget, string component, string method, object? arg, string message)
    {
        var broken = new UIAction { target = hasTarget ? probe.SceneObject : null, component = component, method = method, argument = arg };

        // The broken action goes first: if its failure escaped or ended the loop, the plain call
        // after it would be missing.
        UIAction.InvokeAll([broken, Action("OnPlainButtonPressed")], world.Log);

        Assert.Contains(Errors, e => e.Contains(message));
        // Exactly one entry also shows that the broken action recorded no call.
        Assert.Equal(["plain"], probe.Calls);
    }
}
