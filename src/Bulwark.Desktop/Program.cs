using Bulwark.Desktop.Cli;
using Bulwark.Desktop.Crash;
using Bulwark.Desktop.Hosting;
using Bulwark.Desktop.Launch;
using Bulwark.Desktop.Logging;
using Bulwark.Desktop.Replays;
using Bulwark.Desktop.Rendering;
using Bulwark.Desktop.Showcase;
using Bulwark.Desktop.Tools;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Languages;
using Bulwark.Engine.Services;

namespace Bulwark.Desktop;
using Engine = Bulwark.Engine.Engine;

public static class Program
{
    /// <summary>The scene a plain start opens: the title.</summary>
    public const string GameStartScene = Bulwark.Game.Shell.ShellScenes.Menu;

    /// <summary>
    /// Exit code of a start refused before anything ran: a bad command line, no display, an unusable data folder,
    /// another copy using the data folder, a save of a newer version.
    /// </summary>
    public const int BadStart = 2;

    /// <summary>Exit code of a start with a file of the game itself missing or damaged (a text table, a font).</summary>
    public const int DamagedInstall = 3;

    /// <summary>Exit code of a run that crashed (an error nothing caught): the report is on standard error and in the data folder.</summary>
    public const int Crashed = CrashGuard.ExitCode;

    public static int Main(string[] args)
    {
        // The process's own log: lines from threads that run no engine reach the log file too.
        using var log = new HostLog();
        Log.ProcessSink = log;
        return Run(args, Console.Out, Console.Error, log);
    }

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, HostLog? log = null)
    {
        var parsed = CommandLine.Parse(args);
        // Tab completion: the shell asks through the library's [suggest] directive.
        if (parsed.Directive is { } directive) return directive.Invoke(new() { Output = output, Error = error });
        if (!parsed.Ok)
        {
            foreach (var e in parsed.Errors) error.WriteLine($"{CommandLine.ProgramName}: {e}");
            error.WriteLine($"{CommandLine.ProgramName} --help lists the options.");
            return BadStart;
        }
        var options = parsed.Options!;
        if (options.Help)
        {
            output.Write(HelpText.Write(OptionTable.Rows, HelpText.TerminalWidth()));
            return 0;
        }
        if (options.Version)
        {
            output.WriteLine(CommandLine.VersionLine);
            return 0;
        }
        if (options.CheckScreenshot is not null) return ScreenshotCheck.Run(options.CheckScreenshot);
        if (options.WriteFontCache is not null) return FontSet.WriteCache(options.WriteFontCache) ? 0 : 1;
        if (options.WriteIcon is not null) return IconFile.Write(options.WriteIcon, GameIcon.PackageSize) ? 0 : 1;
        if (options.CompareScreenshot is not null) return ScreenshotCompare.Run(options.CompareScreenshot, options.Reference!, options.DiffPath);
        if (StartChecks.Problem(options) is { } problem)
        {
            error.WriteLine($"{CommandLine.ProgramName}: {problem}");
            return BadStart;
        }
        if (options.BalanceReport) return BalanceReport.Run(options);
        if (options.Campaign) return CampaignReport.Run(options);
        if (InstallCheck.Problem(window: !options.Headless) is { } broken)
            return Refuse(options, $"the game cannot start: {broken}; reinstalling the game puts it right", null, DamagedInstall, error);

        if (options.ReplayPath is not null)
        {
            HostScenes.Register();
            return ReplayHost.Run(options, output, error);
        }

        log ??= new HostLog();
        var context = HostContext.Create(options);
        using var saves = SaveSession.Open(context);
        if (saves.Refusal is { } refusal) return Refuse(options, refusal.Message, refusal.Term, BadStart, error);
        // Only the copy that owns the data folder writes its log there.
        if (saves.HoldsFolder) log.AttachFile(context.DataDir, RunOpening(args, context));
        context = context with
        {
            Store = saves.Store,
            HostLog = log,
            LogSink = options.SoakMinutes is not null ? new CountingLogSink(log) : null,
            Journal = new RunJournal(),
            CrashTestFrame = CrashTest.Frame(Environment.GetEnvironmentVariable),
        };
        HostScenes.Register();
        using var crash = new CrashGuard(context, args, log, error);
        try
        {
            return options.Headless ? HeadlessHost.Run(context) : WindowHost.Run(context);
        }
        catch (Exception ex)
        {
            return crash.Report(ex);
        }
    }

    /// <summary>The log's first line for a run: the version, the machine, the options and the folder.</summary>
    public static string RunOpening(IReadOnlyList<string> args, HostContext context) =>
        $"{AppInfo.ProductName} {AppInfo.Version} started on {CrashFacts.Describe()}; options: " +
        (args.Count == 0 ? "(none)" : string.Join(' ', args)) + $"; seed {context.Seed}; data folder {context.DataDir}";

    /// <summary>One line on standard error; a window start also shows it in a dialog (in the player's language when it has a term).</summary>
    private static int Refuse(Options options, string message, string? term, int code, TextWriter error)
    {
        error.WriteLine($"{CommandLine.ProgramName}: {message}");
        if (options.Headless) return code;
        string language = AppInfo.LanguageFromEnvironment(Environment.GetEnvironmentVariable);
        string shown = term is not null && Localization.Table.GetIn(term, language) is { } text ? text : char.ToUpperInvariant(message[0]) + message[1..];
        StartDialog.Show(shown, options);
        return code;
    }

    public static string StartScene(Options options)
    {
        if (options.IsBattle) return BattleLaunch.SceneName;
        if (options.Scene is { } scene && SceneRegistry.Has(scene)) return scene;
        return options.Showcase || !SceneRegistry.Has(GameStartScene) ? ShowcaseScene.SceneName : GameStartScene;
    }
}

