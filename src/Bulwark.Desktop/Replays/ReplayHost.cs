using Bulwark.Autoplay.Replays;
using Bulwark.Desktop.Cli;
using Bulwark.Desktop.Hosting;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Services;

namespace Bulwark.Desktop.Replays;

/// <summary>
/// --replay FILE: reads the file (a file that cannot be played is refused with the reason and exit code 2, before
/// anything runs) and plays it back, headless or in the window. It never opens the player's save.
/// </summary>
public static class ReplayHost
{
    /// <summary>Exit code of a headless playback whose summary came out different from the recorded one.</summary>
    public const int WentAnotherWay = 1;

    public static int Run(Options o, TextWriter output, TextWriter error)
    {
        if (Open(o.ReplayPath!, error) is not { } replay)
        {
            if (!o.Headless) StartDialog.Show(DialogText(LastRefusal!), o);
            return Program.BadStart;
        }
        return o.Headless ? Headless(replay, o, output, error) : WindowHost.RunReplay(replay, o);
    }

    public const string RefusedTerm = "Replay/Refused";

    /// <summary>The window's dialog: a line in the player's language, then the reason as the terminal gives it.</summary>
    public static string DialogText(string reason)
    {
        string language = AppInfo.LanguageFromEnvironment(Environment.GetEnvironmentVariable);
        string head = Bulwark.Engine.Languages.Localization.Table.GetIn(RefusedTerm, language) ?? "This replay cannot be played.";
        return head + "\n" + reason;
    }

    /// <summary>The text of the last refusal, for the window's dialog.</summary>
    private static string? LastRefusal;

    /// <summary>Reads a replay; null (and a line on <paramref name="error"/>) when it cannot be played.</summary>
    public static Replay? Open(string path, TextWriter error)
    {
        try
        {
            var replay = ReplayFile.Load(path);
            WarnOfVersion(replay);
            return replay;
        }
        catch (ReplayFileException ex)
        {
            LastRefusal = ex.Message;
            error.WriteLine($"{CommandLine.ProgramName}: {ex.Message}");
            return null;
        }
    }

    public static void WarnOfVersion(Replay replay)
    {
        if (replay.Header.GameVersion != AppInfo.Version)
            Log.Warn($"replay: recorded by version {replay.Header.GameVersion} of the game, played by {AppInfo.Version}; the battle may go another way");
    }

    /// <summary>What a playback of this host borrows: the run's services as the host makes them, the window's sound and font.</summary>
    public static PlaybackSetup Setup(IAudioOutput? audio = null, ITextMeasurer? text = null) => new()
    {
        Audio = audio,
        Text = text,
        CreateServices = HostServices.CreateRunServices,
    };

    private static int Headless(Replay replay, Options o, TextWriter output, TextWriter error)
    {
        using var signals = StopSignals.Listen();
        var playback = ReplayPlayback.Start(replay, Setup());
        var world = new DrawList();
        var screen = new DrawList();
        var budget = new FrameBudget(o);
        var perf = o.Perf ? new PerfMeter() : null;
        while (!budget.Done && !signals.Requested && !playback.Finished)
        {
            perf?.BeginFrame();
            perf?.BeginUpdate();
            playback.Step();
            perf?.EndUpdate();
            if (!o.NoDraw)
            {
                perf?.BeginDraw();
                playback.Engine.Render(world, screen);
                perf?.EndDraw();
            }
            budget.Advance(playback.Current.Step);
        }
        var summary = playback.Summary();
        var line = summary.ToJson();
        playback.Engine.Quit();
        if (perf is not null) output.WriteLine(perf.Report());
        output.WriteLine(line);
        if (!playback.Finished) return 0;
        if (summary.SameBattleAs(replay.Header.Summary)) return 0;
        error.WriteLine($"{CommandLine.ProgramName}: the replay went another way than the recorded battle, which ended {replay.Header.Summary}");
        return WentAnotherWay;
    }
}
