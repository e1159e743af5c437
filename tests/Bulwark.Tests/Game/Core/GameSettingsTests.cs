/*
 * Checks how the player's settings travel between GameSettings, the key-value store and the
 * running engine. The store tests write raw keys, load through SaveGameController and read the
 * typed properties, or go the other way and compare the keys after a save. A value that cannot be
 * used costs only its own setting and one warning. The last test steps the engine to see volumes
 * and display mode flow out of the settings and changes made in the window flow back.
 */
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Services;
using Bulwark.Game.Core;

namespace Bulwark.Tests.Game.Core;

/// <summary>The settings in the store: keys of their own, defaults for what an older store lacks, bad values refused alone.</summary>
[Collection("GameState")]
public sealed class GameSettingsTests : CoreTestBase
{
    [Fact]
    public void A_store_written_before_the_settings_existed_loads_with_every_default_and_keeps_its_own_keys()
    {
        // Only keys from outside the settings are written, each with a value that differs from its
        // default, so the first check shows that they were really read.
        store.SetInt("key_sound", 0);
        store.SetInt("key_stage", 12);
        store.SetString("difficulty", "hard");
        SaveGameController.LoadGame(store);

        Assert.Equal((0, 12, DifficultyLevel.Hard), (GameManager.key_sound, GameManager.key_stage, Difficulty.Chosen));
        Assert.Equal((100, 100), (GameSettings.MusicVolume, GameSettings.EffectsVolume));
        Assert.Equal((DisplayMode.Window, 60, false), (GameSettings.DisplayMode, GameSettings.FrameLimit, GameSettings.VSync));
        Assert.Equal((true, true, 1), (GameSettings.PauseOnFocusLoss, GameSettings.SpeedButtonShown, GameSettings.BattleSpeed));
        Assert.Null(GameSettings.Language);
        Assert.Null(GameSettings.Window);
        // A missing key is normal for an older store and must not be logged, unlike a bad value.
        Assert.Empty(logs);
    }

