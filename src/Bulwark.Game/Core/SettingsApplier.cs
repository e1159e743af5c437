using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;

namespace Bulwark.Game.Core;

/// <summary>
/// Carries the settings into this engine and back: the volumes into its mixer, the display into the display
/// settings the host applies, and what the player did to the window there (F11, moving or resizing it) back into
/// the settings, so it is saved. Mutes the sound while the window is in the background. Runs before the save
/// controller, so the window's last place is in the settings when the game is saved on quit.
/// </summary>
[ExecutionOrder(-1001)]
public sealed class SettingsApplier : Component
{
    private int pushed = -1;
    private int displaySeen = -1;

    protected override void Update() => Sync();

    protected override void OnApplicationQuit() => Sync();

    protected override void OnApplicationFocus(bool focused) => Mute();

    protected override void OnApplicationPause(bool paused) => Mute();

    private void Mute() => Engine.Mixer.Muted = !Engine.ApplicationFocused || Engine.ApplicationPaused;

    /// <summary>What the host changed since the last look comes in first; then any change of the settings goes out.</summary>
    public void Sync()
    {
        var display = Engine.Services.Display;
        if (pushed >= 0 && display.Version != displaySeen)
        {
            GameSettings.SetDisplayMode(display.Mode);
            if (display.Window != GameSettings.Window) GameSettings.SetWindow(display.Window);
        }
        if (GameSettings.Version != pushed)
        {
            pushed = GameSettings.Version;
            var mixer = Engine.Mixer;
            mixer.SetVolume(AudioChannel.Music, GameSettings.MusicVolume / (float)GameSettings.MaxVolume);
            mixer.SetVolume(AudioChannel.Effects, GameSettings.EffectsVolume / (float)GameSettings.MaxVolume);
            display.Mode = GameSettings.DisplayMode;
            display.FrameLimit = GameSettings.FrameLimit;
            display.VSync = GameSettings.VSync;
            if (GameSettings.Window is { } w) display.Window = w;
        }
        displaySeen = display.Version;
        Mute();
    }
}
