using Bulwark.Engine.Core;

namespace Bulwark.Engine.Services;

/// <summary>Screen sleep settings: a number of seconds, or one of these.</summary>
public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}

/// <summary>What the game may ask about the device and the application.</summary>
public static class AppInfo
{
    private static int sleepTimeout = SleepTimeout.SystemSetting;

    /// <summary>Reads an environment variable; tests replace it.</summary>
    public static Func<string, string?> EnvironmentReader { get; set; } = Environment.GetEnvironmentVariable;

    /// <summary>The local clock; tests replace it.</summary>
    public static Func<DateTime> Now { get; set; } = () => DateTime.Now;

    /// <summary>"Vietnamese" when the environment's language (LC_ALL, else LANG) starts with "vi", else "English".</summary>
    public static string SystemLanguage => LanguageFromEnvironment(EnvironmentReader);

    public static string LanguageFromEnvironment(Func<string, string?> env)
    {
        string? value;
        try
        {
            value = env("LC_ALL");
            if (string.IsNullOrEmpty(value)) value = env("LANG");
        }
        catch (Exception ex)
        {
            Log.Warn($"AppInfo: cannot read the environment's language: {ex.Message}");
            value = null;
        }
        return value is not null && value.TrimStart().StartsWith("vi", StringComparison.OrdinalIgnoreCase) ? "Vietnamese" : "English";
    }

    public static string Platform =>
        OperatingSystem.IsLinux() ? "Linux" :
        OperatingSystem.IsWindows() ? "Windows" :
        OperatingSystem.IsMacOS() ? "macOS" :
        OperatingSystem.IsAndroid() ? "Android" :
        OperatingSystem.IsIOS() ? "iOS" : "Unknown";

    public static bool IsDesktop => OperatingSystem.IsLinux() || OperatingSystem.IsWindows() || OperatingSystem.IsMacOS();

    /// <summary>The application's identifier (as a store would know it).</summary>
    public static string Identifier { get; set; } = "com.bulwark.defence";

    public static string ProductName { get; set; } = "Bulwark";

    public static string Version { get; set; } = typeof(AppInfo).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";

    /// <summary>Whether the network can be reached; the host or a command-line option can turn it off.</summary>
    public static bool NetworkReachable { get; set; } = true;

    /// <summary>Seconds of idleness before the screen may sleep, or SleepTimeout.NeverSleep / SystemSetting.</summary>
    public static int ScreenSleepTimeout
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
    public static event Action<int>? ScreenSleepTimeoutChanged;

    /// <summary>Day of the year of the local date, 1..366.</summary>
    public static int DayOfYear => Now().DayOfYear;
}
