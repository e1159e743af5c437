using Bulwark.Autoplay;
using Bulwark.Autoplay.Replays;
using Bulwark.Engine.Input;
using Bulwark.Game.Core;

namespace Bulwark.Tests.Autoplay;
using GameEngine = Bulwark.Engine.Engine;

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

    /// <summary>A time-scale change in the middle of a battle: how it is brought about, frame by frame.</summary>
    public enum ScaleChange { PauseByKey, PowerByKey, SpeedFromOutside, SpeedButtonByKey }

    private static void Tap(GameEngine engine, Key key, bool down) => engine.Input.SetKey(key, down);

    [Theory]
    [InlineData(ScaleChange.PauseByKey)]
    [InlineData(ScaleChange.PowerByKey)]
    [InlineData(ScaleChange.SpeedFromOutside)]
    [InlineData(ScaleChange.SpeedButtonByKey)]
    public void A_battle_whose_time_scale_changes_plays_back_to_the_same_summary(ScaleChange change)
    {
        var o = new BattleRunOptions { Stage = 4, Seed = 12, Profile = Profiles.Mid, MaxSeconds = 120f };
        var (engine, hook) = BattleRun.Start(o);
        bool seen = false;
        for (int frame = 0; frame < 6000 && hook.Recorder is not { Decided: true }; frame++)
        {
            switch (change)
            {
                // Esc opens the pause window (time stands still), Esc again is its back button (time runs again).
                case ScaleChange.PauseByKey:
                    Tap(engine, Key.Escape, frame is 150 or 260);
                    seen |= engine.Clock.timeScale == 0f;
                    break;
                // The mana potion's key: the hero's power mode, its own animation speed, for fifteen seconds.
                case ScaleChange.PowerByKey:
                    Tap(engine, Key.X, frame == 120);
                    seen |= hook.Recorder?.hero?.isPower == true;
                    break;
                // A host that speeds the battle up by setting the scale between frames, outside the game's input.
                case ScaleChange.SpeedFromOutside:
                    if (frame == 100) engine.Clock.timeScale = 2f;
                    if (frame == 700 && engine.Clock.timeScale == 2f) engine.Clock.timeScale = 1f;
                    seen |= engine.Clock.timeScale == 2f;
                    break;
                // The speed button's key: 2x, a pause at 2x and back to 2x, then 1x again; recorded like any other change.
                case ScaleChange.SpeedButtonByKey:
                    Tap(engine, Key.Tab, frame is 100 or 700);
                    Tap(engine, Key.Escape, frame is 300 or 400);
                    seen |= frame == 450 && engine.Clock.timeScale == 2f;
                    break;
            }
            engine.Step(o.Step);
        }
        var line = hook.Recorder!.Summary().ToJson();
        var replay = hook.Replays!.Stop();
        engine.Quit();
        Assert.True(seen, $"the battle never showed the change {change}");

        var (summary, playback) = ReplayPlayback.Run(ReplayFile.Decode(ReplayFile.Encode(replay!), "scale.replay"));
        Assert.Equal(line, summary.ToJson());
        // Only a change from outside the recorded input shows as a difference, taken from the recording.
        if (change == ScaleChange.SpeedFromOutside) Assert.True(playback.ScaleMismatches > 0);
        else Assert.Equal(0, playback.ScaleMismatches);
    }

    [Fact]
    public void Battles_after_the_first_on_one_engine_get_seeds_of_their_own_and_replay_alone()
    {
        var o = new BattleRunOptions { Stage = 1, Seed = 30, Profile = Profiles.Mid, MaxSeconds = 200f };
        var (engine, hook) = BattleRun.Start(o);
        var lines = new List<string>();
        var replays = new List<Replay>();
        for (int battle = 0; battle < 2; battle++)
        {
            for (int i = 0; i < 20000 && hook.Recorder is not { Decided: true }; i++) engine.Step(o.Step);
            lines.Add(hook.Recorder!.Summary().ToJson());
            replays.Add(hook.Replays!.Stop()!);
            // The same stage again, as the result window's Replay does: straight into a new battle scene.
            engine.Scenes.LoadScene(AutoPlay.BattleScene);
            engine.Step(o.Step);
        }
        engine.Quit();
        Assert.Equal(o.Seed, replays[0].Header.Seed);
        Assert.NotEqual(replays[0].Header.Seed, replays[1].Header.Seed);
        for (int i = 0; i < 2; i++) Assert.Equal(lines[i], ReplayPlayback.Run(replays[i]).Summary.ToJson());
    }
}
