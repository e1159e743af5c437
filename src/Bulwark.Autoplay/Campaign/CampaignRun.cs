using Bulwark.Engine.Core;
using Bulwark.Engine.Services;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.Battle;
using Bulwark.Game.Content.Hub;
using Bulwark.Game.Core;
using Bulwark.Game.Hub;
using Bulwark.Game.Hub.Daily;
using Bulwark.Game.Hub.Missions;
using Bulwark.Game.Hub.Upgrades;
using Bulwark.Game.Shell;
using Bulwark.Game.Shell.Shop;
using Bulwark.Game.Shell.Tutorial;
using Bulwark.Game.Stages.Map;
using Bulwark.Game.Stages.Results;

namespace Bulwark.Autoplay.Campaign;

/// <summary>
/// A new player's way through the game, played headless on one engine from a fresh install: the title, the
/// tutorial as its hand leads, then hub, map, stage window and battle over and over. The bot fights; between
/// battles the campaign takes every reward on offer and spends by <see cref="SpendingPolicy"/>, all through the
/// screens' own handlers (the same code a button press runs), never by writing the game state. One seed gives
/// one campaign.
/// </summary>
public sealed class CampaignRun
{
    /// <summary>Frames a screen may take to do what was asked before the campaign gives up on it.</summary>
    private const float Patience = 20f;
    /// <summary>Defeats on the next stage in a row before the campaign farms a won stage between tries.</summary>
    public const int FarmAfterLosses = 2;
    /// <summary>Defeats of a special stage before it waits for the next map victory.</summary>
    public const int SpecialTries = 2;

    private readonly CampaignOptions o;
    private readonly CampaignClock clock = new();
    private readonly List<CampaignBattle> battles = new();
    private GameEngine engine = null!;
    private AutoPlay.Hook hook = null!;

    // What happened since the last battle.
    private readonly List<string> bought = new(), collected = new();
    private int coinsCollected, gemsCollected, coinsSpent, gemsSpent;
    // Where the map stands for the stage choice.
    private readonly Dictionary<int, int> lossesInRow = new();
    private readonly Dictionary<int, int> specialLosses = new();
    private int lastWonMapStage = -1;

    public CampaignRun(CampaignOptions options) { o = options; }

    /// <summary>Called after every battle (progress bars, live tables).</summary>
    public event Action<CampaignBattle>? BattleDone;

    public IReadOnlyList<CampaignBattle> Battles => battles;

    public CampaignOutcome Play(CancellationToken cancel = default)
    {
        Start();
        int startCoins = GameManager.totalCoin, startGems = GameManager.totalGem;
        try
        {
            while (battles.Count < o.MaxBattles && !cancel.IsCancellationRequested && !Done())
            {
                if (!Visit()) break;
            }
        }
        finally
        {
            engine.Quit();
        }
        return Outcome(startCoins, startGems);
    }

    // ---- set-up ----

    private void Start()
    {
        CoreServices.ResetForNewRun();
        engine = new GameEngine(o.Seed, new EngineServices
        {
            Time = clock,
            Log = o.Log ?? ConsoleLogSink.Verbose,
            // The save stays in memory; adverts only when the campaign watches them; the rating prompt answers Later.
            Store = new KeyValueStore(),
            Adverts = new AdvertProvider { Ready = o.AdsAuto, AutoComplete = o.AdsAuto },
            Rating = new RatingProvider { AutoChoice = RatingChoice.Later },
        });
        SaveGameController.Create(engine);
        AudioController.Create(engine);
        MainThreadDispatcher.Init(null);
        EventManager.Create(engine);
        AllMissionManager.Init();
        Difficulty.RunOverride = Difficulty.Parse(o.Difficulty);
        ShellScenes.Register();
        GamePlayScene.Register();
        HubScenes.Register();
        hook = AutoPlay.Install(engine, autoplay: true);
        hook.WatchAdverts = o.AdsAuto;
        engine.Scenes.LoadNow(ShellScenes.Menu);
        Frames(3);
        Find<MenuController>()?.OnclickStart();
        WaitScene(ShellScenes.Main);
    }

