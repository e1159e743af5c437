/*
 * Runs the headless host through whole journeys and compares three places for each setting: the
 * live value, what the sound output, display or clock reports, and the save file. A test builds a
 * GameRun over a directory, optionally seeding the save first, sends taps and keys, and steps
 * frames until the result can be read. The time-scale theory puts the battle in one situation per
 * case, checks the scale while it lasts and again once it has ended. Stored values are read
 * through a second store opened on the save file, so a save or a quit has to come before each such
 * read.
 */
using System.Numerics;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Languages;
using Bulwark.Engine.Services;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.Battle;
using Bulwark.Game.Core;
using Bulwark.Game.Forces.Hero;
using Bulwark.Game.Shell;
using Bulwark.Game.Stages.Results;

namespace Bulwark.Tests.EndToEnd;

/// <summary>
/// The settings as a player uses them, in the host's headless start: the window driven by its buttons, sliders and
/// keys, what it stores, what the sound output and the display hear of it, and the battle's time scale under the
/// speed button together with everything else that sets it.
/// </summary>
[Collection("GameState")]
public sealed class SettingsJourneyTests() : HostJourney("settings")
{


    /// <summary>
    /// Opens a new store on each call, so a test compares with what was written to disk and not
    /// with the running game's own store.
    /// </summary>
    private KeyValueStore Saved() => new(SaveFile);

    /// <summary>
    /// The cast fails the test if the run was started with any other audio output; the volumes and
    /// played samples are read from this type.
    /// </summary>
    private static SilentAudioOutput Output(GameRun run) => (SilentAudioOutput)run.Engine.Services.Audio;

    /// <summary>
    /// Starts from the title: a few frames for its buttons to be there, then 0.4 s after the tap
    /// for the window to open before it is looked up.
    /// </summary>
    private static SystemSetting OpenSettings(GameRun run)
    {
        run.Step(3);
        run.Tap("BtnSetting");
        run.Run(0.4f);
        return run.Find<SystemSetting>();
    }

    /// <summary>A tap at a fraction of the way along a control, through the pointer picking.</summary>
    private static void TapAlong(GameRun run, RectTransform rt, float fraction)
    {
        // The point lies at the control's mid height, at xMin + width × fraction: 0.5 on a
        // slider's track is its centre and sets 50. The pointer takes screen coordinates, hence
        // the conversion from the canvas.
        var r = rt.CanvasRect;
        var at = Canvas.CanvasToScreen(new Vector2(r.xMin + r.width * fraction, r.center.Y), run.Engine.ScreenSize);
        // Press and release each get a frame of their own; with both set before one step the press
        // would be overwritten and no tap seen.
        run.Engine.Input.SetPointer(at, true); run.Step();
        run.Engine.Input.SetPointer(at, false); run.Step();
    }

