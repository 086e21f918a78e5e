/*
 * Spawns an object from a template in the main scene, lets it come to rest, then moves it
 * somewhere it cannot be reached and runs the world until it should be back. Resting prepares the
 * object and AssertOnTheGroundNear judges where it ended up. One test checks the exception, an
 * object held in a hand, and the last one checks that the grabbable templates carry the component
 * that brings them back.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Farm;

/// <summary>Things that fall through the ground or out of the farm come back where a player can reach them.</summary>
public sealed class LostObjectTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no row sees a scene another
    /// has changed.
    /// </summary>
    readonly MainScene main = new();

    public void Dispose() => main.Dispose();

    (World world, SceneObject thing) Resting(string template, Vector3 at)
    {
        // The steps after the spawn let the object land, so that it has a resting place before a
        // test moves it.
        var world = main.World;
        world.Step(1f / 60);
        var thing = world.Spawn(template, at, Quaternion.Identity);
        world.RunFor(1.5f, 1f / 60);
        return (world, thing);
    }

    static void AssertOnTheGroundNear(SceneObject thing, Vector2 near, float within)
    {
        var p = thing.Transform.Position;
        Assert.InRange(p.Y, -0.05f, 0.6f);
        Assert.True(Vector2.Distance(new(p.X, p.Z), near) < within, thing.Name + " came back to " + p);
    }

    /// <summary>
    /// The first two rows are lost below the ground and keep their x and z. The others lie beyond
    /// the farm and are pulled in to its limits: x 90 becomes 67.5, and (-70, 100) becomes (-47.5,
    /// 77.5).
    /// </summary>
    public static TheoryData<string, float, float, float, float, float> Losses => new()
    {
        // template, lost at (x, y, z), where it should lie afterwards (x, z)
        { "farm/Carrot", 20, -3, 30, 20, 30 },
        { "water/WateringCan", 12, -40, 4, 12, 4 },
        { "farm/CornSeeds", 90, 2, 20, 67.5f, 20 },
        { "animals/MilkBucket", 10, 0.5f, -60, 10, -37.5f },
        { "farm/Pumpkin", -70, 1, 100, -47.5f, 77.5f },
    };

    [Theory]
    [MemberData(nameof(Losses))]
    public void A_lost_object_comes_back_onto_the_ground_inside_the_farm_near_where_it_was_lost(
        string template, float x, float y, float z, float backX, float backZ)
    {
        var (world, thing) = Resting(template, new Vector3(10.4f, 0.5f, 19.5f));

        thing.Transform.Position = new Vector3(x, y, z);
        // The object is still falling at 8 m/s when it is lost; that speed must not carry it
        // through the ground again.
        thing.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, -8, 0);
        world.RunFor(2, 1f / 60);

        Assert.False(thing.IsDestroyed);
        AssertOnTheGroundNear(thing, new(backX, backZ), 0.6f);
        Assert.Contains(world.Log.Lines, l => l.Text.Contains("was lost"));
    }

    [Fact]
    public void Lost_under_a_building_it_goes_back_to_where_it_last_lay_not_inside_the_building()
    {
        var barn = new Vector3(0.5f, 0, 9.5f);
        var (world, thing) = Resting("farm/Carrot", new Vector3(6, 0.3f, 14));
        // Read after the object has settled, as this and not the spawn point is where it must
        // return.
        var lay = thing.Transform.Position;

        thing.Transform.Position = barn + new Vector3(0, -4, 0);
        world.RunFor(2, 1f / 60);

        AssertOnTheGroundNear(thing, new(lay.X, lay.Z), 0.6f);
    }

    [Fact]
    public void Something_held_in_the_hand_is_never_taken_from_it()
    {
        var (world, thing) = Resting("farm/Carrot", new Vector3(10.4f, 0.3f, 18));
        var hand = world.FindPath("XR Rig/Camera Offset/RightHand Controller")!;
        Assert.True(hand.GetComponent<RayInteractor>()!.Grab(thing.GetComponent<GrabInteractable>()!));

        // Reaching over the fence at the farm's edge.
        hand.Transform.Position = new Vector3(71, 1.2f, 20);
        world.RunFor(0.5f, 1f / 60);

        Assert.True(Vector3.Distance(thing.Transform.Position, hand.Transform.Position) < 0.5f, "taken from the hand to " + thing.Transform.Position);
    }

    [Fact]
    public void Every_grabbable_template_comes_back_when_lost()
    {
        // The templates are built without a world, as only the presence of components matters; a
        // failure lists the names that lack ReturnWhenLost.
        var content = new ContentFolder(TestWorlds.ContentPath, GameAssembly.Assembly);
        var missing = content.TemplateNames
            .Select(name => (name, built: content.GetTemplate(name).Build()))
            // The pouch worn at the hip has a grabbable of its own, but goes wherever the player goes.
            .Where(t => t.built.GetComponent<GrabInteractable>() != null && t.built.GetComponent<ReturnWhenLost>() == null
                && t.built.GetComponent<HandPocketController>() == null)
            .Select(t => t.name)
            .ToList();
        Assert.Empty(missing);
    }
}
