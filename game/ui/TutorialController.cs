using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>The tutorial's slides. (Only the slide number so far.)</summary>
public sealed class TutorialController : Component
{
    public int currentSlide;
}
