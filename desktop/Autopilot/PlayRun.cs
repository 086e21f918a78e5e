using Quillmarsh.Desktop.Input;
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Autopilot;

/// <summary>
/// A play script running in the window (--play): its player stands in for the mouse and keyboard,
/// its screenshots are written after the frames they ask for, and the app quits when it ends.
/// </summary>
public sealed class PlayRun
{
    /// <summary>The length of every frame while a script plays, whatever the window's own rate.</summary>
    public const float FrameTime = 1f / 60f;

    readonly ScriptedPlayer player;
    readonly string shots;
    string? failure;

    PlayRun(ScriptedPlayer player, string shots) => (this.player, this.shots) = (player, shots);

    /// <summary>The run of the options' script, or none with the reason it cannot be read.</summary>
    public static (PlayRun? Run, string? Error) Start(DesktopOptions options)
    {
        try
        {
            var steps = PlayScript.Load(options.Play!);
            return (new PlayRun(new ScriptedPlayer(steps), Path.GetFullPath(options.ShotsDirectory ?? ".")), null);
        }
        catch (PlayScriptException e)
        {
            return (null, e.Message);
        }
    }

    public bool Finished => player.Finished || failure != null;

    /// <summary>0 when every step was done, 1 when one failed.</summary>
    public int ExitCode => Failure == null ? 0 : 1;

    public string? Failure => failure ?? player.Failure;

    public InputFrame Next(World world, float frameTime) => player.Next(world, frameTime);

    /// <summary>Call after the frame is drawn, before it is shown.</summary>
    public void AfterDraw(Log log)
    {
        if (player.ScreenshotDue is { } name && !Screenshot.Save(Path.Combine(shots, name), log))
        {
            failure ??= "the screenshot " + name + " could not be written to " + shots;
        }
    }
}
