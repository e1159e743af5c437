using System.Diagnostics;
using System.Globalization;
using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;
using Bulwark.Game.Battle;
using Bulwark.Game.Core;
using Bulwark.Game.Shell;

namespace Bulwark.Desktop.Hosting;
using Engine = Bulwark.Engine.Engine;

/// <summary>What a battle was when it started: what a bug report needs to play it again.</summary>
public sealed record BattleNote(int Stage, int Seed, string Difficulty)
{
    /// <summary>"stage 5 (index 4), seed 123, difficulty Normal".</summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"stage {Stage + 1} (index {Stage}), seed {Seed}, difficulty {Difficulty}");
}

/// <summary>
/// Writes the run's story to the log: each scene as it opens, each battle's start (stage and seed) and end
/// (result and game time), and the save's writes: at most one line each half minute (the autosave writes every
/// second while progress changes), with the count since, and the writes so far whenever a scene opens and at the end. Knows the battle under way for a crash report. Checked once a frame; the
/// frame's check reads a few numbers and allocates nothing.
/// </summary>
public sealed class RunJournal
{
    /// <summary>Wall seconds between two lines about saves within a scene.</summary>
    public const double SaveLineSeconds = 30;

    private Engine? engine;
    private UIGamePlay? battleUi;
    private double battleStart;
    private bool battleEnded;
    private long loggedGeneration, seenGeneration;
    private int writesSinceLine;
    private readonly Stopwatch sinceSaveLine = new();

    /// <summary>The battle under way, or null.</summary>
    public BattleNote? Battle { get; private set; }

    /// <summary>The scene open now ("" before the first).</summary>
    public string Scene { get; private set; } = "";

    public void Attach(Engine e)
    {
        engine = e;
        loggedGeneration = seenGeneration = e.Services.Store.WrittenGeneration;
        e.Scenes.SceneLoaded += OnSceneLoaded;
    }

    private void OnSceneLoaded(string name)
    {
        if (engine is null) return;
        NoteSaves(engine.Services.Store, final: true);
        if (Battle is not null && !battleEnded) Log.Info($"battle left without a result: {Battle}");
        Battle = null;
        battleUi = null;
        Scene = name;
        Log.Info($"scene: {name}");
        if (name != ShellScenes.GamePlay) return;
        Battle = new BattleNote(GameManager.stage, engine.Random.Seed, Difficulty.Current.ToString());
        battleUi = engine.FindObjectOfType<UIGamePlay>();
        battleStart = engine.Clock.timeD;
        battleEnded = false;
        Log.Info($"battle started: {Battle}");
    }

    /// <summary>Once a frame, after the engine's step.</summary>
    public void AfterFrame()
    {
        if (engine is null) return;
        if (battleUi is { Result: not 0 } ui && !battleEnded)
        {
            battleEnded = true;
            string result = ui.Result == 1 ? "victory" : "defeat";
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"battle ended: {result} after {engine.Clock.timeD - battleStart:0.0} s of game time; {Battle}"));
        }
        NoteSaves(engine.Services.Store, final: false);
    }

    /// <summary>After the engine's quit: the last save's line (the quit save waited for).</summary>
    public void Finish()
    {
        if (engine is null) return;
        var store = engine.Services.Store;
        store.Flush();
        NoteSaves(store, final: true);
        if (store.LastOutcome is { Ok: false, Failure: { } failure }) Log.Warn($"the last save failed: {failure.Detail}");
    }

    private void NoteSaves(KeyValueStore store, bool final)
    {
        long gen = store.WrittenGeneration;
        if (gen != seenGeneration)
        {
            seenGeneration = gen;
            writesSinceLine++;
        }
        if (writesSinceLine == 0 || gen == loggedGeneration) return;
        if (!final && sinceSaveLine.IsRunning && sinceSaveLine.Elapsed.TotalSeconds < SaveLineSeconds) return;
        string count = writesSinceLine == 1 ? "" : string.Create(CultureInfo.InvariantCulture, $", {writesSinceLine} writes since the last line");
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"saved '{store.FilePath}' (generation {gen}{count})"));
        loggedGeneration = gen;
        writesSinceLine = 0;
        sinceSaveLine.Restart();
    }
}
