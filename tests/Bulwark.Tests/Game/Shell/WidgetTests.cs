/*
 * Checks the small pieces of the shell inside a ShellKit: save notices, toasts, the red dot, the
 * settings window and effects that remove themselves. A test opens its piece, lets time pass with
 * Step or RunReal, and reads position, colour, text or IsDestroyed at chosen moments. RunReal
 * counts real seconds, so it moves on even when Time.timeScale is 0. Language, time scale and game
 * state are static, which is why these tests share the GameState collection.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Languages;
using Bulwark.Engine.Skeletal;
using Bulwark.Engine.UI;
using Bulwark.Game.Content.Figures;
using Bulwark.Game.Core;
using Bulwark.Game.Shell;

namespace Bulwark.Tests.Game.Shell;

[Collection("GameState")]
public sealed class WidgetTests
{
    [Fact]
    public void A_save_notice_sits_over_every_scene_follows_the_language_and_leaves_after_a_few_real_seconds()
    {
        using var k = new ShellKit();
        string before = Localization.CurrentLanguage;
        try
        {
            Localization.CurrentLanguage = "English";
            SaveNotices.Show(SaveNotices.DiskFull, warning: true);
            k.Step();
            Assert.Equal(Localization.Table.GetIn(SaveNotices.DiskFull, "English"), SaveToast.Shown(k.Engine));

            // The title picks the player's language after the notice of a load went up.
            k.Engine.Scenes.LoadNow(ShellScenes.Menu);
            k.Step();
            Localization.CurrentLanguage = "Vietnamese";
            // The text follows the language on a frame and not at the moment of the switch, so one
            // step comes before the check.
            k.Step();
            Assert.Equal(Localization.Table.GetIn(SaveNotices.DiskFull, "Vietnamese"), SaveToast.Shown(k.Engine));

            // A paused game does not hold it; a newer notice takes its place and its time.
            Time.timeScale = 0f;
            k.RunReal(SaveToast.ShowSeconds - 1f);
            SaveNotices.Show(SaveNotices.SavingAgain, warning: false);
            // By now 2 × ShowSeconds − 2 seconds have passed since the first notice but only
            // ShowSeconds − 1 since the second, so a text still on show means the newer notice
            // started its own time. The 1.1 s below take it just past its end.
            k.RunReal(SaveToast.ShowSeconds - 1f);
            Assert.Equal(Localization.Table.GetIn(SaveNotices.SavingAgain, "Vietnamese"), SaveToast.Shown(k.Engine));
            k.RunReal(1.1f);
            Assert.Null(SaveToast.Shown(k.Engine));
        }
        finally
        {
            // Both values are static and would reach the next test if an assertion above failed.
            Time.timeScale = 1f;
            Localization.CurrentLanguage = before;
        }
    }

    [Fact]
    public void Two_quick_toasts_overlap_say_what_is_missing_and_each_removes_itself()
    {
        using var k = new ShellKit();
        // The number picks the text: 1 says that coins are missing, 0 that gems are.
        var a = GameManager.ShowNotification(1, k.Canvas.transform);
        // The ten frames between the two toasts are what lets the checks below tell their ends
        // apart.
        k.Step(10);
        var b = GameManager.ShowNotification(0, k.Canvas.transform);
        Assert.NotNull(a);
        Assert.NotNull(b);
        Assert.Equal(new System.Numerics.Vector2(0, 150), a!.rectTransform!.anchoredPosition);
        k.Step();
        Assert.Equal(Localization.Get("Notification/Notifice_DontHaveCoin"), a.GetComponent<Notification>()!.textNotifice!.text);
        Assert.Equal(Localization.Get("Notification/Notifice_DontHaveGem"), b!.GetComponent<Notification>()!.textNotifice!.text);
        // After 1.5 s both still live, after 1.8 s only the later one does, and after 2.1 s
        // neither. Each toast thus counts from its own start, and the end of the first does not
        // take the second along.
        k.RunReal(1.5f);
        Assert.False(a.IsDestroyed || b.IsDestroyed);
        k.RunReal(0.3f);
        Assert.True(a.IsDestroyed);
        Assert.False(b.IsDestroyed);
        k.RunReal(0.3f);
        Assert.True(b.IsDestroyed);
    }

    [Fact]
    public void The_toast_slides_in_and_out_and_fades_as_it_leaves()
    {
        using var k = new ShellKit();
        var n = GameManager.ShowNotification(0, k.Canvas.transform)!.GetComponent<Notification>()!;
        k.Step();
        var board = n.Board!;
        // It starts left of its resting place, which is X = 0, and later leaves to the right.
        Assert.True(board.rectTransform.anchoredPosition.X < 0f);
        k.RunReal(0.3f);
        Assert.Equal(0f, board.rectTransform.anchoredPosition.X, 1);
        Assert.Equal(1f, board.color.a, 2);
        // About 1.9 s after it appeared: late enough to catch it leaving, early enough that it has
        // not removed itself yet.
        k.RunReal(1.62f);
        Assert.True(board.rectTransform.anchoredPosition.X > 40f);
        Assert.True(board.color.a < 0.9f);
    }

    [Fact]
    public void The_reward_toast_rises_150_pixels_in_a_second_and_goes()
    {
        using var k = new ShellKit();
        var t = k.Open<BonusToast>(BonusToast.TemplatePath);
        t.SetText(450);
        float y0 = t.gameObject.rectTransform!.anchoredPosition.Y;
        Assert.Equal("+450", t.textCoin!.text);
        k.RunReal(0.9f);
        // A steady rise of 150 pixels a second gives 135 after 0.9 s; the range leaves room for
        // frame timing. At 1.1 s it must be gone.
        Assert.InRange(t.gameObject.rectTransform.anchoredPosition.Y - y0, 120f, 150f);
        k.RunReal(0.2f);
        Assert.True(t.gameObject.IsDestroyed);
    }

    [Fact]
    public void The_red_dot_wobbles_back_and_forth()
    {
        using var k = new ShellKit();
        var p = k.Open<PointRed>(PointRed.TemplatePath);
        k.Step();
        k.RunReal(0.5f);
        // Precision 0 compares whole degrees. Half a second takes the dot to −30 and the next half
        // brings it back to 0.
        Assert.Equal(-30f, p.transform.localRotation, 0);
        k.RunReal(0.5f);
        Assert.Equal(0f, p.transform.localRotation, 0);
    }

    [Fact]
    public void The_sound_switch_flips_key_sound_clicks_only_when_turning_off_and_is_saved()
    {
        using var k = new ShellKit();
        var s = k.Open<SystemSetting>(SystemSetting.TemplatePath);
        k.Step();
        Assert.Equal(1, GameManager.key_sound);
        // In the image and sprite pairs, index 1 stands for on and index 0 for off, matching the
        // value of key_sound.
        Assert.True(s.ImgOnOFFSound[1]!.activeSelf);
        Assert.False(s.ImgOnOFFSound[0]!.activeSelf);

        int clicks = k.Clicks;
        s.OnclickSound();
        k.Step();
        Assert.Equal(0, GameManager.key_sound);
        Assert.Equal(clicks + 1, k.Clicks);
        Assert.True(s.ImgOnOFFSound[0]!.activeSelf);
        Assert.Same(s.spriteBtnSound[0], s.btnSound!.sprite);

        s.OnclickSound();
        k.Step();
        Assert.Equal(1, GameManager.key_sound);
        // Still one click more than at the start: turning off was heard, turning on adds none.
        Assert.Equal(clicks + 1, k.Clicks);
        Assert.Same(s.spriteBtnSound[1], s.btnSound.sprite);

        // A third press leaves the sound off, so the stored 0 differs from the default of 1 passed
        // to GetInt; a key that was never written would fail the check.
        s.OnclickSound();
        SaveGameController.SaveGame();
        Assert.Equal(0, k.Store.GetInt("key_sound", 1));
    }

    [Fact]
    public void The_difficulty_row_lights_the_level_in_force_and_a_press_chooses_one_over_the_run_level()
    {
        using var k = new ShellKit();
        // Set before the window opens, so the row has to light the level of the run, the third
        // one.
        Difficulty.RunOverride = DifficultyLevel.Hard;
        var s = k.Open<SystemSetting>(SystemSetting.TemplatePath);
        k.Step();
        Assert.Equal(Difficulty.Levels.Count, s.btnDifficulty.Length);
        Assert.Equal([SystemSetting.DifficultyOff, SystemSetting.DifficultyOff, SystemSetting.DifficultyOn], s.btnDifficulty.Select(b => b!.color));

        // The row is on the game tab.
        s.OnclickTab(2);
        var story = s.btnDifficulty[0]!.gameObject.GetComponent<Button>()!;
        Assert.True(story.Click());
        k.Step();
        // The press must also clear RunOverride; if it stayed, the level of the run would go on
        // hiding the one just chosen.
        Assert.Equal((DifficultyLevel.Story, (DifficultyLevel?)null), (Difficulty.Current, Difficulty.RunOverride));
        Assert.Equal([SystemSetting.DifficultyOn, SystemSetting.DifficultyOff, SystemSetting.DifficultyOff], s.btnDifficulty.Select(b => b!.color));
        SaveGameController.SaveGame();
        Assert.Equal("story", k.Store.GetString(Difficulty.StoreKey, ""));
    }

    [Fact]
    public void The_settings_window_pops_open_even_while_paused_and_closes()
    {
        using var k = new ShellKit();
        // With the time scale at 0 the window can only grow and close if its animation runs on
        // real time.
        Time.timeScale = 0f;
        var s = k.Open<SystemSetting>(SystemSetting.TemplatePath);
        k.Step();
        Assert.True(s.board!.localScale.X < 0.5f);
        k.RunReal(0.3f);
        Assert.Equal(1f, s.board.localScale.X, 2);
        s.OnclickClose();
        k.RunReal(0.3f);
        Assert.True(s.gameObject.IsDestroyed);
    }

    [Fact]
    public void A_one_shot_effect_with_a_looping_animation_goes_at_the_end_of_its_first_loop()
    {
        using var k = new ShellKit();
        var data = HumanoidRig.Build(new HumanoidOptions { Name = "fx" });
        var go = k.Engine.Build(() =>
        {
            var o = new GameObject(k.Engine, "effect");
            var skel = o.AddComponent<SkeletonAnimation>();
            skel.skeletonData = data;
            skel.initialAnimation = "idle";
            // A looping animation never ends by itself, so FinishAnim has to notice the end of the
            // first pass.
            skel.loop = true;
            o.AddComponent<FinishAnim>().skeleton = skel;
            return o;
        });
        float duration = data.FindAnimation("idle")!.Duration;
        k.Step();
        // Checked at 0.8 of the animation's length, when it must still be there, and again at 1.2,
        // when the first loop is over.
        k.RunReal(duration * 0.8f);
        Assert.False(go.IsDestroyed);
        k.RunReal(duration * 0.4f);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void A_one_shot_interface_effect_goes_when_its_animation_ends()
    {
        using var k = new ShellKit();
        var data = HumanoidRig.Build(new HumanoidOptions { Name = "fx-ui" });
        var go = k.Engine.Build(() =>
        {
            // The counterpart for the canvas: a SkeletonGraphic under a UI parent, watched by
            // FinishAnimGraphic, with an animation that plays once.
            var o = new GameObject(k.Engine, "effect", ui: true);
            o.transform.SetParent(k.Canvas.transform, false);
            var skel = o.AddComponent<SkeletonGraphic>();
            skel.skeletonData = data;
            skel.initialAnimation = "attack1";
            skel.loop = false;
            o.AddComponent<FinishAnimGraphic>().skeleton = skel;
            return o;
        });
        float duration = data.FindAnimation("attack1")!.Duration;
        k.Step();
        // The extra 0.1 s covers the frames between the end of the animation and the removal.
        k.RunReal(duration + 0.1f);
        Assert.True(go.IsDestroyed);
    }
}
