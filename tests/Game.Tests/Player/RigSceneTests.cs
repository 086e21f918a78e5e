/*
 * Loads a small scene made of the shipped world, rig and climbing parts and checks how the rig is
 * wired, moves, climbs, pauses and draws its hands. The constructor copies the content folder to a
 * temporary one, adds the scene file there and loads it; Dispose deletes the copy. xUnit makes a
 * new instance for each test case, so no state passes between them. Tests set controller input or
 * poses, run the world, and then read the result, since input takes effect only when the world
 * steps.
 */
using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Tests.Player;

/// <summary>
/// The shipped rig and climbing parts on the shipped ground, in a scene of their own so that the
/// rest of the farm stays out of the way.
/// </summary>
public sealed class RigSceneTests : IDisposable
{
    /// <summary>
    /// The Guid gives each instance a folder of its own, so that test runs side by side do not
    /// collide.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "qf-rig-" + Guid.NewGuid().ToString("N"));
    readonly World world;

    public RigSceneTests()
    {
        CopyFolder(TestWorlds.ContentPath, root);
        // Written after the copy, because it needs the copied scenes folder, and into the copy so
        // that the shipped content stays untouched.
        File.WriteAllText(Path.Combine(root, "scenes", "PlayerOnly.json"),
            """{ "objects": [ { "include": "Main/world" }, { "include": "Main/rig" }, { "include": "Main/climbing" } ] }""");
        // Settings stay in memory and the data directory lies under the temporary root, so a run
        // leaves nothing behind once that is deleted.
        world = new World(new WorldOptions
        {
            SettingsInMemory = true,
            Platform = Platform.WithDataDirectory(Path.Combine(root, "data"), contentPath: root),
            Content = new ContentFolder(root, typeof(MovementProvider).Assembly),
        });
        // On failure the world's log becomes the message, which tells why the scene did not load.
        Assert.True(world.Scenes.LoadNow("PlayerOnly"), string.Join("\n", world.Log.Lines));
    }

    public void Dispose()
    {
        // A file still in use leaves the folder behind and does not fail the test. Only
        // IOException is caught, so other errors still surface.
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    static void CopyFolder(string from, string to)
    {
        // Folders come first because File.Copy does not create them.
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }
        // Covers a source without subfolders; it does nothing when the folder already exists.
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            // Copying without overwrite throws if the file is there already, so the target has to
            // be new.
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }

    /// <summary>
    /// Fails with the path in the message, where a null would only break later. The underscore
    /// keeps the name apart from System.IO's Path, which this class also uses.
    /// </summary>
    SceneObject Path_(string path) => world.FindPath(path) ?? throw new Xunit.Sdk.XunitException("no object " + path);

    SceneObject Rig => Path_("XR Rig");

    [Fact]
    public void The_rig_is_put_together_as_the_rest_of_the_game_expects()
    {
        Assert.Same(Rig, world.FindWithTag("Player"));
        // The movement and teleport tests count from this position.
        Assert.Equal(new Vector3(10.4f, 0, 19.5f), Rig.Transform.Position);

        var head = Path_("XR Rig/Camera Offset/Main Camera");
        Assert.Equal("MainCamera", head.Tag);
        Assert.NotNull(head.GetComponent<Camera>());
        Assert.Equal(1.7f, head.Transform.LocalPosition.Y, 1e-4f);
        Assert.Same(head, Rig.GetComponent<XRRig>()!.cameraObject);

        var left = Path_("XR Rig/Camera Offset/LeftHand Controller");
        var right = Path_("XR Rig/Camera Offset/RightHand Controller");
        Assert.Equal(XRNode.LeftHand, left.GetComponent<XRController>()!.controllerNode);
        Assert.Equal(XRNode.RightHand, right.GetComponent<XRController>()!.controllerNode);
        Assert.NotNull(left.GetComponent<RayInteractor>());
        Assert.NotNull(right.GetComponent<RayInteractor>());
        Assert.NotNull(left.FindChild("Left Hand Model")!.GetComponent<SkinnedMeshRenderer>());
        Assert.NotNull(right.FindChild("Right Hand Model")!.GetComponent<SkinnedMeshRenderer>());

        var movement = Rig.GetComponent<MovementProvider>()!;
        Assert.Same(head, movement.head);
        Assert.Same(Rig.GetComponent<CharacterCapsule>(), movement.characterController);
        Assert.Same(Rig.GetComponent<LocomotionSystem>(), movement.system);
        // Exactly one controller, the left, steers walking, which is why the tests push only the
        // left stick.
        Assert.Equal([left.GetComponent<XRController>()!], movement.controllers);

        var teleporter = left.GetComponent<CustomTeleporter>()!;
        Assert.Same(left.GetComponent<XRController>(), teleporter.controller);
        Assert.Same(Rig, teleporter.xrRig);
        Assert.NotNull(teleporter.marker);
        Assert.NotNull(teleporter.defaultLineMaterial);
        Assert.NotNull(teleporter.redLineMaterial);
        // The two line colours must differ, or the player could not tell them apart.
        Assert.NotSame(teleporter.defaultLineMaterial, teleporter.redLineMaterial);

        var vignette = Rig.GetComponent<VignetteApplier>()!;
        Assert.NotNull(vignette.vignette);
        Assert.Same(movement, vignette.locomotionProvider);

        var pause = Rig.GetComponent<PauseControl>()!;
        Assert.Same(head.GetComponent<Camera>(), pause.XRCamera);
        Assert.Same(left, pause.leftHand);
        Assert.Same(right, pause.rightHand);
    }

