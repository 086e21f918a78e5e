namespace Quillmarsh.Engine;

/// <summary>The physics of one world. (Bodies, contacts, triggers, ray casts: being built.)</summary>
public sealed partial class PhysicsWorld
{
    readonly World world;

    internal PhysicsWorld(World world) => this.world = world;

    internal World World => world;

    /// <summary>Advances every body by one fixed step and reports contacts and trigger entries.</summary>
    internal void Step(float stepTime)
    {
    }
}
