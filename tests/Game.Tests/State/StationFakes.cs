using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.State;

// Stand-ins for the stations the restore enables by name. Each call is logged as
// "Operation(argument)", so a test reads the order of the calls from the log.

public sealed class ChickenController : Component
{
    public void EnableChickens(int levelParam) => Log.Line("EnableChickens(" + levelParam + ")");
}

public sealed class PigController : Component
{
    public void EnablePigs(int levelParam) => Log.Line("EnablePigs(" + levelParam + ")");
}

public sealed class GoatController : Component
{
    public void EnableGoats() => Log.Line("EnableGoats()");
}

public sealed class GreenhouseController : Component
{
    public void EnableGreenhouse() => Log.Line("EnableGreenhouse()");
}

public sealed class BeehiveController : Component
{
    public void EnableBeehive() => Log.Line("EnableBeehive()");
}

public sealed class PicnicPorchController : Component
{
    public void ActivateChurn() => Log.Line("ActivateChurn()");

    public void ActivatePopcorn() => Log.Line("ActivatePopcorn()");

    public void ActivateLemonade() => Log.Line("ActivateLemonade()");
}

public sealed class LemonTreeController : Component
{
    public void Activate() => Log.Line("Activate()");
}

public sealed class GrapevineController : Component
{
    public void EnableGrapes() => throw new InvalidOperationException("the vine is broken");
}
