/*
 * Reads the screen into a raylib image, encodes it as PNG in native memory and writes those bytes
 * to the path, creating missing directories and replacing an existing file. Expected failures come
 * back as false with a message in error, and both native buffers are released on every way out.
 */
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Writes what the back buffer holds as PNG. Called after drawing and before the buffer swap.</summary>
internal static unsafe class Screenshot
{
    public static bool TryWrite(string path, out string error)
    {
        error = "";
        Image image = Raylib_cs.Raylib.LoadImageFromScreen();
        // Stays null until encoding succeeds, which tells the finally block whether there is a
        // buffer to free.
        byte* png = null;
        try
        {
            if (image.Width <= 0 || image.Height <= 0)
            {
                error = "the screen could not be read";
                return false;
            }
            int size = 0;
            // Encoded in memory so the file gets exactly the name asked for, whatever its extension.
            fixed (byte* ext = ".png\0"u8)
                png = Raylib_cs.Raylib.ExportImageToMemory(image, (sbyte*)ext, &size);
            if (png == null || size <= 0)
            {
                error = "the image could not be encoded";
                return false;
            }
            // A bare file name resolves against the current directory; a root path has no parent,
            // hence the check below.
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            using var file = new FileStream(full, FileMode.Create, FileAccess.Write);
            file.Write(new ReadOnlySpan<byte>(png, size));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
        finally
        {
            // The PNG buffer was allocated by raylib, so raylib must free it; the garbage
            // collector does not track it.
            if (png != null)
                Raylib_cs.Raylib.MemFree(png);
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
