using Bulwark.Desktop.Cli;

namespace Bulwark.Desktop.Hosting;

/// <summary>What must hold before a run starts, checked against the machine rather than the command line alone.</summary>
public static class StartChecks
{
    /// <summary>The reason the run cannot start, or null.</summary>
    public static string? Problem(Options o)
    {
        if (o.DataDir is { } dir && DataFolder.Problem(dir) is { } folder) return folder;
        bool window = !o.Headless && !o.BalanceReport && !o.Campaign;
        return window ? DisplayProbe.Problem() : null;
    }
}
