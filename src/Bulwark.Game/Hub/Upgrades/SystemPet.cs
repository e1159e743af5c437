/*
 * Shows one of five pets, held in idPet, with its damage, price and lock state, and lets the
 * player level it or take it into battle. OnclickPet sets idPet and refreshes the whole view from
 * it. OnclickUpgradeWeapon buys through the inherited Buy on GameManager.levelPet, redraws with
 * SetInfoPet and plays a gain label, while OnclickPick only writes GameManager.idPet and refreshes
 * the button.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Languages;
using Bulwark.Engine.Skeletal;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;

namespace Bulwark.Game.Hub.Upgrades;

/// <summary>
/// The pet screen: unlock and level up (to 10) the five pets and choose the one taken into battle.
/// </summary>
public sealed class SystemPet : UpgradeScreen
{
    public const int PetCount = 5;
    public const int Max = 10;
    public const int CoinMax = 4;

    public SkeletonGraphic? skeletonPet;
    public Text? textAttack, textName;
    public GameObject?[] LockPet = new GameObject?[PetCount];

    private int idPet;

    /// <summary>
    /// Shares the static table rather than copying it. Rows are pets and columns current levels:
    /// price[0][4] is 14000 for going from 4 to 5, and price[0][5] is 36, past CoinMax.
    /// </summary>
    public readonly int[][] price = Prices;

    /// <summary>Price of the next level by pet and level (read by tools that plan purchases).</summary>
    public static readonly int[][] Prices =
    [
        [100, 3500, 5700, 10000, 14000, 36, 54, 78, 96, 110],
        [180, 4100, 6800, 12000, 18000, 42, 66, 90, 110, 130],
        [300, 7900, 16000, 24000, 36000, 84, 120, 160, 210, 250],
        [500, 13000, 24000, 40000, 58000, 120, 210, 280, 360, 430],
        [1200, 15000, 26000, 50000, 70000, 180, 270, 360, 450, 540],
    ];

    public int IdShown => idPet;

    protected override int MaxLevel => Max;
    protected override int CoinMaxLevel => CoinMax;

    /// <summary>
    /// A stored id outside 0 to 4 falls back to pet 0, so 7 opens pet 0 and not the last one.
    /// </summary>
    protected override void OpenFirst() => OnclickPet(GameManager.idPet < 0 || GameManager.idPet >= PetCount ? 0 : GameManager.idPet);

    public void OnclickPet(int idbtn)
    {
        AudioController.Instance?.SoundBtnAll();
        if (idbtn < 0 || idbtn >= PetCount) { Log.Warn($"pet screen: no pet {idbtn}"); return; }
        idPet = idbtn;
        SetSkeletonPet();
        SetSelect();
        textName?.Localize("UIText/Main_NamePet_" + idPet);
        SetInfoPet();
    }

    public void SetSkeletonPet() =>
        SetFigure(skeletonPet, Assets.Load<SkeletonData>("SkeletonPet/" + idPet), null, Level(GameManager.levelPet, idPet) < 1);

    public void SetSelect() => MarkSelected(idPet);

    /// <summary>The pet's damage per shot at a level, as the battle builds the pet.</summary>
    public static int AttackAt(int p, int level) => GameManager.PetDamageAt(p, Math.Clamp(level, 1, Max));

    public void SetInfoPet()
    {
        SetLockPet();
        SetBtnPick();
        int l = Level(GameManager.levelPet, idPet);
        int pet = idPet;
        ShowStat(textAttack, 0, l, level => AttackAt(pet, level));
        ShowLevel(l, price[idPet]);
        // Applied again here because a purchase calls SetInfoPet but not SetSkeletonPet; an unlock
        // would otherwise leave the figure dark.
        if (skeletonPet is not null && skeletonPet.skeletonData is not null)
            skeletonPet.color = l < 1 ? new Color(0.35f, 0.38f, 0.45f, 1f) : Color.White;
    }

    public void SetLockPet() => ShowLocks(LockPet, GameManager.levelPet, 0);

    public void SetBtnPick() => ShowPick(Level(GameManager.levelPet, idPet) > 0, idPet == GameManager.idPet);

    /// <summary>The pet upgrade (the name is the weapon screen's: the two screens were built alike).</summary>
    public void OnclickUpgradeWeapon()
    {
        // Taken before Buy raises the level. From 0 only the burst plays, because AttackAt clamps
        // level 0 to 1 and the gain would be 0. From 3 the label shows the damage at 4 minus that
        // at 3, and kind 1 selects the damage icon.
        int before = Level(GameManager.levelPet, idPet);
        if (!Buy(GameManager.levelPet, price, idPet)) return;
        SetInfoPet();
        if (before == 0) _upgradeSuccess?.InstanceEff();
        else _upgradeSuccess?.InstanceEffSuccessOne(1, AttackAt(idPet, before + 1) - AttackAt(idPet, before));
    }

    protected override void Upgrade() => OnclickUpgradeWeapon();

    public void OnclickPick()
    {
        AudioController.Instance?.SoundBtnAll();
        // A pet still locked cannot be chosen; the stored choice stays as it was.
        if (Level(GameManager.levelPet, idPet) < 1) return;
        GameManager.idPet = idPet;
        SetBtnPick();
    }
}
