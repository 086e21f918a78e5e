using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>The milking spot at a cow: an empty bucket brought into it fills at once.</summary>
public sealed class CowMilkController : Component
{
    protected override void OnTriggerEntry(SceneObject other)
    {
        if (other.CompareTag(MilkBucket.EmptyTag))
        {
            other.GetComponent<MilkBucket>()?.FillBucket();
        }
    }
}
