using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// The tractor's start button on its dashboard: starts the motor with the player moved onto the seat
/// first, and stops it again; its label says which it will do.
/// </summary>
public sealed class TractorStartControl : Component
{
    public TractorController? tractor;

    public Text? label;

    protected override void OnFirstFrame() => ShowLabel();

    public void OnStartButtonPressed()
    {
        if (tractor == null)
        {
            return;
        }
        bool start = !tractor.isRunning;
        if (start && tractor.xrRig != null && tractor.parent != null && tractor.xrRig.Parent != tractor.parent)
        {
            // Facing the way the tractor goes, on the seat, before the motor takes the rig along.
            var seat = tractor.parent.Transform;
            tractor.xrRig.Transform.SetPositionAndRotation(seat.Position, Angles.YawOnly(tractor.Transform.Rotation));
        }
        tractor.ChangeRunningState(start);
        ShowLabel();
    }

    void ShowLabel()
    {
        if (label != null && tractor != null)
        {
            label.text = tractor.isRunning ? "Stop" : "Start";
        }
    }
}
