/*
 * Tests the hand-held teleporter: where its curve, marker and colour appear, when the rig moves,
 * and which spots lack room for a body. The Pointer fixture wires a teleporter to a rig's left
 * hand over a simple ground and fence; tests aim the hand, then run frames with the button down or
 * up, and the first frame up after a press is the release that may move the rig. Two further
 * classes check headroom, first under one box, then around the main scene's pines, bushes and barn
 * by calling the room check, aiming the teleporter or walking.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Player;

public class CustomTeleporterTests
{
    const float Tolerance = 1e-3f;

    /// <summary>
    /// A rig with a wired teleporter, ready after one idle frame. Aim only sets the hand's pose;
    /// nothing is recalculated until Frame steps the world.
    /// </summary>
    sealed class Pointer
    {
        public Pointer()
        {
            Rig = new RigFixture();
            // With climbing and walking off, a change of the rig's position can be put down to the
            // teleporter.
            Rig.Climber.Enabled = false;
            Rig.Movement.Enabled = false;
            var world = Rig.World;

            // One metre thick and centred at -0.5, so its top lies at y = 0, the plane that
            // GroundHit assumes.
            Ground = Box(world, "Ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
            Ground.Tag = CustomTeleporter.TeleportTag;
            // Carries no teleport tag, so it can be hit but not landed on. Its face towards the
            // origin is at z = -5.9.
            Fence = Box(world, "Fence", new Vector3(0, 1, -6), new Vector3(10, 2, 0.2f));

            Marker = new SceneObject("Teleport Marker");
            world.Add(Marker);
            // The teleporter gets no reference to this renderer here; the two only share the
            // hand's object.
            Line = Rig.LeftHand.AddComponent<LineRenderer>();
            Teleporter = Rig.LeftHand.AddComponent<CustomTeleporter>();
            Teleporter.controller = Rig.Left;
            Teleporter.xrRig = Rig.Root;
            Teleporter.marker = Marker;
            Teleporter.defaultLineMaterial = Default;
            Teleporter.redLineMaterial = Red;
            Rig.World.Step(RigFixture.Step);
        }

        public RigFixture Rig { get; }
        public SceneObject Ground { get; }
        public SceneObject Fence { get; }
        public SceneObject Marker { get; }
        public LineRenderer Line { get; }
        public CustomTeleporter Teleporter { get; }
        public Material Default { get; } = new("TeleportLine", Color.White);
        public Material Red { get; } = new("TeleportLineRed", Color.Red);

        public SceneObject Hand => Rig.LeftHand;

        /// <summary>Points the left hand from a world position with a world yaw and pitch (down is positive).</summary>
        public void Aim(Vector3 from, float yaw, float pitch)
        {
            Hand.Transform.Position = from;
            Hand.Transform.EulerAngles = new Vector3(pitch, yaw, 0);
        }

        /// <summary>
        /// The button state lasts until the next call, so a release needs a call with true followed
        /// by one with false.
        /// </summary>
        public void Frame(bool press)
        {
            Rig.LeftDevice.State.PrimaryButton = press;
            Rig.World.Step(RigFixture.Step);
        }

        /// <summary>Where the hand's forward ray meets the ground's top (y = 0).</summary>
        public Vector3 GroundHit()
        {
            var o = Hand.Transform.Position;
            var d = Hand.Transform.Forward;
            // Goes along the ray until the height is used up: from y = 1.2 with a slope of -0.6
            // that is 2 m. The hand must point below the horizon, or the result is behind it or
            // infinite.
            return o + d * (o.Y / -d.Y);
        }

        static SceneObject Box(World world, string name, Vector3 position, Vector3 size)
        {
            var o = new SceneObject(name);
            o.Transform.Position = position;
            o.AddComponent<BoxCollider>().size = size;
            world.Add(o);
            return o;
        }
    }

    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Idle_pointer_shows_neither_line_nor_marker()
    {
        var p = new Pointer();
        Assert.False(p.Line.Enabled);
        Assert.False(p.Marker.ActiveSelf);
        // The point count is set even while the line is hidden.
        Assert.Equal(20, p.Line.PositionCount);
    }

    [Fact]
    public void Over_the_ground_the_curve_runs_from_the_pointer_to_the_hit_with_the_marker_there()
    {
        var p = new Pointer();
        p.Aim(new Vector3(1, 1.2f, 2), 30, 40);
        // Worked out from the hand's pose alone, so the expected point does not depend on the
        // teleporter's own ray.
        var hitPoint = p.GroundHit();
        p.Frame(press: true);

        Assert.True(p.Teleporter.isTeleportSurface);
        Assert.True(p.Line.Enabled);
        Assert.Same(p.Default, p.Line.material);
        Assert.True(p.Marker.ActiveSelf);
        Near(hitPoint, p.Marker.Transform.Position);

        Assert.Equal(20, p.Line.PositionCount);
        var o = p.Hand.Transform.Position;
        Near(o, p.Line.GetPosition(0));
        Near(hitPoint, p.Line.GetPosition(19));
        // The control point is halfway across, one metre above the pointer.
        var control = new Vector3((o.X + hitPoint.X) / 2, o.Y + 1, (o.Z + hitPoint.Z) / 2);
        // Index 0 is the pointer itself and index j - 1 holds t = j / 20, so index 1 is already at
        // t = 0.1 and index 19 ends at t = 1. No point has t = 0.05.
        for (int j = 2; j <= 20; j++)
        {
            float t = j / 20f;
            var expected = (1 - t) * (1 - t) * o + 2 * (1 - t) * t * control + t * t * hitPoint;
            Near(expected, p.Line.GetPosition(j - 1));
        }
        // Index 5 is t = 0.3, where the height is 0.49 × 1.2 + 0.42 × 2.2, about 1.51 m against
        // the pointer's 1.2 m.
        Assert.True(p.Line.GetPosition(5).Y > o.Y, "the curve arcs above the pointer");
    }

    [Fact]
    public void Releasing_over_the_ground_moves_the_rig_exactly_to_the_hit_and_keeps_its_facing()
    {
        var p = new Pointer();
        p.Rig.Root.Transform.Position = new Vector3(3, 0, 4);
        // The rig faces 70 degrees and the hand 100, so a landing that took over the hand's
        // direction would show.
        p.Rig.Root.Transform.EulerAngles = new Vector3(0, 70, 0);
        // Must come after the rig is placed: the hand is part of the rig and would be carried
        // along by a later move.
        p.Aim(new Vector3(2.5f, 1.3f, 4.2f), 100, 35);
        var hitPoint = p.GroundHit();
        p.Frame(press: true);
        p.Frame(press: true);

        p.Frame(press: false);
        Near(hitPoint, p.Rig.Position);
        Assert.Equal(70, p.Rig.Root.Transform.EulerAngles.Y, 0.01f);
        Assert.True(p.Line.Enabled, "the line stays up in the frame of the release");
        Assert.True(p.Marker.ActiveSelf);

        // Hiding takes a second frame with the button up, and that frame must not move the rig
        // again.
        p.Frame(press: false);
        Assert.False(p.Line.Enabled);
        Assert.False(p.Marker.ActiveSelf);
        Near(hitPoint, p.Rig.Position);
    }

    [Fact]
    public void Over_a_fence_the_line_is_red_without_a_marker_and_the_release_goes_nowhere()
    {
        var p = new Pointer();
        // A yaw of 180 looks along -Z, level at 1.2 m, straight into the two metre high fence.
        p.Aim(new Vector3(0, 1.2f, 0), 180, 0);
        p.Frame(press: true);

        Assert.False(p.Teleporter.isTeleportSurface);
        Assert.True(p.Line.Enabled);
        Assert.Same(p.Red, p.Line.material);
        Assert.False(p.Marker.ActiveSelf);
        Near(new Vector3(0, 1.2f, -5.9f), p.Line.GetPosition(19));

        var before = p.Rig.Position;
        p.Frame(press: false);
        Assert.Equal(before, p.Rig.Position);
    }

    [Fact]
    public void Pointing_at_nothing_leaves_the_line_as_it_was_in_red()
    {
        var p = new Pointer();
        // A negative pitch looks up into empty air. No line has been drawn yet, so none is shown.
        p.Aim(new Vector3(0, 1.2f, 0), 0, -60);
        p.Frame(press: true);
        Assert.False(p.Line.Enabled);
        Assert.False(p.Marker.ActiveSelf);
        // Two frames up, one for the release and one for the idle state, so that the next press
        // starts afresh.
        p.Frame(press: false);
        p.Frame(press: false);

        p.Aim(new Vector3(0, 1.2f, 0), 0, 45);
        p.Frame(press: true);
        // Copied, so that a redraw in the next frame could not change the expected points along
        // with the actual ones.
        var drawn = p.Line.Positions.ToArray();
        p.Aim(new Vector3(0, 1.2f, 0), 0, -60);
        p.Frame(press: true);

        Assert.True(p.Line.Enabled);
        // The ray now misses, so the curve keeps its last points and only the material turns red.
        Assert.Equal(drawn, p.Line.Positions.ToArray());
        Assert.Same(p.Red, p.Line.material);
        Assert.False(p.Marker.ActiveSelf);

        var before = p.Rig.Position;
        p.Frame(press: false);
        Assert.Equal(before, p.Rig.Position);
    }

    [Fact]
    public void A_hit_at_the_world_origin_moves_nothing()
    {
        var p = new Pointer();
        p.Rig.Root.Transform.Position = new Vector3(5, 0, 5);
        // Straight down from above the origin, so the hit is (0, 0, 0). The surface counts as
        // valid, yet the release leaves the rig where it is.
        p.Aim(new Vector3(0, 1, 0), 0, 90);
        p.Frame(press: true);
        Assert.True(p.Teleporter.isTeleportSurface);
        p.Frame(press: false);
        Assert.Equal(new Vector3(5, 0, 5), p.Rig.Position);
    }

    [Fact]
    public void The_ray_reaches_fifty_metres_and_no_further()
    {
        var p = new Pointer();
        var far = new SceneObject("Far Wall") { Tag = CustomTeleporter.TeleportTag };
        far.Transform.Position = new Vector3(0, 1, 51);
        far.AddComponent<BoxCollider>().size = new Vector3(10, 10, 1);
        p.Rig.World.Add(far);

        // The wall's face is at z = 50.5.
        p.Aim(new Vector3(0, 1.2f, 1), 0, 0);
        // From z = 1 the face is 49.5 m away, within reach.
        p.Frame(press: true);
        Assert.True(p.Line.Enabled);

        // One metre further back the face is 50.5 m away, out of reach.
        p.Aim(new Vector3(0, 1.2f, 0), 0, 0);
        // The line from the first aim must go out before the next press, as a ray that misses
        // leaves a visible line standing.
        p.Frame(press: false);
        p.Frame(press: false);
        p.Frame(press: true);
        Assert.False(p.Line.Enabled);
        Assert.False(p.Teleporter.isTeleportSurface);
    }
}

/// <summary>Under a bough lower than the player's head there is ground, but no room to stand.</summary>
public class TeleportHeadroomTests
{
    [Theory]
    [InlineData(1.3f, false)]
    [InlineData(0.5f, false)]
    [InlineData(2.4f, true)]
    public void Ground_under_something_lower_than_the_body_is_no_teleport_spot(float boughBottom, bool allowed)
    {
        var rig = new RigFixture();
        rig.Climber.Enabled = false;
        rig.Movement.Enabled = false;
        var world = rig.World;
        var ground = new SceneObject("Ground") { Tag = CustomTeleporter.TeleportTag };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(60, 1, 60);
        // A bough off to one side of the landing spot, reaching over where the body's edge would be.
        var bough = new SceneObject("Bough");
        // The box is 2 m high, so adding 1 puts its underside at boughBottom: 1.3 gives a box from
        // 1.3 to 3.3 m.
        bough.Transform.Position = new Vector3(1.1f, boughBottom + 1, 8);
        bough.AddComponent<BoxCollider>().size = new Vector3(1.8f, 2, 1.8f);
        var marker = new SceneObject("Teleport Marker");
        world.AddAll([ground, bough, marker]);
        var line = rig.LeftHand.AddComponent<LineRenderer>();
        var teleporter = rig.LeftHand.AddComponent<CustomTeleporter>();
        teleporter.controller = rig.Left;
        teleporter.xrRig = rig.Root;
        teleporter.marker = marker;
        teleporter.defaultLineMaterial = new Material("TeleportLine", Color.White);
        teleporter.redLineMaterial = new Material("TeleportLineRed", Color.Red);
        world.Step(RigFixture.Step);
        var start = rig.Position;

        // Aimed down at the ground at (0, 0, 8): under the bough's edge, which is 0.2 m off the spot.
        rig.LeftHand.Transform.Position = new Vector3(0, 0.2f, 6.5f);
        rig.LeftHand.Transform.LookAt(new Vector3(0, 0, 8));
        rig.LeftDevice.State.PrimaryButton = true;
        world.Step(RigFixture.Step);
        // The line shows in both cases; only its material and the marker tell whether the spot is
        // allowed.
        Assert.True(line.Enabled);
        Assert.Equal(allowed, teleporter.isTeleportSurface);
        Assert.Equal(allowed ? "TeleportLine" : "TeleportLineRed", line.material!.Name);
        Assert.Equal(allowed, marker.ActiveSelf);

        rig.LeftDevice.State.PrimaryButton = false;
        world.Step(RigFixture.Step);
        if (allowed)
        {
            Assert.True(Vector3.Distance(new Vector3(0, 0, 8), rig.Position) < 0.01f, "landed at " + rig.Position);
        }
        else
        {
            Assert.Equal(start, rig.Position);
        }
    }
}

/// <summary>The shipped pines, whose lowest boughs hang below the eyes, and the bushes keep the player out of their leaves.</summary>
public sealed class PineFoliageTests : IDisposable
{
    readonly MainScene main = new();

    public void Dispose() => main.Dispose();

    // Trees whose crown comes down below the top of the player's body, with the crown's radius at eye height.
    List<(SceneObject tree, float radiusAtEyes)> LowCrownedTrees(float eyes)
    {
        var trees = new List<(SceneObject, float)>();
        foreach (var crown in main.World.AllObjects().Where(o => o.Name.StartsWith("Crown") && o.GetComponent<MeshRenderer>()?.shape == Shape.Cone))
        {
            var t = crown.Transform;
            // The cone's position is its middle, so half its height leads down to the base.
            float bottom = t.Position.Y - t.LossyScale.Y / 2;
            if (bottom < eyes)
            {
                // A cone narrows evenly from base to tip. With a base 3 m wide, a height of 4 m
                // and eyes 1 m above the base, the radius is 1.5 × 0.75 = 1.125 m.
                float radius = t.LossyScale.X / 2 * (1 - (eyes - bottom) / t.LossyScale.Y);
                // A tree with several low crowns appears once for each of them.
                trees.Add((crown.Parent!, radius));
            }
        }
        return trees;
    }

    [Fact]
    public void The_teleport_refuses_the_ground_under_a_pines_low_boughs()
    {
        var world = main.Settle().World;
        var teleporter = main.Get<CustomTeleporter>("XR Rig/Camera Offset/LeftHand Controller");
        var trees = LowCrownedTrees(1.7f);
        // The trees are found by name and shape; without this check an empty list would let the
        // test pass having tried nothing.
        Assert.NotEmpty(trees);
        var wrong = new List<string>();
        foreach (var (tree, radius) in trees)
        {
            var trunk = tree.Transform.Position;
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4;
                // Eight spots, 45 degrees apart, at nine tenths of the radius, so each lies inside
                // the crown's outline at eye height.
                var spot = trunk + 0.9f * radius * new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                if (teleporter.HasRoomToStand(spot))
                {
                    wrong.Add(tree.Path + ": room to stand at " + spot + ", inside its needles");
                }
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.25f, false)]
    [InlineData(0.6f, true)]
    public void A_spot_up_against_the_barn_wall_has_no_room_for_the_body(float fromWall, bool room)
    {
        var world = main.Settle().World;
        var teleporter = main.Get<CustomTeleporter>("XR Rig/Camera Offset/LeftHand Controller");
        var walls = world.FindPath("Barn/Walls")!.Transform;
        // Out from the middle of the wall facing away from the shop, on the ground.
        var face = walls.Position + walls.Right * (walls.LossyScale.X / 2 + fromWall) * -1;
        face.Y = 0;
        Assert.Equal(room, teleporter.HasRoomToStand(face));
    }

    [Fact]
    public void The_teleport_cannot_land_the_player_in_a_bush()
    {
        var world = main.Settle().World;
        var teleporter = main.Get<CustomTeleporter>("XR Rig/Camera Offset/LeftHand Controller");
        var bushes = world.AllObjects().Where(o => o.Name.StartsWith("Bush ") && o.Parent?.Name == "Bushes").ToList();
        Assert.NotEmpty(bushes);
        var wrong = new List<string>();
        foreach (var bush in bushes)
        {
            var middle = bush.Transform.Position;
            // Two level offsets at 1.2 m and a steeper one from 2.5 m, each from another side.
            foreach (var from in new[] { new Vector3(4, 1.2f, 0), new Vector3(0, 1.2f, -4), new Vector3(-2, 2.5f, 2) })
            {
                teleporter.Transform.Position = middle + from;
                teleporter.Transform.LookAt(middle);
                // Called directly, without a button press or a world step, so the surface flag and
                // the hit can be read at once.
                teleporter.CalculateLine();
                // Hitting the bush itself or anything else that is refused is fine; only an
                // allowed landing counts as wrong.
                if (teleporter.isTeleportSurface)
                {
                    wrong.Add(bush.Path + ": a teleport aimed from " + (middle + from) + " lands at " + teleporter.hit.Point);
                }
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    public void Walking_into_a_pine_stops_with_the_eyes_outside_its_needles(float slant)
    {
        var world = main.Settle().World;
        var camera = main.Object("XR Rig/Camera Offset/Main Camera");
        var (tree, _) = LowCrownedTrees(1.7f).First();
        var trunk = tree.Transform.Position;
        // Five metres out on the -Z side, so a yaw of 0 looks straight at the trunk.
        main.Rig.Transform.Position = trunk + new Vector3(0, 0, -5);
        world.RunFor(0.3f);
        camera.Transform.EulerAngles = new Vector3(0, slant, 0);
        float eyes = camera.Transform.Position.Y;
        // Taken again at the camera's real height once the rig has settled, since the crown is
        // wider lower down than at the 1.7 m used to pick the tree.
        float radius = LowCrownedTrees(eyes).First(t => t.tree == tree).radiusAtEyes;

        // Pushes the left stick fully forward for four seconds; it is then centred and the rig
        // given time to come to rest before measuring.
        world.Input.LeftHand.State.Primary2DAxis = new Vector2(0, 1);
        world.RunFor(4f);
        world.Input.LeftHand.State.Primary2DAxis = Vector2.Zero;
        world.RunFor(0.3f);

        var eye = camera.Transform.Position;
        // Height is left out, as only the distance across the ground compares with the crown's
        // radius.
        float across = Vector2.Distance(new Vector2(eye.X, eye.Z), new Vector2(trunk.X, trunk.Z));
        Assert.True(across > radius, "the eyes stopped " + across.ToString("0.00") + " m from the trunk, inside the needles (" + radius.ToString("0.00") + " m)");
    }
}
