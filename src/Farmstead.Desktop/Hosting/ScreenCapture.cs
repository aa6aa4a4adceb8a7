using Raylib_cs;

namespace Farmstead.Desktop.Hosting;

internal static class ScreenCapture
{
    /// <summary>
    /// Writes what has been drawn so far this frame as PNG. Call before the frame is presented: the
    /// back buffer is read, and its content after a buffer swap is undefined.
    /// </summary>
    public static bool WritePng(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