/// <summary>What the host worked out from the command line and the environment before the first frame.</summary>
public sealed record HostContext(Options Options, int Seed, string DataDir)
{
    /// <summary>The run's log (the terminal, the recent lines, the file); null: the engine's default.</summary>
    public HostLog? HostLog { get; init; }

    /// <summary>Notes scenes, battles and saves in the log; knows the battle under way for a crash report.</summary>
    public RunJournal? Journal { get; init; }

    /// <summary>The frame a test asked to crash at (see <see cref="CrashTest"/>), or null.</summary>
    public int? CrashTestFrame { get; init; }

    /// <summary>The run's save store, opened once with the data folder's lock (<see cref="SaveSession"/>); null: the host services open one.</summary>
    public Bulwark.Engine.Storage.KeyValueStore? Store { get; init; }

    /// <summary>Where the engines' log lines go; null: standard error.</summary>
    public ILogSink? LogSink { get; init; }

    public static HostContext Create(Options options)
    {
        int seed = options.Seed ?? Environment.TickCount;
        string dir = DataFolder.ForThisMachine(options.DataDir);
        try { Directory.CreateDirectory(dir); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot create the data folder '{dir}': {ex.Message}; saves will fail");
        }
        return new HostContext(options, seed, dir);
    }

    /// <summary>A fresh engine seeded from the command line over the machine's services (the window's sound and font when given), with its first scene built.</summary>
    public Engine CreateEngine(IAudioOutput? audio = null, ITextMeasurer? text = null) => CreateEngine(out _, audio, text);

    /// <summary>
    /// As <see cref="CreateEngine(IAudioOutput?, ITextMeasurer?)"/>, with every battle of the run recorded (none in the
    /// showcase). <paramref name="resume"/>: the run goes on in a fresh engine at the hub (after watching a replay), over
    /// the saved game as it is: no profile, stage or window of the command line is applied again; the n-th resume
    /// seeds its engine with the run's seed + n, so a session with --seed stays the same session.
    /// </summary>
    public Engine CreateEngine(out GameRecording? recording, IAudioOutput? audio = null, ITextMeasurer? text = null, int resume = 0)
    {
        var engine = new Engine(unchecked(Seed + resume), HostServices.EngineServices(this, audio, text));
        if (!Options.Showcase) HostServices.Create(engine, this, openWindow: resume == 0);
        if (Options.IsBattle && resume == 0) BattleLaunch.Prepare(engine, Options.FirstBattleStage);
        var hook = BattleAutoplay.Prepare(engine, Options, applyProfile: resume == 0);
        recording = Options.Showcase ? null : GameRecording.Install(engine, Options, DataDir, hook);
        Journal?.Attach(engine);
        engine.Scenes.LoadNow(resume > 0 ? Bulwark.Game.Shell.ShellScenes.Main : Program.StartScene(Options));
        return engine;
    }
}

/// <summary>
/// Where saves live: --data-dir; else each system's place for an application's data: %APPDATA%\Bulwark on Windows,
/// ~/Library/Application Support/Bulwark on macOS, $XDG_DATA_HOME/Bulwark or ~/.local/share/Bulwark elsewhere.
/// </summary>
public static class DataFolder
{
    public const string AppFolder = "Bulwark";

    /// <summary>This machine's folder (see the class).</summary>
    public static string ForThisMachine(string? dataDir) => Resolve(dataDir, Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        OperatingSystem.IsWindows() ? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData) : null, OperatingSystem.IsMacOS());

    /// <param name="windowsAppData">%APPDATA% on Windows, else null.</param>
    public static string Resolve(string? dataDir, string? xdgDataHome, string? home, string? windowsAppData = null, bool macOS = false)
    {
        if (!string.IsNullOrWhiteSpace(dataDir)) return Path.GetFullPath(dataDir);
        if (!string.IsNullOrWhiteSpace(windowsAppData)) return Path.Combine(windowsAppData, AppFolder);
        if (macOS && !string.IsNullOrWhiteSpace(home)) return Path.Combine(home, "Library", "Application Support", AppFolder);
        // XDG says a relative XDG_DATA_HOME is invalid and must be ignored.
        if (!string.IsNullOrWhiteSpace(xdgDataHome) && Path.IsPathRooted(xdgDataHome)) return Path.Combine(xdgDataHome, AppFolder);
        string root = string.IsNullOrWhiteSpace(home) ? Path.GetTempPath() : home;
        return Path.Combine(root, ".local", "share", AppFolder);
    }

    /// <summary>Why --data-dir cannot hold the saves (it is a file, lies under a file, or cannot be written), or null; creates the folder.</summary>
    public static string? Problem(string dataDir)
    {
        string full;
        try { full = Path.GetFullPath(dataDir); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--data-dir {dataDir} is not a usable path: {ex.Message}";
        }
        if (File.Exists(full)) return $"--data-dir {dataDir} is a file, not a folder";
        for (var up = Path.GetDirectoryName(full); up is not null; up = Path.GetDirectoryName(up))
            if (File.Exists(up)) return $"--data-dir {dataDir} lies under the file {up}";
        try { Directory.CreateDirectory(full); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"--data-dir {dataDir} cannot be created: {ex.Message}";
        }
        try
        {
            // Permissions say little (root ignores them, a read-only mount does not show in them): try a write.
            string probe = Path.Combine(full, $".write-test-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"--data-dir {dataDir} cannot be written (no file can be made in it: {ex.Message})";
        }
        return null;
    }
}
