using Bulwark.Engine.Languages;
using Bulwark.Game.Content.Sounds;

namespace Bulwark.Desktop.Hosting;

/// <summary>
/// Work the first scene needs that touches neither the window nor the game's state, started on a pool thread while
/// the window opens (which mostly waits on the display server): the synthesised sounds and the text tables. Both
/// are built once per process behind locks, so whoever needs one first simply waits for it.
/// </summary>
public static class StartWarmUp
{
    public static Task Begin() => Task.Run(static () =>
    {
        _ = SoundBank.HubMusic;
        _ = Localization.Table;
    });
}
