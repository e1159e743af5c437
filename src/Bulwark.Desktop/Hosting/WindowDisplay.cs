using Raylib_cs;
using Bulwark.Engine.Core;
using Bulwark.Engine.Services;

namespace Bulwark.Desktop.Hosting;
using Engine = Bulwark.Engine.Engine;

/// <summary>
/// The real window's side of the display settings: opens the window where it was left, switches between window,
/// fullscreen and borderless fullscreen as the engine's <see cref="DisplaySettings"/> ask, sets vertical sync and
/// the frame limit, and reports back where the player put the window (its place while it is a plain window) and
/// whether it has the focus.
/// </summary>
internal sealed class WindowDisplay
{
    private DisplayMode applied = DisplayMode.Window;
    private int appliedVersion;
    private DisplaySettings? followed;
    private bool vsync;
    private WindowPlacement normal;

    /// <summary>Whether losing the focus reaches the game (not while the bot or a tool runs the window).</summary>
    public bool ReportsFocus { get; init; } = true;

    /// <summary>Frames a second the pacer holds; 0 for no limit.</summary>
    public int FrameLimit { get; private set; } = DisplaySettings.DefaultFrameLimit;

    /// <summary>Puts the just opened (hidden) window where it belongs, then shows it.</summary>
    public void Open(WindowPlacement? stored, int width, int height)
    {
        var fit = WindowFit.Place(stored, Monitors(), width, height);
        normal = fit.Placement;
        Raylib.SetWindowSize(normal.Width, normal.Height);
        Raylib.SetWindowPosition(normal.X, normal.Y);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (normal.Maximized) Raylib.MaximizeWindow();
        Log.Info($"window: {normal.Width}x{normal.Height} at {normal.X},{normal.Y}{(normal.Maximized ? ", maximised" : "")} ({fit.Reason})");
    }

    private static List<MonitorArea> Monitors()
    {
        var list = new List<MonitorArea>();
        int n = Raylib.GetMonitorCount();
        for (int i = 0; i < n; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            list.Add(new MonitorArea((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return list;
    }

    /// <summary>Before a frame: the focus, and the window's place while it is a plain window.</summary>
    public void Report(Engine engine)
    {
        if (ReportsFocus) engine.SetApplicationFocused(Raylib.IsWindowFocused());
        if (applied != DisplayMode.Window || Raylib.IsWindowFullscreen() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) return;
        bool maximized = Raylib.IsWindowMaximized();
        if (!maximized)
        {
            var p = Raylib.GetWindowPosition();
            normal = new WindowPlacement((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
        }
        engine.Services.Display.Window = normal with { Maximized = maximized };
    }

    /// <summary>After a frame: what the settings (or F11) changed goes to the window.</summary>
    public void Apply(DisplaySettings d)
    {
        bool first = followed is null;
        // Other settings (a new engine after a replay was watched) are compared with the window as it is.
        if (ReferenceEquals(d, followed) && d.Version == appliedVersion) return;
        followed = d;
        appliedVersion = d.Version;
        string? mode = d.Mode != applied || first ? Switch(d) : null;
        string? sync = null, limit = null;
        if (d.VSync != vsync || first)
        {
            vsync = d.VSync;
            if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            sync = "vertical sync " + (vsync ? "on" : "off");
        }
        if (d.FrameLimit != FrameLimit || first)
        {
            FrameLimit = d.FrameLimit;
            limit = "frame limit " + (FrameLimit == 0 ? "none" : FrameLimit.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        string[] said = [.. new[] { mode, sync, limit }.OfType<string>()];
        if (said.Length > 0) Log.Info("display: " + string.Join(", ", said));
    }

    /// <summary>Switches to the mode asked for; says what the window is now (a failed switch is logged as a warning).</summary>
    private string? Switch(DisplaySettings d)
    {
        // Through the plain window: fullscreen and borderless do not switch into each other directly.
        if (applied == DisplayMode.Fullscreen) Raylib.ToggleFullscreen();
        else if (applied == DisplayMode.Borderless) Raylib.ToggleBorderlessWindowed();
        if (applied != DisplayMode.Window)
        {
            Raylib.SetWindowSize(normal.Width, normal.Height);
            Raylib.SetWindowPosition(normal.X, normal.Y);
            if (normal.Maximized) Raylib.MaximizeWindow();
        }
        var target = d.Mode;
        if (target == DisplayMode.Fullscreen)
        {
            // Fullscreen at the monitor's own resolution, not the window's.
            int m = Raylib.GetCurrentMonitor();
            if (Raylib.IsWindowMaximized()) Raylib.RestoreWindow();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            Raylib.ToggleFullscreen();
        }
        else if (target == DisplayMode.Borderless) Raylib.ToggleBorderlessWindowed();
        applied = target;
        bool ok = target switch
        {
            DisplayMode.Fullscreen => Raylib.IsWindowFullscreen(),
            DisplayMode.Borderless => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode),
            _ => !Raylib.IsWindowFullscreen() && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode),
        };
        string name = target switch { DisplayMode.Fullscreen => "fullscreen", DisplayMode.Borderless => "borderless fullscreen", _ => "window" };
        if (ok) return $"{name} {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}";
        Log.Warn($"display: the window did not go {name}; it stays as it is");
        return null;
    }
}