    private bool Done()
    {
        if (GameManager.key_stage <= o.LastStage) return false;
        if (!o.SpecialStages) return true;
        return GameManager.fightingWorldSpace.All(w => w != 0);
    }

    // ---- one round: hub, map, battle ----

    /// <summary>From the hub to the next hub: false when the game got stuck somewhere.</summary>
    private bool Visit()
    {
        if (GameManager.Tutorial < 6) return Tutorial();
        if (battles.Count > 0 && battles.Count % Math.Max(1, o.BattlesPerDay) == 0 && lastDayTurn != battles.Count)
        {
            // A new day shows when the hub is next entered: go round through the map once.
            lastDayTurn = battles.Count;
            clock.NextDay();
            Find<MainController>()?.OnclickStart();
            if (!WaitScene(ShellScenes.SelectMap)) return false;
            Find<SelectMapController>()?.OnclickBack();
            if (!WaitScene(ShellScenes.Main)) return false;
        }
        CollectInHub();
        StockUp();
        Spend();
        Find<MainController>()?.OnclickStart();
        if (!WaitScene(ShellScenes.SelectMap)) return false;
        ClaimStars();
        int stage = ChooseStage(out var reason);
        return Battle(stage, reason);
    }

    private int lastDayTurn = -1;

    /// <summary>While the tutorial leads, its hand is followed; the battles it leads into are fought by the bot.</summary>
    private bool Tutorial()
    {
        for (int guard = 0; guard < 200 && GameManager.Tutorial < 6; guard++)
        {
            if (engine.Scenes.ActiveScene == ShellScenes.GamePlay) return FightAndLeave(GameManager.stage, BattleReason.Tutorial);
            if (!PressHand()) return Stuck("the tutorial hand");
        }
        // Stage 2 was started from the hand at step 5; the battle scene is loading.
        if (engine.Scenes.ActiveScene != ShellScenes.Main && WaitScene(ShellScenes.GamePlay, 5f))
            return FightAndLeave(GameManager.stage, BattleReason.Tutorial);
        return true;
    }

    /// <summary>Presses the button under the tutorial hand once one is up.</summary>
    private bool PressHand()
    {
        TutorialController? hand = null;
        if (!Until(() => (hand = Hand()) is not null || engine.Scenes.ActiveScene == ShellScenes.GamePlay, Patience)) return false;
        if (hand is null) return true;
        var button = hand.Button!.gameObject.GetComponent<Button>();
        if (button is null || !Until(() => button.IsInteractable() && button.gameObject.activeInHierarchy, Patience)) return false;
        int coins = GameManager.totalCoin;
        var before = Loadout.FromGame();
        button.Click();
        Frames(2);
        // The tutorial's steps buy an upgrade on each of four screens: the player pays for them.
        foreach (var p in Loadout.FromGame().GainedSince(before))
        {
            if (p.Gems) gemsSpent += p.Price; else coinsSpent += p.Price;
            bought.Add($"tutorial: {p.Label} ({p.PriceText})");
        }
        if (coins > GameManager.totalCoin && bought.Count == 0) Log.Warn($"campaign: a tutorial step took {coins - GameManager.totalCoin} coins for nothing seen");
        // The step may leave the scene (the hand stays until then) or show the next hand.
        Until(() => hand.IsDestroying || hand.IsDestroyed || Loading(), 3f);
        if (Loading()) Until(() => !Loading(), Patience);
        Frames(5);
        return true;
    }

    private TutorialController? Hand()
    {
        var list = new List<TutorialController>();
        engine.FindObjectsOfType(list);
        return list.FirstOrDefault(h => !h.IsDestroying && h.gameObject.activeInHierarchy && h.Button is { } b && b.gameObject.activeInHierarchy);
    }

    // ---- hub: rewards ----