    /// <summary>
    /// Two runs over the same directory: the first changes the settings and quits, the second must
    /// start with them. The first is disposed before the file is read.
    /// </summary>
    [Fact]
    public void Every_setting_chosen_in_the_window_takes_effect_at_once_is_stored_under_its_key_and_comes_back_next_run()
    {
        using (var run = new GameRun(dir, 3))
        {
            var s = OpenSettings(run);
            var music = AudioController.Instance!.BGmusic!;
            Assert.Equal(1f, Output(run).VolumeOf(music.Voice));

            // Sound: the music by a tap on its slider, the effects by keys.
            TapAlong(run, s.sliderMusic!.track!, 0.5f);
            Assert.Equal(50, GameSettings.MusicVolume);
            Assert.Equal(0.5f, Output(run).VolumeOf(music.Voice)!.Value, 3);
            Assert.Equal("50 %", s.textMusic!.text);
            var keys = new Controller(run, Device.Keyboard);
            // Focus has to be on the effects slider first, as the Left presses go to whatever
            // holds it.
            keys.FocusOn(s.sliderEffects!);
            for (int i = 0; i < 4; i++) keys.Tap(Controller.Command.Left);
            Assert.Equal(80, GameSettings.EffectsVolume);
            // Each step plays a sample at the new level.
            Assert.Equal(0.8f, Output(run).Played.Last(p => p.clip == "buttonAll").volume, 3);

            // Display.
            run.Tap("BtnTab1");
            run.Tap("BtnDisplay1");
            run.Tap("BtnFrames2");
            run.Tap("SwitchVSync");
            var display = run.Engine.Services.Display;
            run.Step();
            Assert.Equal((DisplayMode.Fullscreen, 144, true), (display.Mode, display.FrameLimit, display.VSync));

            // Game: the language turns every text over at once.
            run.Tap("BtnTab2");
            // The Text is fetched once, before the language changes, so the later check proves
            // that the same object on screen was rewritten, not that a reopened window shows the
            // new words.
            var title = run.Buttons().Single(b => b.gameObject.name == "BtnTab0").GetComponentInChildren<Text>()!;
            Assert.Equal("Sound", title.text);
            run.Tap("BtnLanguage1");
            run.Step();
            Assert.Equal("Vietnamese", Localization.CurrentLanguage);
            Assert.Equal("Âm thanh", title.text);
            run.Tap("SwitchPauseOnFocus");
            run.Tap("SwitchSpeedButton");
            Assert.Equal((false, false), (GameSettings.PauseOnFocusLoss, GameSettings.SpeedButtonShown));
            run.Tap("BtnOk");
            run.Run(0.5f);
            Assert.Null(run.Engine.FindObjectOfType<SystemSetting>());
            // Quitting saves the game, the settings with it.
            run.Quit();
        }

        var saved = Saved();
        // Volumes are stored as whole percentages and switches as 0 or 1, while the mixer and the
        // voices work with fractions: 50 here is 0.5 there.
        Assert.Equal((50, 80, 144, 1, 0, 0), (saved.GetInt("music_volume"), saved.GetInt("effects_volume"), saved.GetInt("frame_limit"),
            saved.GetInt("vsync"), saved.GetInt("pause_on_focus_loss"), saved.GetInt("speed_button")));
        Assert.Equal(("fullscreen", "Vietnamese"), (saved.GetString("display_mode"), saved.GetString("language")));
        // The sound switch was not touched, so it must still be stored as on.
        Assert.Equal(1, saved.GetInt("key_sound"));

        // The next run starts with them: the display asked for, the volumes in the mixer, the language at the title.
        CoreServices.ResetForNewRun();
        // Settings and language are static and belong to the process, not to a run. The reset just
        // before makes the values checked here come from the save file.
        using (var again = new GameRun(dir, 4))
        {
            again.Step(3);
            Assert.Equal(DisplayMode.Fullscreen, again.Engine.Services.Display.Mode);
            Assert.Equal((0.5f, 0.8f), (again.Engine.Mixer.Volume(AudioChannel.Music), again.Engine.Mixer.Volume(AudioChannel.Effects)));
            Assert.Equal("Vietnamese", Localization.CurrentLanguage);
            again.Quit();
        }
        Assert.DoesNotContain(log.Entries, e => e.level is LogLevel.Warning or LogLevel.Error);
    }

    /// <summary>
    /// Both options skip the title screen, so the stored language has to be applied without it.
    /// </summary>
    [Theory]
    [InlineData("--scene", "Main")]
    [InlineData("--stage", "6")]
    public void A_run_that_starts_past_the_title_speaks_the_stored_language(string option, string value)
    {
        // The save is seeded before the run is built, since the language has to be there when the
        // host starts.
        SeedSave(6, s => s.SetString("language", "Vietnamese"));
        using var run = new GameRun(dir, 6, option, value);
        run.Step(3);
        Assert.Equal("Vietnamese", Localization.CurrentLanguage);
        run.Quit();
    }

