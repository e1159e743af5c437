using Bulwark.Desktop.Hosting;

namespace Bulwark.Desktop.Cli;

/// <summary>What the command line asked for: the host's typed view of it. New options add a property here and a row in <see cref="OptionTable"/>.</summary>
public sealed record Options
{
    public const float DefaultFixedStep = 1f / 60f;

    /// <summary>Range of --fixed-step: above a tenth of a second the physics skips through walls, below a millisecond a run never ends.</summary>
    public const float MinFixedStep = 0.001f, MaxFixedStep = 0.1f;

    public bool Headless { get; init; }

    /// <summary>Seconds per engine step when stepping at a fixed rate (headless, --fast, or --fixed-step given).</summary>
    public float FixedStep { get; init; } = DefaultFixedStep;

    /// <summary>True when --fixed-step was given: the window then steps by FixedStep instead of the frame time.</summary>
    public bool FixedStepGiven { get; init; }

    /// <summary>Stop after this many seconds of engine time.</summary>
    public float? Seconds { get; init; }

    /// <summary>Stop after this many frames.</summary>
    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>Seconds of running before the screenshot; without it the last frame is taken.</summary>
    public float? ScreenshotAt { get; init; }

    public string? DataDir { get; init; }

    public int? Seed { get; init; }

    /// <summary>No frame limiter: step as fast as the machine allows.</summary>
    public bool Fast { get; init; }

    public bool Showcase { get; init; }

    /// <summary>Open this battle directly instead of the title.</summary>
    public int? Stage { get; init; }

    /// <summary>Tool mode: check that a screenshot is not blank and exit.</summary>
    public string? CheckScreenshot { get; init; }

    /// <summary>Tool mode: build the font cache into this folder and exit.</summary>
    public string? WriteFontCache { get; init; }

    /// <summary>Tool mode: write the game's icon as a PNG here and exit.</summary>
    public string? WriteIcon { get; init; }

    /// <summary>Tool mode: compare this PNG with <see cref="Reference"/> and exit.</summary>
    public string? CompareScreenshot { get; init; }

    public string? Reference { get; init; }

    /// <summary>Where the comparison writes its picture of the differing pixels.</summary>
    public string? DiffPath { get; init; }

    public bool Help { get; init; }

    public bool Version { get; init; }

    /// <summary>Size of the window when it opens (pixels); it stays resizable.</summary>
    public int WindowWidth { get; init; } = WindowHost.Width;

    public int WindowHeight { get; init; } = WindowHost.Height;

    /// <summary>True when --window was given: the window opens at that size instead of where it was left last time.</summary>
    public bool WindowSizeGiven { get; init; }

    /// <summary>Window multisampling: 0 (edges smoothed by the shader) or 4.</summary>
    public int Msaa { get; init; } = WindowHost.DefaultMsaa;

    /// <summary>Draw with the first, one-call-per-shape renderer (to compare pictures against).</summary>
    public bool ReferenceRenderer { get; init; }

    /// <summary>True when the window should step by FixedStep rather than by the measured frame time.</summary>
    public bool StepsFixed => Headless || Fast || FixedStepGiven;

    public bool HasStopCondition => Seconds is not null || Frames is not null;

    /// <summary>A scene to open first instead of the title (looking at one screen, screenshots).</summary>
    public string? Scene { get; init; }

    /// <summary>Difficulty for this run ("story", "normal", "hard"); wins over the settings window's stored choice, which it leaves as it is.</summary>
    public string? Difficulty { get; init; }

    /// <summary>Battle speed for this run (1 or 2, as the HUD's button); wins over the stored choice, which it leaves as it is.</summary>
    public int? Speed { get; init; }

    /// <summary>The bot plays the hero (in the window too, to watch it).</summary>
    public bool Autoplay { get; init; }

    /// <summary>Progress for this run: "fresh", "mid" or "max"; saved only when --data-dir is given.</summary>
    public string? Profile { get; init; }

    /// <summary>Run every stage with the bot in worker processes and print a table.</summary>
    public bool BalanceReport { get; init; }

    /// <summary>Play a campaign from a fresh install with the bot and print its battles.</summary>
    public bool Campaign { get; init; }

    /// <summary>Runs with different seeds: battles per stage of the balance report, campaigns of --campaign.</summary>
    public int? Runs { get; init; }

    /// <summary>Write the report's table as CSV to this file.</summary>
    public string? Csv { get; init; }

    /// <summary>Write the report's chart as PNG to this file.</summary>
    public string? Chart { get; init; }

    /// <summary>Print the campaign as JSON lines (one per battle, then the outcome) instead of tables: what campaign workers send back.</summary>
    public bool Json { get; init; }

    /// <summary>Battles a campaign may play at most.</summary>
    public int? Battles { get; init; }

    /// <summary>Worker processes of the balance report; default one per core.</summary>
    public int? Workers { get; init; }

    /// <summary>Seconds a worker process may run before it is stopped; default a minute plus the battle's --seconds.</summary>
    public float? WorkerTimeout { get; init; }

    /// <summary>Print update and draw times per frame and the peak working set at the end.</summary>
    public bool Perf { get; init; }

    /// <summary>Print where the frame's triangles and pixels go, by what drew them (window, batched renderer).</summary>
    public bool DrawCensus { get; init; }

    /// <summary>Headless: skip filling the draw lists (balance workers; the drawing code is then not exercised).</summary>
    public bool NoDraw { get; init; }

    /// <summary>Read the save but never write it (a second copy beside one that owns the data folder).</summary>
    public bool NoSave { get; init; }

    /// <summary>Minutes of wall time to play battles back to back with the bot (--soak).</summary>
    public float? SoakMinutes { get; init; }

    /// <summary>A battle opened directly, played by a person or the bot (a soak opens its first one, stage index 0).</summary>
    public bool IsBattle => (Stage is not null || SoakMinutes is not null) && !Showcase;

    /// <summary>The stage a run opened as a battle starts with.</summary>
    public int FirstBattleStage => Stage ?? 0;

    /// <summary>The local advert service: "ready" (default), "notready" or "offline".</summary>
    public string Ads { get; init; } = HostServices.AdsReady;

    /// <summary>Adverts complete at once without a panel (headless runs).</summary>
    public bool AdsAuto { get; init; }

    /// <summary>Also write the replay of the run's battle to this file (the last one, when the run fights several).</summary>
    public string? RecordPath { get; init; }

    /// <summary>Play this replay file back (in the window, or headless printing the battle's summary) instead of the game.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>Opens a window template by path over the first scene (to look at it).</summary>
    public string? OpenWindow { get; init; }
}
