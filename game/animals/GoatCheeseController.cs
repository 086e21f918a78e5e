using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>On a piece of goat cheese: grabbing it lets the goats begin the next piece.</summary>
public sealed class GoatCheeseController : Component
{
    public GoatController? parent;

    public void OnGrabbed() => parent?.OnCheeseGrabbed();
}
