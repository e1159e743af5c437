using Bulwark.Engine.Input;

namespace Bulwark.Engine.Services;

/// <summary>How the game's window is shown.</summary>
public enum DisplayMode : byte { Window, Fullscreen, Borderless }

/// <summary>A window's place on the desktop in screen pixels, as it is when neither maximised nor fullscreen, and whether it is maximised.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Maximized);

/// <summary>
/// The display the game asks for: window or fullscreen, the frame limit and vertical sync, and the window's
/// place. The game sets them (its settings), the host applies them to the real window and reports back what
/// the player did there (F11, a window moved or resized). Each change moves <see cref="Version"/> on, so either
/// side sees what the other changed.
/// </summary>
public sealed class DisplaySettings
{
    /// <summary>The frame limits on offer; 0 is no limit.</summary>
    public static readonly int[] FrameLimits = [60, 120, 144, 0];
    public const int DefaultFrameLimit = 60;

    private DisplayMode mode;
    private DisplayMode lastFullscreen = DisplayMode.Fullscreen;
    private int frameLimit = DefaultFrameLimit;
    private bool vsync;
    private WindowPlacement? window;

    public int Version { get; private set; }

    public DisplayMode Mode
    {
        get => mode;
        set
        {
            if (!Enum.IsDefined(value) || value == mode) return;
            mode = value;
            if (value != DisplayMode.Window) lastFullscreen = value;
            Version++;
        }
    }

    /// <summary>The fullscreen kind F11 goes to from the window: the one used last (fullscreen at first).</summary>
    public DisplayMode FullscreenKind => lastFullscreen;

    /// <summary>Frames a second at most; 0 for none. A value not on offer is ignored.</summary>
    public int FrameLimit
    {
        get => frameLimit;
        set
        {
            if (value == frameLimit || Array.IndexOf(FrameLimits, value) < 0) return;
            frameLimit = value;
            Version++;
        }
    }

    public bool VSync
    {
        get => vsync;
        set
        {
            if (value == vsync) return;
            vsync = value;
            Version++;
        }
    }

    /// <summary>The window's place: the stored one before the window opens, then the one the host last saw.</summary>
    public WindowPlacement? Window
    {
        get => window;
        set
        {
            if (value == window) return;
            window = value;
            Version++;
        }
    }

    /// <summary>Window to fullscreen (of the kind used last) and back.</summary>
    public void ToggleFullscreen() => Mode = mode == DisplayMode.Window ? lastFullscreen : DisplayMode.Window;

    /// <summary>
    /// F11, or Enter with Alt held, toggles fullscreen on any screen. The Enter of Alt+Enter is taken from the
    /// actions, so it does not also press the focused button. Run by the engine once the frame's actions are resolved.
    /// </summary>
    internal void ReadShortcuts(InputState input, ActionMap actions)
    {
        var f = input.Current;
        if (!IsToggleShortcut(f)) return;
        ToggleFullscreen();
        actions.ConsumeInput(InputCode.Of(f.KeyWentDown(Key.F11) ? Key.F11 : Key.Enter));
    }

    /// <summary>F11, or Enter with Alt held, went down in this frame.</summary>
    public static bool IsToggleShortcut(in InputFrame f) =>
        f.KeyWentDown(Key.F11) || (f.KeyWentDown(Key.Enter) && (f.Key(Key.LeftAlt) || f.Key(Key.RightAlt)));
}
