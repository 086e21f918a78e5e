/*
 * Counts the triangles that two cameras draw of the sandbox world, before and after a
 * spectatorOnly box is added, so the flag shows as a change in the count. The window opens before
 * the View is made and closes after it is disposed, even when an assertion fails.
 */
using System.Numerics;
using Quillmarsh.Desktop.Rendering;
using Quillmarsh.Engine;
using Raylib_cs;

namespace Quillmarsh.Desktop.Tests;

/// <summary>The player's body is drawn for the spectator's camera and never for the eyes it would fill.</summary>
[Collection(WindowCollection.Name)]
public sealed class SpectatorOnlyMeshTests
{
    [DisplayFact]
    public void A_spectator_only_mesh_is_drawn_by_the_spectators_camera_alone()
    {
        var world = SandboxTests.LoadSandbox();
        world.Step(1f / 60);
        DesktopApp.OpenWindow(vsync: false);
        var view = new View(DesktopApp.ContentPath, world.Log);
        try
        {
            var eyes = world.CreateObject("Eyes");
            eyes.Transform.Position = new Vector3(0, 1.6f, -6);
            var eyesCamera = eyes.AddComponent<Engine.Camera>();
            var watcher = world.CreateObject("Watcher");
            watcher.Transform.Position = new Vector3(0, 1.6f, -7);
            var watcherCamera = watcher.AddComponent<Engine.Camera>();
            watcherCamera.spectator = true;

            // Prepares and draws one whole frame for the camera. Triangles must count that draw
            // alone: a running total would break the equality checked below.
            long Drawn(Engine.Camera camera)
            {
                view.Scene.Prepare(world, camera);
                Raylib.BeginDrawing();
                view.Scene.Draw(world, camera);
                Raylib.EndDrawing();
                return view.Scene.Triangles;
            }

            // Both counts are taken before the body exists, as they are the baselines for the two
            // assertions.
            long eyesBefore = Drawn(eyesCamera), watcherBefore = Drawn(watcherCamera);
            var body = world.CreateObject("Body");
            body.SetParent(eyes, keepWorldPose: false);
            // With the eyes at (0, 1.6, -6) this puts the box's centre at (0, 1.1, -5.4), ahead of
            // both cameras, so an unchanged count for the eyes is not for want of a box in view.
            body.Transform.LocalPosition = new Vector3(0, -0.5f, 0.6f);
            body.AddComponent(new MeshRenderer { shape = Shape.Box, material = new Engine.Material("Shirt", new Engine.Color(0.4f, 0.5f, 0.6f)), spectatorOnly = true });
            world.Step(1f / 60);

            Assert.Equal(eyesBefore, Drawn(eyesCamera));
            Assert.True(Drawn(watcherCamera) > watcherBefore, "the spectator does not see the body");
        }
        finally
        {
            view.Dispose();
            Raylib.CloseWindow();
        }
    }
}