    [Fact]
    public void The_sound_switch_keeps_its_key_and_mutes_the_music_whatever_its_volume()
    {
        using var run = new GameRun(dir, 5);
        var s = OpenSettings(run);
        var music = AudioController.Instance!.BGmusic!;
        run.Tap("BtnSound");
        run.Step(2);
        Assert.Equal(0, GameManager.key_sound);
        Assert.Equal(0f, Output(run).VolumeOf(music.Voice));
        // Moving the slider while muted must leave the voice at 0 yet keep the new volume:
        // switching the sound on again gives 0.3, not the level from before the mute.
        TapAlong(run, s.sliderMusic!.track!, 0.3f);
        Assert.Equal(0f, Output(run).VolumeOf(music.Voice));
        run.Tap("BtnSound");
        run.Step(2);
        Assert.Equal(0.3f, Output(run).VolumeOf(music.Voice)!.Value, 3);
        // Saved by hand because the file is read while the run is still going.
        SaveGameController.SaveGame(run.Engine.Services.Store);
        Assert.Equal((1, 30), (Saved().GetInt("key_sound"), Saved().GetInt("music_volume")));
        run.Quit();
    }

    // ---- the battle's time scale ----

    public enum Case
    {
        /// <summary>
        /// The names matter: the theory presses the speed button for the cases whose name starts
        /// with Speed2, so a new or renamed case must keep to that.
        /// </summary>
        Normal, Speed2, Speed2ByTabAndBack, Speed2Paused, Speed2Gift, Speed2FocusLost, Speed2FocusLostSettingOff, Speed2Minimised,
        Speed2BattleEnd, Speed1BattleEnd, Speed2Defeat, Speed2GiftWatched, Speed2PowerMode, Speed2ButtonHidden, SpeedFromCommandLine,
    }

