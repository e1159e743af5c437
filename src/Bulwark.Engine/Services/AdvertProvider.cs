using Bulwark.Engine.Core;

namespace Bulwark.Engine.Services;

public enum AdvertKind { None, Rewarded, Interstitial }

/// <summary>
/// The desktop's local advert service. Showing an advert raises <see cref="Shown"/> (on the caller's
/// thread) so that the interface can put up a full-screen panel with a countdown and a close button;
/// the panel calls <see cref="Close"/> to skip or <see cref="Finish"/> when watched. The countdown runs in
/// real time, ticked every frame by the engine whose service it is, and finishes the advert at 0.
/// Results (completed or skipped, or closed) are reported on the <see cref="ServiceThread"/>, never on the
/// caller's thread: game code hands them to its main thread itself.
/// </summary>
public sealed class AdvertProvider
{
    private readonly object gate = new();
    private Action<bool>? rewardedResult;
    private Action? interstitialClosed;
    private float secondsLeft;

    /// <summary>Whether an advert is loaded and could be shown.</summary>
    public bool Ready { get; set; } = true;

    /// <summary>No network: nothing can be shown and rewarded requests answer false.</summary>
    public bool Offline { get; set; }

    /// <summary>Completes every advert at once without showing anything (headless runs).</summary>
    public bool AutoComplete { get; set; }

    /// <summary>How long an advert runs before it finishes by itself.</summary>
    public float DurationSeconds { get; set; } = 5f;

    public bool IsShowing { get; private set; }
    public AdvertKind ShowingKind { get; private set; }
    public float SecondsLeft => secondsLeft;

    /// <summary>Raised on the caller's thread when an advert starts showing (the panel should appear).</summary>
    public event Action<AdvertProvider>? Shown;

    /// <summary>Raised on the showing thread when the advert's panel should go away.</summary>
    public event Action<AdvertProvider>? Hidden;

    public bool IsRewardedReady => Ready && !Offline && !IsShowing;
    public bool IsInterstitialReady => Ready && !Offline && !IsShowing;

    /// <summary>
    /// Shows a rewarded advert; onResult(true) when watched to the end, (false) when skipped, offline, not
    /// ready or already showing another. Returns whether an advert is being shown.
    /// </summary>
    public bool ShowRewarded(Action<bool> onResult)
    {
        if (Offline || !Ready)
        {
            Log.Info($"Adverts: rewarded advert not available ({(Offline ? "offline" : "not ready")})");
            Report(onResult, false);
            return false;
        }
        if (AutoComplete)
        {
            Report(onResult, true);
            return true;
        }
        if (!Begin(AdvertKind.Rewarded))
        {
            Report(onResult, false);
            return false;
        }
        lock (gate) rewardedResult = onResult;
        RaiseShown();
        return true;
    }

    /// <summary>Shows an interstitial; onClosed runs when it ends (at once if it cannot be shown).</summary>
    public bool ShowInterstitial(Action? onClosed = null)
    {
        if (Offline || !Ready)
        {
            Log.Info($"Adverts: interstitial skipped ({(Offline ? "offline" : "not ready")})");
            if (onClosed is not null) ServiceThread.Post(onClosed);
            return false;
        }
        if (AutoComplete || !Begin(AdvertKind.Interstitial))
        {
            if (onClosed is not null) ServiceThread.Post(onClosed);
            return AutoComplete;
        }
        lock (gate) interstitialClosed = onClosed;
        RaiseShown();
        return true;
    }

    /// <summary>Closes the advert early: a rewarded advert counts as skipped.</summary>
    public void Close() => End(false);

    /// <summary>Ends the advert as watched to the end.</summary>
    public void Finish() => End(true);

    /// <summary>Runs the countdown; the engine calls this every frame with real seconds.</summary>
    public void Tick(float realSeconds)
    {
        if (!IsShowing || !(realSeconds > 0f)) return;
        secondsLeft = MathF.Max(0f, secondsLeft - realSeconds);
        if (secondsLeft <= 0f) Finish();
    }

    private bool Begin(AdvertKind kind)
    {
        lock (gate)
        {
            if (IsShowing)
            {
                Log.Warn("Adverts: an advert is already showing; request refused");
                return false;
            }
            IsShowing = true;
            ShowingKind = kind;
            secondsLeft = MathF.Max(0.1f, DurationSeconds);
        }
        return true;
    }

    private void RaiseShown()
    {
        try { Shown?.Invoke(this); }
        catch (Exception ex) { Log.Error($"Adverts: a Shown listener failed: {ex}"); }
    }

    private void End(bool completed)
    {
        Action<bool>? result;
        Action? closed;
        lock (gate)
        {
            if (!IsShowing) return;
            IsShowing = false;
            ShowingKind = AdvertKind.None;
            secondsLeft = 0f;
            result = rewardedResult; rewardedResult = null;
            closed = interstitialClosed; interstitialClosed = null;
        }
        try { Hidden?.Invoke(this); }
        catch (Exception ex) { Log.Error($"Adverts: a Hidden listener failed: {ex}"); }
        if (result is not null) Report(result, completed);
        if (closed is not null) ServiceThread.Post(closed);
    }

    private static void Report(Action<bool> onResult, bool completed) => ServiceThread.Post(() => onResult(completed));
}
