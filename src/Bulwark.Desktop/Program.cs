using Bulwark.Desktop.Cli;
using Bulwark.Desktop.Hosting;
using Bulwark.Desktop.Launch;
using Bulwark.Desktop.Rendering;
using Bulwark.Desktop.Showcase;
using Bulwark.Desktop.Tools;
using Bulwark.Engine.Core;

namespace Bulwark.Desktop;
using Engine = Bulwark.Engine.Engine;

public static class Program
{
    /// <summary>The scene a plain start opens: the title.</summary>
    public const string GameStartScene = Bulwark.Game.Shell.ShellScenes.Menu;

    public static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine("Bulwark: " + parsed.Error);
            Console.Error.Write(CommandLine.Usage());
            return 2;
        }
        var options = parsed.Options!;
        if (options.Help)
        {
            Console.Write(CommandLine.Usage());
            return 0;
        }
        if (options.CheckScreenshot is not null) return ScreenshotCheck.Run(options.CheckScreenshot);
        if (options.BalanceReport) return BalanceReport.Run(options);

        var context = HostContext.Create(options);
        HostServices.ConfigureServices(options, window: !options.Headless);
        RegisterScenes();
        return options.Headless ? HeadlessHost.Run(context) : WindowHost.Run(context);
    }

    private static void RegisterScenes()
    {
        ShowcaseScene.Register();
        Bulwark.Game.Shell.ShellScenes.Register();
        Bulwark.Game.Battle.GamePlayScene.Register();
        Bulwark.Game.Content.Hub.HubScenes.Register();
    }

    public static string StartScene(Options options)
    {
        if (options.Stage is not null && !options.Showcase) return BattleLaunch.SceneName;
        if (options.Scene is { } scene && SceneRegistry.Has(scene)) return scene;
        return options.Showcase || !SceneRegistry.Has(GameStartScene) ? ShowcaseScene.SceneName : GameStartScene;
    }
}

/// <summary>What the host worked out from the command line and the environment before the first frame.</summary>
public sealed record HostContext(Options Options, int Seed, string DataDir)
{
    public static HostContext Create(Options options)
    {
        int seed = options.Seed ?? Environment.TickCount;
        string dir = DataFolder.Resolve(options.DataDir, Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        try { Directory.CreateDirectory(dir); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot create the data folder '{dir}': {ex.Message}; saves will fail");
        }
        return new HostContext(options, seed, dir);
    }

    /// <summary>A fresh engine seeded from the command line over the machine's services, with its first scene built.</summary>
    public Engine CreateEngine()
    {
        var engine = new Engine(Seed, HostServices.EngineServices(this));
        if (!Options.Showcase) HostServices.Create(engine, this);
        if (Options.Stage is int stage && !Options.Showcase) BattleLaunch.Prepare(engine, stage, DataDir);
        BattleAutoplay.Prepare(engine, Options);
        engine.Scenes.LoadNow(Program.StartScene(Options));
        return engine;
    }
}

/// <summary>Where saves live: --data-dir, else $XDG_DATA_HOME/Bulwark, else ~/.local/share/Bulwark.</summary>
public static class DataFolder
{
    public const string AppFolder = "Bulwark";

    public static string Resolve(string? dataDir, string? xdgDataHome, string? home)
    {
        if (!string.IsNullOrWhiteSpace(dataDir)) return Path.GetFullPath(dataDir);
        // XDG says a relative XDG_DATA_HOME is invalid and must be ignored.
        if (!string.IsNullOrWhiteSpace(xdgDataHome) && Path.IsPathRooted(xdgDataHome)) return Path.Combine(xdgDataHome, AppFolder);
        string root = string.IsNullOrWhiteSpace(home) ? Path.GetTempPath() : home;
        return Path.Combine(root, ".local", "share", AppFolder);
    }
}