    /// <summary>
    /// The scales multiply. The battle's end slows time by 0.5, which gives 2 × 0.5 = 1 at double
    /// speed and 1 × 0.5 = 0.5 at normal speed; a pause or gift window multiplies by 0, and closing
    /// it brings back the 2.
    /// </summary>
    [Theory]
    // what happens, the scale while it lasts, the scale after it ends (continue, close, focus back, victory window)
    [InlineData(Case.Normal, 1f, 1f)]
    [InlineData(Case.Speed2, 2f, 2f)]
    [InlineData(Case.Speed2ByTabAndBack, 2f, 1f)]
    [InlineData(Case.Speed2Paused, 0f, 2f)]
    [InlineData(Case.Speed2Gift, 0f, 2f)]
    [InlineData(Case.Speed2FocusLost, 0f, 2f)]
    [InlineData(Case.Speed2FocusLostSettingOff, 2f, 2f)]
    [InlineData(Case.Speed2Minimised, 0f, 2f)]
    [InlineData(Case.Speed2BattleEnd, 1f, 2f)]
    [InlineData(Case.Speed1BattleEnd, 0.5f, 1f)]
    [InlineData(Case.Speed2Defeat, 1f, 1f)]
    [InlineData(Case.Speed2GiftWatched, 0f, 2f)]
    [InlineData(Case.Speed2PowerMode, 2f, 2f)]
    [InlineData(Case.Speed2ButtonHidden, 1f, 1f)]
    [InlineData(Case.SpeedFromCommandLine, 2f, 2f)]
    public void The_battle_speed_composes_with_every_other_user_of_the_time_scale(Case c, float during, float after)
    {
        SeedSave(6, s =>
        {
            // Only these two cases need more than the plain save. With the button hidden, a stored
            // speed of 2 must not reach the clock, though it stays stored.
            if (c == Case.Speed2FocusLostSettingOff) s.SetInt("pause_on_focus_loss", 0);
            if (c == Case.Speed2ButtonHidden) { s.SetInt("speed_button", 0); s.SetInt("battle_speed", 2); }
        });
        using var run = c switch
        {
            Case.SpeedFromCommandLine => new GameRun(dir, 8, "--stage", "6", "--speed", "2"),
            Case.Speed2GiftWatched => new GameRun(dir, 8, "--stage", "6", "--ads-auto"),
            _ => new GameRun(dir, 8, "--stage", "6"),
        };
        run.Step(5);
        var ui = run.Find<UIGamePlay>();
        var clock = run.Engine.Clock;
        var keys = new Controller(run, Device.Keyboard);
        bool speed2 = c.ToString().StartsWith("Speed2", StringComparison.Ordinal);
        // A hidden button cannot be tapped, so that case relies on the seeded speed alone.
        if (speed2 && c != Case.Speed2ButtonHidden)
        {
            if (c == Case.Speed2ByTabAndBack) keys.Tap(Controller.Command.TabNext);
            else run.Tap(ui.btnSpeed!.transform);
        }
        Assert.Equal(c == Case.Speed2ButtonHidden ? false : true, ui.btnSpeed!.gameObject.activeInHierarchy);
        // && binds before ||, so 2× is expected for each Speed2 case with a visible button, and
        // also for the command line's speed, which no press has set.
        Assert.Equal(speed2 && c != Case.Speed2ButtonHidden || c == Case.SpeedFromCommandLine ? "2×" : "1×", ui.textSpeed!.text);

        switch (c)
        {
            // The key switches between the two speeds: the press above led to 2, this one leads
            // back to 1.
            case Case.Speed2ByTabAndBack:
                Assert.Equal(2f, clock.timeScale);
                keys.Tap(Controller.Command.TabNext);
                break;
            case Case.Speed2Paused:
                run.Tap(ui.btnPause!.transform);
                Assert.Equal(during, clock.timeScale);
                run.Run(0.5f);
                run.Tap("BtnContinue");
                break;
            case Case.Speed2Gift:
                ui.ShowUIAdsVideo();
                run.Run(0.5f);
                Assert.Equal(during, clock.timeScale);
                run.Tap("BtnNo");
                break;
            // Losing focus mutes the sound with the setting on or off; the setting decides only
            // whether the pause window opens. Focus coming back unmutes but does not resume, so
            // Continue must be tapped.
            case Case.Speed2FocusLost or Case.Speed2FocusLostSettingOff:
                run.Engine.SetApplicationFocused(false);
                run.Step();
                Assert.Equal(during, clock.timeScale);
                Assert.Equal(c == Case.Speed2FocusLost, run.Engine.FindObjectOfType<SystemPauseController>() is not null);
                Assert.True(run.Engine.Mixer.Muted);
                run.Engine.SetApplicationFocused(true);
                Assert.False(run.Engine.Mixer.Muted);
                run.Run(0.5f);
                if (c == Case.Speed2FocusLost) run.Tap("BtnContinue");
                break;
            case Case.Speed2Minimised:
                // No frame runs between the two calls, and the application is already back when
                // the scale is read: the 0 comes from the pause window that stays open.
                run.Engine.SetApplicationPaused(true);
                run.Engine.SetApplicationPaused(false);
                Assert.Equal(during, clock.timeScale);
                Assert.NotNull(run.Engine.FindObjectOfType<SystemPauseController>());
                run.Run(0.5f);
                run.Tap("BtnContinue");
                break;
            case Case.Speed2GiftWatched:
                App.Init(); // the hub starts the advert service; this battle was opened directly
                ui.ShowUIAdsVideo();
                run.Run(0.5f);
                Assert.Equal(during, clock.timeScale);
                var gift = run.Find<SystemWatchAdsGamePlay>();
                run.Tap(gift.btnOk!.transform);
                // Waits for both the close button and a running clock, as the advert must let go
                // of the time scale before the window is closed. On failure the message lists the
                // scales in force.
                Assert.True(run.StepUntil(() => gift.btnClose!.gameObject.activeSelf && clock.timeScale != 0f, 5f, awaitServices: true), $"the watched advert left the battle at {clock.Scales}");
                run.Tap(gift.btnClose!.transform);
                break;
            case Case.Speed2PowerMode:
                // Power mode lasts its seconds of game time: half as long in real time at 2x.
                GameManager.itemSupport[1] = 1;
                ui.OnclickItemSupport(1);
                Assert.Equal(during, clock.timeScale);
                var hero = ui._PlayerCon!;
                // Brackets the end of power mode in real time at 2x: the first wait stops 0.6 game
                // seconds short of PowerSeconds, the second ends 0.2 past it. At 1x only about
                // half would have passed and the last check would fail.
                run.Run(PlayerController.PowerSeconds / 2f - 0.3f);
                Assert.True(hero.isPower);
                run.Run(0.4f);
                Assert.False(hero.isPower);
                break;
            case Case.Speed2Defeat:
                // The defeat window keeps the slowed time of the battle's end: 0.5 under the 2x.
                ui.Lose();
                run.Step();
                Assert.Equal(during, clock.timeScale);
                Assert.True(run.StepUntil(() => run.Engine.FindObjectOfType<SystemLoseController>() is not null, 10f), "no defeat window");
                break;
            case Case.Speed2BattleEnd or Case.Speed1BattleEnd:
                ui.Win();
                run.Step();
                Assert.Equal(during, clock.timeScale);
                // The slowed time ends with the victory window, so the window must be there before
                // the final scale is read.
                Assert.True(run.StepUntil(() => run.Engine.FindObjectOfType<SystemWinController>() is not null, 10f), "no victory window");
                break;
            // Normal, Speed2ButtonHidden and SpeedFromCommandLine: nothing further happens, the
            // scale just has to hold.
            default:
                Assert.Equal(during, clock.timeScale);
                break;
        }
        run.Run(0.5f);
        Assert.Equal(after, clock.timeScale);
        // The speed the player chose is kept; the command line's is not.
        int chosen = c is Case.Normal or Case.Speed1BattleEnd or Case.Speed2ByTabAndBack or Case.SpeedFromCommandLine ? 1 : 2;
        // Speed2ButtonHidden expects 2 although the battle ran at 1x: hiding the button leaves the
        // stored choice alone. Switching there and back by key counts as choosing 1.
        Assert.Equal(chosen, GameSettings.BattleSpeed);
        run.Quit();
    }

