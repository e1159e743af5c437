using Bulwark.Engine.Core;
using Bulwark.Game.Core;
using Bulwark.Game.Shell;
using Bulwark.Game.Stages.Results;

namespace Bulwark.Game.Content.Shell;

/// <summary>
/// Registers the shell's templates and pictures: the four battle windows, the toasts, the red dot, the
/// settings and hub gift windows, the loading pictures "Loading/0".."2" and the gift pictures (the toast's
/// template is what <see cref="GameManager.ShowNotification"/> builds). Safe to call more than once.
/// </summary>
public static class ShellContent
{
    public const string GiftSpritePath = "Shell/Gift/";

    private static readonly object Gate = new();
    private static bool registered;

    public static void Register()
    {
        lock (Gate)
        {
            if (registered) return;
            registered = true;
            Assets.RegisterPrefab(SystemWinController.TemplatePath, ResultWindows.BuildWin);
            Assets.RegisterPrefab(SystemLoseController.TemplatePath, ResultWindows.BuildLose);
            Assets.RegisterPrefab(SystemPauseController.TemplatePath, ResultWindows.BuildPause);
            Assets.RegisterPrefab(SystemWatchAdsGamePlay.TemplatePath, ResultWindows.BuildGiftOffer);
            Assets.RegisterPrefab(Notification.TemplatePath, ShellWindows.BuildToast);
            Assets.RegisterPrefab(BonusToast.TemplatePath, ShellWindows.BuildBonusToast);
            Assets.RegisterPrefab(SaveToast.TemplatePath, ShellWindows.BuildSaveToast);
            Assets.RegisterPrefab(PointRed.TemplatePath, ShellWindows.BuildPointRed);
            Assets.RegisterPrefab(SystemSetting.TemplatePath, SettingsWindow.Build);
            Assets.RegisterPrefab(SystemControls.TemplatePath, ControlsWindow.Build);
            Assets.RegisterPrefab(SystemWatchAds.TemplatePath, ShellWindows.BuildHubGift);
            for (int i = 0; i < LoadingController.BackgroundCount; i++)
            {
                int k = i;
                Assets.Register(LoadingController.BackgroundPath + k, () => ShellSprites.Loading(k));
            }
            for (int i = 0; i < SystemWatchAdsGamePlay.GiftCount; i++)
            {
                int k = i;
                Assets.Register(GiftSpritePath + k, () => ShellSprites.Gifts[k]);
            }
        }
    }
}
