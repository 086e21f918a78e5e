namespace Quillmarsh.Engine;

/// <summary>Grants one locomotion provider at a time the right to move the rig.</summary>
public sealed class LocomotionSystem : Component
{
    public XRRig? xrRig;

    /// <summary>The provider moving the rig now, if any.</summary>
    public LocomotionProvider? Current { get; private set; }

    public bool Busy => Current != null;

    /// <summary>True when the provider may move the rig now: none other is moving it.</summary>
    public bool RequestExclusiveOperation(LocomotionProvider provider)
    {
        if (Current != null && Current != provider)
        {
            return false;
        }
        Current = provider;
        return true;
    }

    public bool FinishExclusiveOperation(LocomotionProvider provider)
    {
        if (Current != provider)
        {
            return false;
        }
        Current = null;
        return true;
    }
}

/// <summary>A way of moving the rig. It announces when it begins and ends moving.</summary>
public abstract class LocomotionProvider : Component
{
    public LocomotionSystem? system;

    /// <summary>Raised when the provider begins moving the rig (the vignette listens).</summary>
    public event Action<LocomotionSystem?>? beginLocomotion;

    /// <summary>Raised when the provider ends moving the rig.</summary>
    public event Action<LocomotionSystem?>? endLocomotion;

    protected internal override void OnCreate()
    {
        system ??= SceneObject.GetComponentInParent<LocomotionSystem>() ?? World.FindComponent<LocomotionSystem>();
    }

    /// <summary>Asks the system for the rig and, when granted, raises the begins notification.</summary>
    public bool BeginLocomotion()
    {
        if (system != null && !system.RequestExclusiveOperation(this))
        {
            return false;
        }
        beginLocomotion?.Invoke(system);
        return true;
    }

    /// <summary>Hands the rig back and raises the ends notification.</summary>
    public bool EndLocomotion()
    {
        if (system != null && !system.FinishExclusiveOperation(this))
        {
            return false;
        }
        endLocomotion?.Invoke(system);
        return true;
    }
}
