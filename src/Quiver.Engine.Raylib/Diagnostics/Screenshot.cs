using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quiver.Engine.Raylib.Diagnostics;

/// <summary>Writes what has been drawn this frame to a PNG, at the path given (the library's own call would drop the folder).</summary>
internal static class Screenshot
{
    /// <summary>Call before EndDrawing; flushes the pending 2D batch first so the canvas is in the picture.</summary>
    public static bool Capture(string path)
    {
        string full = Path.GetFullPath(path);
        try
        {
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot write the screenshot {full}: {e.Message}");
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        Image image = RL.LoadImageFromScreen();
        bool written = RL.ExportImage(image, full);
        RL.UnloadImage(image);
        if (!written)
        {
            Console.Error.WriteLine($"Cannot write the screenshot {full}.");
        }

        return written;
    }
}