    private void CollectInHub()
    {
        var main = Find<MainController>();
        if (main is null) return;
        Frames(2);
        // The daily box: the hub opens its window by itself once per run; the event button opens it on later days.
        var daily = Find<DailyReward>();
        if (daily is null && GameManager.BonusDailyRewards.Contains(DailyReward.Available))
        {
            main.OnclickEvent();
            Frames(2);
            daily = Find<DailyReward>();
        }
        if (daily is not null)
        {
            Collect("daily box", () => daily.OnclickCollect());
            daily.OnclickClose();
            Until(() => daily.IsDestroyed, Patience);
        }
        if (MissionRules.AnyRewardWaiting())
        {
            main.OnclickQuest();
            Frames(3);
            var rows = new List<QuestController>();
            engine.FindObjectsOfType(rows);
            foreach (var row in rows.Where(r => r.btnReceive is { } b && b.activeInHierarchy).ToList())
                Collect(MissionName(row), row.OnclickReceive);
            var quest = Find<SystemQuest>();
            quest?.OnclickClose();
            Until(() => quest is null || quest.IsDestroyed, Patience);
        }
        if (o.AdsAuto && main.btnGift is { } gift && gift.activeInHierarchy)
        {
            main.OnclickGift();
            Frames(2);
            if (Find<SystemWatchAds>() is { } w)
            {
                int c = GameManager.totalCoin, g = GameManager.totalGem;
                w.OnclickWatch();
                Until(() => GameManager.totalCoin != c || GameManager.totalGem != g || w.IsDestroyed, Patience, realWait: true);
                Note("advert gift", GameManager.totalCoin - c, GameManager.totalGem - g);
                Until(() => w.IsDestroyed, Patience, realWait: true);
            }
        }
    }

    private static string MissionName(QuestController row)
    {
        int id = row._Quest?.idQuest ?? -1;
        var names = row.typeQuest == 0 ? GameManager.nameSystemMission : GameManager.nameDailyMission;
        string name = (uint)id < (uint)names.Length ? names[id].Trim() : "#" + id;
        return (row.typeQuest == 0 ? "mission \"" : "daily \"") + name + "\"";
    }

    private void Collect(string what, Action take)
    {
        int c = GameManager.totalCoin, g = GameManager.totalGem;
        var before = Loadout.FromGame();
        take();
        Frames(1);
        // A daily box may pay a level instead of currency.
        var levels = Loadout.FromGame().GainedSince(before);
        if (levels.Count > 0) what += " (" + string.Join(", ", levels.Select(p => p.Label)) + ")";
        Note(what, GameManager.totalCoin - c, GameManager.totalGem - g);
    }

    private void Note(string what, int coins, int gems)
    {
        if (coins == 0 && gems == 0) { collected.Add(what); return; }
        coinsCollected += coins;
        gemsCollected += gems;
        var parts = new List<string>();
        if (coins != 0) parts.Add($"{coins:N0} coins");
        if (gems != 0) parts.Add($"{gems} gems");
        collected.Add($"{what} {string.Join(" ", parts)}");
    }

    private void ClaimStars()
    {
        var map = Find<SelectMapController>();
        if (map is null) return;
        for (int i = 0; i < 7 && map.CanClaimBonus; i++) Collect("stars " + map.starsMaxBonus[GameManager.bonusStars], map.OnclickReceiveBonus);
    }

    // ---- hub: spending ----

    private void Spend()
    {
        for (int guard = 0; guard < 60; guard++)
        {
            var l = Loadout.FromGame();
            // Slots are bought in the stage window; here the rest.
            var choice = SpendingPolicy.Next(l, GameManager.totalCoin, GameManager.totalGem);
            if (choice is null || choice.Steps.Any(s => s.At == Counter.Slot)) break;
            var p = choice.Steps[0];
            if (!Buy(p)) break;
        }
        PickBest();
    }

    /// <summary>
    /// The shop's health potion (30 gems) turns many lost battles into won ones (the bot drinks it below a third of
    /// its health; at stage 2-6 one potion took a stalled loadout from 0 to 6 wins in 10), and the game gives no
    /// other way to get one after the first. So before every battle the campaign keeps one in stock when the gems
    /// cover it, ahead of gem-paid levels. (Over three 300-battle campaigns: never buying reached 2-6, 2-12, 2-6;
    /// buying before retries only 2-10, 2-10, 2-12; always keeping one 2-10, 2-12, 2-12.)
    /// </summary>
    private void StockUp()
    {
        if (GameManager.itemSupport.Length == 0 || GameManager.itemSupport[0] > 0) return;
        var main = Find<MainController>();
        if (main is null) return;
        main.OnclickShop();
        Frames(2);
        var shop = Find<SystemShop>();
        if (shop is null) return;
        int price = shop.priceItemSupport[0];
        if (GameManager.totalGem >= price)
        {
            int gems = GameManager.totalGem;
            shop.OnclickBuySupport(0);
            Frames(1);
            if (gems - GameManager.totalGem == price && GameManager.itemSupport[0] > 0)
            {
                gemsSpent += price;
                bought.Add($"health potion ({price} gems)");
            }
            else Log.Error($"campaign: the shop's health potion should cost {price} gems; it took {gems - GameManager.totalGem}");
        }
        shop.OnclickClose();
        Until(() => shop.IsDestroyed, Patience);
    }

