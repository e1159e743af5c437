using Bulwark.Desktop.Cli;
using Bulwark.Engine.Services;

namespace Bulwark.Desktop.Hosting;

/// <summary>A monitor's area on the desktop, in screen pixels.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height)
{
    public long Overlap(int x, int y, int w, int h)
    {
        long ox = Math.Max(0, Math.Min(X + Width, x + w) - Math.Max(X, x));
        long oy = Math.Max(0, Math.Min(Y + Height, y + h) - Math.Max(Y, y));
        return ox * oy;
    }
}

/// <summary>
/// Where the window opens: the place it was left at, kept on the monitor it overlaps most and made to fit there;
/// a place on no monitor that exists now, or a size no window can have, gives the default size centred on the
/// first monitor instead (smaller than the default where that monitor is smaller).
/// </summary>
public static class WindowFit
{
    /// <summary>The place to open at and why, for the log.</summary>
    public readonly record struct Fitted(WindowPlacement Placement, string Reason);

    public static Fitted Place(WindowPlacement? stored, IReadOnlyList<MonitorArea> monitors, int defaultWidth = WindowHost.Width, int defaultHeight = WindowHost.Height)
    {
        if (monitors.Count == 0 || monitors[0].Width <= 0 || monitors[0].Height <= 0)
            return new(new WindowPlacement(0, 0, defaultWidth, defaultHeight, false), "no monitor is known");
        if (stored is not { } s) return Centred(monitors[0], defaultWidth, defaultHeight, "no window place is stored");
        if (s.Width < WindowHost.MinWidth || s.Height < WindowHost.MinHeight || s.Width > ValueParsers.MaxWindowSide || s.Height > ValueParsers.MaxWindowSide)
            return Centred(monitors[0], defaultWidth, defaultHeight, $"the stored size {s.Width}x{s.Height} is not a window's");
        int best = -1;
        long bestArea = 0;
        for (int i = 0; i < monitors.Count; i++)
        {
            long a = monitors[i].Overlap(s.X, s.Y, s.Width, s.Height);
            if (a > bestArea) { bestArea = a; best = i; }
        }
        if (best < 0) return Centred(monitors[0], defaultWidth, defaultHeight, $"the stored place {s.X},{s.Y} is on no monitor");
        var m = monitors[best];
        int w = Math.Min(s.Width, m.Width), h = Math.Min(s.Height, m.Height);
        int x = Math.Clamp(s.X, m.X, m.X + m.Width - w), y = Math.Clamp(s.Y, m.Y, m.Y + m.Height - h);
        bool moved = w != s.Width || h != s.Height || x != s.X || y != s.Y;
        return new(new WindowPlacement(x, y, w, h, s.Maximized), moved ? $"the stored place was moved onto monitor {best}" : "the stored place");
    }

    private static Fitted Centred(MonitorArea m, int w, int h, string reason)
    {
        w = Math.Max(WindowHost.MinWidth, Math.Min(w, m.Width));
        h = Math.Max(WindowHost.MinHeight, Math.Min(h, m.Height));
        return new(new WindowPlacement(m.X + (m.Width - w) / 2, m.Y + (m.Height - h) / 2, w, h, false), reason + "; the default place is used");
    }
}
