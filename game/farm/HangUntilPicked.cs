using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// Fruit that grows on a plant (a bunch on the vine, a lemon on the tree) hangs where it appeared
/// until a hand picks it; from then on it is a loose body like anything else.
/// </summary>
public sealed class HangUntilPicked : Component
{
    Rigidbody? body;
    BaseInteractable? grabbable;

    public bool IsHanging { get; private set; }

    protected override void OnFirstFrame()
    {
        body = GetComponent<Rigidbody>();
        grabbable = GetComponent<BaseInteractable>();
        if (body == null || grabbable == null || grabbable.IsSelected)
        {
            return;
        }
        body.isKinematic = true;
        body.Velocity = Vector3.Zero;
        grabbable.selectEntered += OnPicked;
        IsHanging = true;
    }

    void OnPicked(RayInteractor hand)
    {
        if (!IsHanging)
        {
            return;
        }
        IsHanging = false;
        if (grabbable != null)
        {
            grabbable.selectEntered -= OnPicked;
        }
        if (body != null)
        {
            body.isKinematic = false;
        }
    }
}