    /// <summary>Buys one purchase through its screen; false (and a log line) when the screen did not take it.</summary>
    private bool Buy(Purchase p)
    {
        var main = Find<MainController>();
        if (main is null) return false;
        int coins = GameManager.totalCoin, gems = GameManager.totalGem;
        var before = Loadout.FromGame();
        switch (p.At)
        {
            case Counter.Hero: WithScreen<SystemHero>(main.OnclickHero, s => { s.OnclickAllHeroes(p.Item); s.OnclickUgrade(); }); break;
            case Counter.Weapon: WithScreen<SystemWeapon>(main.OnclickWeapon, s => { s.OnclickBtnAll(p.Item < 6 ? 0 : 1); s.OnclickWeapon(p.Item); s.OnclickUpgradeWeapon(); }); break;
            case Counter.Unit: WithScreen<SystemUnit>(main.OnclickUnit, s => { s.OnclickbtnUnit(p.Item); s.OnclickUgrade(); }); break;
            case Counter.Tower: WithScreen<SystemTower>(main.OnclickTower, s => { s.OnclickBtnTower(p.Item); s.OnclickUgrade(); }); break;
            case Counter.Pet: WithScreen<SystemPet>(main.OnclickPet, s => { s.OnclickPet(p.Item); s.OnclickUpgradeWeapon(); }); break;
            default: return false;
        }
        return Paid(p, coins, gems, before);
    }

    private bool Paid(Purchase p, int coins, int gems, Loadout before)
    {
        int paidCoins = coins - GameManager.totalCoin, paidGems = gems - GameManager.totalGem;
        bool levelled = !Loadout.FromGame().SameLevels(before);
        if (paidCoins != (p.Gems ? 0 : p.Price) || paidGems != (p.Gems ? p.Price : 0))
        {
            Log.Error($"campaign: {p.Label} should cost {p.PriceText}; the screen took {paidCoins} coins and {paidGems} gems");
            return false;
        }
        if (!levelled)
        {
            Log.Error($"campaign: {p.Label} was paid for but nothing was levelled");
            return false;
        }
        coinsSpent += paidCoins;
        gemsSpent += paidGems;
        bought.Add($"{p.Label} ({p.PriceText})");
        return true;
    }

    /// <summary>Opens an upgrade screen from the hub, lets it run a frame, does the work and closes it.</summary>
    private void WithScreen<T>(Action open, Action<T> work) where T : UpgradeScreen
    {
        open();
        Frames(2);
        var s = Find<T>();
        if (s is null) { Log.Error($"campaign: the {typeof(T).Name} screen did not open"); return; }
        work(s);
        Frames(1);
        s.OnclickClose();
        Until(() => s.IsDestroyed, Patience);
    }

    /// <summary>Chooses the strongest owned hero, sword, gun and pet where the screens offer the pick.</summary>
    private void PickBest()
    {
        var main = Find<MainController>();
        if (main is null) return;
        var l = Loadout.FromGame();
        int hero = PowerModel.BestHero(l), sword = PowerModel.BestWeapon(l, 0), gun = PowerModel.BestWeapon(l, 6), pet = PowerModel.BestPet(l);
        if (hero != GameManager.idHero)
            WithScreen<SystemHero>(main.OnclickHero, s => { s.OnclickAllHeroes(hero); s.OnclickPickHero(); });
        if (sword != GameManager.idSword || gun - 6 != GameManager.idGun)
            WithScreen<SystemWeapon>(main.OnclickWeapon, s =>
            {
                if (sword != GameManager.idSword) { s.OnclickBtnAll(0); s.OnclickWeapon(sword); s.OnclickPick(); }
                if (gun - 6 != GameManager.idGun) { s.OnclickBtnAll(1); s.OnclickWeapon(gun); s.OnclickPick(); }
            });
        if (pet >= 0 && pet != GameManager.idPet)
            WithScreen<SystemPet>(main.OnclickPet, s => { s.OnclickPet(pet); s.OnclickPick(); });
    }

