using System.Numerics;
using Quillmarsh.Desktop.Input;
using Quillmarsh.Desktop.Rendering;
using Quillmarsh.Engine;
using Quillmarsh.Game;
using Raylib_cs;

namespace Quillmarsh.Desktop.Golden;

/// <summary>
/// <c>--golden DIR</c>: the eight reference views of the farm, each from a fixed place, written as
/// PNGs into DIR. The farm is a new game in a fresh folder whose starting field and first plot are
/// sown and grown, so every run shows the same farm; docs/ART.md says what each view must show.
/// </summary>
public static class GoldenViews
{
    const float FrameTime = 1f / 60f;

    /// <summary>Where the eye stands (its feet) and the point it looks at, in the farm's metres.</summary>
    public sealed record Pose(string File, Vector3 Feet, Vector3 LookAt);

    public const string MenuFile = "7-menu.png";
    public const string PauseFile = "8-pause.png";

    /// <summary>The views of the farm itself, in the order they are taken.</summary>
    public static readonly Pose[] FarmViews =
    [
        new("1-arrival.png", GameController.RecenterPosition, GameController.RecenterPosition + new Vector3(-2.1f, 1.7f, 10)),
        new("2-field-grown.png", new(9.2f, 0, 15.6f), new(5, 0.4f, 20)),
        new("3-truck.png", new(11.6f, 0, 8.4f), new(14.5f, 1.0f, 3.2f)),
        new("4-shop.png", new(8.6f, 0, 12.4f), new(4.3f, 1.5f, 11)),
        new("5-well-and-tower.png", new(12.5f, 0, 5.5f), new(6.5f, 2.6f, 16)),
        new("6-bought-plot.png", new(17, 0, 17.5f), new(21, 0.3f, 22.5f)),
    ];

    /// <summary>The crops sown for the views: the starting field's and the bought first plot's.</summary>
    public const string StartingCrop = "pumpkin", PlotCrop = "corn";

    public static int Run(DesktopOptions options)
    {
        string shots = Path.GetFullPath(options.GoldenDirectory!);
        string data = Path.Combine(Path.GetTempPath(), "quillmarsh-golden-" + Environment.ProcessId);
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }
        var world = DesktopApp.CreateWorld(DesktopOptions.Parse(["--dev", "--data-dir", data]).Options!);
        DesktopApp.OpenWindow(vsync: false);
        Raylib.SetTargetFPS(0);
        var view = new View(DesktopApp.ContentPath, world.Log);
        world.Renderer = view.Targets;
        var controls = new DesktopControls();
        var input = new InputFrame { WindowFocused = true };
        world.FrameStarting += () => controls.Apply(world, input, FrameTime);
        int failures = 0;
        try
        {
            void Frames(int count, string? shot = null)
            {
                for (int i = 0; i < count; i++)
                {
                    world.Step(FrameTime);
                    input.MouseDelta = Vector2.Zero;
                    input.MenuPressed = false;
                    view.Draw(world, controls, development: false);
                    if (shot != null && i == count - 1 && !Screenshot.Save(Path.Combine(shots, shot), world.Log))
                    {
                        failures++;
                    }
                    Raylib.EndDrawing();
                }
            }

            world.Scenes.LoadNow("Menu");
            Frames(90, MenuFile);

            world.Scenes.LoadNow("Main");
            Frames(30);
            GrowTheFarm(world);
            // Past the development run's growing time, the harvest hovering over both fields.
            for (int i = 0; i < 16 * 60; i++)
            {
                world.Step(FrameTime);
            }
            foreach (var pose in FarmViews)
            {
                Stand(world, controls, pose, ref input);
                Frames(1);
                input.MouseDelta = new Vector2(0, PitchTo(pose) / DesktopControls.MouseDegreesPerPixel);
                Frames(45, pose.File);
            }
            input.MenuPressed = true;
            Frames(30, PauseFile);
        }
        finally
        {
            world.Renderer = null;
            view.Dispose();
            world.Log.CloseFile();
            Raylib.CloseWindow();
            Directory.Delete(data, recursive: true);
        }
        Console.WriteLine(failures == 0 ? "golden views written to " + shots : failures + " golden views not written");
        return failures == 0 ? 0 : 3;
    }

    /// <summary>Sows the starting field, buys the first plot and sows it, and waters both.</summary>
    static void GrowTheFarm(World world)
    {
        var start = world.Find("PlantableArea")?.GetComponent<PlantableField>();
        start?.Plant(StartingCrop);
        var plot = world.Find("Land 1");
        plot?.GetComponent<BuyLand>()?.EnableLand();
        var plotField = plot?.GetComponentInChildren<PlantableField>();
        plotField?.Plant(PlotCrop);
        foreach (var field in new[] { start, plotField })
        {
            if (field != null)
            {
                field.isWatered = true;
            }
        }
    }

    /// <summary>Puts the rig at the pose's feet turned toward its aim, the head looking down as far as it may.</summary>
    static void Stand(World world, DesktopControls controls, Pose pose, ref InputFrame input)
    {
        if (XRRig.Find(world) is { } rig)
        {
            var toward = pose.LookAt - pose.Feet;
            float yaw = MathF.Atan2(toward.X, toward.Z) * 180 / MathF.PI;
            rig.Transform.Position = pose.Feet;
            rig.Transform.Rotation = Angles.Euler(0, yaw, 0);
        }
        // Down to the stop first, so the pitch given next is measured from a known place.
        input.MouseDelta = new Vector2(0, 100 * DesktopControls.MaxPitch / DesktopControls.MouseDegreesPerPixel);
    }

    /// <summary>Degrees to raise the head from looking straight down at the stop to looking at the pose's aim.</summary>
    static float PitchTo(Pose pose)
    {
        var eye = pose.Feet + new Vector3(0, 1.7f, 0);
        var toward = pose.LookAt - eye;
        float down = MathF.Atan2(-toward.Y, new Vector2(toward.X, toward.Z).Length()) * 180 / MathF.PI;
        return -(DesktopControls.MaxPitch - down);
    }
}
