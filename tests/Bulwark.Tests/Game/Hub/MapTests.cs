/*
 * Drives the chapter map and the windows opened from it, one simulated frame at a time, and checks
 * the resulting UI objects and saved values. Progress lives in static GameManager fields, so a
 * test usually writes those first, loads the map scene and then calls the click handlers directly.
 * From the map the path leads to a stage window, from there to the squad picker and its slot shop,
 * or to the special-stage and monster windows, which lead back to the same stage window. The
 * upgrade celebration tests at the end stand apart: they need no map, only a canvas and an audio
 * controller.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.Languages;
using Bulwark.Engine.Skeletal;
using Bulwark.Engine.UI;
using Bulwark.Game.Content.Hub;
using Bulwark.Game.Content.Map;
using Bulwark.Game.Core;
using Bulwark.Game.Hub;
using Bulwark.Game.Stages.Map;
using Bulwark.Tests.Game.Core;

namespace Bulwark.Tests.Game.Hub;

/// <summary>The chapter map, the stage window, squad picking, the special stages and the upgrade celebration.</summary>
[Collection("GameState")]
public sealed class MapTests : CoreTestBase
{
    public MapTests()
    {
        // The scenes are loaded by name, so they have to be registered before LoadMap can find the
        // map or the back button can reach the hub.
        HubScenes.Register();
    }

    /// <summary>
    /// Returns the map after two short frames, so that its start-up work is done before anything is
    /// checked. Progress that decides the opening chapter, the locks or the star total must be
    /// written to GameManager before this call.
    /// </summary>
    private SelectMapController LoadMap()
    {
        engine.Scenes.LoadNow(HubScenes.SelectMap);
        engine.Step(0.02f);
        engine.Step(0.02f);
        return engine.FindObjectOfType<SelectMapController>()!;
    }

    private static List<string> AllTexts(Transform t)
    {
        var list = new List<Text>();
        t.gameObject.GetComponentsInChildren(list, true);
        return list.Select(x => x.text).ToList();
    }

    /// <summary>
    /// Advances the game in 0.02 s frames until the time is used up, so 0.3 s is about fifteen
    /// frames. The float sum can add or drop a frame, which is why positions and times are compared
    /// with a tolerance.
    /// </summary>
    private void Run(float seconds) { for (float t = 0; t < seconds; t += 0.02f) engine.Step(0.02f); }

    /// <summary>
    /// Sorted by idStage because the search order is not relied on; after that the tests use the
    /// list index as the zero-based stage number.
    /// </summary>
    private List<StageController> Stages()
    {
        var list = new List<StageController>();
        engine.FindObjectsOfType(list);
        return list.OrderBy(s => s.idStage).ToList();
    }

    /// <summary>
    /// Taps a zero-based stage and returns its window after a single frame, while the board may
    /// still be sliding in. Callers that check the final position or go on to the picker run
    /// another 0.3 s first.
    /// </summary>
    private WindowStage OpenStage(SelectMapController map, int stage)
    {
        map.OnclickStage(stage);
        engine.Step(0.02f);
        var list = new List<WindowStage>();
        engine.FindObjectsOfType(list);
        return list.Last();
    }

    /// <summary>
    /// A chapter holds 15 stages and both numbers are shown from one. Stage 47 is 3 * 15 + 2, so it
    /// reads 4-3, and 14 is still the last stage of chapter one.
    /// </summary>
    [Theory]
    [InlineData(0, "1-1")]
    [InlineData(4, "1-5")]
    [InlineData(14, "1-15")]
    [InlineData(15, "2-1")]
    [InlineData(47, "4-3")]
    [InlineData(74, "5-15")]
    public void Map_labels_read_chapter_dash_stage(int stage, string label) => Assert.Equal(label, StageController.MapLabel(stage));

    // key_stage -> chapter shown, Back, Next
    [Theory]
    [InlineData(0, 0, false, false)]
    [InlineData(14, 0, false, false)]
    [InlineData(15, 1, true, false)]
    [InlineData(33, 2, true, false)]
    [InlineData(60, 4, true, false)]
    [InlineData(75, 4, true, false)]
    public void Map_opens_on_the_newest_chapter(int keyStage, int chapter, bool back, bool next)
    {
        // The opening chapter is key_stage / 15, capped at the last panel: 33 gives 2, while 75,
        // with all stages won, would give 5 and stays at 4. Next is hidden in each case because
        // the map opens on the newest chapter reached.
        GameManager.key_stage = keyStage;
        var map = LoadMap();
        Assert.Equal(chapter, map.idMap);
        Assert.Equal(back, map.btnBackMap!.gameObject.activeSelf);
        Assert.Equal(next, map.btnNextMap!.gameObject.activeSelf);
        Assert.Equal(Vector2.Zero, map.Map[chapter]!.anchoredPosition);
        // Chapters before the shown one are parked one panel width to the left, ready to slide
        // back in when the player pages back.
        for (int i = 0; i < chapter; i++) Assert.Equal(-SelectMapController.PanelOffset, map.Map[i]!.anchoredPosition.X);
        Assert.Same(Assets.Load<Sprite>("BackGround/chap_" + chapter), map.bgMap!.sprite);
    }

    [Fact]
    public void Paging_goes_back_and_forward_up_to_the_newest_chapter_only()
    {
        // Stage 15 is the first of the second chapter, so there is exactly one page to go back to.
        // Each page turn gets 0.6 s to finish its slide before the panel must rest within half a
        // unit of the centre.
        GameManager.key_stage = 15;
        var map = LoadMap();
        map.OnclickbackMap();
        Run(0.6f);
        Assert.Equal(0, map.idMap);
        Assert.Equal(0f, map.Map[0]!.anchoredPosition.X, 0.5f);
        Assert.True(map.btnNextMap!.gameObject.activeSelf);
        Assert.False(map.btnBackMap!.gameObject.activeSelf);
        map.OnclickNextMap();
        Run(0.6f);
        Assert.Equal(1, map.idMap);
        Assert.Equal(0f, map.Map[1]!.anchoredPosition.X, 0.5f);
        Assert.False(map.btnNextMap.gameObject.activeSelf);
    }

    [Fact]
    public void New_game_shows_only_stage_one_open_highlighted_and_no_stars()
    {
        // With no progress set, stage 0 is the newest stage: open and highlighted. The total of
        // 225 is 75 stages at three stars each.
        var map = LoadMap();
        Assert.Equal("0 / 225", map.textStars!.text);
        var stages = Stages();
        Assert.Equal(75, stages.Count);
        Assert.False(stages[0].IsLocked);
        Assert.NotNull(stages[0].Highlight);
        Assert.All(stages.Skip(1), s => Assert.True(s.IsLocked));
        Assert.All(stages.Skip(1), s => Assert.Null(s.Highlight));
        Assert.All(stages.Skip(1), s => Assert.False(s.GetComponent<Button>()!.interactable));
        Assert.False(stages[1].textStage!.gameObject.activeSelf);
        Assert.Same(MapArt.StageLock, stages[1].GetComponent<Image>()!.sprite);
    }

    [Fact]
    public void Open_stages_show_their_stars_boss_sprites_and_the_newest_highlight()
    {
        // With key_stage 10 the stages 0 to 9 are won and 10 is the newest, so 10 alone is
        // highlighted and 11 is still locked. The stars add up to 3 + 1 + 2 = 6. Stages 4 and 9,
        // the fifth and tenth, carry the boss picture, while 8 has the ordinary one.
        GameManager.key_stage = 10;
        GameManager.key_star[0] = 3;
        GameManager.key_star[1] = 1;
        GameManager.key_star[4] = 2;
        var map = LoadMap();
        var stages = Stages();
        Assert.Equal("6 / 225", map.textStars!.text);
        int Lit(StageController s) => s.starStages.Count(i => i!.sprite == BuiltinSprites.Star);
        Assert.Equal(3, Lit(stages[0]));
        Assert.Equal(1, Lit(stages[1]));
        Assert.Equal(0, Lit(stages[2]));
        Assert.Equal("1-5", stages[4].textStage!.text);
        Assert.Same(MapArt.StageBoss, stages[4].GetComponent<Image>()!.sprite);
        Assert.Same(MapArt.StageBoss, stages[9].GetComponent<Image>()!.sprite);
        Assert.Same(MapArt.StageOpen, stages[8].GetComponent<Image>()!.sprite);
        Assert.Equal(new[] { 10 }, stages.Where(s => s.Highlight is not null).Select(s => s.idStage));
        Assert.True(stages[11].IsLocked);
    }

    [Fact]
    public void All_stages_won_highlights_nothing()
    {
        // The stage numbers end at 74, so a key_stage of 75 matches no stage, and none gets the
        // highlight.
        GameManager.key_stage = 75;
        LoadMap();
        Assert.All(Stages(), s => Assert.Null(s.Highlight));
        Assert.All(Stages(), s => Assert.False(s.IsLocked));
    }

    // stars, claimed so far -> claim open
    [Theory]
    [InlineData(23, 0, false)]
    [InlineData(24, 0, true)]
    [InlineData(35, 1, false)]
    [InlineData(36, 1, true)]
    [InlineData(225, 6, true)]
    [InlineData(225, 7, false)]
    public void Star_milestone_claim_opens_at_its_star_count(int stars, int claimed, bool open)
    {
        // bonusStars counts the milestones already claimed and so selects the next one: 24 stars
        // for the first, 36 for the second. With 35 stars and one claim the button stays shut;
        // after seven claims no milestone is left, even with all 225 stars.
        GiveStars(stars);
        GameManager.bonusStars = claimed;
        var map = LoadMap();
        Assert.Equal(open, map.btnReceiveBonus!.interactable);
        Assert.Equal(open, map.effBonusStar!.activeSelf);
    }

    private static void GiveStars(int stars)
    {
        // Fills the stages from the first with three stars each until the total is used up. For 35
        // stars, stages 0 to 10 get 3 each, which makes 33, stage 11 gets the remaining 2 and the
        // rest get 0.
        for (int i = 0; i < 75; i++) GameManager.key_star[i] = Math.Clamp(stars - 3 * i, 0, 3);
        GameManager.key_stage = 74;
    }

    [Fact]
    public void Claiming_milestones_pays_shows_the_toast_and_moves_the_offer_on()
    {
        GiveStars(24);
        GameManager.totalCoin = 0;
        // No tutorial hand on the map's anchor: the toast is its only child.
        GameManager.Tutorial = 10;
        var map = LoadMap();
        string offer = Localization.Get("UIText/SelectMap_BonusStars");
        // Exactly 24 stars meet the first milestone but not the second at 36. The first press
        // therefore pays 5000 and rewrites the offer, and the second press finds the count too
        // low.
        Assert.Equal(string.Format(offer, 24, 5000), map.textReward!.text);
        map.OnclickReceiveBonus();
        Assert.Equal(5000, GameManager.totalCoin);
        Assert.Equal(1, GameManager.bonusStars);
        Assert.Equal(string.Format(offer, 36, 7500), map.textReward.text);
        Assert.False(map.btnReceiveBonus!.interactable);
        Assert.Equal(1, map.pointMid!.childCount);
        var toast = map.pointMid.GetChild(0);
        Assert.Contains(AllTexts(toast), t => t == "+5000");
        // Read before any frame has passed, so this is the height at which the toast starts. It
        // has removed itself after 2 s.
        Assert.Equal(100f, ((RectTransform)toast).anchoredPosition.Y, 1f);
        map.OnclickReceiveBonus(); // not reached: pays nothing
        Assert.Equal(5000, GameManager.totalCoin);
        Assert.Equal(1, map.pointMid.childCount);
        Run(2f);
        Assert.Equal(0, map.pointMid.childCount);
    }

    [Fact]
    public void After_the_seventh_claim_the_reward_text_is_empty()
    {
        GiveStars(225);
        GameManager.totalCoin = 0;
        var map = LoadMap();
        // All 225 stars meet the seven milestones, so the claims can follow each other without a
        // frame between them. They pay 117500 coins in total, and an eighth press must not push
        // the counter past 7.
        for (int i = 0; i < 7; i++) map.OnclickReceiveBonus();
        Assert.Equal(5000 + 7500 + 10000 + 12000 + 18000 + 25000 + 40000, GameManager.totalCoin);
        Assert.Equal(7, GameManager.bonusStars);
        Assert.Equal("", map.textReward!.text);
        Assert.False(map.btnReceiveBonus!.interactable);
        map.OnclickReceiveBonus();
        Assert.Equal(7, GameManager.bonusStars);
    }

    // stage -> title, enemy frames shown
    [Theory]
    [InlineData(0, "UIText/SelectMap_Stage", " 1")]
    [InlineData(4, "UIText/SelectMap_Stage", " 5")]
    [InlineData(74, "UIText/SelectMap_Stage", " 75")]
    [InlineData(77, "UIText/SelectMap_WorldSpace", "")] // special stage: no number
    public void Stage_window_shows_the_title_and_one_frame_per_enemy_kind(int stage, string term, string number)
    {
        // The window counts stages straight through from one, so stage 74 is titled 75 and not
        // 5-15 as on the map. Stage 77 is the third special stage, as those start at 75, and has
        // its own title without a number.
        string title = Localization.Get(term) + number;
        GameManager.key_stage = 74;
        var map = LoadMap();
        var w = OpenStage(map, stage);
        Run(0.3f);
        Assert.Equal(stage, w.crrStage);
        Assert.Equal(title, w.textStage!.text);
        Assert.Equal(0f, w.board!.anchoredPosition.X, 0.5f);
        // The stage's enemy table decides how many frames are switched on, and the icons follow
        // its order, each loaded by the number of its enemy kind.
        var kinds = GameManager.DataEnemy[stage];
        Assert.Equal(kinds.Length, w.bgEnemies.Count(f => f!.activeSelf));
        for (int i = 0; i < kinds.Length; i++) Assert.Same(Assets.Load<Sprite>("IconEnemies/" + kinds[i]), w.IconEnemies[i]!.sprite);
        w.OnclickBack();
        Run(0.3f);
        Assert.Null(engine.FindObjectOfType<WindowStage>());
    }

    [Fact]
    public void Battle_button_sets_the_loading_target_and_leaves_the_map()
    {
        var map = LoadMap();
        // The battle scene is registered by hand because the battle button tries to load its
        // target at once. Without a registered target the log would hold the message that the last
        // check rules out. The route goes through Loading when that scene exists and straight to
        // GamePlay otherwise.
        Bulwark.Game.Battle.GamePlayScene.Register();
        var w = OpenStage(map, 3);
        w.OnclickBattle();
        Assert.Equal(1, GameManager.indexLoading);
        Assert.Equal(3, GameManager.stage);
        Assert.Equal(SceneRegistry.Has("Loading") ? "Loading" : "GamePlay", WindowStage.BattleRoute);
        Assert.DoesNotContain(logs, l => l.text.Contains("is not registered"));
    }

    [Fact]
    public void Back_from_the_map_goes_straight_to_the_hub()
    {
        var map = LoadMap();
        map.OnclickBack();
        engine.Step(0.02f);
        Assert.Equal(HubScenes.Main, engine.Scenes.ActiveScene);
    }

    // ---- squad picking ----

    private PickUnit OpenPicker(out WindowStage w)
    {
        // Kinds 0 to 5 have level 1 and can be picked; level 0 makes kind 6 locked. The levels are
        // set before the window opens, so that its lock marks are drawn from them.
        GameManager.levelUnit = new[] { 1, 1, 1, 1, 1, 1, 0 };
        GameManager.Tutorial = 6;
        var map = LoadMap();
        w = OpenStage(map, 0);
        // The stage window finishes sliding in first. The picker is read from it only after
        // Continue and one more frame.
        Run(0.3f);
        w.OnclickContinue();
        engine.Step(0.02f);
        return w._pickUnit!;
    }

    // taps in order, slots allowed -> squad
    [Theory]
    [InlineData("0,3", 2, "0,3,-1,-1")]
    [InlineData("0,3,5", 2, "0,5,-1,-1")] // full: the last usable slot is replaced
    [InlineData("0,3,0", 2, "3,-1,-1,-1")] // tapping a picked kind drops it, no gap
    [InlineData("0,5,0", 2, "5,-1,-1,-1")]
    [InlineData("0,3,5", 3, "0,3,5,-1")]
    [InlineData("0,3,5,1,2", 4, "0,3,5,2")]
    [InlineData("6,0", 2, "0,-1,-1,-1")] // locked kind cannot be picked
    public void Picking_fills_the_squad_without_gaps(string taps, int max, string squad)
    {
        var pick = OpenPicker(out _);
        // The limit and the empty squad are written after the picker has opened, and the taps work
        // on these values. With a limit of 4, the taps 0, 3, 5, 1 fill all slots and 2 then
        // replaces the 1. With a limit of 2, tapping 0, 3, 0 removes the 0 and moves 3 forward
        // into the first slot. An empty slot holds -1.
        GameManager.maxUnitBattle = max;
        Array.Fill(GameManager.unitBattle, -1);
        foreach (var t in taps.Split(',')) pick.OnclickUnit(int.Parse(t));
        Assert.Equal(squad, string.Join(",", GameManager.unitBattle));
        // One frame lets the preview follow the squad. A slot's figure is visible when the slot
        // holds a kind, and a kind's mark is visible when the squad contains it, so the first loop
        // runs over slots and the second over kinds.
        engine.Step(0.02f);
        for (int s = 0; s < 4; s++) Assert.Equal(GameManager.unitBattle[s] >= 0, pick.skeletonHr[s]!.gameObject.activeSelf);
        for (int k = 0; k < 7; k++) Assert.Equal(GameManager.unitBattle.Contains(k), pick.iconPicked[k]!.activeSelf);
    }

    [Fact]
    public void Locked_unit_buttons_are_not_usable_and_show_their_lock()
    {
        var pick = OpenPicker(out _);
        Assert.False(pick.btnUnit[6]!.interactable);
        Assert.True(pick.LockUnit[6]!.activeSelf);
        Assert.True(pick.btnUnit[0]!.interactable);
        Assert.False(pick.LockUnit[0]!.activeSelf);
    }

    [Fact]
    public void Showing_the_picker_again_replays_the_pop_in_of_the_picked_marks()
    {
        var pick = OpenPicker(out var w);
        pick.OnclickUnit(2);
        Run(1f);
        Assert.Equal(1f, pick.iconPicked[2]!.transform.localScale.X, 0.01f);
        w.OnclickBackInfo();
        w.OnclickContinue();
        // Checked with no frame after Continue, so the mark is still at the small size its pop-in
        // starts from. A picker that only became visible again would show the 1.0 reached before
        // it was closed.
        Assert.Equal(0.1f, pick.iconPicked[2]!.transform.localScale.X, 0.01f);
    }

    [Fact]
    public void Preview_figures_show_the_unit_of_each_slot()
    {
        var pick = OpenPicker(out _);
        // Emptying the squad first makes the tap order decide the slots: kind 3 goes to the first,
        // kind 1 to the second.
        Array.Fill(GameManager.unitBattle, -1);
        pick.OnclickUnit(3);
        pick.OnclickUnit(1);
        Assert.Same(Assets.Load<SkeletonData>("SkeletonUnit/3"), pick.skeletonHr[0]!.skeletonData);
        Assert.Same(Assets.Load<SkeletonData>("SkeletonUnit/1"), pick.skeletonHr[1]!.skeletonData);
        Assert.Equal("idle", pick.skeletonHr[0]!.AnimationState.CurrentName);
    }

    /// <summary>The squad picker with this many gems and open slots, its buy panel opened.</summary>
    private NotificeBuyNumberUnit BuyPanel(int gems, int slots, out PickUnit pick)
    {
        pick = OpenPicker(out _);
        GameManager.totalGem = gems;
        GameManager.maxUnitBattle = slots;
        // The slot count was changed behind the picker's back, so its display is refreshed by hand
        // before the buy panel opens and takes its price from that count.
        pick.SetCountBattle();
        pick.OnclickBuyNumberMax();
        return pick.Noti!.GetComponent<NotificeBuyNumberUnit>()!;
    }

    // gems, slots -> slots after, gems after, toast shown
    [Theory]
    [InlineData(99, 2, 2, 99, true)]
    [InlineData(100, 2, 3, 0, false)]
    [InlineData(199, 3, 3, 199, true)]
    [InlineData(250, 3, 4, 50, false)]
    public void Buying_a_slot_costs_100_then_200_gems(int gems, int slots, int slotsAfter, int gemsAfter, bool toast)
    {
        var spent = new List<(int id, int amount)>();
        // Records the mission events raised by a purchase. A paid slot must report id 3, gems
        // spent, with the exact amount, and a refused one must report nothing.
        EventManager.RegisterListener("MissionDaily", e => spent.Add((e.data.AsInt(), e.data2.AsInt())));
        var noti = BuyPanel(gems, slots, out var pick);
        Assert.True(pick.Noti!.activeSelf);
        // The third slot costs 100 gems and the fourth 200. With 250 gems and three slots the
        // purchase leaves 50. With 199 it is refused: the gems stay, a toast appears, and the
        // panel closes all the same.
        Assert.Equal(slots == 2 ? 100 : 200, noti.price);
        Assert.Equal(noti.price.ToString(), noti.textPrice!.text);
        noti.OnclickOK();

        Assert.False(pick.Noti.activeSelf);
        Assert.Equal(slotsAfter, GameManager.maxUnitBattle);
        Assert.Equal(gemsAfter, GameManager.totalGem);
        Assert.Equal(toast ? new[] { 0 } : Array.Empty<int>(), Toasts().Select(t => t.type));
        Assert.Equal(toast ? Array.Empty<(int, int)>() : new[] { (3, gems - gemsAfter) }, spent.ToArray());
        // Lock3 covers the third slot and Lock4 the fourth, so each goes once the count reaches
        // its number.
        Assert.Equal(slotsAfter <= 2, pick.Lock3!.activeSelf);
        Assert.Equal(slotsAfter <= 3, pick.Lock4!.activeSelf);
    }

    [Fact]
    public void A_second_OK_pays_the_price_of_the_slot_it_buys()
    {
        // The price has to be taken anew for each press. From 1000 gems the first press pays 100
        // for the third slot and the second 200 for the fourth; the third press must leave both
        // the count and the 700 gems alone.
        var noti = BuyPanel(1000, 2, out _);
        noti.OnclickOK();
        noti.OnclickOK();   // a second press that came with the first
        Assert.Equal(4, GameManager.maxUnitBattle);
        Assert.Equal(1000 - 100 - 200, GameManager.totalGem);
        noti.OnclickOK();   // nothing left to buy
        Assert.Equal(700, GameManager.totalGem);
    }

    [Fact]
    public void No_slot_is_offered_beyond_the_fourth()
    {
        var pick = OpenPicker(out _);
        GameManager.totalGem = 1000;
        GameManager.maxUnitBattle = 4;
        pick.OnclickBuyNumberMax();
        Assert.False(pick.Noti!.activeSelf);
        // Calls the purchase step directly, past the panel that did not open, to show that it
        // keeps the limit of four itself.
        pick.BuySuccess();
        Assert.Equal(4, GameManager.maxUnitBattle);
    }

    [Fact]
    public void First_tutorial_step_empties_the_first_squad_slot()
    {
        // The squad starts with kind 0 in its first slot, so the -1 at the end can only come from
        // opening the map and the stage window at this tutorial step.
        GameManager.Tutorial = 0;
        GameManager.unitBattle = new[] { 0, -1, -1, -1 };
        var map = LoadMap();
        OpenStage(map, 0);
        Run(0.3f);
        Assert.Equal(-1, GameManager.unitBattle[0]);
    }

    // ---- special stages ----

    // key_stage -> number of open special stages
    [Theory]
    [InlineData(0, 1)]
    [InlineData(14, 1)]
    [InlineData(15, 2)]
    [InlineData(30, 3)]
    [InlineData(59, 4)]
    [InlineData(60, 5)]
    [InlineData(75, 5)]
    public void Special_stages_open_one_per_chapter_reached(int keyStage, int open)
    {
        // One special stage opens per chapter reached: key_stage / 15 + 1, at most 5. So 59 gives
        // 4 and 60 gives 5, while 75 would give 6 and is capped.
        GameManager.key_stage = keyStage;
        var map = LoadMap();
        map.OnclickWorldSpace();
        Run(0.4f);
        var ws = engine.FindObjectOfType<WorldSpace>()!;
        Assert.Same(map, ws._selectMap);
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(i < open ? 1 : 0, ws.isUnlock[i]);
            Assert.Equal(i >= open, ws.lockWorldSpace[i]!.activeSelf);
            Assert.Equal(i < open, ws.buttonWorldSpace[i]!.interactable);
            Assert.Equal(i < open, ws.bgFightWorldSpace[i]!.activeSelf);
        }
    }

    [Fact]
    public void A_won_special_stage_stays_open_but_cannot_be_fought_again()
    {
        // Reaching stage 30 opens the first three special stages. Winning the first keeps it
        // unlocked and without a lock picture, but takes away its button and its fight mark; the
        // second can still be fought.
        GameManager.key_stage = 30;
        GameManager.fightingWorldSpace[0] = 1;
        var map = LoadMap();
        map.OnclickWorldSpace();
        Run(0.4f);
        var ws = engine.FindObjectOfType<WorldSpace>()!;
        Assert.Equal(1, ws.isUnlock[0]);
        Assert.False(ws.lockWorldSpace[0]!.activeSelf);
        Assert.False(ws.buttonWorldSpace[0]!.interactable);
        Assert.False(ws.bgFightWorldSpace[0]!.activeSelf);
        Assert.True(ws.buttonWorldSpace[1]!.interactable);
    }

    [Fact]
    public void Choosing_a_special_stage_opens_the_stage_window_over_it()
    {
        var map = LoadMap();
        map.OnclickWorldSpace();
        Run(0.4f);
        var ws = engine.FindObjectOfType<WorldSpace>()!;
        ws.buttonWorldSpace[0]!.Click();
        engine.Step(0.02f);
        Assert.Equal(75, GameManager.stage);
        var w = engine.FindObjectOfType<WindowStage>()!;
        // Both windows share a parent, and the later sibling lies on top, so the stage window must
        // come after the list that opened it.
        Assert.True(w.transform.GetSiblingIndex() > ws.transform.GetSiblingIndex());
        ws.OnclickBack();
        Run(0.3f);
        Assert.Null(engine.FindObjectOfType<WorldSpace>());
    }

    [Theory]
    [InlineData(false, 1, 0, false)]   // special stage 1 on a new game: locked
    [InlineData(false, 0, 30, true)]   // special stage 0 already won
    [InlineData(true, 1, 0, false)]    // the second monster battle on a new game
    [InlineData(true, 4, 0, false)]
    public void A_press_while_the_window_slides_in_opens_no_locked_or_won_stage(bool monster, int button, int keyStage, bool won)
    {
        GameManager.key_stage = keyStage;
        GameManager.fightingWorldSpace[0] = won ? 1 : 0;
        // The selected stage is remembered so that the end of the test can prove that neither the
        // button nor the handler changed it.
        int stage0 = GameManager.stage;
        var map = LoadMap();
        if (monster) map.OnclickMonster(); else map.OnclickWorldSpace();
        // Two frames are too few for the slide-in to end, which the position check confirms. The
        // buttons must already be blocked then, not only once the board has arrived.
        engine.Step(0.02f);
        engine.Step(0.02f);
        // Both windows share this base type, so one handler call covers both. They differ in the
        // stage number: monster battles look it up in stageMonster, special stages add the button
        // index to FirstStage.
        StageChoiceWindow w = monster ? engine.FindObjectOfType<MonsterSpace>()! : engine.FindObjectOfType<WorldSpace>()!;
        Assert.NotEqual(0f, w.board!.anchoredPosition.X);
        var b = monster ? ((MonsterSpace)w).buttonBattleMonster[button]! : ((WorldSpace)w).buttonWorldSpace[button]!;
        Assert.False(b.interactable);
        b.Click();
        // Nor through the handler itself, as a key or the tutorial would call it.
        w.OnclickWorldSpace(monster ? ((MonsterSpace)w).stageMonster[button] : WorldSpace.FirstStage + button);
        engine.Step(0.02f);
        Assert.Equal(stage0, GameManager.stage);
        Assert.Null(engine.FindObjectOfType<WindowStage>());
    }

    [Fact]
    public void Only_the_first_monster_battle_is_open_on_a_new_game()
    {
        // No progress is set, so the first monster battle must be open from the start; the loop
        // begins at 1 to cover the rest.
        var map = LoadMap();
        map.OnclickMonster();
        Run(0.4f);
        var ms = engine.FindObjectOfType<MonsterSpace>()!;
        Assert.Same(map, ms._selectMap);
        Assert.True(ms.buttonBattleMonster[0]!.interactable);
        Assert.False(ms.lockMonster[0]!.activeSelf);
        for (int i = 1; i < ms.buttonBattleMonster.Length; i++)
        {
            Assert.False(ms.buttonBattleMonster[i]!.interactable);
            Assert.True(ms.lockMonster[i]!.activeSelf);
        }
    }

    // ---- upgrade celebration ----

    private UpgradeSuccess Celebration()
    {
        // The audio controller has to exist before the celebration plays, as the sound check reads
        // what was played through it. The canvas is the celebration's parent, and one test
        // destroys it to close the screen.
        AudioController.Create(engine);
        var canvas = UiFactory.CreateCanvas(engine, "Screen");
        return UpgradeSuccess.Create(canvas.transform);
    }

    private List<ItemSuccess> Labels()
    {
        var list = new List<ItemSuccess>();
        engine.FindObjectsOfType(list);
        return list;
    }

    [Fact]
    public void An_unlock_plays_the_sound_and_the_burst_without_labels()
    {
        var u = Celebration();
        u.InstanceEff();
        engine.Step(0.02f);
        Assert.Contains(audio.Played, p => p.clip == "upgrade");
        Assert.Equal(1, u.transform.childCount);
        Run(0.5f);
        // Half a second is longer than the 0.45 s at which the last of three labels would appear,
        // so an empty list means that none was started. The burst itself is gone after about 0.8
        // s.
        Assert.Empty(Labels());
        Run(0.3f);
        Assert.Equal(0, u.transform.childCount);
    }

    [Fact]
    public void Three_labels_rise_at_015_s_intervals_health_first()
    {
        var u = Celebration();
        u.InstanceEffSuccessThree(new[] { 2200, 150, 12 });
        var seen = new List<(float at, int type, string text)>();
        for (float t = 0; t < 0.6f; t += 0.02f)
        {
            engine.Step(0.02f);
            // The first pass notes when a label type is first seen. The second overwrites its text
            // on each frame while the label lives, so the value compared is the last one shown,
            // not one read before the label was filled in.
            foreach (var l in Labels())
                if (!seen.Any(s => s.type == l.type)) seen.Add((t, l.type, ""));
            foreach (var l in Labels())
            {
                int i = seen.FindIndex(s => s.type == l.type);
                seen[i] = (seen[i].at, l.type, l.textIncrease!.text);
            }
        }
        Assert.Equal(new[] { 0, 1, 2 }, seen.Select(s => s.type));
        Assert.Equal(new[] { "2200", "150", "12" }, seen.Select(s => s.text));
        // Labels appear at 0.15, 0.30 and 0.45 s in the order of the array, which is also their
        // type number. The tolerance of 0.03 allows for one frame and rounding, since t is the
        // time before the step.
        Assert.Equal(0.15f, seen[0].at, 0.03f);
        Assert.Equal(0.30f, seen[1].at, 0.03f);
        Assert.Equal(0.45f, seen[2].at, 0.03f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void One_label_shows_its_icon_and_rises_150_in_035_s(int type)
    {
        var u = Celebration();
        u.InstanceEffSuccessOne(type, 340);
        engine.Step(0.02f);
        var label = Labels().Single();
        Assert.Equal(type, label.type);
        Assert.Same(label.spriteSuccess[type], label.IconType!.sprite);
        Assert.Equal("340", label.textIncrease!.text);
        var rt = label.rectTransform;
        // About 0.32 s have passed here, just short of the 0.35 s rise, so the label still exists
        // and is near its top. Another 0.1 s takes it past the end, and it must be gone.
        Run(0.3f);
        Assert.InRange(rt.anchoredPosition.Y, 200f, 250f);
        Run(0.1f);
        Assert.Empty(Labels());
    }

    [Fact]
    public void Closing_the_screen_mid_celebration_drops_the_pending_labels()
    {
        var u = Celebration();
        u.InstanceEffSuccessThree(new[] { 1, 2, 3 });
        // By 0.2 s the first label is out, while those due at 0.30 and 0.45 s are still pending.
        // Destroying the canvas must cancel them, and the next 0.6 s covers both moments, so a
        // late label or a logged error would show up.
        Run(0.2f);
        Component.Destroy(u.transform.parent!.gameObject);
        Run(0.6f);
        Assert.Empty(Labels());
        Assert.DoesNotContain(logs, l => l.level == LogLevel.Error);
    }
}