    [Fact]
    public void Walking_forward_on_the_ground_moves_the_rig_and_darkens_the_edges()
    {
        // Lets the rig settle on the ground before its height is taken as the reference.
        world.RunFor(0.5f);
        float groundY = Rig.Transform.Position.Y;
        Assert.InRange(groundY, -0.1f, 0.1f);

        world.Input.LeftHand.State.Primary2DAxis = new Vector2(0, 1);
        world.RunFor(1f);
        var vignette = Rig.GetComponent<VignetteApplier>()!.vignette!;
        // At 60 frames a second the last step of a fade falls just short of its end value.
        Assert.InRange(vignette.intensity, 0.7f, 0.75f);
        // One second of full stick along +Z covers about 2 m, so the walking speed is near 2 m/s.
        Assert.InRange(Rig.Transform.Position.Z, 19.5f + 1.8f, 19.5f + 2.2f);
        Assert.InRange(Rig.Transform.Position.Y, groundY - 0.05f, groundY + 0.05f);

        world.Input.LeftHand.State.Primary2DAxis = Vector2.Zero;
        world.RunFor(1f);
        // The darkening must fade again within a second of the stick's return to the middle.
        Assert.InRange(vignette.intensity, 0f, 0.05f);
    }

    [Fact]
    public void Pointing_at_the_ground_and_letting_go_teleports_there()
    {
        world.RunFor(0.2f);
        var left = Path_("XR Rig/Camera Offset/LeftHand Controller");
        left.Transform.Position = new Vector3(10.4f, 1.2f, 19.5f);
        left.Transform.EulerAngles = new Vector3(30, 0, 0);
        // A ray from 1.2 m up, tilted 30 degrees down, meets flat ground 1.2 / tan 30° = 2.08 m
        // ahead, at about Z = 21.58.
        var expected = new Vector3(10.4f, 0, 19.5f + 1.2f / MathF.Tan(30 * Angles.DegToRad));

        // Holding the button for a step shows the marker; the teleport itself comes when it is let
        // go below.
        world.Input.LeftHand.State.PrimaryButton = true;
        world.Step(1f / 60f);
        var marker = world.Find("Teleport Marker");
        Assert.NotNull(marker);
        Assert.True(Vector3.Distance(expected, marker!.Transform.Position) < 0.05f, marker.Transform.Position.ToString());
        // The ray passes through the fields' soil, drawn up to 6 cm over the ground: the marker must show above it.
        const float soilTop = 0.06f;
        var drawn = marker.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(drawn);
        // Half the vertical scale under the centre is the lower edge of a part one unit high, so
        // it is the whole part that must clear the soil.
        Assert.All(drawn, r => Assert.True(r.Transform.Position.Y - r.Transform.LocalScale.Y / 2 > expected.Y + soilTop,
            r.SceneObject.Name + " is hidden under the soil"));

        world.Input.LeftHand.State.PrimaryButton = false;
        world.Step(1f / 60f);
        Assert.Equal(expected.X, Rig.Transform.Position.X, 0.05f);
        Assert.Equal(expected.Z, Rig.Transform.Position.Z, 0.05f);
    }

