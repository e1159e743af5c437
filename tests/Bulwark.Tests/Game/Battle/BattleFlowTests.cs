/*
 * Plays whole battles without a window to check their rules: what creation resets, which towers
 * stand, how a result is scored and shown, and how items, coins, damage numbers and pauses behave.
 * A test builds a BattleKit, whose constructor resets the static game state, runs the test's setup
 * and then loads the scene. The test calls UIGamePlay, fires events or presses keys, and steps the
 * engine in 0.02 s frames before it reads the outcome. RunReal counts frames whatever the time
 * scale, while RunGame counts scaled time, so the choice matters wherever a battle runs at half
 * speed.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Languages;
using Bulwark.Game.Battle;
using Bulwark.Game.Core;
using Bulwark.Game.Stages.Results;

namespace Bulwark.Tests.Game.Battle;

/// <summary>
/// The tests write static state such as GameManager and Time.timeScale, so they share one
/// collection with the other battle tests; xUnit does not run tests of the same collection in
/// parallel.
/// </summary>
[Collection("GameState")]
public class BattleFlowTests
{
    /// <summary>
    /// The stage index counts from zero, so 41 reads "42". At 75 the term changes and the number
    /// starts again: 75 reads "1" and 79 reads "5", the index less 74.
    /// </summary>
    [Theory]
    [InlineData(0, "UIText/SelectMap_Stage", "1")]
    [InlineData(41, "UIText/SelectMap_Stage", "42")]
    [InlineData(75, "UIText/SelectMap_WorldSpace", "1")]
    [InlineData(79, "UIText/SelectMap_WorldSpace", "5")]
    public void Stage_title_reads_the_term_a_space_and_the_number(int stage, string term, string number)
    {
        using var b = new BattleKit(stage);
        Assert.Equal(Localization.Get(term) + " " + number, b.Ui.textStage!.text);
    }

    [Fact]
    public void Creation_clears_the_battle_state_before_the_hero_joins()
    {
        GameManager.isWin = true;
        // Setup runs after the kit's reset and just before the scene loads. Values planted here
        // therefore survive until the scene is created, and the asserts below show what creation
        // did to them.
        using var b = new BattleKit(0, setup: () =>
        {
            GameManager.isWin = true;
            GameManager.isStop = true;
            GameManager.Allies.Add(new GameObject(Bulwark.Engine.Engine.Current, "stale"));
            GameManager.numberUnitBattle[3] = 4;
        });
        Assert.False(GameManager.isWin);
        Assert.False(GameManager.isStop);
        Assert.True(GameManager.isMSGamePlay);
        Assert.All(GameManager.numberUnitBattle, n => Assert.Equal(0, n));
        // Comparing the whole list proves two things at once: the stale ally is gone, and the hero
        // was added after the clearing, not before it.
        Assert.Equal(new[] { b.Ui._PlayerCon!.gameObject }, GameManager.Allies);
    }

    /// <summary>
    /// Tower 1 shows for a level above zero, and stage 5 raises its level from 0 to 1 so that it
    /// shows there too. Tower 3 goes by the stage instead: hidden at 3, shown at 4, 5 and 6.
    /// </summary>
    [Theory]
    [InlineData(4, 0, false, false, false)]
    [InlineData(5, 0, true, false, true)]
    [InlineData(6, 0, false, false, true)]
    [InlineData(3, 2, true, true, false)]
    public void Towers_shown_by_levels_and_stage_and_tower_one_given_at_stage_five(int stage, int level1, bool show1, bool show2, bool show3)
    {
        using var b = new BattleKit(stage, setup: () =>
        {
            GameManager.levelTower[1] = level1;
            GameManager.levelTower[2] = show2 ? 1 : 0;
        });
        b.Step();
        Assert.Equal(show1, b.Ui.Tower1!.activeSelf);
        Assert.Equal(show2, b.Ui.Tower2!.activeSelf);
        Assert.Equal(show3, b.Ui.Tower3!.activeSelf);
        if (stage == 5) Assert.Equal(1, GameManager.levelTower[1]);
        else Assert.Equal(level1, GameManager.levelTower[1]);
    }

    [Fact]
    public void Victory_with_the_hero_at_exactly_a_fifth_and_the_house_at_half_earns_three_stars_and_slows_time()
    {
        using var b = new BattleKit(1);
        b.Step();
        var hero = b.Ui._PlayerCon!;
        // The maximum is pinned so that 200 is exactly a fifth of it. Together with the house at
        // half, this puts both values on their marks and proves that the marks themselves still
        // count.
        hero.healthMax = 1000f;
        hero.currentHealth = 200f;
        var house = b.Ui._MyHouse!;
        house.currentHealthHouse = house.healthMaxHouse / 2f;
        b.Ui.Win();
        Assert.Equal(3, b.Ui.star);
        Assert.True(GameManager.isWin);
        Assert.Equal(0.5f, Time.timeScale);
        Assert.False(b.Ui.Joytick!.gameObject.activeSelf);
        Assert.True(b.Ui.ImageWinLose!.gameObject.activeSelf);
        Assert.Same(b.Ui.SpriteWinLose[0], b.Ui.ImageWinLose.sprite);
        Assert.True(b.Ui.IsInvoking(nameof(UIGamePlay.ShowUIWIn)));
        b.Step();
        // One frame after the win the zoom has barely left its starting size of 2, so the view
        // glides to its new size and does not jump.
        Assert.InRange(b.Engine.MainCamera!.orthographicSize, 2f, 2.02f);
        // The view keeps its bottom edge while it zooms.
        Assert.Equal(Bulwark.Game.Battle.GamePlayScene.ViewBottom + b.Engine.MainCamera.orthographicSize, b.Engine.MainCamera.transform.position.Y, 3);

        // The zoom runs on real time while the window waits 2 s of half-speed game time.
        b.RunReal(1f);
        // Fifty more frames bring the zoom about halfway from 2 to 3. Half a second of game time
        // has passed by then, so a zoom on scaled time would lag behind this range.
        Assert.InRange(b.Engine.MainCamera.orthographicSize, 2.4f, 2.6f);
        Assert.Equal(-520f, b.Ui.UpperLeft!.anchoredPosition.X, 1);
        Assert.Equal(520f, b.Ui.UpperRight!.anchoredPosition.X, 1);
        Assert.Equal(-150f, b.Ui.LowerCenter!.anchoredPosition.Y, 1);
        b.RunReal(1.5f);
        Assert.Equal(3f, b.Engine.MainCamera.orthographicSize, 3);
        // About 2.5 s of real time is only 1.26 s of game time at half speed, so the window is
        // still to come and the slow motion holds.
        Assert.Equal(0.5f, Time.timeScale);
        b.RunReal(1.7f);
        // Real time is now about 4.2 s, which is 2.1 s of game time. The 2 s wait is over, and the
        // win has put the time scale back to 1.
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// A win alone is worth one star, and each mark reached adds another. A hero at 199 of 1000
    /// misses the fifth, a house at 1099 of 2200 misses the half, and the last row misses both.
    /// </summary>
    [Theory]
    [InlineData(199f, 1100f, 2)]
    [InlineData(1000f, 1099f, 2)]
    [InlineData(100f, 1000f, 1)]
    public void Fewer_stars_below_the_marks(float heroHealth, float houseHealth, int stars)
    {
        using var b = new BattleKit(1);
        b.Step();
        b.Ui._PlayerCon!.healthMax = 1000f;
        b.Ui._PlayerCon.currentHealth = heroHealth;
        b.Ui._MyHouse!.healthMaxHouse = 2200f;
        b.Ui._MyHouse.currentHealthHouse = houseHealth;
        b.Ui.Win();
        Assert.Equal(stars, b.Ui.star);
    }

    [Fact]
    public void The_first_result_wins_and_later_ones_change_nothing()
    {
        using var b = new BattleKit(0);
        b.Step();
        b.Ui.Lose();
        b.Ui.Win();
        b.Ui.LoseHouse();
        // 2 is the result that Lose set. The star count, the sprite and the pending window below
        // must all belong to that first call too, so a guard that kept only the number would not
        // pass.
        Assert.Equal(2, b.Ui.Result);
        Assert.Equal(0, b.Ui.star);
        Assert.Same(b.Ui.SpriteWinLose[1], b.Ui.ImageWinLose!.sprite);
        Assert.False(b.Ui.IsInvoking(nameof(UIGamePlay.ShowUIWIn)));
        Assert.True(b.Ui.IsInvoking(nameof(UIGamePlay.ShowUILose)));
        Assert.Same(b.Ui._PlayerCon!.transform, b.Ui._cam!.target);
        // Defeat keeps half speed after the window time has passed.
        b.RunReal(5f);
        Assert.Equal(0.5f, Time.timeScale);
    }

    [Fact]
    public void Special_strike_with_no_enemies_hides_the_display_and_restores_it_after_eight_seconds()
    {
        using var b = new BattleKit(0, setup: () => GameManager.itemSupport[2] = 1);
        b.Step();
        // Cancels the spawner's scheduled calls, so that no wave brings enemies into the eight
        // seconds measured below.
        b.Spawner.CancelInvoke();
        b.Ui.OnclickItemSupport(2);
        Assert.Equal(0, GameManager.itemSupport[2]);
        Assert.Equal("x0", b.Ui.textItemSupport[2]!.text);
        Assert.True(GameManager.isStop);
        Assert.False(b.Ui.UIGame!.activeSelf);
        Assert.True(b.Ui.Special!.activeSelf);
        // The clock keeps running while isStop is set, so RunGame can measure the strike: 7.9 s
        // falls just short of its end, and 0.15 s more passes 8 s.
        b.RunGame(7.9f);
        Assert.True(GameManager.isStop);
        b.RunGame(0.15f);
        Assert.False(GameManager.isStop);
        Assert.True(b.Ui.UIGame.activeSelf);
        Assert.False(b.Ui.Special.activeSelf);

        // No stock: nothing happens.
        b.Ui.OnclickItemSupport(2);
        Assert.False(GameManager.isStop);
        Assert.Equal(0, GameManager.itemSupport[2]);
    }

    [Fact]
    public void Special_strike_hits_every_listed_enemy_with_a_bullet_blow()
    {
        using var b = new BattleKit(0);
        b.Step();
        b.Spawner.CancelInvoke();
        b.Spawner.SinhPlus(0, new Vector3(10f, -1.8f, 0f));
        b.Spawner.SinhPlus(1, new Vector3(12f, -1.8f, 0f));
        b.Step();
        // Called directly, the strike needs no item in stock. The run then lasts just over eight
        // seconds, so the blow has landed when the enemies are checked.
        b.Ui.ShowSpecial();
        b.RunGame(8.05f);
        Assert.All(GameManager.AllEnemies, e => Assert.True(e.GetComponent<EnemyController>()!.isDeath));
    }

    [Fact]
    public void Health_item_heals_and_counts_and_an_unknown_item_is_refused()
    {
        using var b = new BattleKit(0, setup: () => GameManager.itemSupport[0] = 2);
        b.Step();
        var hero = b.Ui._PlayerCon!;
        hero.currentHealth = 1f;
        b.Ui.OnclickItemSupport(0);
        Assert.Equal(hero.healthMax, hero.currentHealth);
        Assert.Equal(1, GameManager.itemSupport[0]);
        Assert.Equal("x1", b.Ui.textItemSupport[0]!.text);
        // Capturing starts only now, so the message must come from the refused item. The refusal
        // also has to leave the stock of item 0 at 1.
        using var log = Log.Capture();
        b.Ui.OnclickItemSupport(7);
        Assert.Equal(1, GameManager.itemSupport[0]);
        Assert.True(log.Contains("support item 7"));
    }

    [Fact]
    public void An_interrupted_coin_roll_ends_at_once_and_the_next_starts_from_the_old_count()
    {
        using var b = new BattleKit(0, setup: () => GameManager.totalCoin = 100);
        b.Step();
        Assert.Equal("100", b.Ui.textCoin!.text);
        GameManager.totalCoin = 150;
        EventManager.TriggerEvent("GetCoin");
        b.Step(5);
        int mid = int.Parse(b.Ui.textCoin.text);
        // Strictly between the old and the new total, which proves that the roll is still under
        // way when the second event interrupts it.
        Assert.InRange(mid, 101, 149);
        GameManager.totalCoin = 200;
        EventManager.TriggerEvent("GetCoin");
        // The first roll jumped to its end and set the count to the total; the new one began at the old count.
        Assert.Equal(200, b.Ui.numberCoin);
        b.Step(1);
        // One frame into the second roll the text is back near 100. A roll that started from the
        // interrupted figure's target would read 150 or more.
        Assert.InRange(int.Parse(b.Ui.textCoin.text), 100, 120);
        b.RunGame(0.3f);
        Assert.Equal("200", b.Ui.textCoin.text);
        Assert.Equal(200, b.Ui.numberCoin);
    }

    [Fact]
    public void Damage_numbers_use_the_template_of_their_kind_and_float_under_the_text_canvas()
    {
        using var b = new BattleKit(0);
        b.Step();
        var target = new GameObject(b.Engine, "target");
        target.transform.position = new Vector3(3f, -1.8f, 0f);
        // The flag picks the critical template, and the amount may be a string or a number; both
        // come out with a minus sign in front.
        EventManager.TriggerEvent("GetHit", target, true, "123");
        EventManager.TriggerEvent("GetHit", target, false, 45);
        EventManager.TriggerEvent("GetHitEnemy", b.Ui._PlayerCon!.gameObject, false, 7);
        var numbers = new List<TextBlood>();
        b.Ui.pointCanvasText!.gameObject.GetComponentsInChildren(numbers);
        Assert.Equal(3, numbers.Count);
        Assert.Equal(new[] { "-123", "-45", "-7" }, numbers.Select(n => n.textMeshBlood!.text).ToArray());
        Assert.Equal(new[] { "TextBloodEnemiesCrit", "TextBloodEnemies", "TextBlood" }, numbers.Select(n => n.gameObject.name).ToArray());
        var p = numbers[0].transform.position;
        // The number appears within 0.2 of the target's x of 3, and 1.4 to 1.8 above its y of
        // -1.8. The extra 1e-3 absorbs float rounding.
        Assert.InRange(p.X, 2.8f - 1e-3f, 3.2f + 1e-3f);
        Assert.InRange(p.Y, -0.4f - 1e-3f, 0f + 1e-3f);
        b.RunGame(1.0f);
        numbers.Clear();
        b.Ui.pointCanvasText.gameObject.GetComponentsInChildren(numbers);
        Assert.Empty(numbers);
    }

    [Fact]
    public void Pause_stops_time_and_a_missing_window_is_skipped()
    {
        using var b = new BattleKit(0);
        b.Step();
        b.Ui.OnclickPause();
        Assert.Equal(0f, Time.timeScale);
        b.Ui.ContinueFailAds();
        Assert.Equal(1f, Time.timeScale);
    }

    public enum End { Win, Lose, LoseHouse }

    /// <summary>
    /// The pause is tried 1 frame and 15 frames after the result. Even 15 frames are only 0.15 s of
    /// game time at half speed, well before the window opens.
    /// </summary>
    [Theory]
    [InlineData(End.Win, 1)]
    [InlineData(End.Win, 15)]
    [InlineData(End.Lose, 1)]
    [InlineData(End.LoseHouse, 15)]
    public void A_pause_pressed_once_the_battle_is_decided_is_refused_and_the_result_window_comes(End end, int frames)
    {
        // The unlocked stage equals the one being played, so a win has to move key_stage on to 4.
        using var b = new BattleKit(3, setup: () => GameManager.key_stage = 3);
        b.Step();
        switch (end)
        {
            case End.Win: b.Ui.Win(); break;
            case End.Lose: b.Ui.Lose(); break;
            case End.LoseHouse: b.Ui.LoseHouse(); break;
        }
        b.Step(frames);
        b.Ui.btnPause!.Click();
        b.Step();
        Assert.Null(b.Engine.FindObjectOfType<SystemPauseController>());
        Assert.Equal(0.5f, Time.timeScale);

        b.RunGame(2.2f);
        if (end == End.Win)
        {
            Assert.NotNull(b.Engine.FindObjectOfType<SystemWinController>());
            Assert.Equal(4, GameManager.key_stage);
        }
        else Assert.NotNull(b.Engine.FindObjectOfType<SystemLoseController>());
    }

    /// <summary>
    /// The 0.5 row tells a pause that remembers the scale it found from one that simply sets 1 on
    /// leaving.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Continue_gives_back_the_time_scale_the_pause_found(float running)
    {
        using var b = new BattleKit(0);
        b.Step();
        Time.timeScale = running;
        b.Ui.OnclickPause();
        Assert.Equal(0f, Time.timeScale);
        var pause = b.Engine.FindObjectOfType<SystemPauseController>()!;
        b.Step();
        pause.OnclickContinue();
        Assert.Equal(running, Time.timeScale);
    }

    [Fact]
    public void First_battle_hides_pause_and_brings_one_brute_next_to_the_hero()
    {
        using var b = new BattleKit(0, tutorial: 0);
        b.Step();
        Assert.False(b.Ui.btnPause!.gameObject.activeSelf);
        var e = Assert.Single(GameManager.AllEnemies);
        Assert.Equal(0, BattleKit.KindOf(e));
        // The hero stands at x = -5 and the enemy comes 2 units to the right of it, at -3.
        Assert.Equal(-5f + 2f, e.transform.position.X, 2);
    }

    [Fact]
    public void Keys_drive_the_same_operations_as_the_buttons()
    {
        using var b = new BattleKit(0, setup: () => GameManager.itemSupport[0] = 3);
        b.Step();
        // The key is down for one frame and up for the next, so one press uses one item: 3 becomes
        // 2.
        b.Engine.Input.SetKey(Key.Z, true);
        b.Step();
        b.Engine.Input.SetKey(Key.Z, false);
        b.Step();
        Assert.Equal(2, GameManager.itemSupport[0]);
        b.Engine.Input.SetKey(Key.Escape, true);
        b.Step();
        b.Engine.Input.SetKey(Key.Escape, false);
        Assert.Equal(0f, Time.timeScale);
    }

    /// <summary>
    /// The ratio of width to height picks the size, not the pixel count: 1024 by 768 is 4:3 and
    /// gives 1280 by 960, while wide screens keep a height of 720 and grow sideways. A screen of 0
    /// by 0 has no ratio and gets 1280 by 720.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, 1280, 960)]
    [InlineData(960, 640, 1280, 860)]
    [InlineData(1280, 800, 1280, 800)]
    [InlineData(1440, 720, 1450, 720)]
    [InlineData(2560, 1080, 1700, 720)]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(0, 0, 1280, 720)]
    public void Low_health_overlay_is_sized_by_the_screen_ratio(float w, float h, float ow, float oh)
    {
        Assert.Equal(new Vector2(ow, oh), WarningRed.SizeForScreen(w, h));
    }
}
