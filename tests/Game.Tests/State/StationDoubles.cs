using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.State;

// Stand-ins for the stations not built yet, each filling the seam the restore calls. Their names
// are their own, never a game class's, so a test of a built station always meets the real one.
// Each call is logged as "Operation(argument)", so a test reads the order of the calls from the log.

public sealed class RecordingChickenCoop : Component, IChickenCoop
{
    public void EnableChickens(int levelParam) => Log.Line("EnableChickens(" + levelParam + ")");
}

public sealed class RecordingPigPen : Component, IPigPen
{
    public void EnablePigs(int levelParam) => Log.Line("EnablePigs(" + levelParam + ")");
}

public sealed class RecordingGoatPen : Component, IGoatPen
{
    public void EnableGoats() => Log.Line("EnableGoats()");
}

public sealed class RecordingGreenhouse : Component, IGreenhouse
{
    public void EnableGreenhouse() => Log.Line("EnableGreenhouse()");
}

public sealed class RecordingBeehive : Component, IBeehive
{
    public void EnableBeehive() => Log.Line("EnableBeehive()");
}

public sealed class RecordingPicnicPorch : Component, IPicnicPorch
{
    public void ActivateChurn() => Log.Line("ActivateChurn()");

    public void ActivatePopcorn() => Log.Line("ActivatePopcorn()");

    public void ActivateLemonade() => Log.Line("ActivateLemonade()");
}

public sealed class RecordingLemonTree : Component, ILemonTree
{
    public void Activate() => Log.Line("Activate()");
}

public sealed class BrokenGrapevine : Component, IGrapevine
{
    public void EnableGrapes() => throw new InvalidOperationException("the vine is broken");
}
