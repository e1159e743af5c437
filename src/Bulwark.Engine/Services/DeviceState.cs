using Bulwark.Engine.Core;

namespace Bulwark.Engine.Services;

/// <summary>Screen sleep settings: a number of seconds, or one of these.</summary>
public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}

/// <summary>The device's state the game may read or set: network reachability and the screen sleep setting.</summary>
public sealed class DeviceState
{
    private int sleepTimeout = SleepTimeout.SystemSetting;

    /// <summary>Whether the network can be reached; the host or a command-line option can turn it off.</summary>
    public bool NetworkReachable { get; set; } = true;

    /// <summary>Seconds of idleness before the screen may sleep, or SleepTimeout.NeverSleep / SystemSetting.</summary>
    public int ScreenSleepTimeout
    {
        get => sleepTimeout;
        set
        {
            if (value < SleepTimeout.SystemSetting)
            {
                Log.Warn($"AppInfo: screen sleep timeout {value} is not valid; using the system setting");
                value = SleepTimeout.SystemSetting;
            }
            if (sleepTimeout == value) return;
            sleepTimeout = value;
            ScreenSleepTimeoutChanged?.Invoke(value);
        }
    }

    /// <summary>Raised when the sleep setting changes (the host can keep the screen awake).</summary>
    public event Action<int>? ScreenSleepTimeoutChanged;
}
