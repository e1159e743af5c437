using Bulwark.Engine.Core;

namespace Bulwark.Game.Core;

/// <summary>
/// How many results from other threads (advert answers, the rating prompt) the main thread takes in per frame. When
/// they come depends on the machine, so a recorded battle counts them frame by frame; its playback lets in exactly as
/// many in the same frame, waiting for the service thread when one has not come yet.
/// </summary>
public sealed class DispatchPace
{
    /// <summary>Longest wait for a result the recording had by this frame.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    private DispatchPace(bool replaying) { Replaying = replaying; }

    /// <summary>Counts what each frame takes in.</summary>
    public static DispatchPace Counting() => new(false);

    /// <summary>Takes in only what <see cref="Due"/> says.</summary>
    public static DispatchPace Following() => new(true);

    public bool Replaying { get; }

    /// <summary>Playback: the results the recording took in during the coming frame.</summary>
    public int Due { get; set; }

    /// <summary>Results taken in since <see cref="TakeCount"/> was last called.</summary>
    public int Taken { get; private set; }

    /// <summary>Playback: results the recording had that never came here (a sign the playback went another way).</summary>
    public int Missed { get; private set; }

    /// <summary>The results taken in since the last call, and a fresh count.</summary>
    public int TakeCount()
    {
        int n = Taken;
        Taken = 0;
        return n;
    }

    /// <summary>How many of the waiting results to run now; called under the dispatcher's lock, which <paramref name="wait"/> releases while it waits.</summary>
    internal int Allow(Func<int> waiting, Func<TimeSpan, bool> wait)
    {
        if (!Replaying) return waiting();
        int due = Due;
        Due = 0;
        var until = DateTime.UtcNow + Patience;
        while (waiting() < due)
        {
            var left = until - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !wait(left)) break;
        }
        int n = Math.Min(due, waiting());
        if (n < due)
        {
            Missed += due - n;
            Log.Warn($"replay: {due - n} result(s) from another thread that the recording had by this frame never came");
        }
        return n;
    }

    internal void Count(int n) => Taken += n;
}
