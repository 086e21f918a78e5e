/*
 * Turns picture names into GPU textures through a dictionary that Get fills on first request and
 * Dispose empties. The cache owns the textures, so callers must not unload what Get returns. Get
 * needs raylib's window open, because loading uploads to the GPU.
 */
using Quillmarsh.Engine;
using Raylib_cs;

namespace Quillmarsh.Desktop.Rendering;

/// <summary>Pictures under the content folder's pictures, loaded once; a missing one is logged once and drawn plain.</summary>
public sealed class Pictures : IDisposable
{
    readonly string folder;
    readonly Log log;
    readonly Dictionary<string, Texture2D?> loaded = new(StringComparer.Ordinal);

    public Pictures(string contentPath, Log log)
    {
        // Made absolute here so the prefix test in Get compares two full paths.
        folder = Path.GetFullPath(Path.Combine(contentPath, "pictures"));
        this.log = log;
    }

    public Texture2D? Get(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }
        if (loaded.TryGetValue(name, out var known))
        {
            return known;
        }
        Texture2D? texture = null;
        // Resolving collapses "..", so "../a.png" lands outside the folder and fails the prefix
        // test below.
        string file = Path.GetFullPath(Path.Combine(folder, name));
        // Names come from content files: keep them inside the pictures folder.
        if (file.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal) && File.Exists(file))
        {
            var t = Raylib.LoadTexture(file);
            if (Raylib.IsTextureValid(t))
            {
                Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
                texture = t;
            }
        }
        if (texture == null)
        {
            log.Error("Picture not found: " + name);
        }
        // A null is stored too, which stops later requests from retrying the disk and logging
        // again.
        loaded[name] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in loaded.Values)
        {
            if (t is { } texture)
            {
                Raylib.UnloadTexture(texture);
            }
        }
        // Cleared so a second Dispose cannot unload the same textures twice.
        loaded.Clear();
    }
}
