using Bulwark.Engine.Core;

namespace Bulwark.Engine.Services;

/// <summary>A modal message with a title, as a phone's system alert: the interface shows it as a dialog.</summary>
public sealed class NativeAlert
{
    /// <summary>Raised with (title, message); the interface layer listens and shows the dialog.</summary>
    public event Action<string, string>? Shown;

    public void Show(string? title, string? message)
    {
        title ??= "";
        message ??= "";
        Log.Info($"Alert: {title}: {message}");
        try { Shown?.Invoke(title, message); }
        catch (Exception ex) { Log.Error($"NativeAlert: a listener failed: {ex}"); }
    }
}