    [Fact]
    public void The_ladder_up_the_hay_stack_can_be_climbed()
    {
        world.RunFor(0.2f);
        var rung = Path_("Hay Stack/Ladder/Rung 3").GetComponent<ClimbInteractable>()!;
        var hand = Path_("XR Rig/Camera Offset/RightHand Controller").GetComponent<RayInteractor>()!;
        float start = Rig.Transform.Position.Y;

        // Takes the rung directly through the fixture, without aiming or grip; the next test goes
        // through the input.
        RigFixture.Grab(rung, hand);
        // Pulling the hand down at 1 m/s lifts the rig at the same speed, so one second gives
        // about 1 m.
        world.Input.RightHand.State.Velocity = new Vector3(0, -1, 0);
        world.RunFor(1f);
        world.Input.RightHand.State.Velocity = Vector3.Zero;
        Assert.InRange(Rig.Transform.Position.Y, start + 0.9f, start + 1.1f);
        // A still hand that keeps its hold must keep the player up: half a second of falling would
        // leave the range.
        world.RunFor(0.5f);
        Assert.InRange(Rig.Transform.Position.Y, start + 0.9f, start + 1.1f);

        RigFixture.Release(rung, hand);
        // Once the rung is let go, the rig falls back to the height it started from.
        world.RunFor(2f);
        Assert.InRange(Rig.Transform.Position.Y, start - 0.1f, start + 0.1f);
    }

    [Fact]
    public void A_player_climbs_the_ladder_by_hand_and_walks_onto_the_hay_stack()
    {
        // The ladder faces -Z on the stack's near side; the player stands in front of it.
        var stack = Path_("Hay Stack").Transform.Position;
        Rig.Transform.Position = stack + new Vector3(0, 0, -1.8f);
        world.RunFor(0.3f);
        var hand = Path_("XR Rig/Camera Offset/RightHand Controller");
        // The hand is 1.2 m up and 0.2 m in front of the rig, and is then aimed at the third rung
        // so that its ray meets it.
        hand.Transform.Position = stack + new Vector3(0, 1.2f, -1.6f);
        hand.Transform.LookAt(Path_("Hay Stack/Ladder/Rung 3").Transform.Position);

        world.Input.RightHand.State.Grip = 1;
        world.Step(1f / 60f);
        // Makes sure the grip took hold of something climbable before the pull starts.
        Assert.IsType<ClimbInteractable>(hand.GetComponent<RayInteractor>()!.Selected);

        world.Input.RightHand.State.Velocity = new Vector3(0, -1, 0);
        // Three seconds at 1 m/s lift the rig about 3 m, all on this one hold.
        world.RunFor(3f);
        world.Input.RightHand.State.Velocity = Vector3.Zero;
        Assert.InRange(Rig.Transform.Position.Y, 2.9f, 3.1f);

        world.Input.RightHand.State.Grip = 0;
        world.Input.LeftHand.State.Primary2DAxis = new Vector2(0, 1);
        // Walking starts as the hand lets go, so the player goes forward while falling. At about 2
        // m/s, 0.8 s covers 1.6 m, from 1.8 m in front of the stack's centre to about 0.2 m.
        world.RunFor(0.8f);
        world.Input.LeftHand.State.Primary2DAxis = Vector2.Zero;
        world.RunFor(1.5f);

        var standing = Rig.Transform.Position;
        Assert.InRange(standing.Z, stack.Z - 0.8f, stack.Z + 0.9f);
        // Lower than the 3 m reached on the ladder but far above the ground, so the player has
        // come down on top of the stack.
        Assert.InRange(standing.Y, 2.35f, 2.5f);
    }

