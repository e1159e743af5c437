using Bulwark.Engine.Services;

namespace Bulwark.Tests.Support;

/// <summary>Waits for the services' own thread, so a test steps a fixed number of frames however busy the machine is.</summary>
internal static class ServiceResults
{
    /// <summary>Only a guard against a hung service thread: the marker normally runs at once.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>Returns once every result posted so far has been delivered (the thread runs them in order).</summary>
    public static void Drain()
    {
        using var marker = new ManualResetEventSlim();
        ServiceThread.Post(marker.Set);
        Assert.True(marker.Wait(Patience), "the service thread did not answer");
    }
}
