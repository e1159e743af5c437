using Bulwark.Engine.Core;

namespace Bulwark.Engine.Services;

/// <summary>The player's answers to the rating prompt.</summary>
public static class RatingChoice
{
    public const int Later = 0;
    public const int Rate = 1;
    public const int Never = 2;
    public const int Feedback = 3;
}

/// <summary>
/// The local rating prompt. RequestRating raises <see cref="Prompted"/> so the interface can show a dialog,
/// which answers with <see cref="Choose"/>; the choice is reported on the <see cref="ServiceThread"/>.
/// Without a dialog listening (headless) the answer is <see cref="AutoChoice"/>, Later by default.
/// </summary>
public sealed class RatingProvider
{
    private readonly object gate = new();
    private Action<int>? pending;

    /// <summary>Where feedback mail goes.</summary>
    public string SupportEmail { get; set; } = "support@bulwark.invalid";

    /// <summary>Answer given at once when no dialog is listening, or always when set by a test or option.</summary>
    public int? AutoChoice { get; set; }

    public bool IsPrompting { get { lock (gate) return pending is not null; } }

    /// <summary>Raised on the caller's thread when the dialog should appear.</summary>
    public event Action<RatingProvider>? Prompted;

    public void RequestRating(Action<int> onChoice)
    {
        var listeners = Prompted;
        if (AutoChoice.HasValue || listeners is null)
        {
            int c = AutoChoice ?? RatingChoice.Later;
            ServiceThread.Post(() => onChoice(c));
            return;
        }
        Action<int>? replaced;
        lock (gate) { replaced = pending; pending = onChoice; }
        // A second prompt replaces the first; the first is answered Later so nobody waits for ever.
        if (replaced is not null) ServiceThread.Post(() => replaced(RatingChoice.Later));
        try { listeners(this); }
        catch (Exception ex) { Log.Error($"Rating: a Prompted listener failed: {ex}"); }
    }

    /// <summary>The dialog's answer: one of RatingChoice (anything else counts as Later).</summary>
    public void Choose(int choice)
    {
        Action<int>? cb;
        lock (gate) { cb = pending; pending = null; }
        if (cb is null) return;
        if (choice is < RatingChoice.Later or > RatingChoice.Feedback)
        {
            Log.Warn($"Rating: choice {choice} is not known; taken as Later");
            choice = RatingChoice.Later;
        }
        ServiceThread.Post(() => cb(choice));
    }
}
