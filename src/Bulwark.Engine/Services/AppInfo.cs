using System.Reflection;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Services;

/// <summary>What the game may ask about the application and the platform; the device's own state is <see cref="DeviceState"/>.</summary>
public static class AppInfo
{
    /// <summary>"Vietnamese" when the environment's language (LC_ALL, else LANG) starts with "vi", else "English".</summary>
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
    public const string Identifier = "com.bulwark.defence";

    public const string ProductName = "Bulwark";

    /// <summary>
    /// The game's version, from &lt;Version&gt; in Directory.Build.props (every assembly carries it): the title screen,
    /// --version, and whatever records which build wrote it (saves, replays, run summaries) read it here.
    /// </summary>
    public static string Version { get; } = ReadVersion(typeof(AppInfo).Assembly);

    /// <summary>The informational version without the build metadata the SDK may append ("1.2.0+3f2a..." reads "1.2.0").</summary>
    public static string ReadVersion(Assembly assembly)
    {
        string? v = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(v)) return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        int plus = v.IndexOf('+');
        return plus > 0 ? v[..plus] : v;
    }
}
