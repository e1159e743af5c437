/*
 * Turns the facts of one failed run into plain text: labelled fields first, then the error, then
 * the recent log lines. CrashGuard fills a CrashFacts and hands it to CrashReport.Write, which
 * only builds the string; CrashFiles then stores it. No state is kept between calls.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Bulwark.Desktop.Hosting;

namespace Bulwark.Desktop.Crash;

/// <summary>What a crash report tells: enough for a developer to see where it broke and to play it again.</summary>
public sealed record CrashFacts
{
    public required string Version { get; init; }
    public required DateTimeOffset At { get; init; }
    public required Exception Error { get; init; }
    public IReadOnlyList<string> Args { get; init; } = [];
    public string DataDir { get; init; } = "";
    public string Scene { get; init; } = "";
    public BattleNote? Battle { get; init; }
    public int Seed { get; init; }
    /// <summary>What became of the save: written, or why not.</summary>
    public string Save { get; init; } = "";
    public IReadOnlyList<string> RecentLog { get; init; } = [];
    /// <summary>
    /// Asked of the running machine when the record is created, unless the initializer sets another
    /// text.
    /// </summary>
    public string System { get; init; } = Describe();

    public static string Describe() =>
        $"{RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}";
}

/// <summary>The crash report's text, the same in the file and on standard error.</summary>
public static class CrashReport
{
    public const string Heading = "Bulwark crash report";

    public static string Write(CrashFacts f)
    {
        var s = new StringBuilder();
        s.AppendLine(Heading);
        Field(s, "version", f.Version);
        // The offset (such as +02:00) stays in, since the guard passes local time.
        Field(s, "time", f.At.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture));
        Field(s, "system", f.System);
        Field(s, "command line", f.Args.Count == 0 ? "(no options)" : string.Join(' ', f.Args.Select(Quote)));
        Field(s, "data folder", f.DataDir);
        Field(s, "scene", f.Scene.Length == 0 ? "(none yet)" : f.Scene);
        Field(s, "battle", f.Battle?.ToString() ?? "not in a battle");
        Field(s, "run seed", f.Seed.ToString(CultureInfo.InvariantCulture));
        Field(s, "save", f.Save);
        s.AppendLine();
        s.AppendLine("error:");
        // ToString normally brings the stack trace and inner exceptions too, so this takes many
        // lines and follows the short fields.
        s.AppendLine(f.Error.ToString());
        s.AppendLine();
        // With an empty log this reads "last 0 log lines:" and nothing follows.
        s.AppendLine(CultureInfo.InvariantCulture, $"last {f.RecentLog.Count} log lines:");
        foreach (var line in f.RecentLog) s.AppendLine(line);
        return s.ToString();
    }

    private static void Field(StringBuilder s, string name, string value) => s.Append(name).Append(": ").AppendLine(value);

    /// <summary>
    /// Quotes keep argument borders visible after joining: my saves becomes "my saves", and an
    /// empty argument shows as "".
    /// </summary>
    private static string Quote(string arg) => arg.Length > 0 && !arg.Any(char.IsWhiteSpace) ? arg : "\"" + arg + "\"";
}
