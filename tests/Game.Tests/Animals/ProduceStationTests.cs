/*
 * Drives the beehive, grapevine, lemon tree and reamer controllers through purchase, growth,
 * picking and squeezing on small hand-built farms. A test gets its farm from Farm(), directly or
 * through a builder, wires a controller to the objects it needs, and calls Start, which puts them
 * in the world and runs one frame. Only then does it press, grab or drop, and it advances
 * simulated time with Step, RunFor or DropOnto. Growth is checked just before and just after it is
 * due, so the waits are tied to the controllers' timing.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Animals;

/// <summary>The beehive, the grapevine and the lemon tree with its reamer, each on a farm of its own.</summary>
public sealed class ProduceStationTests : IDisposable
{
    /// <summary>
    /// Holds more than one farm when a test builds several, as the vine test does for its bought
    /// and its restored farm.
    /// </summary>
    readonly List<StationWorld> farms = new();

    public void Dispose() => farms.ForEach(f => f.Dispose());

    /// <summary>
    /// Tests take farms from here rather than from the constructor, because being in the list is
    /// what gets a farm disposed.
    /// </summary>
    StationWorld Farm(float cash = 0)
    {
        var farm = new StationWorld(cash);
        farms.Add(farm);
        return farm;
    }

    /// <summary>
    /// These figures repeat what the controllers charge. If a controller's price drops, the
    /// exact-price test is left with change; if it rises, the purchase is refused and the same test
    /// fails.
    /// </summary>
    public static TheoryData<string, float> Prices => new()
    {
        { "beehive", 20 },
        { "grapevine", 15 },
        { "lemon tree", 10 },
    };

    // Each station with its sign and its hidden plant or hive, its price, and how to press its button.
    (StationWorld farm, Action press, SceneObject sign, SceneObject shown, Func<bool> flag) Station(string which, float cash)
    {
        var farm = Farm(cash);
        var sign = farm.Object("Sign");
        // Starts hidden, so finding it active later shows that the purchase revealed it.
        var shown = farm.Object("Shown", active: false);
        var holder = farm.Object(which);
        Action press;
        switch (which)
        {
            case "beehive":
                var hive = holder.AddComponent(new BeehiveController { canvas = sign, beehive = shown });
                press = hive.OnPurchaseButtonPressed;
                break;
            case "grapevine":
                var vine = holder.AddComponent(new GrapevineController { canvas = sign, grapeVine = shown });
                press = vine.OnPurchaseButtonPressed;
                break;
            // Any name but the two above lands here and in the last arm of the flag switch, so a
            // new row in Prices needs its own case in both. Only this controller is handed the
            // cash and game controllers directly.
            default:
                var tree = holder.AddComponent(new LemonTreeController { canvas = sign, tree = shown, cashController = farm.Cash, gameController = farm.Game });
                press = tree.OnButtonPressed;
                break;
        }
        // Has to follow the wiring: Start adds the objects collected so far, and a top-level
        // object created afterwards would not become live.
        farm.Start();
        // A delegate rather than a value, so the flag is read after the press; read here it would
        // still show the state before the purchase.
        Func<bool> flag = which switch
        {
            "beehive" => () => farm.Game.hasBeehive,
            "grapevine" => () => farm.Game.hasGrapes,
            _ => () => farm.Game.hasLemonTree,
        };
        return (farm, press, sign, shown, flag);
    }

    [Theory]
    [MemberData(nameof(Prices))]
    public void Each_station_is_bought_once_at_exactly_its_price(string which, float price)
    {
        var (farm, press, sign, shown, flag) = Station(which, price);

        // Both presses fall before the next world step. The step then comes ahead of the checks
        // because a destroyed object can be pending before IsDestroyed turns true.
        press();
        press();
        farm.World.Step(1f / 60);

        Assert.Equal(0, farm.Cash.cash);
        Assert.True(shown.ActiveSelf && sign.IsDestroyed && flag());
    }

    [Theory]
    [MemberData(nameof(Prices))]
    public void A_cent_short_of_the_price_buys_nothing(string which, float price)
    {
        // For the beehive this is 19.99 against a price of 20.
        var (farm, press, sign, shown, flag) = Station(which, price - 0.01f);

        press();
        farm.World.Step(1f / 60);

        Assert.Equal(price - 0.01f, farm.Cash.cash, 4);
        Assert.False(shown.ActiveSelf || sign.IsDestroyed || flag());
    }

    [Fact]
    public void Ten_lettings_go_of_the_lid_give_ten_jars_under_the_honey_shelf_at_the_jars_own_pose()
    {
        var farm = Farm();
        var shelf = farm.Object("Honey Position", position: new Vector3(3, 0.5f, 1));
        // The turn separates a local pose from a world one: an offset merely added to the shelf's
        // world position would read back rotated in the shelf's own axes.
        shelf.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0);
        var jar = new Template("animals/TestJar", () =>
        {
            var o = new SceneObject("Jar") { Tag = "Honey" };
            o.Transform.LocalPosition = new Vector3(0, 0.12f, 0.05f);
            return o;
        });
        var hive = farm.Object("Beehive Controller").AddComponent(new BeehiveController { honeyPosition = shelf, honey = jar });
        farm.Start();

        // No time passes between the releases, so the ten jars come from the ten calls and not
        // from a timer.
        for (int i = 0; i < 10; i++)
        {
            hive.OnReleased();
        }

        var jars = farm.Tagged("Honey");
        Assert.Equal(10, jars.Count);
        Assert.All(jars, j =>
        {
            Assert.Same(shelf, j.Parent);
            Assert.Equal(new Vector3(0, 0.12f, 0.05f), j.Transform.LocalPosition);
        });
    }

    sealed record Vine(StationWorld Farm, GrapevineController Controller);

    Vine Grapevine()
    {
        var farm = Farm();
        var spawn = farm.Object("Grape Spawn", position: new Vector3(4, 1.2f, -1));
        // No sign is assigned to canvas, so a purchase on this farm has to work without one to
        // remove.
        var vine = farm.Object("Grape Controller").AddComponent(new GrapevineController
        {
            grapeVine = farm.Object("Grape Vine", active: false), spawnPoint = spawn, grape = farm.Template("animals/Grapes"),
        });
        farm.Start();
        return new Vine(farm, vine);
    }

    [Fact]
    public void The_first_bunch_hangs_at_the_spawn_point_two_minutes_after_the_vine_is_bought_or_restored()
    {
        // Both ways of getting the vine must start the same first growth, so each gets a fresh
        // farm and the same timing checks.
        foreach (bool restored in new[] { false, true })
        {
            var vine = Grapevine();
            if (restored)
            {
                new FarmRestore(vine.Farm.World, vine.Farm.Game).Apply(new PlayerData { hasGrapes = true });
            }
            else
            {
                vine.Farm.Cash.cash = 15;
                vine.Controller.OnPurchaseButtonPressed();
            }
            Assert.True(vine.Controller.canSpawnGrapes, "the first growth leaves the vine open to a grab, as it always has");

            // Brackets the two minutes: nothing at 119.5 seconds, one bunch by 120.5. The two
            // further seconds would let a bunch under gravity drop well away from the spawn point.
            vine.Farm.World.RunFor(119.5f);
            Assert.Empty(vine.Farm.Tagged("Grapes"));
            vine.Farm.World.RunFor(1);
            var bunch = Assert.Single(vine.Farm.Tagged("Grapes"));
            vine.Farm.World.RunFor(2);
            Assert.Equal(new Vector3(4, 1.2f, -1), bunch.Transform.Position);
        }
    }

    [Fact]
    public void An_unpicked_bunch_stops_the_vine_and_a_grab_during_a_later_growth_is_ignored()
    {
        var vine = Grapevine();
        vine.Controller.EnableGrapes();
        vine.Farm.World.RunFor(121);
        var first = Assert.Single(vine.Farm.Tagged("Grapes"));

        // More than three growth times pass with the bunch still hanging, and no second one may
        // appear.
        vine.Farm.World.RunFor(400);
        Assert.Single(vine.Farm.Tagged("Grapes"));

        first.GetComponent<GrapeGrabManager>()!.OnGrabbed();
        Assert.False(vine.Controller.canSpawnGrapes);
        // The second grab comes 60 seconds into the growth, and the check at 121 seconds. Had it
        // restarted the timer, the new bunch would still be missing; had it started a second
        // growth, a third bunch would show up in the 200 seconds after.
        vine.Farm.World.RunFor(60);
        first.GetComponent<GrapeGrabManager>()!.OnGrabbed();
        vine.Farm.World.RunFor(61);
        Assert.Equal(2, vine.Farm.Tagged("Grapes").Count);
        vine.Farm.World.RunFor(200);
        Assert.Equal(2, vine.Farm.Tagged("Grapes").Count);
    }

    sealed record Tree(StationWorld Farm, LemonTreeController Controller);

    Tree LemonTree()
    {
        var farm = Farm();
        var canvas = farm.Object(LemonTreeController.ObjectName);
        // The tree and the spawn point are children of the canvas, so they go live with it and
        // need no entry of their own among the farm's top-level objects.
        var tree = canvas.AddComponent(new LemonTreeController
        {
            cashController = farm.Cash, gameController = farm.Game, tree = StationWorld.Child(canvas, "Tree", active: false),
            spawnPoint = StationWorld.Child(canvas, "Lemon Spawn", new Vector3(1, 1.3f, 0)), lemon = farm.Template("animals/Lemon"),
        });
        farm.Start();
        return new Tree(farm, tree);
    }

    [Fact]
    public void An_unpicked_lemon_stops_the_tree_and_picking_any_lemon_grows_the_next_one_at_a_time()
    {
        var tree = LemonTree();
        tree.Controller.Activate();
        tree.Farm.World.RunFor(59.5f);
        Assert.Empty(tree.Farm.Tagged("Lemon"));
        tree.Farm.World.RunFor(1);
        var first = Assert.Single(tree.Farm.Tagged("Lemon"));
        tree.Farm.World.RunFor(300);
        Assert.Single(tree.Farm.Tagged("Lemon"));

        var callback = first.GetComponent<LemonGrabCallback>()!;
        // Two grabs in the same instant may start only one growth: the second lemon is there after
        // 61 seconds, and 120 more bring no third while it stays unpicked.
        callback.OnGrabbed();
        callback.OnGrabbed();
        tree.Farm.World.RunFor(61);
        Assert.Equal(2, tree.Farm.Tagged("Lemon").Count);
        tree.Farm.World.RunFor(120);
        Assert.Equal(2, tree.Farm.Tagged("Lemon").Count);
    }

    sealed record Press(StationWorld Farm, ReamerController Reamer);

    Press Reamer()
    {
        var farm = Farm();
        var reamer = farm.Object("Reamer", position: new Vector3(0, 0.9f, 0));
        reamer.AddComponent(new BoxCollider { size = new Vector3(0.18f, 0.17f, 0.18f) });
        var controller = reamer.AddComponent(new ReamerController
        {
            lemonade = farm.Template("animals/Lemonade"), spawnPoint = farm.Object("Lemonade Spot", position: new Vector3(1, 0.9f, 0)),
        });
        // Stands under the lemonade spot to catch what is poured; without it the lemonade could
        // fall too far during the rest of the drop's 0.8 seconds to pass the distance check.
        farm.Object("Table", position: new Vector3(1, 0.4f, 0)).AddComponent(new BoxCollider { size = new Vector3(0.6f, 0.8f, 0.6f) });
        farm.Start();
        return new Press(farm, controller);
    }

    // Spawned and already picked: a lemon or a bunch hangs where it appears until a hand takes it.
    static SceneObject Picked(StationWorld farm, string template)
    {
        var item = farm.World.Spawn(template, new Vector3(5, 3, 5), Quaternion.Identity);
        // The first frame passes before the body is freed, so nothing that frame sets on the body
        // can undo it. A body left kinematic would not fall when DropOnto gives it a velocity.
        farm.World.Step(1f / 60);
        if (item.GetComponent<Rigidbody>() is { } body)
        {
            body.isKinematic = false;
        }
        return item;
    }

    [Fact]
    public void Three_strikes_of_one_lemon_pour_one_lemonade_and_use_it_up_and_the_first_two_leave_it_whole()
    {
        var press = Reamer();
        var lemon = Picked(press.Farm, "animals/Lemon");

        // Each drop has to count as exactly one strike, bounces included: hits goes 1, 2, and the
        // third pours and returns it to 0.
        press.Farm.DropOnto(lemon, press.Reamer.SceneObject);
        press.Farm.DropOnto(lemon, press.Reamer.SceneObject);
        Assert.False(lemon.IsDestroyed);
        Assert.Equal(2, press.Reamer.hits);
        Assert.Empty(press.Farm.Tagged("Lemonade"));

        press.Farm.DropOnto(lemon, press.Reamer.SceneObject);
        Assert.True(lemon.IsDestroyed);
        Assert.Equal(0, press.Reamer.hits);
        var lemonade = Assert.Single(press.Farm.Tagged("Lemonade"));
        Assert.True(Vector3.Distance(new Vector3(1, 0.9f, 0), lemonade.Transform.Position) < 0.2f);
    }

    [Fact]
    public void Strikes_add_up_across_lemons_and_the_lemon_making_the_third_is_the_one_used_up()
    {
        var press = Reamer();
        // ToList fixes the three lemons. Left lazy, the query would spawn new ones each time it
        // was enumerated, and the final check would look at lemons that were never dropped.
        var lemons = Enumerable.Range(0, 3).Select(_ => Picked(press.Farm, "animals/Lemon")).ToList();

        foreach (var lemon in lemons)
        {
            press.Farm.DropOnto(lemon, press.Reamer.SceneObject);
            // Clears the reamer, so the next lemon strikes it and not the one before.
            lemon.Transform.Position = new Vector3(-3, 0.5f, 0);
        }

        Assert.Equal([false, false, true], lemons.Select(l => l.IsDestroyed));
        Assert.Single(press.Farm.Tagged("Lemonade"));
    }

    [Fact]
    public void Corn_and_grapes_on_the_reamer_change_nothing()
    {
        var press = Reamer();
        // Three drops, as many as a squeeze takes, so a reamer that counted any object would pour
        // here.
        foreach (var template in new[] { "farm/Corn", "animals/Grapes", "farm/Corn" })
        {
            var other = Picked(press.Farm, template);
            press.Farm.DropOnto(other, press.Reamer.SceneObject, 0.6f);
            Assert.False(other.IsDestroyed);
            // The drop starts 0.6 above the reamer and must end less than 0.55 above it. This
            // rules out passing merely because the item never moved.
            Assert.True(other.Transform.Position.Y < press.Reamer.Transform.Position.Y + 0.55f, other.Name + " never came down on the reamer");
            press.Farm.World.Destroy(other);
        }
        Assert.Equal(0, press.Reamer.hits);
        Assert.Empty(press.Farm.Tagged("Lemonade"));
    }
}
