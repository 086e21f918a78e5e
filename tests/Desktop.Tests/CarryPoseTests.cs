/*
 * Plays short scripts on the real farm to grab a load, then measures where it appears on the
 * screen at three pitches. ScreenBox projects the load's bounds through the main camera, and the
 * test checks that box for size, crosshair and visibility. Each template gets its own farm, but
 * the three pitches share one grab, so a load dropped at one pitch fails there.
 */
using System.Numerics;
using Quillmarsh.Desktop.Autopilot;
using Quillmarsh.Desktop.Input;
using Quillmarsh.Engine;

namespace Quillmarsh.Desktop.Tests;

/// <summary>The farm's own loads carried through the desktop controls, seen on a 1280×720 view.</summary>
public sealed class CarryPoseTests
{
    const float Width = 1280, Height = 720;

    /// <summary>The screen box of what the object draws, from the main camera, in pixels (clamped to the screen).</summary>
    static (Vector2 Min, Vector2 Max) ScreenBox(World world, SceneObject load)
    {
        var camera = Engine.Camera.Main(world)!;
        Assert.True(HeldBounds.TryMeasure(load, camera.Transform, out var centre, out var half));
        // The focal length in pixels follows from the vertical field of view: at 70 degrees it is
        // 360 / tan 35° = about 514.
        float focal = Height / 2 / MathF.Tan(camera.fieldOfView / 2 * Angles.DegToRad);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int corner = 0; corner < 8; corner++)
        {
            // The three bits of the number pick the sides: corner 5 is binary 101, so +X, -Y and
            // +Z.
            var p = centre + new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
            // The projection divides by depth, so a corner at or behind the eyes would give a wild
            // or mirrored point.
            Assert.True(p.Z > 0.05f, load.Name + " reaches behind the eyes");
            // Screen rows grow downwards while the camera's Y grows upwards, hence the minus.
            var screen = new Vector2(Width / 2 + p.X / p.Z * focal, Height / 2 - p.Y / p.Z * focal);
            min = Vector2.Min(min, screen);
            max = Vector2.Max(max, screen);
        }
        // A box wholly off the screen is clamped to zero width or height, which the test then
        // reports as out of sight.
        return (Vector2.Clamp(min, Vector2.Zero, new Vector2(Width, Height)), Vector2.Clamp(max, Vector2.Zero, new Vector2(Width, Height)));
    }

    [Theory]
    [InlineData("ui/TutorialPail")]
    [InlineData("water/WateringCan")]
    [InlineData("animals/MilkBucket")]
    [InlineData("farm/Pumpkin")]
    [InlineData("farm/Carrot")]
    [InlineData("farm/CarrotSeeds")]
    public void A_carried_load_leaves_the_crosshair_clear_and_covers_at_most_a_sixth_of_the_view(string template)
    {
        using var farm = new FarmPlaythrough(cash: 9);
        var world = farm.World;
        farm.Play(PlayScript.Parse("[ {\"wait\": 0.2} ]"));
        var rig = world.FindWithTag("Player")!.Transform;
        var load = world.Spawn(template, rig.Position + rig.Forward * 1.3f + new Vector3(0, 0.05f, 0), rig.Rotation);
        // The script finds its target by name, and this name tells the load from others of its
        // kind on the farm.
        load.Name = "Test Load";
        var player = farm.Play(PlayScript.Parse("[ {\"wait\": 0.5}, {\"look\": \"Test Load\"}, {\"hold\": \"left\"}, {\"wait\": 0.6} ]"));
        Assert.True(player.Failure == null, player.Failure + "\n" + farm.LogTail());
        Assert.True(load.GetComponent<GrabInteractable>()!.IsSelected, template + " was not grabbed");

        // Level, looking down into a bed and a little up.
        foreach (float pitch in new[] { 0f, 35f, -20f })
        {
            // Angles come back as 0 to 360, so 340 is wrapped to -20 before the difference is
            // taken. Positive pitch looks down.
            float now = Angles.WrapSigned(Engine.Camera.Main(world)!.Transform.LocalEulerAngles.X);
            int pixels = (int)((pitch - now) / DesktopControls.MouseDegreesPerPixel);
            // The hold is given again in each script so that the grip stays down while the mouse
            // moves. The wait lets the load settle before it is measured.
            farm.Play(PlayScript.Parse("[ {\"hold\": \"left\"}, {\"mouse\": [0, " + pixels + "], \"frames\": 20}, {\"wait\": 0.6} ]"));
            var (min, max) = ScreenBox(world, load);
            var size = max - min;
            string seen = $"{template} at {pitch}°: {min} to {max}";
            // A sixth of 1280 × 720 is 153,600 pixels, for example a box of 480 × 320.
            Assert.True(size.X * size.Y <= Width * Height / 6, seen + " covers more than a sixth of the view");
            // The box covers the crosshair when it spans the centre, (640, 360), on both axes;
            // crossing one centre line is allowed.
            Assert.False(min.X < Width / 2 && max.X > Width / 2 && min.Y < Height / 2 && max.Y > Height / 2, seen + " covers the crosshair");
            Assert.True(load.GetComponent<GrabInteractable>()!.IsSelected, seen + ": let go");
            Assert.True(size.X > 20 && size.Y > 20, seen + " is out of sight");
        }
    }
}
