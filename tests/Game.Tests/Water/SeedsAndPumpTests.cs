/*
 * Checks two effects that run only while something is held: the seed packet's particles and the
 * pump's water. Each test builds its objects by hand, starts with the effect switched off, adds
 * them to a fresh world and calls the component's handlers directly, without a controller or an
 * interactor.
 */
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Water;

public class SeedsAndPumpTests
{
    [Fact]
    public void Seeds_trickle_while_the_trigger_is_held_and_plant_nothing()
    {
        var world = new World();
        var field = new SceneObject("PlantableArea");
        var plantable = field.AddComponent<PlantableField>();
        var packet = new SceneObject("Carrot Seeds") { Tag = "CarrotSeeds" };
        var seeds = new SceneObject("Seeds");
        seeds.SetParent(packet);
        seeds.SetActiveWhileBuilding(false);
        var spill = packet.AddComponent<SeedsSpill>();
        spill.seedsParticleEffect = seeds;
        world.Add(field);
        world.Add(packet);
        world.Step(0.02f);

        spill.OnActivate();
        // A full second of spilling gives any planting time to happen before the field and the
        // packet are checked.
        world.RunFor(1, 0.05f);
        Assert.True(seeds.ActiveSelf);
        Assert.True(plantable.isPlantable);
        Assert.False(packet.IsDestroyed);

        spill.OnDeactivate();
        world.Step(0.02f);
        Assert.False(seeds.ActiveSelf);
    }

    [Fact]
    public void The_pump_runs_water_while_its_handle_is_held()
    {
        var world = new World();
        var pump = new SceneObject("Pump Handle");
        var water = new SceneObject("Pump Water");
        water.SetActiveWhileBuilding(false);
        var controller = pump.AddComponent<PumpController>();
        controller.waterEffect = water;
        world.Add(pump);
        world.Add(water);

        // No frame is run between the calls and the checks, so the handlers themselves must switch
        // the water.
        controller.OnGrabbed();
        Assert.True(water.ActiveSelf);
        controller.OnReleased();
        Assert.False(water.ActiveSelf);
    }
}
