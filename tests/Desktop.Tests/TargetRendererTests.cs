/*
 * Opens a real window and draws the sandbox world with a camera other than the main one, first
 * into a flat picture, then into a cube map and from that into a panorama. Sky and ground are told
 * apart by colour at chosen pixels, which shows whether each image is upright. The window must be
 * open before the view is made, and the view must be the world's renderer before the camera
 * renders.
 */
using System.Numerics;
using Quillmarsh.Desktop.Rendering;
using Quillmarsh.Engine;
using Raylib_cs;

namespace Quillmarsh.Desktop.Tests;

/// <summary>The only in-process window of the tests: a second camera drawn into pictures the engine can read.</summary>
[Collection(WindowCollection.Name)]
public sealed class TargetRendererTests
{
    /// <summary>
    /// Blue must lead red by more than 0.1, so a pale grey such as (0.85, 0.88, 0.90) is not sky
    /// while (0.5, 0.7, 0.9) is. No colour passes both this and IsGround.
    /// </summary>
    static bool IsSky(Engine.Color c) => c.B > c.G && c.B > c.R + 0.1f;

    static bool IsGround(Engine.Color c) => c.G > c.B;

    [DisplayFact]
    public void A_camera_renders_the_sandbox_into_a_target_and_a_cube_map_the_right_way_up()
    {
        var world = SandboxTests.LoadSandbox();
        world.Step(1f / 60);
        DesktopApp.OpenWindow(vsync: false);
        var view = new View(DesktopApp.ContentPath, world.Log);
        try
        {
            world.Renderer = view.Targets;
            var spectator = world.CreateObject("Spectator");
            spectator.Transform.Position = new Vector3(0, 1.6f, -6);
            var camera = spectator.AddComponent<Engine.Camera>();
            camera.targetTexture = new RenderTarget(80, 60);

            Assert.True(camera.Render());
            var picture = camera.targetTexture;
            // Row 0 is the top of a picture, so row 2 of 60 lies near the upper edge and row 57
            // near the lower; a flipped image fails both checks.
            Assert.True(IsSky(picture.GetPixel(40, 2)), "the top of the picture should be sky: " + picture.GetPixel(40, 2));
            Assert.True(IsGround(picture.GetPixel(40, 57)), "the bottom should be ground: " + picture.GetPixel(40, 57));
            Assert.Equal(1, picture.GetPixel(40, 57).A);

            var cube = new CubeRenderTarget(48);
            Assert.True(camera.RenderToCubemap(cube));
            Assert.True(IsSky(cube.Face(CubeFace.PositiveY).GetPixel(24, 24)));
            Assert.True(IsGround(cube.Face(CubeFace.NegativeY).GetPixel(24, 24)));
            // The side faces meet the horizon in their middle: sky above, ground below.
            foreach (var side in new[] { CubeFace.PositiveX, CubeFace.NegativeX, CubeFace.NegativeZ })
            {
                Assert.True(IsSky(cube.Face(side).GetPixel(24, 3)), side + " top: " + cube.Face(side).GetPixel(24, 3));
                Assert.True(IsGround(cube.Face(side).GetPixel(24, 45)), side + " bottom: " + cube.Face(side).GetPixel(24, 45));
            }

            var panorama = new RenderTarget(128, 64);
            Equirectangular.FromCube(cube, panorama);
            Assert.True(IsSky(panorama.GetPixel(64, 4)));
            Assert.True(IsGround(panorama.GetPixel(64, 60)));
            var jpg = panorama.EncodeToJpg(75);
            // A JPEG stream begins with the bytes FF D8.
            Assert.Equal([0xFF, 0xD8], jpg[..2]);
            // Every effect with particles in the air is one draw: the fountain, the fire, its sparks and its smoke.
            world.RunFor(1.5f);
            // Counted after the run and before the next render, with no step between, so the draw
            // calls are compared with the same set of live effects.
            int live = world.FindComponents<ParticleEffect>().Count(e => e.ParticleCount > 0);
            Assert.True(live >= 3, live + " effects have particles");
            camera.Render();
            Assert.Equal(live, view.Particles.DrawCalls);

            // The window's own camera still draws after the targets did.
            Assert.NotNull(Engine.Camera.Main(world));
            Assert.NotSame(camera, Engine.Camera.Main(world));
        }
        finally
        {
            // The renderer is detached before its view is disposed, and the window closes last
            // because graphics resources must be released while its context exists.
            world.Renderer = null;
            view.Dispose();
            Raylib.CloseWindow();
        }
    }
}
