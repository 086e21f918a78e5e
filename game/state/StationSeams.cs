namespace Quillmarsh.Game;

// The enabling operations a restore calls through a station's seam. Each station's component
// implements its seam, so the restore calls it through its type (and a test may stand another
// component in its place); the scene object it is found on is named beside each.

/// <summary>The chicken coop, on "Chicken Controller".</summary>
public interface IChickenCoop
{
    void EnableChickens(int levelParam);
}

/// <summary>The pig pen, on "Pig Controller".</summary>
public interface IPigPen
{
    void EnablePigs(int levelParam);
}

/// <summary>The goats, on "Goat Controller".</summary>
public interface IGoatPen
{
    void EnableGoats();
}

/// <summary>The greenhouse, on "Greenhouse Controller".</summary>
public interface IGreenhouse
{
    void EnableGreenhouse();
}

/// <summary>The beehive, on "Beehive Controller".</summary>
public interface IBeehive
{
    void EnableBeehive();
}

/// <summary>The picnic porch's three machines, on "Picnic Porch Canvas".</summary>
public interface IPicnicPorch
{
    void ActivateChurn();

    void ActivatePopcorn();

    void ActivateLemonade();
}

/// <summary>The lemon tree, on "Lemon Pot Canvas".</summary>
public interface ILemonTree
{
    void Activate();
}

/// <summary>The grapevine, on "Grape Controller".</summary>
public interface IGrapevine
{
    void EnableGrapes();
}
