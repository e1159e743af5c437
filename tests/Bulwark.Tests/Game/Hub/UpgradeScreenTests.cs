/*
 * Exercises the hero, weapon, unit, tower and pet upgrade screens against the static state in
 * GameManager. A typical test opens a screen prefab on a canvas, writes a level straight into
 * GameManager, selects the item so that the screen takes up the new level, then upgrades and reads
 * back levels, money, texts and toasts. Small helpers keyed by prefab path or screen type hide the
 * differing member names, which lets one theory run over all five screens. Another helper builds a
 * real battle from the same state, so that the numbers on screen can be compared with those in
 * play.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Languages;
using Bulwark.Engine.Skeletal;
using Bulwark.Engine.UI;
using Bulwark.Game.Content;
using Bulwark.Game.Content.Hub;
using Bulwark.Game.Content.Upgrades;
using Bulwark.Game.Core;
using Bulwark.Game.Forces.Pet;
using Bulwark.Game.Forces.Towers;
using Bulwark.Game.Forces.Units;
using Bulwark.Game.Hub;
using Bulwark.Game.Hub.Upgrades;
using Bulwark.Tests.Game.Battle;
using Bulwark.Tests.Game.Core;

namespace Bulwark.Tests.Game.Hub;

/// <summary>The five upgrade screens: prices, levels, toasts, missions, choices, unit caps, celebrations, closing.</summary>
[Collection("GameState")]
public sealed class UpgradeScreenTests : CoreTestBase
{
    /// <summary>
    /// Holds the two values of each MissionDaily event, filled by the listener from the
    /// constructor. Opening a screen may raise events too, so a test that checks this list clears
    /// it just before the action it measures.
    /// </summary>
    private readonly List<(int id, int amount)> daily = new();
    private readonly Canvas canvas;

    public UpgradeScreenTests()
    {
        // xUnit builds a new instance for each test case, so this reset runs before every one and
        // levels or money left in the static state by an earlier case cannot leak in.
        GameManager.ResetToInitialValues();
        GameContent.Register();
        EventManager.RegisterListener("MissionDaily", p => daily.Add((p.data.AsInt(), p.data2.AsInt())));
        canvas = UiFactory.CreateCanvas(engine, "Canvas");
    }

    private UpgradeScreen Open(string path)
    {
        var w = engine.Instantiate(Assets.Load<Prefab>(path)!, canvas.transform);
        // One frame lets the new window start up before a test touches it. Anything the screen
        // reads while opening, such as the chosen pet, must therefore be set before this helper is
        // called.
        engine.Step(0.02f);
        var screen = w.GetComponent<UpgradeScreen>()!;
        // A parent the screen already has is kept; the canvas is used only when there is none.
        screen.pointParent ??= canvas.transform; // where the hub's toasts would go
        return screen;
    }

    /// <summary>
    /// Gives the array the screens themselves work on, so writing to an element changes the game
    /// state directly, with no purchase and none of its side effects. Any path not listed falls
    /// through to the pet levels, so a sixth screen would need its own arm here.
    /// </summary>
    private static int[] Levels(string path) => path switch
    {
        UpgradeContent.HeroPath => GameManager.levelHero,
        UpgradeContent.WeaponPath => GameManager.levelWeapon,
        UpgradeContent.UnitPath => GameManager.levelUnit,
        UpgradeContent.TowerPath => GameManager.levelTower,
        _ => GameManager.levelPet,
    };

    /// <summary>
    /// Selecting is also how a test makes the screen show a level that was written behind its back.
    /// A screen type not listed does nothing and raises no error.
    /// </summary>
    private static void Select(UpgradeScreen s, int item)
    {
        switch (s)
        {
            case SystemHero h: h.OnclickAllHeroes(item); break;
            case SystemWeapon w: w.OnclickWeapon(item); break;
            case SystemUnit u: u.OnclickbtnUnit(item); break;
            case SystemTower t: t.OnclickBtnTower(item); break;
            case SystemPet p: p.OnclickPet(item); break;
        }
    }

    /// <summary>
    /// Presses the buy button's handler, which serves for unlocking as well as for upgrading. The
    /// pet screen's handler shares its name with the weapon screen's.
    /// </summary>
    private static void Upgrade(UpgradeScreen s)
    {
        switch (s)
        {
            case SystemHero h: h.OnclickUgrade(); break;
            case SystemWeapon w: w.OnclickUpgradeWeapon(); break;
            case SystemUnit u: u.OnclickUgrade(); break;
            case SystemTower t: t.OnclickUgrade(); break;
            case SystemPet p: p.OnclickUpgradeWeapon(); break;
        }
    }

    // screen, item, level, coins, gems, level after, coins after, gems after, toast (-1 none)
    public static TheoryData<string, int, int, int, int, int, int, int, int> Purchases => new()
    {
        { UpgradeContent.HeroPath, 0, 9, 18500, 0, 10, 0, 0, -1 },      // a total equal to the price is enough
        { UpgradeContent.HeroPath, 0, 9, 18499, 0, 9, 18499, 0, 1 },
        { UpgradeContent.HeroPath, 0, 10, 99999, 50, 11, 99999, 0, -1 }, // level 10 and up in gems
        { UpgradeContent.HeroPath, 1, 0, 99999, 500, 1, 99999, 0, -1 },  // unlock in gems
        { UpgradeContent.HeroPath, 1, 0, 99999, 499, 0, 99999, 499, 0 },
        { UpgradeContent.HeroPath, 2, 19, 0, 480, 20, 0, 0, -1 },
        { UpgradeContent.HeroPath, 0, 20, 99999, 9999, 20, 99999, 9999, -1 },
        { UpgradeContent.WeaponPath, 0, 4, 14000, 0, 5, 0, 0, -1 },
        { UpgradeContent.WeaponPath, 0, 5, 14000, 36, 6, 14000, 0, -1 },
        { UpgradeContent.WeaponPath, 9, 0, 0, 400, 1, 0, 0, -1 },
        { UpgradeContent.WeaponPath, 11, 1, 17999, 0, 1, 17999, 0, 1 },
        { UpgradeContent.WeaponPath, 0, 10, 99999, 9999, 10, 99999, 9999, -1 },
        { UpgradeContent.UnitPath, 1, 2, 7150, 0, 3, 0, 0, -1 },
        { UpgradeContent.UnitPath, 1, 5, 0, 50, 6, 0, 0, -1 },
        { UpgradeContent.UnitPath, 6, 0, 99999, 2499, 0, 99999, 2499, 0 },
        { UpgradeContent.TowerPath, 0, 4, 22000, 0, 5, 0, 0, -1 },
        { UpgradeContent.TowerPath, 2, 0, 0, 400, 1, 0, 0, -1 },
        { UpgradeContent.TowerPath, 1, 9, 0, 270, 10, 0, 0, -1 },
        { UpgradeContent.PetPath, 0, 0, 0, 100, 1, 0, 0, -1 },
        { UpgradeContent.PetPath, 4, 4, 70000, 0, 5, 0, 0, -1 },
        { UpgradeContent.PetPath, 3, 9, 0, 429, 9, 0, 429, 0 },
        { UpgradeContent.PetPath, 3, 10, 99999, 9999, 10, 99999, 9999, -1 },
    };

    /// <summary>
    /// Each row is one attempt from an exact balance. Hero 0 at level 9 with 18500 coins reaches
    /// level 10 with 0 left, while 18499 changes nothing and gives toast 1. In these rows toast 1
    /// goes with too few coins and toast 0 with too few gems; at the top level nothing is taken and
    /// no toast appears.
    /// </summary>
    [Theory, MemberData(nameof(Purchases))]
    public void Upgrade_pays_the_table_price_in_the_right_currency(string path, int item, int level, int coins, int gems,
        int levelAfter, int coinsAfter, int gemsAfter, int toast)
    {
        var s = Open(path);
        Levels(path)[item] = level;
        Select(s, item);
        // The balance is set after the selection, so the purchase has to go by the money held at
        // the moment of the click, not by what was there when the item was drawn.
        GameManager.totalCoin = coins;
        GameManager.totalGem = gems;
        daily.Clear();

        Upgrade(s);

        Assert.Equal(levelAfter, Levels(path)[item]);
        Assert.Equal(coinsAfter, GameManager.totalCoin);
        Assert.Equal(gemsAfter, GameManager.totalGem);
        // Compares the whole list, so a second toast fails the test just as a missing one does.
        Assert.Equal(toast < 0 ? Array.Empty<int>() : new[] { toast }, Toasts().Select(t => t.type));
        // Every gem spent is reported to the daily mission of spent gems, nothing else is.
        int spentGems = gems - gemsAfter;
        // Hero 0 going from level 10 to 11 for 50 gems must give exactly one event, (3, 50). A
        // coin purchase or a refusal leaves spentGems at 0 and must give none.
        Assert.Equal(spentGems > 0 ? new[] { (3, spentGems) } : Array.Empty<(int, int)>(), daily);
    }

    // screen, item, level, level line, caption term (null: hidden), price, price in gems, stat texts
    public static TheoryData<string, int, int, string, string?, string, bool, string> Displays => new()
    {
        { UpgradeContent.HeroPath, 0, 3, "Lv.3 >> Lv.4", "UIText/Main_Button_Upgrade", "6050", false, "1015 → 1231,433 → 526,95 → 115" },
        { UpgradeContent.HeroPath, 0, 10, "Lv.10 >> Lv.11", "UIText/Main_Button_Upgrade", "50", true, "2527 → 2743,1084 → 1177,235 → 255" },
        { UpgradeContent.HeroPath, 2, 0, "Lv.1", "UIText/Main_Button_Unlock", "2000", true, "3465,2475,330" },
        { UpgradeContent.HeroPath, 0, 20, "Lv.20", null, "", false, "4687,2014,435" },
        { UpgradeContent.WeaponPath, 0, 4, "Lv.4 >> Lv.5", "UIText/Main_Button_Upgrade", "14000", false, "343 → 439" },
        { UpgradeContent.WeaponPath, 0, 10, "Lv.10", null, "", false, "919" },
        { UpgradeContent.WeaponPath, 9, 0, "Lv.1", "UIText/Main_Button_Unlock", "400", true, "3465" },
        { UpgradeContent.UnitPath, 1, 3, "Lv.3 >> Lv.4", "UIText/Main_Button_Upgrade", "11000", false, "636 → 797,673 → 1103,67 → 83" },
        { UpgradeContent.UnitPath, 0, 10, "Lv.10", null, "", false, "5445,2940,605" },
        { UpgradeContent.TowerPath, 0, 4, "Lv.4 >> Lv.5", "UIText/Main_Button_Upgrade", "22000", false, "8800 → 11000" },
        { UpgradeContent.TowerPath, 2, 0, "Lv.1", "UIText/Main_Button_Unlock", "400", true, "550" },
        { UpgradeContent.TowerPath, 1, 10, "Lv.10", null, "", false, "10290" },
        { UpgradeContent.PetPath, 0, 0, "Lv.1", "UIText/Main_Button_Unlock", "100", true, "515" },
        { UpgradeContent.PetPath, 2, 6, "Lv.6 >> Lv.7", "UIText/Main_Button_Upgrade", "120", true, "3153 → 3387" },
        { UpgradeContent.PetPath, 4, 10, "Lv.10", null, "", false, "14336" },
    };

    /// <summary>What a battle builds from the item at a level: the hero's, a weapon's, a unit's, the house's, a tower's or a pet's numbers.</summary>
    private static int[] BattleValues(string path, int item, int level)
    {
        // Everything written to GameManager here, including the level and the chosen item, stays
        // after the method returns. A caller must read what it needs from the screen first.
        GameManager.Tutorial = 10;
        using var b = new BattleKit(5, setup: () =>
        {
            switch (path)
            {
                case UpgradeContent.HeroPath: GameManager.idHero = item; GameManager.levelHero[item] = level; break;
                case UpgradeContent.WeaponPath:
                    // Swords and guns share one level array, with swords at 0 to 5 and guns from
                    // 6, but idGun counts from 0. Weapon 8 is therefore chosen as gun 2 while its
                    // level is stored at index 8.
                    if (item < 6) GameManager.idSword = item; else GameManager.idGun = item - 6;
                    GameManager.levelWeapon[item] = level;
                    break;
                case UpgradeContent.UnitPath: GameManager.levelUnit[item] = level; break;
                case UpgradeContent.TowerPath: GameManager.levelTower[item] = level; break;
                case UpgradeContent.PetPath: GameManager.idPet = item; GameManager.levelPet[item] = level; break;
            }
        });
        b.Step(2);
        var hero = b.Ui._PlayerCon!;
        switch (path)
        {
            case UpgradeContent.HeroPath: return [(int)hero.healthMax, hero.damage, hero.armorPlayer];
            // The battle adds the weapon's attack to the hero's own damage, so subtracting the
            // latter leaves the weapon's share, which is the number the weapon screen shows.
            case UpgradeContent.WeaponPath: return [(item < 6 ? hero.damageSword : hero.damageGun) - hero.damage];
            case UpgradeContent.UnitPath:
            {
                // The unit is placed in the battle by hand, and the step after it gives its
                // controller a frame to set up its numbers before they are read.
                var go = b.Engine.Instantiate(Assets.Load<Prefab>("Unit/" + item)!, new System.Numerics.Vector3(-6.5f, -1.8f, 0f), null);
                b.Step();
                var u = go.GetComponent<UnitController>()!;
                return [(int)u.healthMax, u.damage, u.armor];
            }
            case UpgradeContent.TowerPath:
                // Item 0 of the tower screen is the house, measured by health; the two real towers
                // are measured by damage.
                return item switch
                {
                    0 => [(int)b.Ui._MyHouse!.healthMaxHouse],
                    1 => [b.Ui.Tower1!.GetComponentInChildren<TowerLaze>()!.damageTower],
                    _ => [b.Ui.Tower2!.GetComponentInChildren<TowerLighting>()!.damageTower],
                };
            default: return [b.Engine.FindObjectOfType<PetController>()!.damage];
        }
    }

    // screen, item, level: the pair shown is what the battle builds at that level and after the upgrade
    [Theory]
    [InlineData(UpgradeContent.HeroPath, 1, 7)]
    [InlineData(UpgradeContent.HeroPath, 2, 15)]
    [InlineData(UpgradeContent.WeaponPath, 2, 3)]
    [InlineData(UpgradeContent.WeaponPath, 8, 9)]
    [InlineData(UpgradeContent.UnitPath, 5, 4)]
    [InlineData(UpgradeContent.TowerPath, 0, 3)]
    [InlineData(UpgradeContent.TowerPath, 1, 6)]
    [InlineData(UpgradeContent.TowerPath, 2, 2)]
    [InlineData(UpgradeContent.PetPath, 3, 5)]
    public void The_pair_shown_is_what_the_battle_builds_now_and_after_the_upgrade(string path, int item, int level)
    {
        var s = Open(path);
        Levels(path)[item] = level;
        Select(s, item);
        // ToList reads the texts now. Left lazy, the query would run only at the final comparison,
        // after the battles below have changed the level in GameManager.
        var shown = StatTexts(s).Select(t => t!.text).ToList();

        var now = BattleValues(path, item, level);
        var after = BattleValues(path, item, level + 1);
        // Joins the numbers by position, so 636 and 797 become "636 → 797". The order returned by
        // BattleValues must match the order of the texts from StatTexts: health, damage, armor for
        // heroes and units.
        Assert.Equal(now.Zip(after, (a, b) => a + " → " + b), shown);
    }

    /// <summary>
    /// Heroes and units have several stat lines, the other screens a single one, which is wrapped
    /// in an array so that callers can treat them alike.
    /// </summary>
    private static IEnumerable<Text?> StatTexts(UpgradeScreen s) => s switch
    {
        SystemHero h => h.textInfoCurrent,
        SystemWeapon w => new[] { w.textAttack },
        SystemUnit u => u.textInfoCurrent,
        SystemTower t => new[] { t.textinfoCurrent },
        SystemPet p => new[] { p.textAttack },
        _ => Array.Empty<Text?>(),
    };

    /// <summary>
    /// An owned item below the top level shows a pair of levels and of stats. A locked one, stored
    /// as level 0, shows "Lv.1" and the plain stats it will have once unlocked, and one at the top
    /// level shows only its current stats.
    /// </summary>
    [Theory, MemberData(nameof(Displays))]
    public void Level_display_shows_level_line_price_icon_and_stats(string path, int item, int level, string line, string? caption,
        string price, bool gems, string stats)
    {
        var s = Open(path);
        Levels(path)[item] = level;
        Select(s, item);

        Assert.Equal(line, s.textLevel!.text);
        Assert.Equal(stats, string.Join(",", StatTexts(s).Select(t => t!.text)));
        Assert.Equal(caption is not null, s.btnUpgrade!.activeSelf);
        if (caption is null)
        {
            // At the top level the bars must be full. The test ends here because the button is
            // hidden, so the price and currency columns of such rows are not checked.
            Assert.All(s.clipStat, bar => Assert.Equal(1f, bar!.fillAmount, 3));
            return;
        }
        Assert.Equal(Localization.Get(caption), s.textUpgrade!.text);
        Assert.Equal(price, s.textPrice!.text);
        Assert.Equal(gems, s.PriceInGems);
        // Below the top level a bar must be neither empty nor full, and this holds for locked
        // items too.
        Assert.All(s.clipStat, bar => Assert.InRange(bar!.fillAmount, 0.001f, 0.999f));
    }

    // unit, level before, cap gained
    [Theory]
    [InlineData(0, 2, 1)]
    [InlineData(1, 2, 1)]
    [InlineData(3, 2, 1)]
    [InlineData(4, 2, 0)]
    [InlineData(5, 2, 0)]
    [InlineData(1, 3, 0)]
    [InlineData(1, 5, 1)]
    [InlineData(6, 5, 1)]
    [InlineData(2, 9, 1)]
    [InlineData(6, 9, 1)]
    [InlineData(4, 0, 0)]
    [InlineData(2, 6, 0)]
    public void Unit_cap_grows_at_levels_3_6_and_10(int unit, int before, int gained)
    {
        // Rows give the level before the purchase, so 2, 5 and 9 are the steps that reach 3, 6 and
        // 10. Units 4 and 5 gain nothing on reaching level 3, and an unlock from 0 to 1 adds no
        // place either.
        var s = (SystemUnit)Open(UpgradeContent.UnitPath);
        GameManager.levelUnit[unit] = before;
        // Plenty of both currencies, since the price is in coins for some rows and in gems for
        // others.
        GameManager.totalCoin = 999999;
        GameManager.totalGem = 99999;
        // Taken before the purchase so that the test checks the gain alone, whatever cap the unit
        // starts with.
        int cap = GameManager.numberMaxUnit[unit];
        s.OnclickbtnUnit(unit);
        s.OnclickUgrade();
        Assert.Equal(before + 1, GameManager.levelUnit[unit]);
        Assert.Equal(cap + gained, GameManager.numberMaxUnit[unit]);
    }

    // unit, level: the field line shows the next level's extra place as a pair
    [Theory]
    [InlineData(1, 2, true)]
    [InlineData(1, 3, false)]
    [InlineData(4, 5, true)]
    [InlineData(4, 10, false)]
    public void The_field_line_shows_the_extra_place_the_next_level_brings(int unit, int level, bool pair)
    {
        var s = (SystemUnit)Open(UpgradeContent.UnitPath);
        GameManager.levelUnit[unit] = level;
        // Writing the level directly does not raise the cap, so this is still the starting value
        // even at level 10. The test looks only at whether one more place is promised: level 2
        // leads to 3 and shows a pair, level 3 leads to 4 and does not.
        int cap = GameManager.numberMaxUnit[unit];
        s.OnclickbtnUnit(unit);
        string term = Localization.Get("UIText/Upgrade_Label_OnField");
        Assert.Equal(pair ? $"{term} {cap} → {cap + 1}" : $"{term} {cap}", s.textCap!.text);
    }

    [Fact]
    public void Unit_cap_is_not_raised_by_a_refused_purchase()
    {
        var s = (SystemUnit)Open(UpgradeContent.UnitPath);
        GameManager.levelUnit[0] = 2;
        // Level 2 is chosen because a successful purchase would reach level 3 and raise the cap,
        // so an unchanged cap of 1 shows that the refusal stopped both changes.
        GameManager.totalCoin = 0;
        s.OnclickbtnUnit(0);
        s.OnclickUgrade();
        Assert.Equal(2, GameManager.levelUnit[0]);
        Assert.Equal(1, GameManager.numberMaxUnit[0]);
    }

    /// <summary>Steps the celebration and collects every gain label seen, in order of appearance.</summary>
    private List<(int type, int increase)> Labels(float seconds)
    {
        var seen = new List<(int, int)>();
        // A label stays on the canvas for several steps and is found again each time; the set
        // makes it count once.
        var known = new HashSet<ItemSuccess>();
        var found = new List<ItemSuccess>();
        for (float t = 0; t < seconds; t += 0.02f)
        {
            found.Clear();
            // The search comes before the step, so labels created by the upgrade call itself are
            // caught before they can move on or vanish. Passing true takes in inactive objects as
            // well.
            canvas.gameObject.GetComponentsInChildren(found, true);
            foreach (var l in found)
                if (known.Add(l)) seen.Add((l.type, l.increase));
            engine.Step(0.02f);
        }
        return seen;
    }

    // screen, item, level before, labels "type:increase"
    [Theory]
    [InlineData(UpgradeContent.UnitPath, 1, 2, "0:107,1:274,2:10")]
    [InlineData(UpgradeContent.HeroPath, 0, 1, "0:216,1:93,2:20")]
    [InlineData(UpgradeContent.TowerPath, 0, 4, "0:2200")]
    [InlineData(UpgradeContent.TowerPath, 1, 4, "1:681")]
    [InlineData(UpgradeContent.WeaponPath, 3, 2, "1:320")]
    [InlineData(UpgradeContent.PetPath, 2, 1, "1:234")]
    [InlineData(UpgradeContent.PetPath, 2, 0, "")]
    [InlineData(UpgradeContent.HeroPath, 1, 0, "")]
    public void Celebration_shows_the_gains_of_the_new_level_and_none_for_an_unlock(string path, int item, int before, string expected)
    {
        var s = Open(path);
        Levels(path)[item] = before;
        Select(s, item);
        GameManager.totalCoin = 999999;
        GameManager.totalGem = 99999;
        Upgrade(s);
        var labels = Labels(0.6f);
        // The gains equal the difference between the two levels' stats. The house goes from 8800
        // to 11000 between levels 4 and 5, which gives "0:2200". Type 0 is health, 1 damage and 2
        // armor, and the order of appearance counts.
        Assert.Equal(expected, string.Join(",", labels.Select(l => l.type + ":" + l.increase)));
    }

    [Fact]
    public void Choosing_a_hero_needs_it_unlocked_and_hides_the_pick_button()
    {
        var s = (SystemHero)Open(UpgradeContent.HeroPath);
        Assert.Equal(0, s.IdShown);
        Assert.False(s.btnPick!.activeSelf); // hero 0 is the chosen one
        Assert.True(s.markPicked!.activeSelf);
        s.OnclickAllHeroes(1);
        Assert.False(s.btnPick.activeSelf);    // locked
        // Entry 0 is the lock of hero 1, so this array runs one behind the hero numbers.
        Assert.True(s.LockHero[0]!.activeSelf);
        // The pick button is hidden here, but the handler is called anyway: it must itself refuse
        // a locked hero and leave hero 0 chosen.
        s.OnclickPickHero();
        Assert.Equal(0, GameManager.idHero);
        GameManager.levelHero[1] = 1;
        // Selecting the hero again makes the screen read the level just written.
        s.OnclickAllHeroes(1);
        Assert.True(s.btnPick.activeSelf);
        Assert.False(s.LockHero[0]!.activeSelf);
        s.OnclickPickHero();
        Assert.Equal(1, GameManager.idHero);
        Assert.False(s.btnPick.activeSelf);
    }

    [Fact]
    public void Choosing_a_gun_leaves_the_sword_and_tabs_select_the_chosen_weapon()
    {
        var s = (SystemWeapon)Open(UpgradeContent.WeaponPath);
        Assert.Equal(0, s.IdShown);
        Assert.True(s.SwordAndGun[0]!.activeSelf);
        Assert.False(s.SwordAndGun[1]!.activeSelf);
        // Weapon 9 has to be owned before it can be picked further down.
        GameManager.levelWeapon[9] = 2;
        s.OnclickBtnAll(1);
        // The gun tab opens on the chosen gun, and idGun 0 is weapon 6 in the screen's numbering.
        Assert.Equal(6, s.IdShown);
        Assert.True(s.SwordAndGun[1]!.activeSelf);
        Assert.Same(Assets.Load<SkeletonData>("SkeletonHeroGun/0"), s.skeletonHero!.skeletonData);
        s.OnclickWeapon(9);
        // Weapon 9 is gun 3, and the skins are numbered from 1, hence "set 4".
        Assert.Equal("set 4", s.skeletonHero.Skeleton.Skin?.Name);
        Assert.True(s.OnWeapon[9]!.activeSelf);
        Assert.False(s.OFFWeapon[9]!.activeSelf);
        Assert.True(s.OFFWeapon[6]!.activeSelf);
        s.OnclickPick();
        // The pick stores 9 - 6 = 3 and must leave the sword choice alone. Reopening the tab below
        // turns it back into weapon 9.
        Assert.Equal(3, GameManager.idGun);
        Assert.Equal(0, GameManager.idSword);
        Assert.False(s.btnPick!.activeSelf);
        s.OnclickBtnAll(1);
        Assert.Equal(9, s.IdShown);
    }

    [Fact]
    public void A_new_game_opens_pets_on_pet_0_locked_then_offers_the_pick_after_the_unlock()
    {
        var s = (SystemPet)Open(UpgradeContent.PetPath);
        Assert.Equal(0, s.IdShown);
        // Unlike the hero screen's locks, this array has an entry for item 0, because the first
        // pet starts locked.
        Assert.True(s.LockPet[0]!.activeSelf);
        Assert.Equal(Localization.Get("UIText/Main_Button_Unlock"), s.textUpgrade!.text);
        Assert.Equal("100", s.textPrice!.text);
        Assert.False(s.btnPick!.activeSelf);
        GameManager.totalGem = 100;
        // Exactly the price is held, so the unlock goes through. The lock and the pick button must
        // change from the purchase alone, with no new selection.
        s.OnclickUpgradeWeapon();
        Assert.Equal(1, GameManager.levelPet[0]);
        Assert.False(s.LockPet[0]!.activeSelf);
        Assert.True(s.btnPick.activeSelf);
        s.OnclickPick();
        Assert.Equal(0, GameManager.idPet);
        Assert.False(s.btnPick.activeSelf);
    }

    [Fact]
    public void The_pet_screen_opens_on_the_chosen_pet()
    {
        // Both values are set before opening, because the screen chooses its first pet while it
        // starts.
        GameManager.levelPet[3] = 2;
        GameManager.idPet = 3;
        var s = (SystemPet)Open(UpgradeContent.PetPath);
        Assert.Equal(3, s.IdShown);
        Assert.Same(Assets.Load<SkeletonData>("SkeletonPet/3"), s.skeletonPet!.skeletonData);
    }

    [Fact]
    public void Skill_previews_wait_for_each_other_and_add_only_the_named_effects()
    {
        GameManager.levelHero[2] = 1;
        var s = (SystemHero)Open(UpgradeContent.HeroPath);
        s.OnclickAllHeroes(2);
        s.OnclickSkill1();
        Assert.True(s.IsSkillPlaying);
        s.OnclickSKill2(); // ignored while skill 1 plays
        Assert.Equal("skill1", s.skeletonHero!.AnimationState.CurrentName);
        // 75 steps of 0.02 make 1.5 seconds, enough for skill 1 to end and the idle animation to
        // return.
        for (int i = 0; i < 75; i++) engine.Step(0.02f);
        Assert.False(s.IsSkillPlaying);
        Assert.Equal("idle", s.skeletonHero.AnimationState.CurrentName);
        Assert.Equal(new[] { "Skill1_Player3" }, s.SkillEffects);

        s.OnclickAllHeroes(0);
        s.OnclickSkill1();
        for (int i = 0; i < 75; i++) engine.Step(0.02f);
        s.OnclickSKill2();
        for (int i = 0; i < 90; i++) engine.Step(0.02f);
        // The list is not cleared when another hero is selected, so the entry from hero 2 is still
        // there; an unchanged list means that neither skill of hero 0 added one.
        Assert.Equal(new[] { "Skill1_Player3" }, s.SkillEffects); // hero 0 adds nothing
    }

    [Fact]
    public void Closing_slides_the_board_out_then_removes_the_window_and_refreshes_hero_missions()
    {
        TopUpMissions();
        var s = (SystemHero)Open(UpgradeContent.HeroPath);
        // 0.4 seconds let the board finish sliding in, so the later check for a negative X can
        // only be met by the closing slide.
        for (int i = 0; i < 20; i++) engine.Step(0.02f);
        Assert.Equal(0f, s.board!.anchoredPosition.X, 1);
        var hub = new GameObject(engine, "hub", ui: true).AddComponent<MainController>();
        s._main = hub;
        engine.Step(0.02f); // the hub's own arrival has counted the missions already
        GameManager.levelHero[0] = 7;
        // Makes sure the progress is not 7 beforehand, otherwise the last check would pass even if
        // closing refreshed nothing.
        Assert.NotEqual(7, DataController.GetQuestSystemByID(0)!.progress);
        s.OnclickClose();
        // After 0.1 seconds the board must be on its way out to the left with the window still
        // there; the further 0.2 seconds below cover its removal.
        engine.Step(0.1f);
        Assert.True(s.board.anchoredPosition.X < 0f);
        for (int i = 0; i < 10; i++) engine.Step(0.02f);
        Assert.False(s.gameObject.Alive());
        Assert.Equal(7, DataController.GetQuestSystemByID(0)!.progress);
    }

    [Theory]
    [InlineData(0, typeof(SystemHero))]
    [InlineData(1, typeof(SystemWeapon))]
    [InlineData(2, typeof(SystemUnit))]
    [InlineData(3, typeof(SystemTower))]
    public void The_hub_shortcut_opens_the_asked_screen_with_its_references(int index, Type screen)
    {
        TopUpMissions();
        HubScenes.Register();
        GameManager.Tutorial = 10;
        GameManager.countDailyReward = 1;
        // The request must be in place before the scene loads. The hub sets it back to -1 once it
        // has opened the screen, so the same screen does not open again on the next visit.
        GameManager.indexMain = index;
        engine.Scenes.LoadNow(HubScenes.Main);
        engine.Step(0.02f);
        engine.Step(0.02f);
        var hub = engine.FindObjectOfType<MainController>()!;
        var opened = engine.FindObjectOfType<UpgradeScreen>();
        Assert.NotNull(opened);
        Assert.IsType(screen, opened);
        Assert.Same(hub, opened!._main);
        Assert.Same(hub.pointMid, opened.pointParent);
        Assert.Equal(-1, GameManager.indexMain);
    }

    [Fact]
    public void Tutorial_step_buys_once_under_the_hand_then_points_at_close()
    {
        GameManager.Tutorial = 1;
        GameManager.TutorialNoSave = 1;
        // Read before the purchase so that the price of 3700, for hero 0 going from level 1 to 2,
        // is checked as a difference from the starting money.
        int coins = GameManager.totalCoin;
        var s = Open(UpgradeContent.HeroPath);
        for (int i = 0; i < 20; i++) engine.Step(0.02f);
        Assert.NotNull(s.TutorialHandObject);
        // The hand object takes the button it points at as its child, so parentage tells which
        // button is being pointed at.
        Assert.True(s.btnUpgrade!.transform.IsChildOf(s.TutorialHandObject!.transform));

        // Clicks the Button component instead of calling the handler, which also tests that the
        // button is wired to the purchase.
        s.btnUpgrade.GetComponent<Button>()!.Click();
        engine.Step(0.02f);

        Assert.Equal(2, GameManager.levelHero[0]);
        Assert.Equal(coins - 3700, GameManager.totalCoin);
        // The purchase itself moves the tutorial from step 1 to 2 and the hand to the close
        // button; TutorialNoSave returns to 0 only once the window has been closed, as checked at
        // the end.
        Assert.Equal(2, GameManager.Tutorial);
        Assert.True(s.btnClose!.IsChildOf(s.TutorialHandObject!.transform));

        s.btnClose.gameObject.GetComponent<Button>()!.Click();
        for (int i = 0; i < 20; i++) engine.Step(0.02f);
        Assert.False(s.gameObject.Alive());
        Assert.Equal(0, GameManager.TutorialNoSave);
    }
}
