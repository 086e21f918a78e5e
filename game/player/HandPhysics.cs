namespace Quillmarsh.Game;

/// <summary>
/// A hand's physics steps, kept in the hand objects' layout: every one of them does nothing. The desktop's
/// hands that push things are <see cref="PhysicalHand"/>.
/// </summary>
public sealed class HandPhysics : Engine.Component
{
    protected override void OnCreate()
    {
    }

    protected override void OnFirstFrame()
    {
    }

    protected override void OnFrame()
    {
    }

    protected override void OnPhysicsStep()
    {
    }

    public void TeleportToTarget()
    {
    }

    public void SetTargetPosition()
    {
    }

    public void SetTargetRotation()
    {
    }

    public void MoveToController()
    {
    }

    public void RotateToController()
    {
    }
}
