/*
 * Shows one of three items, held in idTower, where 0 is the house measured by health and 1 and 2
 * are towers measured by damage. OnclickBtnTower sets idTower, then refreshes texts, preview,
 * selection and stats from it. A purchase goes through the inherited Buy on
 * GameManager.levelTower, then SetInfoTower redraws and EffSuccess works out the gain from the new
 * level. StatAt supplies the numbers for both the stat line and the gain label.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;
using Bulwark.Engine.Languages;
using Bulwark.Engine.Skeletal;
using Bulwark.Engine.UI;
using Bulwark.Game.Battle;
using Bulwark.Game.Core;
using Bulwark.Game.Forces.Towers;

namespace Bulwark.Game.Hub.Upgrades;

/// <summary>
/// The tower screen: unlock and level up (to 10) the house (its health) and the two towers (their damage).
/// Every unlocked tower fights, so there is nothing to choose.
/// </summary>
public sealed class SystemTower : UpgradeScreen
{
    public const int TowerCount = 3;
    public const int Max = 10;
    /// <summary>
    /// Marks where coin prices end: row 1 of Prices has 17500 in column 4 and 50 in column 5.
    /// </summary>
    public const int CoinMax = 4;
    public const float TowerSlideSeconds = 0.5f;

    public SkeletonGraphic? skeletonTower;
    /// <summary>The house has no figure of its own: its picture stands in for the preview.</summary>
    public Image? imgTower;
    public Sprite?[] spriteTower = new Sprite?[TowerCount];
    public Image? ImgStat;
    public Sprite?[] spriteStat = new Sprite?[2];
    public Text? textinfoCurrent, textNameTower, textStatName;
    /// <summary>
    /// One slot fewer than there are items; SetLockTower passes 1 along with it.
    /// </summary>
    public GameObject?[] LockTower = new GameObject?[2];

    private int idTower;

    /// <summary>Price of the next level by item and level (shared with the defeat window's upgrade hints).</summary>
    public static readonly int[][] Prices =
    [
        [0, 6050, 9900, 16500, 22000, 65, 100, 135, 170, 205],
        [100, 3000, 6600, 12000, 17500, 50, 80, 140, 180, 270],
        [400, 3300, 5500, 11000, 15000, 50, 70, 120, 150, 230],
    ];
    /// <summary>
    /// The same array as Prices, indexed by item and current level, with ten entries per row, so
    /// level 10 has no next price.
    /// </summary>
    public readonly int[][] price = Prices;

    public int IdShown => idTower;

    protected override int MaxLevel => Max;
    protected override int CoinMaxLevel => CoinMax;
    protected override int TutorialStep => 4;
    protected override string TutorialRegistration => "SystemTowerTut";
    protected override float SlideInSeconds => TowerSlideSeconds;

    protected override void OpenFirst() => OnclickBtnTower(0);

    public void OnclickBtnTower(int idbtn)
    {
        AudioController.Instance?.SoundBtnAll();
        if (idbtn < 0 || idbtn >= TowerCount) { Log.Warn($"tower screen: no tower {idbtn}"); return; }
        // Assigned only after the range check, since it indexes price and the name keys; a refused
        // id keeps the current item on screen.
        idTower = idbtn;
        SetTextTower();
        SetSkeletonUnit();
        SetSelect();
        SetInfoTower();
    }

    public void SetTextTower()
    {
        if (ImgStat is not null && spriteStat.Length > 1)
        {
            // The two stat icons split by kind, not by item: slot 0 for the house's health, slot 1
            // shared by both towers' damage.
            ImgStat.sprite = spriteStat[idTower == 0 ? 0 : 1];
            ImgStat.color = ImgStat.sprite is null ? Color.Clear : Color.White;
            if (ImgStat.sprite is not null) ImgStat.SetNativeSize();
        }
        textNameTower?.Localize("HeroandUnit/Name_Tower_" + idTower);
        textStatName?.Localize(idTower == 0 ? "UIText/Main_Stat_Health" : "UIText/Main_Stat_Damage");
    }

    /// <summary>The tower preview: its figure when there is one, else its picture.</summary>
    public void SetSkeletonUnit()
    {
        bool locked = Level(GameManager.levelTower, idTower) < 1;
        // Asks Has first, so an item without a skeleton gives null without a load attempt.
        // SetFigure still receives that null, and the picture below takes over.
        var data = Assets.Has("SkeletonTower/" + idTower) ? Assets.Load<SkeletonData>("SkeletonTower/" + idTower) : null;
        SetFigure(skeletonTower, data, null, locked);
        if (imgTower is not null)
        {
            // A picture is used only when there is no skeleton data, so the two previews do not
            // overlap; with neither, the image object is switched off.
            var sprite = data is null && idTower < spriteTower.Length ? spriteTower[idTower] : null;
            imgTower.gameObject.SetActive(sprite is not null);
            imgTower.sprite = sprite;
            imgTower.color = locked ? new Color(0.35f, 0.38f, 0.45f, 1f) : Color.White;
        }
    }

    public void SetSelect() => MarkSelected(idTower);

    /// <summary>The house's health or a tower's damage per strike at a level, as the battle builds them.</summary>
    public static int StatAt(int t, int level)
    {
        // A locked item at level 0 is given the stats of level 1, and a level above 10 those of
        // level 10.
        level = Math.Clamp(level, 1, Max);
        return t switch
        {
            0 => (int)MyHouse.HealthAt(level),
            1 => TowerLaze.DamageAtLevel(level, TowerLaze.LevelGains),
            _ => TowerLighting.DamageAtLevel(level, TowerLighting.LevelGains),
        };
    }

    public void SetInfoTower()
    {
        SetLockTower();
        int l = Level(GameManager.levelTower, idTower);
        // A local copy for the lambda, so it keeps to this item even if idTower changes before it
        // is called.
        int tower = idTower;
        ShowStat(textinfoCurrent, 0, l, level => StatAt(tower, level));
        ShowLevel(l, price[idTower]);
        bool locked = l < 1;
        // Both previews are tinted again here because a purchase does not call SetSkeletonUnit;
        // going from level 0 to 1 turns them from dark to white.
        if (skeletonTower is not null && skeletonTower.gameObject.activeSelf) skeletonTower.color = locked ? new Color(0.35f, 0.38f, 0.45f, 1f) : Color.White;
        if (imgTower is not null) imgTower.color = locked ? new Color(0.35f, 0.38f, 0.45f, 1f) : Color.White;
    }

    public void SetLockTower() => ShowLocks(LockTower, GameManager.levelTower, 1);

    public void OnclickUgrade()
    {
        // When Buy refuses, nothing is redrawn and no celebration plays.
        if (!Buy(GameManager.levelTower, price, idTower)) return;
        SetInfoTower();
        EffSuccess();
    }

    protected override void Upgrade() => OnclickUgrade();

    public void EffSuccess()
    {
        // Read after the purchase, unlike on the hero and pet screens, so l is the level just
        // reached. Level 1 means an unlock and plays only the burst; level 5 shows the stat at 5
        // minus the stat at 4.
        int l = Level(GameManager.levelTower, idTower);
        if (l <= 1) { _upgradeSuccess?.InstanceEff(); return; }
        int gain = StatAt(idTower, l) - StatAt(idTower, l - 1);
        // The first argument picks the label's icon: 0 is health for the house, 1 is damage for
        // either tower.
        _upgradeSuccess?.InstanceEffSuccessOne(idTower == 0 ? 0 : 1, gain);
    }
}
