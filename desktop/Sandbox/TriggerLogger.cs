using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Sandbox;

/// <summary>Writes a log line for everything that enters its trigger (the sandbox's test zone).</summary>
public sealed class TriggerLogger : Component
{
    public string message = "Entered";

    protected override void OnTriggerEntry(SceneObject other) => Log.Line(message + ": " + other.Name);
}
