using System.Runtime.InteropServices;
using Raylib_cs;
using Bulwark.Engine.Core;

namespace Bulwark.Desktop.Rendering;

/// <summary>The game's icon handed to Raylib: on the window, or as a PNG file (no window needed for that).</summary>
public static unsafe class IconFile
{
    /// <summary>--write-icon: writes the icon as a PNG, creating its folder; false (and a log line) when it cannot.</summary>
    public static bool Write(string path, int size)
    {
        try
        {
            string full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            bool ok = WithImage(GameIcon.Rgba(size), size, image => Raylib.ExportImage(image, full));
            if (ok) Log.Info($"icon written to {full}");
            else Log.Error($"could not write the icon to {full}");
            return ok;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"could not write the icon to {path}: {ex.Message}");
            return false;
        }
    }

    /// <summary>Gives the open window the game's icon (the window system copies the pixels).</summary>
    public static void SetOnWindow(int size) => WithImage(GameIcon.Rgba(size), size, image => { Raylib.SetWindowIcon(image); return true; });

    private static bool WithImage(byte[] rgba, int size, Func<Image, bool> use)
    {
        var pin = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            var image = new Image
            {
                Data = (void*)pin.AddrOfPinnedObject(),
                Width = size,
                Height = size,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return use(image);
        }
        finally { pin.Free(); }
    }
}
