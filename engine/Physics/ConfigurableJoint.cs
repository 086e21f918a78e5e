using System.Numerics;

namespace Quillmarsh.Engine;

/// <summary>A joint that turns its body towards a target rotation about configured axes.</summary>
public sealed class ConfigurableJoint : Component
{
    public Rigidbody? connectedBody;

    public Vector3 axis = Vector3.UnitX;

    public Vector3 secondaryAxis = Vector3.UnitY;

    public bool configuredInWorldSpace;

    public Quaternion targetRotation = Quaternion.Identity;
}
