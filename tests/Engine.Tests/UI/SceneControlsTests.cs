/*
 * Checks that bindings written in a scene file work once the scene is loaded. The constructor
 * writes the scene into a temporary folder, the test loads it, operates a slider, a button and a
 * grab handle, and reads the results from PanelProbe and GrabCounter, and Dispose removes the
 * folder. xUnit calls the constructor before the test and Dispose after it, even when the test
 * fails.
 */
using Quillmarsh.Engine;
using Quillmarsh.Engine.Tests.XR;

namespace Quillmarsh.Engine.Tests.UI;

public sealed class SceneControlsTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "qf-controls-" + Guid.NewGuid().ToString("N"));

    public SceneControlsTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        // The slider lists its value before its range, so 5 arrives while the default range still
        // applies. The grab bindings name no target and are resolved on the handle itself, which
        // carries the GrabCounter.
        File.WriteAllText(Path.Combine(root, "scenes", "Porch.json"), """
            { "objects": [
              { "name": "Settings Canvas", "components": [
                  { "type": "Canvas", "size": [400, 300] }, { "type": "PanelProbe" } ],
                "children": [
                  { "name": "Save Slider", "components": [ { "type": "Slider", "value": 5, "minValue": 1, "maxValue": 10, "wholeNumbers": true,
                      "onValueChanged": [ { "target": "Settings Canvas", "component": "PanelProbe", "method": "OnVolumeChanged" } ] } ] },
                  { "name": "Skin Button", "components": [ { "type": "Button",
                      "onClick": [ { "target": "Settings Canvas", "component": "PanelProbe", "method": "OnNameButtonPressed", "arg": "freckled" } ] } ] }
                ] },
              { "name": "Churn Handle", "components": [
                  { "type": "GrabCounter" },
                  { "type": "GrabInteractable", "throwOnDetach": false,
                    "onSelectEntered": [ { "component": "GrabCounter", "method": "OnGrabbed" } ],
                    "onSelectExited": [ { "component": "GrabCounter", "method": "OnReleased" } ] } ] }
            ] }
            """);
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void A_scene_binds_control_calls_slider_ranges_and_grab_calls()
    {
        // The scene names PanelProbe as a component type, so the content folder is given the
        // assembly that declares it.
        var world = new World(new WorldOptions { SettingsInMemory = true, Content = new ContentFolder(root, typeof(PanelProbe).Assembly) });
        Assert.True(world.Scenes.LoadNow("Porch"));
        var probe = world.Find("Settings Canvas")!.GetComponent<PanelProbe>()!;

        Assert.Equal(5, world.Find("Save Slider")!.GetComponent<Slider>()!.Value);
        // Whole numbers are on, so 7.4 arrives as 7.
        Assert.True(world.SetSlider("Save Slider", 7.4f));
        Assert.True(world.PressButton("Skin Button"));
        // The list holds just these two calls, which also shows that loading the value 5 did not
        // call the operation.
        Assert.Equal(["volume 7", "string freckled"], probe.Calls);

        var handle = world.Find("Churn Handle")!;
        var hand = world.CreateObject("RightHand Controller").AddComponent<RayInteractor>();
        Assert.True(hand.Grab(handle.GetComponent<GrabInteractable>()!));
        hand.Release();
        // One grab and one release must be counted once each; a binding attached twice would show
        // as 2.
        Assert.Equal((1, 1), (handle.GetComponent<GrabCounter>()!.grabs, handle.GetComponent<GrabCounter>()!.releases));
    }
}