    [Theory]
    [InlineData("XR Rig/Camera Offset/LeftHand Controller/Left Hand Model")]
    [InlineData("XR Rig/Camera Offset/RightHand Controller/Right Hand Model")]
    public void Every_part_of_a_hand_takes_the_skin_and_the_visibility_of_the_palm(string handPath)
    {
        var hand = Path_(handPath);
        var palm = hand.GetComponent<SkinnedMeshRenderer>()!;
        // The search also returns the palm's own renderer, which is the source the others copy and
        // so is left out.
        var parts = hand.GetComponentsInChildren<MeshRenderer>().Where(r => r != palm).ToList();
        var cuff = Assert.Single(parts, p => p.SceneObject.Name == HandMaterialSync.CuffName);
        var skin = parts.Where(p => p != cuff).ToList();
        Assert.True(skin.Count >= 5, "a hand of " + skin.Count + " parts has no fingers and thumb");
        // Kept to show later that the cuff does not take on the skin's material.
        var sleeve = cuff.material;
        var dark = new Material("Dark skin", new Color(0.35f, 0.22f, 0.15f));
        // A step with nothing changed comes first, so the change below is made while the hand is
        // already running.
        world.Step(1f / 60f);
        palm.material = dark;
        palm.Enabled = false;
        world.Step(1f / 60f);
        Assert.All(skin, p => Assert.Same(dark, p.material));
        Assert.Same(sleeve, cuff.material);
        // Here the cuff is included: it keeps its own material but must hide with the palm.
        Assert.All(parts, p => Assert.False(p.Enabled, p.SceneObject.Name + " still shows"));
        palm.Enabled = true;
        world.Step(1f / 60f);
        Assert.All(parts, p => Assert.True(p.Enabled, p.SceneObject.Name + " stays hidden"));
    }

    [Fact]
    public void The_watch_is_worn_on_the_left_hand()
    {
        Assert.NotNull(world.FindPath("XR Rig/Camera Offset/LeftHand Controller/Watch"));
    }

    [Fact]
    public void Focus_away_pauses_and_focus_back_resumes()
    {
        // Fetched before the pause and kept, so the same camera is checked both times.
        var camera = Path_("XR Rig/Camera Offset/Main Camera").GetComponent<Camera>()!;
        world.Headset.RaiseVrFocusLost();
        world.Headset.RaiseInputFocusLost();
        Assert.Equal(0, world.Time.TimeScale);
        Assert.False(camera.Enabled);
        // While paused the controller can no longer be found by name, and after the resume it must
        // be found again.
        Assert.Null(world.Find("LeftHand Controller"));

        world.Headset.RaiseVrFocusAcquired();
        world.Headset.RaiseInputFocusAcquired();
        Assert.Equal(1, world.Time.TimeScale);
        Assert.True(camera.Enabled);
        Assert.NotNull(world.Find("LeftHand Controller"));
    }

    /// <summary>Where a finger's last segment ends, in the palm's frame (metres, palm down, fingers ahead).</summary>
    Vector3 Fingertip(string hand, string finger)
    {
        var palm = Path_("XR Rig/Camera Offset/" + hand + "Hand Controller/" + hand + " Hand Model");
        var tip = Path_(palm.Path + "/Bones/" + finger + "/Tip/Segment");
        // The segment reaches one unit either way along its own Y axis, so this point is its outer
        // end wherever the finger points.
        var end = tip.Transform.TransformPoint(new Vector3(0, 1, 0));
        // Takes away the palm's position and rotation but not its scale, so the result stays in
        // metres.
        return Vector3.Transform(end - palm.Transform.Position, Quaternion.Inverse(palm.Transform.Rotation));
    }

