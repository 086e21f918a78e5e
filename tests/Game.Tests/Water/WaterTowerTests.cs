using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Water;

public class WaterTowerTests
{
    /// <summary>A tower with its water effect, run past its first frame (the water starts off).</summary>
    static (World world, WaterTower tower, SceneObject water) Tower()
    {
        var world = new World();
        var tower = new SceneObject("Water Tower");
        var water = new SceneObject("Tower Water");
        water.SetParent(tower);
        var component = tower.AddComponent<WaterTower>();
        component.water = water;
        world.Add(tower);
        world.Step(0.05f);
        return (world, component, water);
    }

    [Fact]
    public void A_press_during_a_pour_is_ignored_so_every_pour_lasts_its_full_time()
    {
        var (world, tower, water) = Tower();
        Assert.False(water.ActiveSelf);

        // Presses at 0, 2 and 4 s: the second falls inside the first pour, the third starts a whole new one.
        tower.OnButtonPressed();
        Assert.True(water.ActiveSelf);
        world.RunFor(2, 0.05f);
        tower.OnButtonPressed();
        world.RunFor(0.9f, 0.05f);
        Assert.True(water.ActiveSelf);
        world.RunFor(0.2f, 0.05f);
        Assert.False(water.ActiveSelf);

        world.RunFor(0.9f, 0.05f);
        tower.OnButtonPressed();
        Assert.True(water.ActiveSelf);
        world.RunFor(2.9f, 0.05f);
        Assert.True(water.ActiveSelf, "the pour begun at 4 s was cut short by the routine of the press at 2 s");
        world.RunFor(0.2f, 0.05f);
        Assert.False(water.ActiveSelf);
    }

    [Fact]
    public void The_pour_waits_while_the_game_is_paused()
    {
        var (world, tower, water) = Tower();
        tower.OnButtonPressed();
        world.Time.TimeScale = 0;
        world.RunFor(10, 0.05f);
        Assert.True(water.ActiveSelf);
    }
}
