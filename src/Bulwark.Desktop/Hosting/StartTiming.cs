using System.Diagnostics;
using System.Globalization;
using Bulwark.Engine.Core;

namespace Bulwark.Desktop.Hosting;

/// <summary>How long the start took: from the process's start (as the system recorded it) to the first frame on screen.</summary>
public static class StartTiming
{
    /// <summary>The log line's start, which scripts/startup-time.sh waits for.</summary>
    public const string FirstFrameLine = "first frame shown";

    public static TimeSpan SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return DateTime.Now - self.StartTime;
    }

    /// <summary>Logs the first frame's time; always true, so a caller keeps it as "done".</summary>
    public static bool NoteFirstFrame(string scene)
    {
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"{FirstFrameLine} ({scene}) {SinceProcessStart().TotalSeconds:0.000} s after the start"));
        return true;
    }
}