    // ---- map: which stage ----

    private int ChooseStage(out BattleReason reason)
    {
        int next = NextMapStage();
        int lost = lossesInRow.GetValueOrDefault(next);
        if (o.SpecialStages || GameManager.key_stage > o.LastStage)
        {
            int special = OpenSpecialStage();
            if (special >= 0 && (next > o.LastStage || lost > 0)) { reason = BattleReason.Special; return special; }
        }
        if (next > o.LastStage || next >= GameManager.MapStageCount)
        {
            int special = OpenSpecialStage(ignoreTries: true);
            if (special >= 0) { reason = BattleReason.Special; return special; }
        }
        // Stuck on the next stage: every other try goes to a won stage for coins.
        bool lastWasFarm = battles.Count > 0 && battles[^1].Reason == BattleReason.Farm;
        if (lost >= FarmAfterLosses && !lastWasFarm && FarmStage() is int farm and >= 0)
        {
            reason = BattleReason.Farm;
            return farm;
        }
        reason = lost > 0 ? BattleReason.Retry : BattleReason.Next;
        return next;
    }

    /// <summary>The first map stage never won (the newest unlocked one, normally).</summary>
    private static int NextMapStage()
    {
        int top = Math.Min(GameManager.key_stage, GameManager.MapStageCount - 1);
        for (int s = 0; s <= top; s++) if (GameManager.BonusStage[s] == 0) return s;
        return GameManager.key_stage;
    }

    /// <summary>
    /// A won stage to replay for coins: the one with the best expected pay, a quarter of its first-clear coins
    /// (a gem counted as 200 coins, the shop's rate) times its estimated chance, (farm wins + 1) / (farm tries + 2).
    /// </summary>
    private int FarmStage()
    {
        int best = -1;
        double bestPay = 0;
        for (int s = 0; s <= lastWonMapStage && s < GameManager.MapStageCount; s++)
        {
            if (GameManager.BonusStage[s] == 0) continue;
            var (wins, tries) = farmRecord.GetValueOrDefault(s);
            int gems = (s + 1) % 5 == 0 ? (s + 1) / 15 + 1 : 0;
            double pay = (SystemWinController.FirstClearCoins[s] / 4 + gems * 200) * (wins + 1.0) / (tries + 2.0);
            if (pay > bestPay) { bestPay = pay; best = s; }
        }
        return best;
    }

    private readonly Dictionary<int, (int Wins, int Tries)> farmRecord = new();

    /// <summary>
    /// A special stage that is open, not yet won, and no harder (by enemy health) than a map stage already won;
    /// one lost <see cref="SpecialTries"/> times waits for the next map victory.
    /// </summary>
    private int OpenSpecialStage(bool ignoreTries = false)
    {
        int won = lastWonMapStage;
        for (int i = 0; i < GameManager.SpecialStageCount; i++)
        {
            int s = GameManager.MapStageCount + i;
            if (GameManager.fightingWorldSpace[i] != 0 || i > GameManager.key_stage / 15) continue;
            if (!ignoreTries && specialLosses.GetValueOrDefault(s) >= SpecialTries) continue;
            if (won < 0 || GameManager.hesoMau[s] > GameManager.hesoMau[won]) continue;
            return s;
        }
        return -1;
    }

    // ---- stage window and battle ----

