using BenchmarkDotNet.Attributes;
using Bulwark.Engine;
using Bulwark.Game;
using Bulwark.Game.Autoplay;
using EngineT = Bulwark.Engine.Engine;

namespace Bulwark.Bench;

/// <summary>
/// Whole battles played by the bot at the physics step, headless, no drawing: simulated battle seconds per wall second
/// is <see cref="SimulatedSeconds"/> divided by the measured time.
/// </summary>
[MemoryDiagnoser]
public class BattleSpeedBench
{
    public const float SimulatedSeconds = 60f;

    [Params("0/fresh", "74/max")]
    public string Battle { get; set; } = "0/fresh";

    private BattleRunOptions options = new();

    [GlobalSetup]
    public void Setup()
    {
        Log.Quiet = true;
        var parts = Battle.Split('/');
        options = new BattleRunOptions { Stage = int.Parse(parts[0]), Profile = parts[1], Seed = 7, MaxSeconds = SimulatedSeconds };
        BattleRun.Run(options); // content built once, outside the measurement
    }

    /// <summary>Builds the battle and plays 60 s of it (or to its end, whichever comes first).</summary>
    [Benchmark]
    public BattleSummary Play60Seconds() => BattleRun.Run(options);
}

/// <summary>One frame of a crowded battle: 200 enemies alive, walking, casting and fighting the house and the hero.</summary>
[MemoryDiagnoser]
public class BattleFrameBench
{
    public const int Fighters = 200;
    private EngineT engine = null!;
    private AutoPlay.Hook hook = null!;

    [Params(false, true)]
    public bool Autoplay { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.Quiet = true;
        // Stage 0: enemies deal no damage, so the crowd stays alive and the frame stays the same frame after frame.
        (engine, hook) = BattleRun.Start(new BattleRunOptions { Stage = 0, Seed = 5, Autoplay = Autoplay });
        var spawner = engine.FindObjectOfType<SpawnEnemy>()!;
        for (int i = 0; GameManager.AllEnemies.Count < Fighters && i < Fighters * 2; i++)
            spawner.SinhPlus(0, new System.Numerics.Vector3(2f + i % 100 * 0.34f, -2.4f + i % 7 * 0.2f, 0f));
        for (int i = 0; i < 100; i++) engine.Step(BattleRunOptions.DefaultStep);
    }

    [Benchmark]
    public void Frame() => engine.Step(BattleRunOptions.DefaultStep);

    [GlobalCleanup]
    public void Cleanup() => engine.Quit();
}
