using Bulwark.Engine.Services;
using Bulwark.Game.Core;

namespace Bulwark.Tests.Game.Core;

/// <summary>
/// Results from the service thread reach the game when the thread gets there: a recording counts the frame each
/// was let in, and its playback lets each in at that same frame, however fast the thread is this time.
/// </summary>
[Collection("GameState")]
public class DispatchPaceTests : CoreTestBase
{
    private const int Frames = 30, AskedAt = 5, CameAt = 12;

    /// <summary>Steps frames; at <see cref="AskedAt"/> a result is asked of the service thread, which answers once <paramref name="answer"/> is set.</summary>
    private List<int> Run(DispatchPace pace, Func<int, int>? due, ManualResetEventSlim answer, Action<int>? eachFrame = null)
    {
        MainThreadDispatcher.Init(null);
        MainThreadDispatcher.Pace = pace;
        var ranAt = new List<int>();
        int frame = 0;
        for (; frame < Frames; frame++)
        {
            if (frame == AskedAt)
                ServiceThread.Post(() =>
                {
                    answer.Wait(TimeSpan.FromSeconds(10));
                    MainThreadDispatcher.Enqueue(() => ranAt.Add(frame));
                });
            eachFrame?.Invoke(frame);
            if (due is not null) pace.Due = due(frame);
            engine.Step(0.02f);
        }
        return ranAt;
    }

    /// <summary>Waits (in real time) until the thread's answer is queued for the main thread.</summary>
    private static void UntilQueued()
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (MainThreadDispatcher.Pending == 0 && DateTime.UtcNow < until) Thread.Sleep(1);
        Assert.True(MainThreadDispatcher.Pending > 0, "the service thread never answered");
    }

    [Fact]
    public void A_result_let_in_late_in_the_recording_is_let_in_as_late_in_the_playback()
    {
        var counted = new int[Frames];
        var recording = DispatchPace.Counting();
        using var late = new ManualResetEventSlim(false);
        var recorded = Run(recording, null, late, f =>
        {
            if (f > 0) counted[f - 1] = recording.TakeCount();
            if (f == CameAt) { late.Set(); UntilQueued(); }
        });
        Assert.Equal([CameAt], recorded);
        Assert.Equal(1, counted[CameAt]);

        // Playback: the thread answers at once, yet the result waits for its frame.
        CoreServices.ResetForNewRun();
        UseStore(new Bulwark.Engine.Storage.KeyValueStore());
        var playback = DispatchPace.Following();
        using var now = new ManualResetEventSlim(true);
        Assert.Equal([CameAt], Run(playback, f => counted[f], now));
        Assert.Equal(0, playback.Missed);

        // Without pacing it comes in the frame after it was asked.
        CoreServices.ResetForNewRun();
        UseStore(new Bulwark.Engine.Storage.KeyValueStore());
        using var again = new ManualResetEventSlim(true);
        var free = Run(DispatchPace.Counting(), null, again, f => { if (f == AskedAt + 1) UntilQueued(); });
        Assert.Equal([AskedAt + 1], free);
    }
}
