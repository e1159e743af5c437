using Bulwark.Autoplay.Replays;
using Bulwark.Desktop.Hosting;
using Bulwark.Engine.Core;

namespace Bulwark.Tests.Support;

/// <summary>Plays a recorded battle back headless, as --replay does, and holds it to the recorded summary.</summary>
internal static class ReplayCheck
{
    /// <summary>Ends the test's game state (the playback is a run of its own): call last.</summary>
    public static ReplayPlayback AssertPlaysBack(Replay? replay)
    {
        Assert.NotNull(replay);
        var read = ReplayFile.Decode(ReplayFile.Encode(replay!), "check.replay");
        using var log = Log.Capture();
        var (summary, playback) = ReplayPlayback.Run(read, new PlaybackSetup { CreateServices = HostServices.CreateRunServices }, render: true);
        Assert.Equal(replay!.Header.Summary, summary.ToJson());
        Assert.Equal(0, playback.ScaleMismatches);
        Assert.Equal(0, playback.MissedArrivals);
        var warnings = log.Entries.Where(e => e.level != LogLevel.Info && e.text.StartsWith("replay:", StringComparison.Ordinal)).Select(e => e.text).ToList();
        Assert.True(warnings.Count == 0, string.Join("\n", warnings));
        return playback;
    }
}