    private bool Battle(int stage, BattleReason reason)
    {
        var map = Find<SelectMapController>();
        if (map is null) return Stuck("the map");
        if (stage >= GameManager.MapStageCount)
        {
            // Special stages are chosen in their own window on the map.
            map.OnclickWorldSpace();
            WorldSpace? specials = null;
            if (!Until(() => (specials = Find<WorldSpace>()) is not null, Patience)) return Stuck("the special-stage window");
            Frames(15);
            specials!.OnclickWorldSpace(stage);
        }
        else map.OnclickStage(stage);
        WindowStage? window = null;
        if (!Until(() => (window = Find<WindowStage>()) is not null, Patience)) return Stuck("the stage window");
        Frames(15);
        window!.OnclickContinue();
        Frames(2);
        Squad(window);
        window.OnclickBattle();
        if (!WaitScene(ShellScenes.GamePlay)) return false;
        return FightAndLeave(stage, reason);
    }

    /// <summary>Buys a squad slot when it pays (with the unlock that fills it), then fills the squad with the strongest kinds.</summary>
    private void Squad(WindowStage window)
    {
        var pick = window._pickUnit;
        if (pick is null) return;
        var choice = SpendingPolicy.Next(Loadout.FromGame(), GameManager.totalCoin, GameManager.totalGem);
        if (choice is not null && choice.Steps[0].At == Counter.Slot && choice.Price <= GameManager.totalGem)
        {
            var slot = choice.Steps[0];
            int coins = GameManager.totalCoin, gems = GameManager.totalGem;
            var before = Loadout.FromGame();
            pick.OnclickBuyNumberMax();
            Frames(1);
            (pick.Noti?.GetComponent<NotificeBuyNumberUnit>())?.OnclickOK();
            Frames(1);
            if (Paid(slot, coins, gems, before) && choice.Steps.Count > 1)
                pendingUnlock = choice.Steps[1];
        }
        // The squad: drop what is not wanted, then add the wanted kinds in order.
        var want = PowerModel.Squad(Loadout.FromGame());
        foreach (int k in GameManager.unitBattle.Where(k => k >= 0 && !want.Contains(k)).ToList()) pick.OnclickUnit(k);
        foreach (int k in want.Where(k => !GameManager.unitBattle.Contains(k))) pick.OnclickUnit(k);
        Frames(1);
    }

    /// <summary>An unlock that goes with a slot bought in the stage window: made in the hub before the next battle.</summary>
    private Purchase? pendingUnlock;

    private bool FightAndLeave(int stage, BattleReason reason)
    {
        int coins = GameManager.totalCoin, gems = GameManager.totalGem;
        double power = PowerModel.Power(Loadout.FromGame());
        Frames(1);
        var recorder = hook.Recorder;
        double start = engine.Clock.timeD;
        bool decided = Until(() => recorder is { Decided: true }, o.BattleSeconds, step: o.Step);
        var summary = recorder?.Summary() ?? BattleSummary.Unplayed(stage);
        if (!decided)
        {
            // Left through the pause window, as a player who gives up would.
            Find<UIGamePlay>()?.OnclickPause();
            Frames(2);
            Find<SystemPauseController>()?.OnclickHome();
        }
        else
        {
            SystemWinController? win = null;
            SystemLoseController? lose = null;
            Until(() => (win = Find<SystemWinController>()) is not null || (lose = Find<SystemLoseController>()) is not null, 10f);
            Until(() => (win?.btnHome is { } h && h.gameObject.activeInHierarchy) || (lose?.btnHome is { } l && l.gameObject.activeInHierarchy) || Hand() is not null, 10f);
            if (win is not null && o.AdsAuto && win.btnWatchDouble is { } dbl && dbl.gameObject.activeInHierarchy && dbl.interactable)
            {
                int c = GameManager.totalCoin;
                win.OnclickWatchVideoDoubleBonus();
                Until(() => GameManager.totalCoin != c || !dbl.gameObject.activeInHierarchy, Patience, realWait: true);
            }
            if (Hand() is not null) PressHand();
            else if (win is not null) win.OnclickHome();
            else lose?.OnclickHome();
        }
        if (!WaitScene(ShellScenes.Main)) return false;
        Record(stage, reason, summary, coins, gems, power);
        if (pendingUnlock is { } unlock && Find<MainController>() is not null)
        {
            pendingUnlock = null;
            if (unlock.Price <= GameManager.totalGem) Buy(unlock);
        }
        return true;
    }

