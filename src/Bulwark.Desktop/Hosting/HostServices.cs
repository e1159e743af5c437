using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Languages;
using Bulwark.Engine.Services;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.Battle;
using Bulwark.Game.Core;
using Bulwark.Game.Hub.Missions;
using Bulwark.Game.Shell;
using Bulwark.Game.Stages.Results;

namespace Bulwark.Desktop.Hosting;
using Engine = Bulwark.Engine.Engine;

/// <summary>
/// The services that live for the whole run, created before the first scene: the save controller over
/// the save file in the data folder, the audio service, the main-thread dispatcher and the event bus; and
/// the local advert, rating and web-link services set up from the command line.
/// </summary>
public static class HostServices
{
    public const string SaveFileName = "save.json";
    public const string AdsReady = "ready", AdsNotReady = "notready", AdsOffline = "offline";
    public static readonly string[] AdsModes = [AdsReady, AdsNotReady, AdsOffline];

    /// <summary>--open-window with this path shows a rewarded advert's panel.</summary>
    public const string AdvertPanelPath = "Shell/AdvertPanel";

    public static string SavePath(string dataDir) => Path.Combine(dataDir, SaveFileName);

    /// <summary>
    /// The machine as the engine sees it: the system clock and environment, standard error, the save file in
    /// the data folder, the window's sound and font when there is a window, the local adverts as --ads says,
    /// and web links opened by the desktop only from a window.
    /// </summary>
    public static EngineServices EngineServices(HostContext context, IAudioOutput? audio = null, ITextMeasurer? text = null)
    {
        var o = context.Options;
        bool window = !o.Headless;
        return new EngineServices
        {
            Device = new DeviceState { NetworkReachable = o.Ads != AdsOffline },
            Log = context.LogSink ?? (ILogSink?)context.HostLog ?? ConsoleLogSink.Verbose,
            Store = context.Store ?? SaveStore(context),
            Audio = audio ?? new SilentAudioOutput(),
            Text = text ?? TextMetrics.Estimate,
            Adverts = new AdvertProvider
            {
                Ready = o.Ads != AdsNotReady,
                Offline = o.Ads == AdsOffline,
                AutoComplete = o.AdsAuto,
            },
            // Headless runs answer the rating prompt at once (Later) instead of waiting for a dialog.
            Rating = new RatingProvider { AutoChoice = !window || o.AdsAuto ? RatingChoice.Later : null },
            Web = new WebLinks(window ? WebLinks.DesktopOpen : null),
        };
    }

    /// <summary>Without a save session (tests): the save file in the data folder; a profile without a folder of its own, or the showcase, keeps its progress in memory.</summary>
    private static KeyValueStore SaveStore(HostContext context)
    {
        var o = context.Options;
        // A profile is a what-if: without a save folder of its own it must not overwrite the player's save.
        return o.Showcase || (o.Profile is not null && o.DataDir is null)
            ? new KeyValueStore()
            : new KeyValueStore(SavePath(context.DataDir));
    }

    /// <summary>Creates the run's persistent services in a fresh engine (the save controller loads the game).</summary>
    public static void Create(Engine engine, HostContext context, bool openWindow = true)
    {
        var o = context.Options;
        Difficulty.RunOverride = Difficulty.Parse(o.Difficulty);
        GameSettings.SpeedOverride = o.Speed;
        CreateRunServices(engine);
        // The title sets the stored language too; a run that starts past it (--scene, --stage, --open-window) needs it here.
        Localization.CurrentLanguage = GameSettings.LanguageFor(engine.Services.SystemLanguage);
        if (openWindow && o.OpenWindow is { } path) OpenOverFirstScene(engine, path);
    }

    /// <summary>The services that live for the whole run, in their order (a replay's playback creates the same).</summary>
    public static void CreateRunServices(Engine engine)
    {
        if (SaveGameController.Instance is null) SaveGameController.Create(engine);
        if (AudioController.Instance is null) AudioController.Create(engine);
        MainThreadDispatcher.Init(null);
        if (EventManager.Instance is null) EventManager.Create(engine);
        // Missions count from the first battle on, also when a run starts straight in a battle.
        AllMissionManager.Init();
    }

    private static void OpenOverFirstScene(Engine engine, string path)
    {
        bool done = false;
        engine.Scenes.SceneLoaded += _ =>
        {
            if (done) return;
            done = true;
            App.Init();
            if (path == AdvertPanelPath) { App.Ad?.ShowRewardedAd(ok => Log.Info("preview advert: " + ok)); return; }
            var prefab = Assets.Load<Prefab>(path);
            if (prefab is null) { Log.Error($"--open-window: no template '{path}'"); return; }
            var canvas = UiFactory.CreateCanvas(engine, "PreviewCanvas", 500);
            var w = engine.Instantiate(prefab, canvas.transform);
            if (w.GetComponent<SystemWinController>() is { } win) win.stars = 2;
            if (w.GetComponent<SystemWatchAdsGamePlay>() is { } gift) gift.SetReward(engine.FindObjectOfType<UIGamePlay>());
            if (w.GetComponent<Notification>() is { } toast) toast.typeNotifice = 1;
        };
    }
}
