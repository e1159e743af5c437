using Bulwark.Engine.Core;
using Bulwark.Engine.Languages;
using Bulwark.Engine.Skeletal;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;

namespace Bulwark.Game.Hub.Upgrades;

/// <summary>
/// The unit screen: unlock and level up (to 10) the seven allied unit kinds. Some levels raise how many units
/// of the kind may stand on the field at once (<see cref="GameManager.numberMaxUnit"/>).
/// </summary>
public sealed class SystemUnit : UpgradeScreen
{
    public const int UnitCount = 7;
    public const int Max = 10;
    public const int CoinMax = 4;

    public SkeletonGraphic? skeletonUnit;
    public Text?[] textInfoCurrent = new Text?[3];
    public GameObject?[] LockUnit = new GameObject?[6];
    public Text? textName;
    /// <summary>"On the field: N" (how many of the shown kind may fight at once).</summary>
    public Text? textCap;

    private int idUnit;

    /// <summary>Price of the next level by item and level (shared with the defeat window's upgrade hints).</summary>
    public static readonly int[][] Prices =
    [
        [10, 3850, 6800, 11500, 17000, 45, 65, 90, 100, 135],
        [20, 4400, 7150, 11000, 18000, 50, 75, 100, 125, 150],
        [20, 4950, 7700, 11000, 16500, 50, 80, 100, 135, 160],
        [100, 5500, 9350, 16500, 22000, 65, 95, 130, 160, 195],
        [250, 6050, 9900, 16500, 22000, 65, 100, 135, 170, 205],
        [500, 11000, 16500, 33000, 49500, 140, 200, 250, 350, 400],
        [2500, 16500, 22000, 44000, 66000, 150, 250, 350, 450, 550],
    ];
    public readonly int[][] price = Prices;
    public int IdShown => idUnit;

    protected override int MaxLevel => Max;
    protected override int CoinMaxLevel => CoinMax;
    protected override int TutorialStep => 3;
    protected override string TutorialRegistration => "SystemUnitTut";

    protected override void OpenFirst() => OnclickbtnUnit(0);

    public void OnclickbtnUnit(int idU)
    {
        AudioController.Instance?.SoundBtnAll();
        if (idU < 0 || idU >= UnitCount) { Log.Warn($"unit screen: no unit {idU}"); return; }
        idUnit = idU;
        SetSelect();
        SetSkeletonUnit();
        SetTextName();
        SetInfoUnit();
    }

    public void SetSelect() => MarkSelected(idUnit);

    public void SetSkeletonUnit() =>
        SetFigure(skeletonUnit, Assets.Load<SkeletonData>("SkeletonUnit/" + idUnit), null, Level(GameManager.levelUnit, idUnit) < 1);

    public void SetTextName()
    {
        textName?.Localize("HeroandUnit/Name_UnitWar_" + idUnit);
    }

    /// <summary>Health, damage and armor at a level, as the battle builds the unit.</summary>
    public static int StatAt(int u, int k, int level) => GameManager.UnitStatAt(u, k, Math.Clamp(level, 1, Max));

    public void SetInfoUnit()
    {
        SetLockUnit();
        int l = Level(GameManager.levelUnit, idUnit);
        for (int k = 0; k < 3; k++)
        {
            int unit = idUnit, stat = k;
            ShowStat(k < textInfoCurrent.Length ? textInfoCurrent[k] : null, k, l, level => StatAt(unit, stat, level));
        }
        ShowLevel(l, price[idUnit]);
        int cap = At(GameManager.numberMaxUnit, idUnit);
        // The next level's extra place on the field shows as a pair too.
        if (l >= 1 && l < Max && RaisesCap(idUnit, l + 1))
            textCap?.Localize("UIText/Upgrade_Label_OnField", text => text + " " + StatPair(cap, cap + 1, l, Max));
        else textCap?.Localize("UIText/Upgrade_Label_OnField", UiText.NumberAfter(cap));
        if (skeletonUnit is not null && skeletonUnit.skeletonData is not null)
            skeletonUnit.color = l < 1 ? new Color(0.35f, 0.38f, 0.45f, 1f) : Color.White;
    }

    public void SetLockUnit() => ShowLocks(LockUnit, GameManager.levelUnit, 1);

    public void OnclickUgrade()
    {
        if (!Buy(GameManager.levelUnit, price, idUnit)) return;
        SetInfoUnit();
        EffSuccess();
        CheckMaxUnit();
        SetInfoUnit();
    }

    protected override void Upgrade() => OnclickUgrade();

    /// <summary>The celebration of the purchase just made: plain for an unlock, else the three gains of the new level.</summary>
    public void EffSuccess()
    {
        int l = Level(GameManager.levelUnit, idUnit);
        if (l <= 1) { _upgradeSuccess?.InstanceEff(); return; }
        var gains = new int[3];
        for (int k = 0; k < 3; k++) gains[k] = StatAt(idUnit, k, l) - StatAt(idUnit, k, l - 1);
        _upgradeSuccess?.InstanceEffSuccessThree(gains);
    }

    /// <summary>Whether reaching this level gives the kind one more field slot.</summary>
    public static bool RaisesCap(int unit, int level) => (unit <= 3 && level == 3) || level == 6 || level == 10;

    public void CheckMaxUnit()
    {
        int l = Level(GameManager.levelUnit, idUnit);
        if (!RaisesCap(idUnit, l)) return;
        if (idUnit < GameManager.numberMaxUnit.Length) GameManager.numberMaxUnit[idUnit]++;
        else Log.Warn($"unit screen: no field cap entry for unit {idUnit}");
    }
}
