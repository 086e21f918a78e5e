using Quillmarsh.Engine;
using Raylib_cs;

namespace Quillmarsh.Desktop.Rendering;

/// <summary>
/// Renders a view of the world into an engine render target: the scene is drawn into an off-screen texture of
/// the target's size, then its pixels are read back into the target (top row first, opaque).
/// </summary>
public sealed class TargetRenderer : IViewRenderer, IDisposable
{
    readonly SceneRenderer scene;
    readonly Dictionary<(int width, int height), RenderTexture2D> textures = new();

    public TargetRenderer(SceneRenderer scene) => this.scene = scene;

    public void Render(World world, CameraView view, RenderTarget target)
    {
        if (target.width <= 0 || target.height <= 0)
        {
            return;
        }
        var texture = TextureOf(target.width, target.height);
        // Canvases draw into their own textures, which must happen outside this one.
        scene.Prepare(world, view, target.width / (float)target.height);
        Raylib.BeginTextureMode(texture);
        scene.ClearToSky();
        scene.Draw(world, view, target.width / (float)target.height);
        Raylib.EndTextureMode();
        ReadBack(texture, target);
    }

    RenderTexture2D TextureOf(int width, int height)
    {
        if (!textures.TryGetValue((width, height), out var texture))
        {
            texture = Raylib.LoadRenderTexture(width, height);
            textures[(width, height)] = texture;
        }
        return texture;
    }

    /// <summary>OpenGL keeps the bottom row first; the engine's pictures start at the top.</summary>
    static unsafe void ReadBack(RenderTexture2D texture, RenderTarget target)
    {
        var image = Raylib.LoadImageFromTexture(texture.Texture);
        try
        {
            var pixels = target.Pixels;
            var source = (byte*)image.Data;
            int row = target.width * 4;
            for (int y = 0; y < target.height; y++)
            {
                new ReadOnlySpan<byte>(source + (target.height - 1 - y) * row, row).CopyTo(pixels.AsSpan(y * row, row));
            }
            for (int i = 3; i < pixels.Length; i += 4)
            {
                pixels[i] = 255;
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        foreach (var texture in textures.Values)
        {
            Raylib.UnloadRenderTexture(texture);
        }
        textures.Clear();
    }
}
