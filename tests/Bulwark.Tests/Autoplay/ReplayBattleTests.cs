using Bulwark.Autoplay;
using Bulwark.Autoplay.Replays;
using Bulwark.Game.Core;

namespace Bulwark.Tests.Autoplay;

/// <summary>Bot battles recorded headless, written out, read back and played again: the summary line comes out byte for byte.</summary>
[Collection("GameState")]
public class ReplayBattleTests : IDisposable
{
    public void Dispose()
    {
        CoreServices.ResetForNewRun();
        Bulwark.Engine.Core.Time.timeScale = 1f;
    }

    private static (string Line, Replay Replay) Record(BattleRunOptions o)
    {
        var (engine, hook) = BattleRun.Start(o);
        var line = BattleRun.Finish(engine, hook, o).ToJson();
        var replay = hook.Replays!.Last;
        Assert.NotNull(replay);
        return (line, replay!);
    }

    public static TheoryData<int, string, int> Battles => new()
    {
        { 0, Profiles.Fresh, 11 },
        { 1, Profiles.Mid, 3 },
        { 7, Profiles.Mid, 5 },
        { 14, Profiles.Max, 9 },
        { 76, Profiles.Max, 2 },
    };

    [Theory]
    [MemberData(nameof(Battles))]
    public void A_recorded_bot_battle_plays_back_to_the_same_summary(int stage, string profile, int seed)
    {
        var (line, replay) = Record(new BattleRunOptions { Stage = stage, Seed = seed, Profile = profile, MaxSeconds = 200f });
        Assert.Equal(line, replay.Header.Summary);

        var read = ReplayFile.Decode(ReplayFile.Encode(replay), "test.replay");
        var (summary, playback) = ReplayPlayback.Run(read);

        Assert.Equal(line, summary.ToJson());
        Assert.Equal(0, playback.ScaleMismatches);
        Assert.Equal(replay.Frames.Count, playback.Frame);
    }
}
