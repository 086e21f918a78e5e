using Quillmarsh.Engine;
using Raylib_cs;

namespace Quillmarsh.Desktop;

/// <summary>Writes what is on the screen now as a PNG; call after drawing, before the frame ends.</summary>
public static class Screenshot
{
    public static bool Save(string file, Log log)
    {
        string path = Path.GetFullPath(file);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("Screenshot not written: " + path + " (" + e.Message + ")");
            return false;
        }
        // What is still batched would be missing from the picture.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        // Written beside the target and renamed over it, so a reader never sees half a picture.
        string temporary = Path.Combine(Path.GetDirectoryName(path)!, "." + Path.GetFileNameWithoutExtension(path) + ".tmp.png");
        bool written = Raylib.ExportImage(image, temporary);
        Raylib.UnloadImage(image);
        if (!written)
        {
            log.Error("Screenshot not written: " + path);
            return false;
        }
        File.Move(temporary, path, overwrite: true);
        log.Line("Screenshot written: " + path);
        return true;
    }
}
