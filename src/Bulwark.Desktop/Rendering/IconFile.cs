using System.Runtime.InteropServices;
using Raylib_cs;
using Bulwark.Engine.Core;

namespace Bulwark.Desktop.Rendering;

/// <summary>The game's icon handed to Raylib: on the window, or as a PNG file (no window needed for that).</summary>
public static unsafe class IconFile
{
    /// <summary>
    /// --write-icon: writes the icon as a PNG, or for a path ending in .ico as a Windows icon holding that PNG (what
    /// the Windows launcher carries), creating its folder; false (and a log line) when it cannot.
    /// </summary>
    public static bool Write(string path, int size)
    {
        try
        {
            string full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            bool ico = full.EndsWith(".ico", StringComparison.OrdinalIgnoreCase);
            string png = ico ? full + ".png" : full;
            bool ok = WithImage(GameIcon.Rgba(size), size, image => Raylib.ExportImage(image, png));
            if (ok && ico)
            {
                File.WriteAllBytes(full, Ico(File.ReadAllBytes(png), size));
                File.Delete(png);
            }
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

    /// <summary>An .ico file of one image, stored as the PNG it is given (Windows reads PNG entries since Vista).</summary>
    public static byte[] Ico(byte[] png, int size)
    {
        const int headerSize = 6, entrySize = 16;
        var ico = new byte[headerSize + entrySize + png.Length];
        var w = new BinaryWriter(new MemoryStream(ico));
        w.Write((ushort)0); // reserved
        w.Write((ushort)1); // an icon, not a cursor
        w.Write((ushort)1); // one image
        w.Write((byte)(size >= 256 ? 0 : size)); // 0 is 256
        w.Write((byte)(size >= 256 ? 0 : size));
        w.Write((byte)0); // no palette
        w.Write((byte)0);
        w.Write((ushort)1); // colour planes
        w.Write((ushort)32); // bits a pixel
        w.Write(png.Length);
        w.Write(headerSize + entrySize);
        w.Write(png);
        return ico;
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
