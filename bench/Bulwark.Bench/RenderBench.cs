using BenchmarkDotNet.Attributes;
using Bulwark.Autoplay;
using Bulwark.Desktop.Rendering;
using Bulwark.Engine.Graphics;
using EngineT = Bulwark.Engine.Engine;

namespace Bulwark.Bench;

/// <summary>
/// Drawing real battles: the bot plays stage N (everything at its maximum) for 8 s, then one frame's draw lists are
/// built (engine.Render), replayed into the renderer's vertex buffer (tessellation, no GPU), or both after a game step
/// of a battle going on. Text is laid out as a quad a letter (no font without a window).
/// </summary>
[MemoryDiagnoser]
public class RenderBench
{
    public const float WarmSeconds = 8f;

    [Params(10, 40, 70)]
    public int Stage { get; set; } = 40;

    /// <summary>A stand-in text atlas, so frames split into the draw calls the window's would.</summary>
    private const uint Atlas = 7;

    private EngineT engine = null!;
    private readonly DrawList world = new(), screen = new();
    private DrawListPlayer player = null!, window = null!;

    [GlobalSetup]
    public void Setup()
    {
        (engine, _) = BattleRun.Start(new BattleRunOptions { Stage = Stage, Profile = "max", Seed = 7, Log = BattleSpeedBench.Quiet });
        for (float t = 0; t < WarmSeconds; t += BattleRunOptions.DefaultStep) engine.Step(BattleRunOptions.DefaultStep);
        player = new DrawListPlayer(new EstimatedGlyphs(Atlas)) { Smooth = true };
        // As the window plays them: looking for an unchanged start to keep (a replay of the same lists would always find one).
        window = new DrawListPlayer(new EstimatedGlyphs(Atlas)) { Smooth = true, KeepStill = true };
        engine.Render(world, screen);
        Replay();
    }

    /// <summary>The engine fills the world and screen lists.</summary>
    [Benchmark]
    public void ListBuilding() => engine.Render(world, screen);

    /// <summary>The lists of one frame become the frame's triangles.</summary>
    [Benchmark]
    public int Replay()
    {
        player.DrawWorld(world, engine.MainCamera, 1280, 720);
        player.DrawScreen(screen, 1280, 720);
        player.Submit();
        return player.LastTriangles;
    }

    /// <summary>A battle going on: a game step, its lists and their triangles.</summary>
    [Benchmark]
    public int StepAndDraw()
    {
        engine.Step(BattleRunOptions.DefaultStep);
        engine.Render(world, screen);
        window.DrawWorld(world, engine.MainCamera, 1280, 720);
        window.DrawScreen(screen, 1280, 720);
        window.Submit();
        return window.LastTriangles;
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Quit();
}
