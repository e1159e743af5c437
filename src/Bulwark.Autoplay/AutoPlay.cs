using Bulwark.Engine.Core;

namespace Bulwark.Autoplay;

/// <summary>
/// Hooks test tooling into an engine: every "GamePlay" scene built on it gets a <see cref="BattleRecorder"/>,
/// and an <see cref="AutoPlayer"/> when autoplay is on. The battle scene itself knows nothing of either.
/// </summary>
public static class AutoPlay
{
    public const string BattleScene = "GamePlay";

    public sealed class Hook
    {
        internal Hook(GameEngine engine) { Engine = engine; }
        public GameEngine Engine { get; }
        public bool Autoplay { get; set; }
        /// <summary>The bot watches the in-battle gift's advert instead of saying no (campaigns with adverts).</summary>
        public bool WatchAdverts { get; set; }
        public BattleRecorder? Recorder { get; internal set; }
        public AutoPlayer? Player { get; internal set; }
        /// <summary>The engine's battle recorder, when one was installed with this hook.</summary>
        public Replays.ReplayRecorder? Replays { get; set; }
        /// <summary>Battles seen so far on this engine (a replay builds the scene again).</summary>
        public int Battles { get; internal set; }
    }

    /// <summary>Installs the hook; call before the battle scene is loaded.</summary>
    public static Hook Install(GameEngine engine, bool autoplay)
    {
        var hook = new Hook(engine) { Autoplay = autoplay };
        engine.Scenes.SceneLoaded += name =>
        {
            if (name != BattleScene) return;
            Attach(hook);
        };
        if (engine.Scenes.ActiveScene == BattleScene) Attach(hook);
        return hook;
    }

    private static void Attach(Hook hook)
    {
        var engine = hook.Engine;
        hook.Battles++;
        engine.Build(() =>
        {
            var go = new GameObject(engine, "Autoplay");
            hook.Recorder = go.AddComponent<BattleRecorder>();
            hook.Player = hook.Autoplay ? go.AddComponent<AutoPlayer>() : null;
            if (hook.Player is not null) hook.Player.watchAdverts = hook.WatchAdverts;
            return go;
        });
    }
}
