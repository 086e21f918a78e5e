/*
 * Builds the renderers that share one shader, one set of primitives, pictures and fonts, and
 * composes the window's frame from them. Each frame, the camera picked by the controls is prepared
 * first, then the sky, the scene and the overlays are painted in that order, later ones covering
 * earlier ones. With no camera, only the paused overlay takes their place. The same scene renderer
 * also serves the render targets, so window and targets draw through one object.
 */
using Quillmarsh.Desktop.Input;
using Quillmarsh.Engine;
using Raylib_cs;

namespace Quillmarsh.Desktop.Rendering;

/// <summary>Everything drawn into the window each frame, and the GPU resources it needs.</summary>
public sealed class View : IDisposable
{
    public View(string contentPath, Log log)
    {
        // The order matters: each constructor takes properties assigned above it, which would
        // still be null if read sooner.
        Shader = new LitShader();
        Primitives = new Primitives(Shader);
        Pictures = new Pictures(contentPath, log);
        Fonts = new Fonts();
        Canvases = new CanvasRenderer(Fonts, Pictures, Primitives);
        Particles = new ParticleRenderer();
        Scene = new SceneRenderer(Primitives, Pictures, Canvases, Particles);
        Targets = new TargetRenderer(Scene);
        Overlay = new Overlay(Fonts);
    }

    public LitShader Shader { get; }
    public Primitives Primitives { get; }
    public Pictures Pictures { get; }
    public Fonts Fonts { get; }
    public CanvasRenderer Canvases { get; }
    public ParticleRenderer Particles { get; }
    public SceneRenderer Scene { get; }

    /// <summary>Draws cameras into render targets; the world's <see cref="World.Renderer"/>.</summary>
    public TargetRenderer Targets { get; }
    public Overlay Overlay { get; }

    /// <summary>
    /// Made the first time help is shown, from that call's world settings, then kept for later
    /// frames.
    /// </summary>
    KeyBindings? bindings;

    /// <summary>Draws one frame between BeginDrawing and EndDrawing, which the caller owns.</summary>
    public void Draw(World world, DesktopControls controls, bool development)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        var camera = controls.ShownCamera(world);
        if (camera != null)
        {
            // Comes before BeginDrawing because canvases draw into their own textures, which must
            // not happen while the frame is being drawn.
            Scene.Prepare(world, camera);
        }
        Raylib.BeginDrawing();
        if (camera != null)
        {
            Scene.ClearToSky();
            Scene.Draw(world, camera);
            Overlay.DrawVignette(Scene.Contents.Volumes, width, height);
            // One of three cases: a screen canvas hides both the spectating notice and the aiming
            // overlays, and spectating hides the latter.
            if (Canvases.HasScreenCanvas)
            {
                Canvases.DrawOnScreen(width, height);
            }
            else if (controls.Spectating)
            {
                Overlay.DrawSpectating(width, height);
            }
            else
            {
                var aim = world.Input.Aim.Target;
                // The drop hint is used only when the aim has no teleport line.
                var cue = AimCue.For(aim, controls.RightHolds, controls.LeftHolds, world.Input.GamepadInUse, world.Input.Aim.TeleportLine ?? controls.DropHint);
                LandingMarker.Draw(controls.Landing, SceneRenderer.CameraFor(camera), width, height);
                Overlay.DrawGrabOutline(aim, SceneRenderer.CameraFor(camera), width, height);
                Overlay.DrawCrosshair(width, height, cue);
                // Stays null when the aim is on no canvas.
                var panel = aim.Canvas is { } pointed ? Overlay.ScreenRowsOf(pointed, SceneRenderer.CameraFor(camera), width, height) : null;
                Overlay.DrawAimCaption(width, height, cue, panel);
                Overlay.DrawHint(width, height);
                Overlay.DrawPocket(width, height, controls.PocketContents, controls.PocketNotice);
            }
        }
        else
        {
            Overlay.DrawPaused(width, height);
        }
        if (controls.HelpVisible)
        {
            Overlay.DrawHelp(width, height, ControlsTable.Rows(bindings ??= new KeyBindings(world.Settings)));
        }
        if (development)
        {
            Raylib.DrawFPS(10, 10);
            // The FPS text is 20 high from y 10, so it ends at 30 and this line at 34 clears it.
            Fonts.Draw(Scene.Triangles + " triangles, " + Scene.DrawCalls + " draws", new System.Numerics.Vector2(10, 34), 18, Raylib_cs.Color.White);
        }
    }

    public void Dispose()
    {
        // Users go before what they were built with: canvases before fonts, pictures and
        // primitives, and the shader last.
        Overlay.Dispose();
        Targets.Dispose();
        Canvases.Dispose();
        Particles.Dispose();
        Fonts.Dispose();
        Pictures.Dispose();
        Primitives.Dispose();
        Shader.Dispose();
    }
}
