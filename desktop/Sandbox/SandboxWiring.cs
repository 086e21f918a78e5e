using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Sandbox;

/// <summary>
/// Gives the sandbox scene its desktop-only behaviours once it is loaded: the trigger's logger and the
/// panel's handlers. They live in the desktop app, which the game's content check does not know.
/// </summary>
public static class SandboxWiring
{
    public const string SceneName = "Sandbox";

    public static void Attach(World world)
    {
        world.Scenes.SceneLoaded += name =>
        {
            if (name == SceneName)
            {
                Wire(world);
            }
        };
    }

    public static void Wire(World world)
    {
        if (world.FindPath("Trigger Zone") is { } zone && zone.GetComponent<TriggerLogger>() == null)
        {
            zone.AddComponent<TriggerLogger>().message = "Entered the trigger zone";
        }
        if (world.FindPath("Panel") is not { } panel || panel.GetComponent<SandboxPanel>() != null)
        {
            return;
        }
        var handlers = new SandboxPanel
        {
            status = panel.FindChild("Status")?.GetComponent<Text>(),
            fountain = world.FindPath("Fountain/Spout")?.GetComponent<ParticleEffect>(),
        };
        panel.AddComponent(handlers);
        UIAction Call(string method) => new() { target = panel, component = nameof(SandboxPanel), method = method };
        panel.FindChild("Ping Button")?.GetComponent<Button>()?.onClick.Add(Call(nameof(SandboxPanel.OnPingButtonPressed)));
        panel.FindChild("Speed Slider")?.GetComponent<Slider>()?.onValueChanged.Add(Call(nameof(SandboxPanel.OnHeightSliderValueChanged)));
        panel.FindChild("Fountain Toggle")?.GetComponent<Toggle>()?.onValueChanged.Add(Call(nameof(SandboxPanel.OnFountainToggleChanged)));
    }
}