    [Theory]
    [InlineData("Right")]
    [InlineData("Left")]
    public void The_grip_curls_three_fingers_into_a_point_and_grip_and_trigger_together_make_a_fist(string hand)
    {
        var device = hand == "Right" ? world.Input.RightHand : world.Input.LeftHand;
        world.RunFor(0.2f);
        string[] all = ["Index", "Middle", "Ring", "Little", "Thumb"];
        // The open pose is measured before any input and serves as the reference for the later
        // checks.
        var open = all.ToDictionary(f => f, f => Fingertip(hand, f));
        // The thumb is left out, since it points to the side and need not reach 7 cm ahead.
        Assert.All(["Index", "Middle", "Ring", "Little"], f => Assert.True(open[f].Z > 0.07f, f + " should reach ahead of the palm: " + open[f]));

        device.State.Grip = 1;
        world.RunFor(0.25f);
        foreach (var f in new[] { "Middle", "Ring", "Little" })
        {
            var curled = Fingertip(hand, f);
            // Folding shows in two ways: the tip comes back by over 4 cm and ends more than 2 cm
            // under the palm.
            Assert.True(curled.Z < open[f].Z - 0.04f && curled.Y < -0.02f, f + " should fold under the palm: " + curled);
        }
        // With the grip alone, index and thumb may not move by even a millimetre.
        Assert.True(Vector3.Distance(open["Index"], Fingertip(hand, "Index")) < 1e-3f, "the pointing finger stays out");
        Assert.True(Vector3.Distance(open["Thumb"], Fingertip(hand, "Thumb")) < 1e-3f, "the thumb stays out");

        // The grip is still held, so this tests both together.
        device.State.Trigger = 1;
        world.RunFor(0.25f);
        var index = Fingertip(hand, "Index");
        var thumb = Fingertip(hand, "Thumb");
        Assert.True(index.Z < open["Index"].Z - 0.04f && index.Y < -0.02f, "the index folds too: " + index);
        // The thumb crosses toward the middle of the palm, under it.
        Assert.True(MathF.Abs(thumb.X) < MathF.Abs(open["Thumb"].X) - 0.02f && thumb.Y < open["Thumb"].Y, "the thumb folds in: " + thumb);
    }

    [Theory]
    [InlineData("Right")]
    [InlineData("Left")]
    public void A_finger_bends_at_its_joint_without_a_gap_open_or_curled(string hand)
    {
        var device = hand == "Right" ? world.Input.RightHand : world.Input.LeftHand;
        var palm = Path_("XR Rig/Camera Offset/" + hand + "Hand Controller/" + hand + " Hand Model");
        // Run for the open and the curled pose, as a gap can show in one and not in the other.
        void Check(string pose)
        {
            foreach (var finger in new[] { "Index", "Middle", "Ring", "Little", "Thumb" })
            {
                var first = Path_(palm.Path + "/Bones/" + finger + "/Segment").Transform;
                var second = Path_(palm.Path + "/Bones/" + finger + "/Tip/Segment").Transform;
                // The round ends' cores: while they are nearer than a finger's radius, the ends overlap.
                float gap = Vector3.Distance(first.TransformPoint(new Vector3(0, 0.5f, 0)), second.TransformPoint(new Vector3(0, -0.5f, 0)));
                // The segment is one unit across at scale 1, so half its X scale is the radius;
                // the thinner of the two sets the limit.
                float radius = MathF.Min(first.LossyScale.X, second.LossyScale.X) / 2;
                Assert.True(gap < radius, $"{hand} {finger}, {pose}: the segments' ends are {gap * 1000:0.0} mm apart, over the finger's {radius * 1000:0.0} mm radius");
            }
        }

        world.RunFor(0.2f);
        Check("open");
        device.State.Grip = 1;
        // Both inputs are needed, since the grip alone leaves index and thumb straight.
        device.State.Trigger = 1;
        world.RunFor(0.3f);
        Check("curled");
    }

    [Fact]
    public void Each_hand_is_drawn_where_its_body_is_and_hidden_while_it_holds_something()
    {
        world.RunFor(0.3f);
        var controller = Path_("XR Rig/Camera Offset/RightHand Controller");
        var body = Path_("Right Hand Body");
        var model = Path_(controller.Path + "/Right Hand Model");
        Assert.True(Vector3.Distance(controller.Transform.Position, body.Transform.Position) < 0.01f);
        // The model's offset from the body in the shipped rig, so the model is checked against the
        // body and not the controller it hangs under.
        Assert.True(Vector3.Distance(body.Transform.TransformPoint(new Vector3(0, -0.025f, -0.05f)), model.Transform.Position) < 1e-3f);

        var pail = world.Spawn(world.Content.GetTemplate("ui/TutorialPail"), controller.Transform.Position + new Vector3(0, 0, 0.5f), Quaternion.Identity);
        world.Step(1f / 60);
        var hand = controller.GetComponent<RayInteractor>()!;
        Assert.True(hand.Grab(pail.GetComponent<GrabInteractable>()!));
        // No step runs after the grab, so the model must be hidden at once and not on the next
        // frame. The same goes for showing it after the release.
        Assert.False(model.GetComponent<SkinnedMeshRenderer>()!.Enabled);
        hand.Release();
        Assert.True(model.GetComponent<SkinnedMeshRenderer>()!.Enabled);
    }
}
