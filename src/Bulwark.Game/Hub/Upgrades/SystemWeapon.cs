/*
 * Runs the weapon shop for one hero: it shows a weapon on the hero's figure, sells its next level
 * and equips it. A press on a tab or a weapon ends in OnclickWeapon, which stores the slot in
 * idbtnWeapon and then redraws figure, marks and info from it. Buying and equipping act on that
 * stored slot, so it must be set before they run. Guns share the level and price tables with
 * swords at slots 6 to 11, while the equipped gun is kept as 0 to 5, so code crossing between the
 * two adds or subtracts 6.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Languages;
using Bulwark.Engine.Skeletal;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;

namespace Bulwark.Game.Hub.Upgrades;

/// <summary>
/// The weapon screen: unlock, level up (to 10) and choose one of six swords (slots 0-5) and six guns (slots
/// 6-11) for the chosen hero. Coins pay levels 1 to 4, gems the unlock and levels 5 to 9.
/// </summary>
public sealed class SystemWeapon : UpgradeScreen
{
    public const int WeaponCount = 12;
    public const int Max = 10;
    /// <summary>
    /// The level held before the purchase decides the currency: the step from 4 to 5 still costs
    /// coins, the step from 5 to 6 costs gems.
    /// </summary>
    public const int CoinMax = 4;

    public GameObject?[] SwordAndGun = new GameObject?[2];
    public GameObject?[] OnWeapon = new GameObject?[WeaponCount];
    public GameObject?[] OFFWeapon = new GameObject?[WeaponCount];
    public GameObject?[] LockWeapon = new GameObject?[WeaponCount];
    public Text? textAttack, textName;
    public SkeletonGraphic? skeletonHero;

    private SkeletonData? SDA;
    private int idbtnWeapon;
    private int idHr;

    /// <summary>Price of the next level by item and level (shared with the defeat window's upgrade hints).</summary>
    public static readonly int[][] Prices =
    [
        [0, 3500, 5700, 10000, 14000, 36, 54, 78, 96, 110],
        [220, 4100, 6800, 12000, 18000, 42, 66, 90, 110, 130],
        [300, 7900, 16000, 24000, 36000, 84, 120, 160, 210, 250],
        [500, 13000, 24000, 40000, 58000, 120, 210, 280, 360, 430],
        [800, 15000, 26000, 50000, 70000, 180, 270, 360, 450, 540],
        [1600, 19000, 32000, 58000, 85000, 180, 320, 430, 540, 640],
        [0, 2900, 4800, 8400, 12000, 30, 45, 65, 80, 95],
        [200, 4100, 6800, 11000, 16000, 42, 66, 90, 110, 130],
        [280, 7900, 12000, 20000, 30000, 84, 120, 160, 210, 250],
        [400, 13000, 20000, 36000, 52000, 120, 210, 280, 360, 430],
        [750, 15000, 24000, 48000, 68000, 180, 270, 360, 450, 540],
        [1500, 18000, 30000, 54000, 80000, 180, 320, 430, 540, 640],
    ];
    /// <summary>
    /// The column is the level held now, not the one being bought: for slot 1, column 0 is the 220
    /// gem unlock and column 4 the 18000 coins from level 4 to 5.
    /// </summary>
    public readonly int[][] price = Prices;

    public int IdShown => idbtnWeapon;

    protected override int MaxLevel => Max;
    protected override int CoinMaxLevel => CoinMax;
    protected override int TutorialStep => 2;
    protected override string TutorialRegistration => "SystemWeaponTut";

    /// <summary>
    /// The hero is read only here, and must be set before OnclickBtnAll, which loads that hero's
    /// figure. The sword tab then selects the equipped sword.
    /// </summary>
    protected override void OpenFirst()
    {
        idbtnWeapon = Math.Clamp(GameManager.idSword, 0, 5);
        idHr = Math.Clamp(GameManager.idHero, 0, 2);
        SetTextHero();
        OnclickBtnAll(0);
    }

    public void SetTextHero()
    {
        textName?.Localize("HeroandUnit/Name_HeroWar_" + idHr);
    }

    /// <summary>Tab 0 swords, 1 guns: shows its group and selects the chosen weapon of that kind.</summary>
    public void OnclickBtnAll(int idbtn)
    {
        AudioController.Instance?.SoundBtnAll();
        if (idbtn is not (0 or 1)) { Log.Warn($"weapon screen: no tab {idbtn}"); return; }
        for (int t = 0; t < 2; t++)
        {
            bool on = t == idbtn;
            // The base class's btnOn and btnOFF serve the two tabs here, so the weapons need mark
            // arrays of their own. The length checks allow for arrays shorter than two, such as
            // the empty defaults.
            if (t < SwordAndGun.Length) SwordAndGun[t]?.SetActive(on);
            if (t < btnOn.Length) btnOn[t]?.SetActive(on);
            if (t < btnOFF.Length) btnOFF[t]?.SetActive(!on);
        }
        // An equipped gun 2 becomes slot 8; the clamp keeps a bad stored value inside its own
        // group.
        OnclickWeapon(idbtn == 0 ? Math.Clamp(GameManager.idSword, 0, 5) : Math.Clamp(GameManager.idGun, 0, 5) + 6);
    }

    public void OnclickWeapon(int idbtn)
    {
        AudioController.Instance?.SoundBtnAll();
        if (idbtn < 0 || idbtn >= WeaponCount) { Log.Warn($"weapon screen: no weapon {idbtn}"); return; }
        idbtnWeapon = idbtn;
        if (idbtn < 6) SetSkeletonHeroSword(idbtn);
        else SetSkeletonHeroGun(idbtn - 6);
        SetSelect();
        SetInfoWeapon();
    }

    public void SetSkeletonHeroSword(int idSkin)
    {
        SDA = Assets.Load<SkeletonData>("SkeletonHero/" + idHr);
        // Skin names count from 1, so sword slot 0 wears "set 1" and gun slot 8, passed as 2,
        // wears "set 3". SetFigure hides the figure when the data is null.
        SetFigure(skeletonHero, SDA, "set " + (idSkin + 1));
    }

    public void SetSkeletonHeroGun(int idSkin)
    {
        SDA = Assets.Load<SkeletonData>("SkeletonHeroGun/" + idHr);
        SetFigure(skeletonHero, SDA, "set " + (idSkin + 1));
    }

    public void SetSelect()
    {
        for (int j = 0; j < WeaponCount; j++)
        {
            if (j < OnWeapon.Length) OnWeapon[j]?.SetActive(j == idbtnWeapon);
            if (j < OFFWeapon.Length) OFFWeapon[j]?.SetActive(j != idbtnWeapon);
        }
    }

    /// <summary>The weapon's own damage at a level, as the battle adds it to the hero's.</summary>
    public static int AttackAt(int w, int level) => GameManager.WeaponAttackAt(w, Math.Clamp(level, 1, Max));

    public void SetInfoWeapon()
    {
        SetLockWeapon();
        SetBtnPick();
        int w = idbtnWeapon;
        int l = Level(GameManager.levelWeapon, w);
        // For a locked weapon ShowStat prints the level 1 attack alone, which is what the unlock
        // gives.
        ShowStat(textAttack, 0, l, level => AttackAt(w, level));
        ShowLevel(l, price[w]);
    }

    public void SetLockWeapon() => ShowLocks(LockWeapon, GameManager.levelWeapon, 0);

    private bool IsChosen(int w) => w < 6 ? GameManager.idSword == w : GameManager.idGun == w - 6;

    public void SetBtnPick() => ShowPick(Level(GameManager.levelWeapon, idbtnWeapon) >= 1, IsChosen(idbtnWeapon));

    public void OnclickUpgradeWeapon()
    {
        int w = idbtnWeapon;
        // Read before Buy, which raises the table entry on success.
        int before = Level(GameManager.levelWeapon, w);
        if (!Buy(GameManager.levelWeapon, price, w)) return;
        SetInfoWeapon();
        // AttackAt clamps level 0 to 1, so an unlock would show a gain of 0; it gets the plain
        // effect instead. Going from 3 to 4 shows attack at 4 minus attack at 3.
        if (before == 0) _upgradeSuccess?.InstanceEff();
        else _upgradeSuccess?.InstanceEffSuccessOne(1, AttackAt(w, before + 1) - AttackAt(w, before));
    }

    protected override void Upgrade() => OnclickUpgradeWeapon();

    /// <summary>
    /// Buying does not equip; only this does. The level check refuses a locked weapon even if the
    /// call comes while the pick button is hidden.
    /// </summary>
    public void OnclickPick()
    {
        AudioController.Instance?.SoundBtnAll();
        int w = idbtnWeapon;
        if (Level(GameManager.levelWeapon, w) < 1) return;
        if (w < 6) GameManager.idSword = w;
        else GameManager.idGun = w - 6;
        SetBtnPick();
    }
}
