namespace Quillmarsh.Engine;

public sealed partial class World
{
    /// <summary>Rigid bodies, colliders, triggers, ray casts and particle effects.</summary>
    public PhysicsWorld Physics { get; private set; } = null!;

    /// <summary>The two hand controllers' input devices and the head.</summary>
    public XRInput Input { get; private set; } = null!;

    /// <summary>The headset runtime's focus events.</summary>
    public HeadsetRuntime Headset { get; private set; } = null!;

    /// <summary>Where sounds go: a real device on the desktop, a recorder elsewhere.</summary>
    public AudioOutput Audio { get; set; } = null!;

    void CreateSystems()
    {
        Physics = new PhysicsWorld();
        Input = new XRInput();
        Headset = new HeadsetRuntime();
        Audio = new AudioOutput();
    }
}