    private void Record(int stage, BattleReason reason, BattleSummary s, int coins, int gems, double power)
    {
        bool won = s.Won;
        if (stage < GameManager.MapStageCount)
        {
            if (won) { lossesInRow.Remove(stage); if (stage > lastWonMapStage) lastWonMapStage = stage; specialLosses.Clear(); }
            else if (reason != BattleReason.Farm) lossesInRow[stage] = lossesInRow.GetValueOrDefault(stage) + 1;
            // Every battle on a won stage tells how safe it is to farm.
            if (reason == BattleReason.Farm || won)
            {
                var (w, t) = farmRecord.GetValueOrDefault(stage);
                farmRecord[stage] = (w + (won ? 1 : 0), t + 1);
            }
        }
        else if (!won) specialLosses[stage] = specialLosses.GetValueOrDefault(stage) + 1;
        var b = new CampaignBattle
        {
            Seed = o.Seed,
            Number = battles.Count + 1,
            Stage = stage,
            Reason = reason,
            Result = s.Result,
            Stars = s.Stars,
            CoinsEarned = GameManager.totalCoin - coins,
            GemsEarned = GameManager.totalGem - gems,
            CoinsCollected = coinsCollected,
            GemsCollected = gemsCollected,
            CoinsSpent = coinsSpent,
            GemsSpent = gemsSpent,
            CoinsHeld = GameManager.totalCoin,
            GemsHeld = GameManager.totalGem,
            Power = Math.Round(power, 1),
            Reached = GameManager.key_stage,
            Bought = bought.ToArray(),
            Collected = collected.ToArray(),
            GameSeconds = s.GameSeconds,
            Kills = s.Kills,
            Spawned = s.Spawned,
        };
        battles.Add(b);
        bought.Clear();
        collected.Clear();
        coinsCollected = gemsCollected = coinsSpent = gemsSpent = 0;
        BattleDone?.Invoke(b);
    }

    // ---- the end ----

    private CampaignOutcome Outcome(int startCoins, int startGems)
    {
        bool finished = Done();
        int firstTry = battles.Where(b => b.Won && b.Stage < GameManager.MapStageCount)
            .GroupBy(b => b.Stage).Count(g => battles.First(x => x.Stage == g.Key && x.Reason != BattleReason.Farm).Won);
        return new CampaignOutcome
        {
            Seed = o.Seed,
            Difficulty = Difficulty.CurrentLevel.Name,
            Battles = battles.ToArray(),
            Finished = finished,
            Reached = GameManager.key_stage,
            Verdict = finished ? $"every stage won in {battles.Count} battles" : StallReport.Explain(battles, Loadout.FromGame(), GameManager.totalCoin, GameManager.totalGem),
            StartCoins = startCoins,
            StartGems = startGems,
            EndCoins = GameManager.totalCoin,
            EndGems = GameManager.totalGem,
            FirstTryWins = firstTry,
            EndLoadout = Loadout.FromGame().Describe(),
            Game = AppInfo.Version,
        };
    }

    // ---- stepping ----

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) engine.Step(o.Step);
    }

    private bool Loading() => engine.Scenes.ActiveScene == ShellScenes.Loading;

    /// <summary>Steps until the condition holds or the game-time budget is spent.</summary>
    private bool Until(Func<bool> condition, float seconds, bool realWait = false, float? step = null)
    {
        float dt = step ?? o.Step;
        int frames = (int)(seconds / dt);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            engine.Step(dt);
            // Advert results come back from the service thread.
            if (realWait && !condition()) Thread.Sleep(1);
        }
        return condition();
    }

    private bool WaitScene(string scene, float seconds = Patience)
    {
        if (!Until(() => engine.Scenes.ActiveScene == scene, seconds)) return Stuck($"the way to '{scene}'");
        Frames(2);
        return true;
    }

    private bool Stuck(string where)
    {
        Log.Error($"campaign: stuck at {where} in scene '{engine.Scenes.ActiveScene}' after {battles.Count} battles; the campaign ends here");
        return false;
    }

    private T? Find<T>() where T : Component
    {
        var c = engine.FindObjectOfType<T>();
        return c is not null && !c.IsDestroying ? c : null;
    }
}
