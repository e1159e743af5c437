using BenchmarkDotNet.Attributes;
using EngineT = Bulwark.Engine.Engine;
using Bulwark.Autoplay;
using Bulwark.Engine.Core;
using Bulwark.Game.Battle;
using Bulwark.Game.Core;

namespace Bulwark.Bench;

/// <summary>
/// Whole battles played by the bot at the physics step, headless, no drawing, scene build included: the battle runs
/// until it is decided or 60 s have passed; simulated seconds per wall second is the summary's gameSeconds over the
/// measured time.
/// </summary>
[MemoryDiagnoser]
public class BattleSpeedBench
{
    public const float SimulatedSeconds = 60f;

    /// <summary>Warnings and errors only: the battles' plain lines would drown the tables.</summary>
    public static readonly ConsoleLogSink Quiet = new(quiet: true);

    [Params("0/fresh", "74/max")]
    public string Battle { get; set; } = "0/fresh";

    /// <summary>With the battle recorded (as every battle is) or not: the recording's cost.</summary>
    [Params(true, false)]
    public bool Record { get; set; } = true;

    private BattleRunOptions options = new();

    [GlobalSetup]
    public void Setup()
    {
        var parts = Battle.Split('/');
        options = new BattleRunOptions { Stage = int.Parse(parts[0]), Profile = parts[1], Seed = 7, MaxSeconds = SimulatedSeconds, Log = Quiet, Record = Record };
        BattleRun.Run(options); // content built once, outside the measurement
    }

    /// <summary>Builds the battle and plays 60 s of it (or to its end, whichever comes first).</summary>
    [Benchmark]
    public BattleSummary Play60Seconds() => BattleRun.Run(options);
}

/// <summary>
/// One frame of a crowded battle at stage 0 (enemies deal no damage there, so the crowd stays and the frame stays the
/// same frame after frame): 200 sword fighters, or 150 shooters with their bullets in the air.
/// </summary>
[MemoryDiagnoser]
public class BattleFrameBench
{
    private EngineT engine = null!;

    [Params("200 fighters", "150 shooters")]
    public string Crowd { get; set; } = "200 fighters";

    [GlobalSetup]
    public void Setup()
    {
        // Not recorded: a frame measured millions of times would fill a tape no battle fills.
        (engine, _) = BattleRun.Start(new BattleRunOptions { Stage = 0, Seed = 5, Autoplay = false, Log = BattleSpeedBench.Quiet, Record = false });
        Fill(engine, Crowd);
        for (int i = 0; i < 150; i++) engine.Step(BattleRunOptions.DefaultStep);
    }

    /// <summary>Adds enemies through the spawner until the crowd is there: kind 0 fighters, or kinds 1 and 5 (straight shooters).</summary>
    public static void Fill(EngineT engine, string crowd)
    {
        var spawner = engine.FindObjectOfType<SpawnEnemy>()!;
        bool shooters = crowd.StartsWith("150", StringComparison.Ordinal);
        int want = shooters ? 150 : 200;
        for (int i = 0; GameManager.AllEnemies.Count < want && i < want * 2; i++)
        {
            int kind = shooters ? (i % 2 == 0 ? 1 : 5) : 0;
            spawner.SinhPlus(kind, new System.Numerics.Vector3(2f + i % 100 * 0.34f, -2.4f + i % 7 * 0.2f, 0f));
        }
    }

    [Benchmark]
    public void Frame() => engine.Step(BattleRunOptions.DefaultStep);

    [GlobalCleanup]
    public void Cleanup() => engine.Quit();
}
