using System.Runtime.InteropServices;
using System.Text;

namespace Bulwark.Desktop.Hosting;

/// <summary>
/// Whether a window can be opened here. The window library crashes the process (SIGSEGV) when it finds no X
/// server, before it can report anything, so the host asks the X library itself first.
/// </summary>
public static class DisplayProbe
{
    public const string Prefix = "could not open a window: ";

    /// <summary>What stands in the way of a window, or null when nothing does (or this platform needs no check).</summary>
    public static string? Problem() =>
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? Problem(Environment.GetEnvironmentVariable, CanConnect) : null;

    /// <summary>The check over a given environment and connector (true: connected, false: refused, null: no X library).</summary>
    public static string? Problem(Func<string, string?> env, Func<string, bool?> connect)
    {
        string? display = env("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
            return Prefix + (string.IsNullOrWhiteSpace(env("WAYLAND_DISPLAY"))
                ? "no display (DISPLAY is not set); try --headless, or a virtual X server such as Xvfb"
                : "DISPLAY is not set, and the game draws through X11 (XWayland); try --headless");
        return connect(display) switch
        {
            false => Prefix + $"no X server answers on DISPLAY={display}; try --headless",
            null => Prefix + "the X11 library (libX11.so.6) is not installed; try --headless",
            _ => null,
        };
    }

    /// <summary>Opens and closes a connection to the display through libX11, which the window library loads too.</summary>
    public static unsafe bool? CanConnect(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib) && !NativeLibrary.TryLoad("libX11.so", out lib)) return null;
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var openExport)
            || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var closeExport))
            return null;
        var open = (delegate* unmanaged<byte*, nint>)openExport;
        var close = (delegate* unmanaged<nint, int>)closeExport;
        byte[] name = Encoding.UTF8.GetBytes(display + "\0");
        fixed (byte* p = name)
        {
            nint connection = open(p);
            if (connection == 0) return false;
            close(connection);
            return true;
        }
    }
}
