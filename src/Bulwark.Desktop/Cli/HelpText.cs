/*
 * Lays out the --help text from a list of option rows. Write measures the widest first column and
 * prints the rows group by group in HelpGroup order, with Wrap breaking each help line to the
 * space left beside the labels. TerminalWidth supplies a width that a caller can pass to Write.
 * Nothing is kept between calls.
 */
using System.Text;
using Bulwark.Engine.Services;

namespace Bulwark.Desktop.Cli;

/// <summary>The --help page: the options by purpose, each with its value and help line, wrapped to the terminal.</summary>
public static class HelpText
{
    public const int DefaultWidth = 100;

    private const string Footer = "Values may follow the option or be joined to it with '=' (--seconds=3). A bad value, or options "
        + "that cannot be used together, exit with code 2 and a message saying why.";

    public static string Write(IReadOnlyList<OptionRow> rows, int width = DefaultWidth)
    {
        var sb = new StringBuilder();
        sb.AppendLine($"{AppInfo.ProductName} {AppInfo.Version}: a side-view defence game.");
        sb.AppendLine();
        sb.AppendLine($"usage: {CommandLine.ProgramName} [options]    (a plain start opens the title)");
        int labelWidth = rows.Max(r => FirstColumn(r).Length);
        // The 4 is two spaces of indent plus two of gap: at width 100 with a widest label of 30,
        // help text gets 66 columns. Below 30 columns the floor wins, and lines may run past the
        // width.
        int textWidth = Math.Max(30, width - labelWidth - 4);
        foreach (var group in Enum.GetValues<HelpGroup>())
        {
            var inGroup = rows.Where(r => r.Group == group).ToList();
            if (inGroup.Count == 0) continue;
            sb.AppendLine();
            sb.AppendLine(OptionTable.GroupTitle(group) + ":");
            foreach (var row in inGroup)
            {
                var lines = Wrap(row.Help, textWidth);
                sb.Append("  ").Append(FirstColumn(row).PadRight(labelWidth + 2)).AppendLine(lines[0]);
                foreach (var more in lines.Skip(1)) sb.Append(' ', labelWidth + 4).AppendLine(more);
            }
        }
        sb.AppendLine();
        foreach (var line in Wrap(Footer, width)) sb.AppendLine(line);
        return sb.ToString();
    }

    /// <summary>The width to wrap at: the terminal's, or the default when the output goes to a file or a pipe.</summary>
    public static int TerminalWidth()
    {
        try { return Console.IsOutputRedirected ? DefaultWidth : Math.Clamp(Console.WindowWidth, 60, 160); }
        catch (Exception ex) when (ex is IOException or PlatformNotSupportedException) { return DefaultWidth; }
    }

    private static string FirstColumn(OptionRow row) =>
        row.Aliases.Count == 0 ? row.Label : string.Join(", ", row.Aliases) + ", " + row.Label;

    private static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        var line = new StringBuilder();
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The 1 counts the joining space. A word longer than the width is not split; it gets a
            // line of its own.
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            if (line.Length > 0) line.Append(' ');
            line.Append(word);
        }
        // Added even when empty, so blank text still yields one line and Write can take lines[0].
        lines.Add(line.ToString());
        return lines;
    }
}
