using Flinkit.Engine.Diagnostics;
using Raylib_cs;

namespace Flinkit.Desktop;

static class ScreenCapture
{
    /// <summary>
    /// Saves what has been drawn this frame as a PNG. Call before the frame ends: Raylib batches its
    /// shapes, so the batch is flushed first, and the back buffer is read before the swap leaves it undefined.
    /// </summary>
    public static bool SavePng(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Error($"ScreenCapture:: Could not write {path}: {error.Message}");
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (Raylib.ExportImage(image, path)) return true;
            Log.Error($"ScreenCapture:: Could not write {path}.");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