    /// <summary>
    /// Each row holds a key, the bad value and the exact warning expected. An int goes into the
    /// store as an integer and a string as text, so some rows test the range and others the stored
    /// type.
    /// </summary>
    public static TheoryData<string, object, string> BadValues => new()
    {
        { "music_volume", 101, "saved music_volume 101 is not 0 to 100; 100 is used" },
        { "effects_volume", "loud", "saved effects_volume is not an integer; 100 is used" },
        { "frame_limit", 75, "saved frame_limit 75 is not 60, 120, 144 or 0; 60 is used" },
        { "vsync", 2, "saved vsync 2 is not 0 or 1; 0 is used" },
        { "battle_speed", 4, "saved battle_speed 4 is not 1 or 2; 1 is used" },
        { "display_mode", "huge", "saved display_mode 'huge' is none of window, fullscreen, borderless; the window is used" },
        { "display_mode", 3, "saved display_mode is not text; its default is used" },
        { "language", "Klingon", "saved language 'Klingon' is none of English, Vietnamese; the system's language is used" },
        { "window_width", "wide", "saved window_width is not an integer; the window opens at its default place" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_value_gives_its_default_with_a_log_line_and_leaves_every_other_key_alone(string key, object value, string line)
    {
        // Every setting checked below first gets a valid value that is not its default. A load
        // that reset all settings after one bad value would then show up.
        store.SetInt("music_volume", 40);
        store.SetInt("effects_volume", 30);
        store.SetInt("frame_limit", 144);
        store.SetInt("battle_speed", 2);
        store.SetString("display_mode", "borderless");
        store.SetString("language", "Vietnamese");
        int[] window = [10, 20, 800, 600, 1];
        for (int i = 0; i < window.Length; i++) store.SetInt(GameSettings.WindowKeys[i], window[i]);
        store.SetInt("key_stage", 7);
        // Overwrites one of the good values, so the store holds exactly one bad entry.
        if (value is int n) store.SetInt(key, n); else store.SetString(key, (string)value);

        SaveGameController.LoadGame(store);

        // Comparing the whole list proves that there is one warning and no second one from another
        // key.
        Assert.Equal([line], Lines(LogLevel.Warning));
        Assert.Equal(7, GameManager.key_stage);
        Assert.Equal(key == "music_volume" ? 100 : 40, GameSettings.MusicVolume);
        Assert.Equal(key == "effects_volume" ? 100 : 30, GameSettings.EffectsVolume);
        Assert.Equal(key == "frame_limit" ? 60 : 144, GameSettings.FrameLimit);
        Assert.Equal(key == "battle_speed" ? 1 : 2, GameSettings.BattleSpeed);
        Assert.Equal(key == "display_mode" ? DisplayMode.Window : DisplayMode.Borderless, GameSettings.DisplayMode);
        Assert.Equal(key == "language" ? null : "Vietnamese", GameSettings.Language);
        // The placement is taken as a whole: one unreadable number drops all five, since a window
        // with a guessed width could not be placed as it was.
        Assert.Equal(key == "window_width" ? null : new WindowPlacement(10, 20, 800, 600, true), GameSettings.Window);
    }

    [Fact]
    public void The_settings_go_back_into_the_store_under_their_keys_and_read_back_the_same()
    {
        GameSettings.SetMusicVolume(35);
        GameSettings.SetEffectsVolume(0);
        GameSettings.SetDisplayMode(DisplayMode.Fullscreen);
        GameSettings.SetFrameLimit(0);
        GameSettings.SetVSync(true);
        GameSettings.SetPauseOnFocusLoss(false);
        GameSettings.SetSpeedButtonShown(false);
        GameSettings.ChooseBattleSpeed(2);
        GameSettings.ChooseLanguage("Vietnamese");
        // The negative x is a legal position, as on a monitor to the left of the main one, and
        // must survive the store unchanged.
        GameSettings.SetWindow(new WindowPlacement(-1900, 40, 1600, 900, false));
        SaveGameController.SaveGame(store);

        // Switches are stored as 0 or 1 and the display mode as lower-case text, because the store
        // is read here through integers and strings only.
        var expected = new Dictionary<string, object>
        {
            ["music_volume"] = 35, ["effects_volume"] = 0, ["frame_limit"] = 0, ["vsync"] = 1, ["pause_on_focus_loss"] = 0,
            ["speed_button"] = 0, ["battle_speed"] = 2, ["display_mode"] = "fullscreen", ["language"] = "Vietnamese",
            ["window_x"] = -1900, ["window_y"] = 40, ["window_width"] = 1600, ["window_height"] = 900, ["window_maximized"] = 0,
        };
        // Both sides are sorted, so this compares the sets of keys: a setting added without an
        // entry here fails the test.
        Assert.Equal(expected.Keys.Order(), GameSettings.Keys.Order());
        // The fallbacks int.MinValue and "?" match none of the expected values, so a key that was
        // never written cannot pass as a stored one.
        foreach (var (k, v) in expected)
            Assert.Equal(v, v is int ? store.GetInt(k, int.MinValue) : store.GetString(k, "?"));
        // The sound switch keeps its own key and meaning.
        Assert.Equal(1, store.GetInt("key_sound"));

        // Puts the defaults back first; without this the values still in memory would satisfy the
        // checks after the load.
        GameManager.ResetToInitialValues();
        Assert.Equal(100, GameSettings.MusicVolume);
        SaveGameController.LoadGame(store);
        Assert.Equal((35, 0, DisplayMode.Fullscreen, 0, true), (GameSettings.MusicVolume, GameSettings.EffectsVolume, GameSettings.DisplayMode, GameSettings.FrameLimit, GameSettings.VSync));
        Assert.Equal((false, false, 2, "Vietnamese"), (GameSettings.PauseOnFocusLoss, GameSettings.SpeedButtonShown, GameSettings.BattleSpeed, GameSettings.Language));
        Assert.Equal(new WindowPlacement(-1900, 40, 1600, 900, false), GameSettings.Window);
        Assert.Empty(logs);
    }

    [Fact]
    public void The_applier_carries_the_volumes_and_display_into_the_engine_and_the_windows_changes_back()
    {
        var save = SaveGameController.Create(engine);
        GameSettings.SetMusicVolume(50);
        GameSettings.SetDisplayMode(DisplayMode.Borderless);
        // Settings reach the engine during a step, not at the moment they are set. A music volume
        // of 50 becomes a mixer volume of 0.5.
        engine.Step(0.02f);
        Assert.Equal(0.5f, engine.Mixer.Volume(AudioChannel.Music));
        Assert.Equal(DisplayMode.Borderless, engine.Services.Display.Mode);

        // F11 in the window, and the window moved: both come back into the settings.
        engine.Services.Display.ToggleFullscreen();
        engine.Services.Display.Window = new WindowPlacement(5, 6, 700, 500, true);
        // The settings still say Borderless at this point. The step must carry the window's change
        // into them and not push the old mode over it.
        engine.Step(0.02f);
        Assert.Equal(DisplayMode.Window, GameSettings.DisplayMode);
        Assert.Equal(new WindowPlacement(5, 6, 700, 500, true), GameSettings.Window);

        // In the background every voice is silent; back in front they play at their volumes again.
        engine.SetApplicationFocused(false);
        Assert.True(engine.Mixer.Muted);
        engine.SetApplicationFocused(true);
        // The focus is back before the pause starts, so this shows that a pause alone is enough to
        // mute.
        engine.SetApplicationPaused(true);
        Assert.True(engine.Mixer.Muted);
        engine.SetApplicationPaused(false);
        Assert.False(engine.Mixer.Muted);
        Assert.NotNull(save);
    }
}
