using Bulwark.Engine.Core;
using Bulwark.Engine.Services;
using Bulwark.Engine.Storage;
using Bulwark.Game.Battle;
using Bulwark.Game.Core;

namespace Bulwark.Tests.Game.Battle;

/// <summary>One headless battle: a fresh game state, the "GamePlay" scene built for a stage, stepped at 0.02 s.</summary>
internal sealed class BattleKit : IDisposable
{
    public const float Dt = 0.02f;

    public readonly Bulwark.Engine.Engine Engine;
    public readonly UIGamePlay Ui;
    public readonly SpawnEnemy Spawner;

    /// <param name="tutorial">7 keeps the first-battle hooks out of the way; the support plane may still come.</param>
    /// <param name="store">The save the battle plays over; a fresh one in memory when null.</param>
    public BattleKit(int stage, int tutorial = 7, int seed = 11, Action? setup = null, KeyValueStore? store = null)
    {
        Engine = new Bulwark.Engine.Engine(seed, new EngineServices { Store = store ?? new KeyValueStore() });
        CoreServices.ResetForNewRun();
        GameManager.stage = stage;
        GameManager.Tutorial = tutorial;
        setup?.Invoke();
        GamePlayScene.Register();
        Engine.Scenes.LoadNow(GamePlayScene.SceneName);
        Ui = Engine.FindObjectOfType<UIGamePlay>() ?? throw new InvalidOperationException("no battle controller in the scene");
        Spawner = Ui._SpawnEnemy ?? throw new InvalidOperationException("no spawner wired");
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(Dt);
    }

    /// <summary>Steps until this much game time has passed (time scale included).</summary>
    public void RunGame(float seconds)
    {
        double end = Engine.Clock.timeD + seconds - 1e-4;
        int guard = 0;
        while (Engine.Clock.timeD < end && guard++ < 200000) Engine.Step(Dt);
    }

    /// <summary>Steps this much real (unscaled) time.</summary>
    public void RunReal(float seconds) => Step((int)MathF.Round(seconds / Dt));

    public static int KindOf(GameObject go) => go.GetComponent<EnemyController>()?.typeOfEnemy ?? -1;

    public void Dispose()
    {
        Engine.Clock.timeScale = 1f;
        CoreServices.ResetForNewRun();
    }
}