    /// <summary>
    /// Follows one choice through pause, hub and a second battle in the same run, then into the
    /// save file.
    /// </summary>
    [Fact]
    public void The_chosen_speed_is_kept_for_the_next_battle_and_time_runs_at_1x_outside_battles()
    {
        SeedSave(6);
        using var run = new GameRun(dir, 9, "--stage", "6");
        run.Step(5);
        var ui = run.Find<UIGamePlay>();
        run.Tap(ui.btnSpeed!.transform);
        Assert.Equal(2f, run.Engine.Clock.timeScale);
        // Paused at 2x, and home from the pause: the hub runs at 1x.
        run.Tap(ui.btnPause!.transform);
        run.Run(0.5f);
        run.Tap("BtnHome");
        run.WaitForScene(ShellScenes.Main);
        Assert.Equal(1f, run.Engine.Clock.timeScale);
        Assert.Equal("1", run.Engine.Clock.Scales.ToString());
        // Leaving the battle takes its speed off the clock but keeps the player's choice, which
        // the next battle reads.
        Assert.Equal(2, GameSettings.BattleSpeed);

        // The next battle starts at 2x from its first frame.
        GameManager.stage = 6;
        ShellScenes.GoThroughLoading(1);
        run.WaitForScene(ShellScenes.GamePlay);
        // The speed button is not pressed in this battle, so the 2 can only come from the kept
        // choice.
        Assert.Equal(2f, run.Engine.Clock.timeScale);
        Assert.Equal("2×", run.Find<UIGamePlay>().textSpeed!.text);
        SaveGameController.SaveGame(run.Engine.Services.Store);
        Assert.Equal(2, Saved().GetInt("battle_speed"));
        run.Quit();
    }
}
