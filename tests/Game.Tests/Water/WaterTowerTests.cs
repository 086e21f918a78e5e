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
    public void A_second_press_during_a_pour_does_not_lengthen_it()
    {
        var (world, tower, water) = Tower();
        Assert.False(water.ActiveSelf);

        tower.OnButtonPressed();
        Assert.True(water.ActiveSelf);
        world.RunFor(2, 0.05f);
        tower.OnButtonPressed();
        world.RunFor(0.9f, 0.05f);
        Assert.True(water.ActiveSelf);

        world.RunFor(0.2f, 0.05f);
        Assert.False(water.ActiveSelf);
        world.RunFor(2.5f, 0.05f);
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
