using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>Space takes a 360° picture round the target camera and writes it as Panorama.jpg in the app's data folder.</summary>
public sealed class PanoramaCapture : Component
{
    public const string FileName = "Panorama.jpg";

    public Camera? targetCamera;

    public CubeRenderTarget? cubeMapLeft;

    public RenderTarget? equirectRT;

    protected override void OnFrame()
    {
        if (World.Input.Keyboard.ActionWentDown(Key.Space))
        {
            Capture();
        }
    }

    public void Capture()
    {
        Log.Line("Capturing...");
        if (targetCamera == null || cubeMapLeft == null || equirectRT == null)
        {
            Log.Error("The panorama has no camera or picture to render into");
            return;
        }
        targetCamera.RenderToCubemap(cubeMapLeft);
        Equirectangular.FromCube(cubeMapLeft, equirectRT);
        Save(equirectRT);
    }

    /// <summary>Writes the picture over the one panorama file; a write that fails is an error line, and the game goes on.</summary>
    public void Save(RenderTarget rt)
    {
        string path = Path.Combine(World.Platform.DataPath, FileName);
        try
        {
            if (AtomicFile.WriteAllBytes(path, rt.EncodeToJpg(75)) is { } kept)
            {
                Log.Error("What stood at " + path + " was no picture file; it was kept as " + kept);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error("The panorama could not be written to " + path + ": " + e.Message);
        }
    }
}
