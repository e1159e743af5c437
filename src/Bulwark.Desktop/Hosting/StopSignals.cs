using System.Runtime.InteropServices;
using Bulwark.Engine.Core;

namespace Bulwark.Desktop.Hosting;

/// <summary>
/// Ctrl+C, SIGTERM (shutdown, kill) and SIGHUP (logout, closed terminal) all ask the run to stop: the loop ends
/// at the next frame and the quit saves the game. A second signal while that is under way ends the process at once.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private static readonly PosixSignal[] Handled = [PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP];

    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile string? received;
    private readonly CancellationTokenSource stop = new();

    private StopSignals() { }

    /// <summary>The first stop signal seen ("SIGTERM", ...), null while none came.</summary>
    public string? Received => received;

    public bool Requested => received is not null;

    /// <summary>Cancelled by the first stop signal: tools hand it to their worker processes.</summary>
    public CancellationToken Token => stop.Token;

    public static StopSignals Listen()
    {
        var s = new StopSignals();
        foreach (var signal in Handled)
        {
            try { s.registrations.Add(PosixSignalRegistration.Create(signal, s.OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
        return s;
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (received is not null) return; // the second one takes its default course: the process ends
        context.Cancel = true;
        received = context.Signal.ToString();
        Log.Info($"{received}: saving and quitting");
        stop.Cancel();
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
        stop.Dispose();
    }
}
