/*
 * Shows one hero at a time, held in idHr, and lets the player buy levels, pick the hero for battle
 * and preview skills. OnclickAllHeroes sets idHr and then refreshes name, icons, selection, figure
 * and stats, all of which read it. Purchases go through the inherited Buy on
 * GameManager.levelHero, after which SetInfoPlayer redraws and the gain labels play. A skill
 * preview runs from PlaySkill through the skeleton's Event and Complete handlers, which add
 * effects and return the figure to idle. SetSkeletonHero attaches those handlers and DestroyObject
 * removes them.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.Languages;
using Bulwark.Engine.Skeletal;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;

namespace Bulwark.Game.Hub.Upgrades;

/// <summary>
/// The hero screen: unlock, level up (to 20) and choose one of the three heroes, and preview their skills.
/// Coins pay levels 1 to 9, gems the unlock and levels 10 to 19.
/// </summary>
public sealed class SystemHero : UpgradeScreen
{
    public const int HeroCount = 3;
    public const int Max = 20;
    /// <summary>
    /// The last level whose next step is paid in coins: in row 0 of Prices, column 9 holds 18500
    /// coins and column 10 holds 50 gems.
    /// </summary>
    public const int CoinMax = 9;

    public Image?[] ImgSkill = new Image?[2];
    public Text?[] textInfoCurrent = new Text?[3];
    public GameObject?[] LockHero = new GameObject?[2];
    public Text? textNameHero;
    public SkeletonGraphic? skeletonHero;

    /// <summary>
    /// Skeleton data of the shown hero, null when the asset did not load; skill previews and the
    /// locked tint are then skipped.
    /// </summary>
    private SkeletonData? SDA;
    private int idHr;
    /// <summary>
    /// True from the start of a skill preview until its animation completes or another hero is
    /// shown; PlaySkill ignores presses meanwhile.
    /// </summary>
    private bool isSKill;

    /// <summary>Price of the next level by item and level (shared with the defeat window's upgrade hints).</summary>
    public static readonly int[][] Prices =
    [
        [0, 3700, 4500, 6050, 8250, 10500, 12000, 14000, 16500, 18500, 50, 60, 70, 80, 90, 100, 110, 120, 130, 140],
        [500, 7000, 8400, 11000, 15000, 19000, 23000, 27000, 32000, 35000, 90, 110, 130, 150, 170, 190, 210, 230, 250, 270],
        [2000, 12000, 14000, 19500, 27500, 35000, 42500, 49500, 57000, 60500, 170, 200, 240, 270, 310, 340, 370, 410, 440, 480],
    ];
    /// <summary>
    /// The same array as Prices, not a copy, so a change through either name is seen by both. The
    /// column is the current level: price[1][0] is 500 for the unlock, price[1][9] is 35000 for
    /// going from 9 to 10. Each row has 20 entries, so there is none for level 20.
    /// </summary>
    public readonly int[][] price = Prices;

    public int IdShown => idHr;
    public bool IsSkillPlaying => isSKill;
    /// <summary>The skill effects added to the preview so far (tests read it).</summary>
    public readonly List<string> SkillEffects = new();

    protected override int MaxLevel => Max;
    protected override int CoinMaxLevel => CoinMax;
    protected override int TutorialStep => 1;
    protected override string TutorialRegistration => "SystemHeroTut";

    /// <summary>
    /// A stored id outside the range opens the nearest hero: -1 gives 0 and 7 gives 2.
    /// </summary>
    protected override void OpenFirst() => OnclickAllHeroes(Math.Clamp(GameManager.idHero, 0, HeroCount - 1));

    public void OnclickAllHeroes(int idHero)
    {
        AudioController.Instance?.SoundBtnAll();
        if (idHero < 0 || idHero >= HeroCount)
        {
            Log.Warn($"hero screen: no hero {idHero}");
            return;
        }
        // Set before the calls below, which all read it. SetSkeletonHero must also precede
        // SetInfoPlayer, whose tint depends on SDA. An id refused above leaves the previous hero
        // shown.
        idHr = idHero;
        SetTextHero();
        SetIconSkillHero();
        SetSelectHero();
        SetSkeletonHero();
        SetInfoPlayer();
    }

    public void SetTextHero()
    {
        textNameHero?.Localize("HeroandUnit/Name_HeroWar_" + idHr);
    }

    public void SetIconSkillHero()
    {
        for (int i = 0; i < ImgSkill.Length && i < 2; i++)
        {
            if (ImgSkill[i] is not { } img) continue;
            // Each hero owns two consecutive icons, so hero 2 loads IconSkill/4 and IconSkill/5. A
            // missing icon is made transparent rather than drawn as a blank box.
            img.sprite = Assets.Load<Sprite>("IconSkill/" + (idHr * 2 + i));
            img.color = img.sprite is null ? Color.Clear : Color.White;
        }
    }

    public void SetSelectHero() => MarkSelected(idHr);

    public void SetSkeletonHero()
    {
        if (skeletonHero is null) return;
        SDA = Assets.Load<SkeletonData>("SkeletonHero/" + idHr);
        isSKill = false;
        // The sword id is clamped and shifted by one: 0 gives "set 1", 5 or more gives "set 6".
        SetFigure(skeletonHero, SDA, "set " + (Math.Clamp(GameManager.idSword, 0, 5) + 1), Level(GameManager.levelHero, idHr) < 1);
        if (SDA is null) return;
        // Removing before adding keeps a single subscription when heroes are switched repeatedly;
        // without it each switch would add another call per event and spawn skill effects several
        // times.
        DisableSkeleton();
        OnSkeleton();
    }

    public void OnSkeleton()
    {
        if (skeletonHero is null) return;
        skeletonHero.AnimationState.Complete += AnimationComplete;
        skeletonHero.AnimationState.Event += ActiveSkill;
    }

    public void DisableSkeleton()
    {
        if (skeletonHero is null) return;
        skeletonHero.AnimationState.Complete -= AnimationComplete;
        skeletonHero.AnimationState.Event -= ActiveSkill;
    }

    /// <summary>Health, damage and armor at a level, as the battle builds the hero.</summary>
    public static int StatAt(int hero, int stat, int level) => GameManager.HeroStatAt(hero, stat, Math.Clamp(level, 1, Max));

    public void SetInfoPlayer()
    {
        SetLockHero();
        SetBtnPick();
        int l = Level(GameManager.levelHero, idHr);
        for (int k = 0; k < 3; k++)
        {
            // Copies for the lambda: it would otherwise capture the loop variable k itself, which
            // moves on, and would give the wrong stat if called later.
            int hero = idHr, stat = k;
            ShowStat(k < textInfoCurrent.Length ? textInfoCurrent[k] : null, k, l, level => StatAt(hero, stat, level));
        }
        ShowLevel(l, price[idHr]);
        if (ImgPrice?.sprite is not null) ImgPrice.SetNativeSize();
        // Repeated here because a purchase refreshes through SetInfoPlayer without rebuilding the
        // figure, so an unlock clears the dark tint at this point.
        if (skeletonHero is not null && SDA is not null)
            skeletonHero.color = l < 1 ? new Color(0.35f, 0.38f, 0.45f, 1f) : Color.White;
    }

    /// <summary>What reaching a level added to each stat.</summary>
    public static int[] Gains(int hero, int level)
    {
        var gains = new int[3];
        // StatAt clamps levels to 1 to 20, so level 1 compares with itself and yields three zeros,
        // while level 5 yields the stats at 5 minus those at 4.
        for (int k = 0; k < 3; k++) gains[k] = StatAt(hero, k, level) - StatAt(hero, k, level - 1);
        return gains;
    }

    /// <summary>
    /// LockHero has one slot fewer than there are heroes, which goes with the 1 passed here; the
    /// pet screen has a slot for each pet and passes 0.
    /// </summary>
    public void SetLockHero() => ShowLocks(LockHero, GameManager.levelHero, 1);

    public void SetBtnPick() => ShowPick(Level(GameManager.levelHero, idHr) > 0, idHr == GameManager.idHero);

    public void OnclickUgrade()
    {
        // Read before Buy so that an unlock can be told from a level-up. An unlock plays only the
        // burst, since Gains for level 1 would be all zeros.
        int before = Level(GameManager.levelHero, idHr);
        if (!Buy(GameManager.levelHero, price, idHr)) return;
        SetInfoPlayer();
        if (before == 0) _upgradeSuccess?.InstanceEff();
        else _upgradeSuccess?.InstanceEffSuccessThree(Gains(idHr, before + 1));
    }

    protected override void Upgrade() => OnclickUgrade();

    public void OnclickPickHero()
    {
        AudioController.Instance?.SoundBtnAll();
        if (Level(GameManager.levelHero, idHr) < 1) return;
        // Must be stored before SetBtnPick, which compares the shown hero with GameManager.idHero.
        GameManager.idHero = idHr;
        SetBtnPick();
        if (_main.Alive()) _main!.SetSkeletonHero();
    }

    // ---- skill preview ----

    public void OnclickSkill1() { AudioController.Instance?.SoundBtnAll(); PlaySkill("skill1"); }

    public void OnclickSKill2() { AudioController.Instance?.SoundBtnAll(); PlaySkill("skill2"); }

    private void PlaySkill(string name)
    {
        if (isSKill || skeletonHero is null || SDA is null) return;
        isSKill = true;
        SetAnim(name, false);
    }

    public void SetAnim(string name, bool loop)
    {
        if (skeletonHero is null || SDA is null) return;
        // Asking for the animation already playing does nothing, so a looping idle is not
        // restarted by another call.
        if (skeletonHero.AnimationState.CurrentName == name) return;
        skeletonHero.AnimationState.SetAnimation(0, name, loop);
    }

    public void AnimationComplete(string name)
    {
        // The skill was started without looping, so its completion is what brings idle back and
        // lets PlaySkill accept the next press.
        SetAnim("idle", true);
        isSKill = false;
    }

    public void ActiveSkill(string animation, EventData e)
    {
        // Effects depend on hero and skill: hero 2 has one for each skill, hero 1 only for skill2,
        // placed 300 to the left, and hero 0 has none.
        if (animation == "skill1")
        {
            if (idHr == 2) LoadSkill("Skill1_Player3", Vector2.Zero);
        }
        else if (animation == "skill2")
        {
            if (idHr == 2) LoadSkill("Skill2_Player3", Vector2.Zero);
            else if (idHr == 1) LoadSkill("Skill2_Player2", new Vector2(-300f, 0f));
        }
    }

    public void LoadSkill(string name, Vector2 pos)
    {
        // Recorded before the checks below, so the list holds requested effects even when the
        // prefab is missing and nothing appears.
        SkillEffects.Add(name);
        if (skeletonHero is null) return;
        var prefab = Assets.Load<Prefab>("PlayerUISkill/" + name);
        if (prefab is null) return;
        var eff = Instantiate(prefab, skeletonHero.transform);
        if (eff is null) return;
        eff.transform.localScale = Vector3.One;
        if (eff.transform is RectTransform rt) rt.anchoredPosition = pos;
    }

    public override void DestroyObject()
    {
        // Detached before the base class tears the screen down, so a late animation callback
        // cannot reach it.
        DisableSkeleton();
        if (_main.Alive())
        {
            _main!.checkMissionHero();
            _main.SetPointRed();
        }
        base.DestroyObject();
    }
}
