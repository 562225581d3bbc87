using Raylib_cs;

namespace Slots.Desktop.Platform;

/// <summary>Saves what has been drawn this frame as a PNG (before the buffers swap).</summary>
public static class Screenshot
{
    public static void Save(string path, TextWriter stderr)
    {
        try
        {
            HostSession.EnsureFolder(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"warn: cannot write the screenshot {path}: {e.Message}");
            return;
        }
        // Everything batched so far must reach the frame buffer before it is read back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, Path.GetFullPath(path)))
                stderr.WriteLine($"warn: cannot write the screenshot {path}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
