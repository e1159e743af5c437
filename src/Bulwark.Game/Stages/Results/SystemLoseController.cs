using System.Collections;
using Bulwark.Engine.Core;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Hub.Upgrades;
using Bulwark.Game.Shell;

namespace Bulwark.Game.Stages.Results;

/// <summary>The defeat window: pays nothing; Replay fights the same stage again, the upgrade shortcuts open a hub screen.</summary>
public sealed class SystemLoseController : Component
{
    public const string TemplatePath = "UIGamePlay/systemLose";

    public RectTransform? board;
    public Button? btnReplay;
    public Button? btnHome;
    /// <summary>Shows the battle just lost again (when the host has its replay).</summary>
    public Button? btnWatchAgain;
    public AdsFullController? _adsFull;
    /// <summary>Set in the template: the "can upgrade" arrow of each upgrade shortcut (0 hero, 1 weapon, 2 unit, 3 tower).</summary>
    public GameObject?[] upgradeArrows = new GameObject?[UpgradeHints.ScreenCount];

    protected override void Start()
    {
        // An arrow promises an upgrade the player can pay for on that screen now.
        for (int i = 0; i < upgradeArrows.Length; i++) upgradeArrows[i]?.SetActive(UpgradeHints.Affordable(i));
        WindowMotion.SlideIn(board);
        AudioController.Instance?.SoundLose();
        StartCoroutine(ShowAd());
    }

    public IEnumerator ShowAd()
    {
        btnReplay?.gameObject.SetActive(false);
        btnHome?.gameObject.SetActive(false);
        btnWatchAgain?.gameObject.SetActive(false);
        yield return new WaitForSeconds(1f);
        _adsFull?.CheckshowAdsFull();
        yield return new WaitForSeconds(0.5f);
        btnReplay?.gameObject.SetActive(true);
        btnHome?.gameObject.SetActive(true);
        btnWatchAgain?.gameObject.SetActive(Engine.Services.Replays.CanWatchLast);
    }

    public void OnclickWatchAgain() => WatchAgain.Press(Engine);

    public void OnclickHome()
    {
        AudioController.Instance?.SoundBtnAll();
        ShellScenes.GoThroughLoading(0);
    }

    public void OnclickReplay()
    {
        AudioController.Instance?.SoundBtnAll();
        ShellScenes.GoThroughLoading(1);
    }

    /// <summary>Goes to the hub and opens upgrade screen idUp there (0 hero, 1 weapon, 2 unit, 3 tower).</summary>
    public void OnclickBtnUpgradePower(int idUp)
    {
        GameManager.indexMain = idUp;
        ShellScenes.GoThroughLoading(0);
    }
}
