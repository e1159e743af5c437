/*
 * Walks the tutorial through the real screens and checks the two numbers that carry it:
 * GameManager.Tutorial, the chapter that a save keeps, and GameManager.TutorialNoSave, the step
 * inside it that a hub load puts back to zero. Each screen keeps a reference to its hand object,
 * and HandOf turns that into a live TutorialController; pressing the button the hand points at
 * moves the numbers on and the hand to its next place. Hub, map and upgrade tests run on the
 * inherited engine, battles on a BattleKit and the victory screen on a ShellKit. Because the
 * numbers are static, a test sets them before the screen that reads them opens, unless it means to
 * change them behind that screen's back.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Languages;
using Bulwark.Engine.UI;
using Bulwark.Game.Content;
using Bulwark.Game.Content.Hub;
using Bulwark.Game.Core;
using Bulwark.Game.Hub;
using Bulwark.Game.Hub.Upgrades;
using Bulwark.Game.Shell.Tutorial;
using Bulwark.Game.Stages.Map;
using Bulwark.Game.Stages.Results;
using Bulwark.Tests.Game.Battle;
using Bulwark.Tests.Game.Core;

namespace Bulwark.Tests.Game.Shell;

/// <summary>The tutorial hand across the hub, the map, the stage window, the upgrade screens and the first battles.</summary>
[Collection("GameState")]
public sealed class TutorialTests : CoreTestBase
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before every one of them. HubScenes
    /// has to be registered before LoadHub can load the hub by its name.
    /// </summary>
    public TutorialTests()
    {
        GameContent.Register();
        TopUpMissions();
        HubScenes.Register();
        engine.Services.Adverts.Ready = false;
    }

    /// <summary>
    /// Passes time in frames of 0.02 s. The small margin absorbs the rounding of the summed floats,
    /// so 0.3 s gives 15 frames and not a sixteenth.
    /// </summary>
    private void Run(float seconds) { for (float t = 0; t < seconds - 1e-4f; t += 0.02f) engine.Step(0.02f); }

    /// <summary>
    /// Loads the hub and gives it one frame before it is looked up, so callers see the hand already
    /// placed. Numbers that should steer the hub must be set before this call.
    /// </summary>
    private MainController LoadHub()
    {
        engine.Scenes.LoadNow(HubScenes.Main);
        engine.Step(0.02f);
        return engine.FindObjectOfType<MainController>()!;
    }

    /// <summary>
    /// Gives null for a missing or dead object and also for one that is only marked for removal. A
    /// test can therefore ask right after a press, without a frame in between, and not get the hand
    /// that is on its way out.
    /// </summary>
    private static TutorialController? HandOf(GameObject? go) => go.Alive() && !go!.IsDestroying ? go.GetComponent<TutorialController>() : null;

    /// <summary>
    /// Takes the engine as a parameter because a battle kit has its own. Hands marked for removal
    /// are left out, as in HandOf.
    /// </summary>
    private List<TutorialController> LiveHands(Bulwark.Engine.Engine e)
    {
        var list = new List<TutorialController>();
        e.FindObjectsOfType(list);
        return list.Where(h => !h.IsDestroying).ToList();
    }

    /// <summary>
    /// Calls Click on the button itself and so goes past the raycast: the shade cannot stop it. Use
    /// Tap where it matters what lies on top.
    /// </summary>
    private static void Press(Transform? btn) => Assert.True(btn!.gameObject.GetComponent<Button>()!.Click(), $"{btn.gameObject.name} did not take the press");

    /// <summary>A real press and release at a canvas point, through the pointer system.</summary>
    private static void Tap(Bulwark.Engine.Engine e, Vector2 canvas)
    {
        var window = Canvas.CanvasToScreen(canvas, e.ScreenSize);
        // The press and the release each need their own frame; set within one frame, the release
        // would overwrite the press before the pointer system saw it.
        e.Input.SetPointer(window, true); e.Step(0.02f);
        e.Input.SetPointer(window, false); e.Step(0.02f);
    }

    private static Vector2 CentreOf(Transform t)
    {
        // The rect is relative to the element's position, so its centre is added to that. Scale is
        // not applied, which makes the result right only for elements shown at their normal size.
        var rt = (RectTransform)t;
        var r = rt.rect;
        return new Vector2(rt.position.X + r.center.X, rt.position.Y + r.center.Y);
    }

    [Fact]
    public void A_fresh_save_starts_at_zero_and_the_hub_points_at_Start()
    {
        GameManager.ResetToInitialValues();
        Assert.Equal((0, 0), (GameManager.Tutorial, GameManager.TutorialNoSave));
        var hub = LoadHub();
        var hand = HandOf(hub.TutorialHand);
        Assert.NotNull(hand);
        Assert.True(hand!.isStart);
        Assert.Same(hub, hand._main);
        Assert.Same(hub.btnStart, hand.Button);
        // The hand borrows the button: it becomes the hand's own child, at index 1, for as long as
        // it is highlighted. The later tests check that it goes back to its own row after the
        // press.
        Assert.Same(hand.transform, hub.btnStart!.parent);
        Assert.Equal(1, hub.btnStart.GetSiblingIndex());
        Assert.Equal(hub.pointMid, hand.transform.parent);
    }

    [Fact]
    public void The_hand_bobs_its_arrow_up_and_down()
    {
        var hand = HandOf(LoadHub().TutorialHand)!;
        var ys = new List<float>();
        // 80 frames are 1.6 s. The highest point may fall between two frames, so anything from 19
        // up counts as reaching 20.
        for (int i = 0; i < 80; i++) { engine.Step(0.02f); ys.Add(hand.arrow!.anchoredPosition.Y); }
        Assert.InRange(ys.Max(), 19f, 20.01f);
        // The first 40 samples are skipped so that the low point comes from the arrow's way back
        // down and not from where it started.
        Assert.InRange(ys.Skip(40).Min(), -0.01f, 2f);
    }

    [Fact]
    public void Touches_outside_the_highlighted_button_are_swallowed_and_the_button_still_works()
    {
        var hub = LoadHub();
        engine.Step(0.02f);
        // The hero tile and the shop sit behind the shade.
        Tap(engine, CentreOf(hub.btnHero!));
        // Nothing opened and the step is still 0, so the tap was swallowed and not passed on to
        // the tile below.
        Assert.Null(hub.LastOpened);
        Assert.IsType<TutorialShade>(engine.Pointer.Raycast(CentreOf(hub.btnHero!)));
        Assert.Equal(0, GameManager.TutorialNoSave);
        // The highlighted button takes the press: step 1 runs and the map is on its way.
        Assert.Same(hub.btnStart!.gameObject, engine.Pointer.Raycast(CentreOf(hub.btnStart))!.gameObject);
        Tap(engine, CentreOf(hub.btnStart));
        Assert.Equal(1, GameManager.TutorialNoSave);
        Assert.NotNull(engine.FindObjectOfType<SelectMapController>());
    }

    /// <summary>
    /// Tutorial stays 0 all the way while TutorialNoSave climbs: 1 at Start, 2 at the stage, 3 at
    /// Continue, 4 at the unit and 5 at Battle. The chapter itself turns to 1 later, at Home on the
    /// victory screen.
    /// </summary>
    [Fact]
    public void Hub_map_and_stage_window_lead_to_the_battle_with_the_first_unit_picked()
    {
        // A unit needs at least level 1 to be owned; level 0 is a unit not yet granted.
        GameManager.levelUnit[0] = 1;
        var hub = LoadHub();
        Press(hub.btnStart);
        engine.Step(0.02f);
        engine.Step(0.02f);
        var map = engine.FindObjectOfType<SelectMapController>()!;
        Assert.Equal(1, GameManager.TutorialNoSave);
        var mapHand = HandOf(map.tu)!;
        Assert.Same(map.btnStage1, mapHand.Button);

        Press(map.btnStage1);
        Assert.Equal(2, GameManager.TutorialNoSave);
        // The stage button must leave the hand again and return to its map, or it would go away
        // together with the hand.
        Assert.False(map.btnStage1!.IsChildOf(mapHand.transform));
        Assert.True(map.btnStage1.IsChildOf(map.Map[0]!));
        engine.Step(0.02f);
        var window = engine.FindObjectOfType<WindowStage>()!;
        Run(0.3f);
        // -1 marks an empty slot. Zero cannot, because it is the index of the first unit, which
        // the press on btnUnit1 puts here.
        Assert.Equal(-1, GameManager.unitBattle[0]);
        Assert.Same(window.btnContinue, HandOf(window.tu)!.Button);

        Press(window.btnContinue);
        Assert.Equal(3, GameManager.TutorialNoSave);
        // Continue is back under InfoStage, so hiding that panel hides the button too while the
        // hand moves on to the unit.
        Assert.True(window.btnContinue!.IsChildOf(window.InfoStage!.transform));
        Assert.False(window.InfoStage!.activeSelf);
        Assert.Same(window.btnUnit1, HandOf(window.tu)!.Button);

        Press(window.btnUnit1);
        Assert.Equal(4, GameManager.TutorialNoSave);
        Assert.Equal(0, GameManager.unitBattle[0]);
        Assert.Same(window.btnBattle, HandOf(window.tu)!.Button);
        // The frame clears the hands of the earlier steps; exactly one may be left, however many
        // steps the window has gone through.
        engine.Step(0.02f);
        Assert.Single(LiveHands(engine));

        Press(window.btnBattle);
        Assert.Equal((0, 5), (GameManager.Tutorial, GameManager.TutorialNoSave));
        Assert.Equal(1, GameManager.indexLoading);
    }

    /// <summary>The first battle as the stage window leaves it: the shield in the first slot, the step at `sub`.</summary>
    private static BattleKit FirstBattle(int sub) => new(0, tutorial: 0, setup: () =>
    {
        // A value other than 5 plays the part of a battle left half way through its steps.
        GameManager.TutorialNoSave = sub;
        GameManager.unitBattle = new[] { 0, -1, -1, -1 };
        GameManager.levelUnit[0] = 1;
    });

    [Fact]
    public void First_battle_runs_attack_gun_skill_and_unit_then_leaves_every_button_in_place()
    {
        using var k = FirstBattle(5);
        k.Step(2);
        var ui = k.Ui;
        Assert.False(ui.btnPause!.gameObject.activeSelf);

        // Each control with the step its press leads to, starting from 5. The order matters,
        // because the hand only offers the next control after the one before it was pressed.
        var steps = new (Button btn, int after)[] { (ui.btnAtk!, 6), (ui.btnGun!, 7), (ui.btnSkill1!, 8), (ui.btnUnit[0]!, 9) };
        foreach (var (btn, after) in steps)
        {
            // Looked up anew in each round, since the hand of the last step may already be on its
            // way out.
            var hand = HandOf(ui.tu);
            Assert.NotNull(hand);
            Assert.Same(btn.transform, hand!.Button);
            Assert.True(btn.Click());
            Assert.Equal(after, GameManager.TutorialNoSave);
            k.Step();
        }
        // The steps of the battle are used up, yet the chapter is still 0: winning and pressing
        // Home closes it, not the last button.
        Assert.Empty(LiveHands(k.Engine));
        Assert.Equal(0, GameManager.Tutorial);
        foreach (var b in new[] { ui.btnAtk!, ui.btnGun!, ui.btnSkill1! }) Assert.Same(ui.pointAtkSkill, b.transform.parent);
        Assert.Same(ui.pointUnit, ui.btnUnit[0]!.transform.parent);
        // Only the screen's own bindings are left on the buttons.
        Assert.All(new[] { ui.btnAtk!, ui.btnGun!, ui.btnSkill1!, ui.btnUnit[0]! }, b => Assert.Equal(0, b.onClick.RuntimeCount));
        // The gun step brings three more brutes next to the first one.
        k.RunGame(1f);
        var kinds = GameManager.AllEnemies.Where(e => e.Alive()).Select(BattleKit.KindOf).ToList();
        // The first brute and the three new ones make four. Asking for three lets the check pass
        // when one of them has already fallen.
        Assert.True(kinds.Count(x => x == 0) >= 3, $"enemies: {string.Join(",", kinds)}");
    }

    [Fact]
    public void The_first_battle_stands_still_behind_a_waiting_hand_and_runs_for_each_press()
    {
        using var k = FirstBattle(5);
        var ui = k.Ui;
        var hero = ui._PlayerCon!;
        k.Step(2);
        float health = hero.currentHealth;
        // Single also checks that exactly one enemy is there at the start, so the position below
        // belongs to the only one that could attack.
        var brute = GameManager.AllEnemies.Single(e => e.Alive());
        var at = brute.transform.position;
        // A new player reads the hint for ten seconds: the brute next to the hero neither comes nor hits.
        k.RunReal(10f);
        // Compared exactly and without a tolerance: with the game clock held, not even a small
        // drift is allowed.
        Assert.Equal(health, hero.currentHealth);
        Assert.Equal(at, brute.transform.position);
        // The highlighted control's key still takes the step while the battle stands still.
        k.Engine.Input.SetKey(Bulwark.Engine.Input.Key.J, true);
        k.Step();
        k.Engine.Input.SetKey(Bulwark.Engine.Input.Key.J, false);
        k.Step();
        Assert.Equal(6, GameManager.TutorialNoSave);
        // Gives the attack time to play out, so that the battle is held again by the next hand
        // when the loop starts.
        k.RunReal(1f);

        foreach (var btn in new[] { ui.btnGun!, ui.btnSkill1!, ui.btnUnit[0]! })
        {
            Assert.Same(btn.transform, HandOf(ui.tu)!.Button);
            // timeD is the game clock, which stops while a hand waits, whereas RunReal counts real
            // seconds. Their difference shows whether the battle ran: 0.4 s real must bring more
            // than 0.3 s of game time.
            double before = k.Engine.Clock.timeD;
            Assert.True(btn.Click());
            // The press lets the battle play its move out before the next hand holds it again.
            k.RunReal(0.4f);
            Assert.True(k.Engine.Clock.timeD - before > 0.3, "the battle did not run after the press");
            k.RunReal(1f);
        }
        Assert.Empty(LiveHands(k.Engine));
        double t = k.Engine.Clock.timeD;
        k.RunReal(1f);
        // With no hand left the two clocks run together again, one game second for one real
        // second.
        Assert.Equal(1.0, k.Engine.Clock.timeD - t, 2);
    }

    [Fact]
    public void A_battle_opened_straight_at_tutorial_zero_starts_at_the_attack_step()
    {
        using var k = new BattleKit(0, tutorial: 0);
        k.Step(2);
        // Nothing here sets the step, so the 5 comes from the opening of the battle.
        Assert.Equal(5, GameManager.TutorialNoSave);
        Assert.True(k.Ui.btnAtk!.Click());
        Assert.Equal(6, GameManager.TutorialNoSave);
        Assert.Same(k.Ui.btnGun!.transform, HandOf(k.Ui.tu)!.Button);
    }

    /// <summary>
    /// Opening the battle must overwrite whatever step was left. With 9 still in place no hand
    /// would come at all, since 9 is what the last press leaves behind.
    /// </summary>
    [Theory]
    [InlineData(6)]     // lost right after the attack step
    [InlineData(8)]     // after the skill step
    [InlineData(9)]     // after every step
    public void A_first_battle_replayed_after_a_defeat_starts_its_steps_again(int leftAt)
    {
        // Replay goes from the lost battle straight into a new one, without the hub that resets the step.
        using var k = FirstBattle(leftAt);
        k.Step(2);
        Assert.Equal(5, GameManager.TutorialNoSave);
        Assert.Same(k.Ui.btnAtk!.transform, HandOf(k.Ui.tu)!.Button);
        Assert.True(k.Ui.btnAtk.Click());
        Assert.Equal(6, GameManager.TutorialNoSave);
        Assert.Same(k.Ui.btnGun!.transform, HandOf(k.Ui.tu)!.Button);
    }

    [Fact]
    public void Stage_three_at_chapter_six_grants_the_new_unit_and_its_card_ends_the_tutorial()
    {
        // Stages count from 0, so 2 is stage three. The unit is put at level 0 first, so that the
        // level 1 below can only come from the battle's opening, which also places it in the
        // second slot.
        using var k = new BattleKit(2, tutorial: 6, setup: () =>
        {
            GameManager.unitBattle = new[] { 0, -1, -1, -1 };
            GameManager.levelUnit[2] = 0;
        });
        k.Step(2);
        Assert.Equal(1, GameManager.levelUnit[2]);
        Assert.Equal(2, GameManager.unitBattle[1]);
        var card = k.Ui.btnUnit[1]!;
        Assert.Same(card.transform, HandOf(k.Ui.tu)!.Button);
        Assert.True(card.Click());
        Assert.Equal(TutorialSteps.Finished, GameManager.Tutorial);
        k.Step();
        Assert.Empty(LiveHands(k.Engine));
        Assert.Same(k.Ui.pointUnit, card.transform.parent);
    }

    [Fact]
    public void The_chapter_is_saved_the_step_is_not_and_the_hub_resumes_the_chapter()
    {
        GameManager.Tutorial = 3;
        GameManager.TutorialNoSave = 10;
        SaveGameController.SaveGame();
        // Wipes the numbers between save and load; without this the 3 could simply be the value
        // set above.
        GameManager.ResetToInitialValues();
        SaveGameController.LoadGame();
        Assert.Equal(3, GameManager.Tutorial);
        Assert.Equal(0, GameManager.TutorialNoSave);
        // A step is put back in after the load, so that the zero below proves the hub's own reset
        // and not the one from loading.
        GameManager.TutorialNoSave = 7;
        var hub = LoadHub();
        Assert.Equal(0, GameManager.TutorialNoSave);
        Assert.Same(hub.btnUnit, HandOf(hub.TutorialHand)!.Button);
    }

    [Fact]
    public void A_press_that_matches_no_step_changes_nothing_and_the_hand_stays()
    {
        GameManager.Tutorial = 1;
        var hub = LoadHub();
        var hand = HandOf(hub.TutorialHand)!;
        // Set after the hub has opened, because opening it would reset the step to 0. No row fits
        // chapter 1 with step 4 on the hub, so the press finds nothing to do.
        GameManager.TutorialNoSave = 4;
        hand.OnclickHandTutorial();
        engine.Step(0.02f);
        Assert.Equal((1, 4), (GameManager.Tutorial, GameManager.TutorialNoSave));
        Assert.False(hand.IsDestroying);
        // The hero tile is still the hand's child: without a matching step the button is not given
        // back either.
        Assert.Same(hand.transform, hub.btnHero!.parent);
    }

    [Fact]
    public void A_hand_before_registration_does_nothing()
    {
        var canvas = UiFactory.CreateCanvas(engine, "C");
        var btn = UiFactory.Button(canvas.transform, "B", "b", UiFactory.Center, Vector2.Zero, new Vector2(100, 50));
        // Shown on a bare canvas with no screen behind it, so isStart stays false and the press
        // must leave the step alone.
        var hand = TutorialController.Show(canvas.transform, btn.transform)!;
        Assert.False(hand.isStart);
        btn.Click();
        Assert.Equal(0, GameManager.TutorialNoSave);
        Assert.False(hand.IsDestroying);
    }

    [Fact]
    public void Hero_chapter_upgrades_once_closes_and_the_hub_points_at_weapons()
    {
        GameManager.Tutorial = 1;
        // Enough coins for the upgrade, so that the press on it cannot fail for want of money.
        GameManager.totalCoin = 100000;
        var hub = LoadHub();
        var heroTile = hub.btnHero!;
        var weaponTile = (RectTransform)hub.btnWp!;
        Press(heroTile);
        Assert.Equal(1, GameManager.TutorialNoSave);
        // Back in the row, first, one tile to the left of the weapon tile.
        Assert.Same(hub.pointBtn, heroTile.parent);
        Assert.Equal(0, heroTile.GetSiblingIndex());
        Assert.Equal(weaponTile.position.X - 124f, heroTile.position.X, 0.5f);
        Assert.Equal(weaponTile.position.Y, heroTile.position.Y, 0.5f);
        engine.Step(0.02f);
        var hero = engine.FindObjectOfType<SystemHero>()!;
        Run(0.4f);
        var upHand = HandOf(hero.TutorialHandObject)!;
        Assert.Same(hero.btnUpgrade!.transform, upHand.Button);

        int level = GameManager.levelHero[0];
        Press(hero.btnUpgrade.transform);
        Assert.Equal(level + 1, GameManager.levelHero[0]);
        // The upgrade itself ends chapter 1, and step 10 only waits for Close. A player who leaves
        // before closing therefore resumes at the weapons.
        Assert.Equal((2, 10), (GameManager.Tutorial, GameManager.TutorialNoSave));
        Assert.Same(hero.btnClose, HandOf(hero.TutorialHandObject)!.Button);
        engine.Step(0.02f);
        // The button was a child of the old hand, so it has to be handed back before that hand is
        // removed, or the frame above would take it along.
        Assert.False(hero.btnUpgrade.IsDestroying);

        Press(hero.btnClose);
        Assert.Equal(0, GameManager.TutorialNoSave);
        Run(0.4f);
        Assert.True(hero.IsDestroyed);
        // The hub was never reloaded; closing the window alone brings its hand back, now for
        // chapter 2.
        Assert.Same(hub.btnWp, HandOf(hub.TutorialHand)!.Button);
    }

    [Fact]
    public void The_victory_hand_rides_in_with_its_board_and_Home_stays_put_after_the_press()
    {
        using var k = new ShellKit();
        GameManager.stage = 0;
        GameManager.Tutorial = 0;
        var win = k.Open<SystemWinController>(SystemWinController.TemplatePath, w => w.pointMid = k.Canvas.transform);
        k.Step();
        var hand = HandOf(win.tu)!;
        Assert.Same(win.btnHome, hand.Button);
        k.RunReal(0.6f);
        // Home shows after the stars; until then the hand shows no glove over an empty place.
        if (!win.btnHome!.gameObject.activeInHierarchy) Assert.False(hand.pointer!.gameObject.activeSelf);
        // Waits for Home but gives up after 500 frames, so a button that never shows fails the
        // next check instead of hanging the run.
        for (int i = 0; i < 500 && !win.btnHome.gameObject.activeInHierarchy; i++) k.Step();
        k.Step();
        Assert.True(hand.pointer!.gameObject.activeSelf);
        Assert.Equal(0f, win.board!.anchoredPosition.X, 0.5f);
        var shown = win.btnHome!.position;
        Assert.InRange(shown.X, 0f, 1280f);
        Assert.True(win.btnHome.gameObject.GetComponent<Button>()!.Click());
        // Home leaves the scene: the hand stays until the scene goes, and a second press does no second step.
        Assert.True(hand.Done);
        Assert.Equal((1, 10), (GameManager.Tutorial, GameManager.TutorialNoSave));
        // A second return must not move Home again, so its place is compared with the one noted
        // before the press.
        hand.ReturnButton();
        Assert.Equal(shown, win.btnHome.position);
    }

    [Theory]
    [InlineData(0, 0, TutorialScreen.Hub, 0, 1)]
    [InlineData(0, 4, TutorialScreen.StageWindow, 0, 5)]
    [InlineData(1, 1, TutorialScreen.Hero, 2, 10)]
    [InlineData(4, 1, TutorialScreen.Tower, 5, 10)]
    [InlineData(5, 3, TutorialScreen.StageWindow, 6, 3)]
    [InlineData(6, 0, TutorialScreen.Battle, 10, 0)]
    public void The_step_table_moves_the_numbers(int tut, int sub, TutorialScreen screen, int tutAfter, int subAfter)
    {
        var row = TutorialSteps.Find(tut, sub, screen)!.Value;
        // A null in NewTutorial or NewSub means that number stays as it was, which lets a row move
        // just one of the two.
        Assert.Equal((tutAfter, subAfter), (row.NewTutorial ?? tut, row.NewSub ?? sub));
        // A row belongs to its own screen.
        Assert.Null(TutorialSteps.Find(tut, sub, screen == TutorialScreen.Battle ? TutorialScreen.Hub : TutorialScreen.Battle));
    }

    [Fact]
    public void Every_hint_has_english_and_vietnamese_text()
    {
        var terms = TutorialSteps.Rows.Select(r => r.Hint).Append("Tutorial/Hint_Tap").Distinct().ToList();
        try
        {
            Localization.CurrentLanguage = "English";
            // ToList makes the lookups happen now. Left lazy, they would run after the switch
            // below and read Vietnamese for both lists.
            var english = terms.Select(Localization.Get).ToList();
            Localization.CurrentLanguage = "Vietnamese";
            var vietnamese = terms.Select(Localization.Get).ToList();
            for (int i = 0; i < terms.Count; i++)
            {
                // A term that comes back as itself counts as having no text, and equal texts in
                // both languages count as not translated.
                Assert.NotEqual(terms[i], english[i]);
                Assert.NotEqual(terms[i], vietnamese[i]);
                Assert.NotEqual(english[i], vietnamese[i]);
            }
        }
        finally { Localization.CurrentLanguage = "English"; }
    }
}
