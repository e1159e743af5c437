using System.Text;
using Spectre.Console;

namespace Bulwark.Desktop.Tools.Output;

/// <summary>One column of a report: its header, how a row reads in it, and whether it is a number (right-aligned).</summary>
public sealed record ReportColumn<T>(string Header, Func<T, string> Value, bool Number = false);

/// <summary>
/// A report's rows under one list of columns, written as a plain text table (pipes, logs), a Spectre table (a
/// terminal) or CSV: the three come from the same cells, so the CSV always says what the table shows.
/// </summary>
public sealed class ReportTable<T>(IReadOnlyList<ReportColumn<T>> columns, IReadOnlyList<T> rows)
{
    public IReadOnlyList<ReportColumn<T>> Columns => columns;
    public IReadOnlyList<T> Rows => rows;

    public string[][] Cells() => [.. rows.Select(r => columns.Select(c => c.Value(r)).ToArray())];

    /// <summary>Fixed-width text, two spaces between columns, numbers right-aligned; a cell is never cut.</summary>
    public string Plain()
    {
        var cells = Cells();
        var widths = columns.Select((c, i) => Math.Max(c.Header.Length, cells.Length == 0 ? 0 : cells.Max(r => r[i].Length))).ToArray();
        var sb = new StringBuilder();
        AppendLine(sb, columns.Select(c => c.Header).ToArray(), widths);
        foreach (var r in cells) AppendLine(sb, r, widths);
        return sb.ToString().TrimEnd('\n');
    }

    private void AppendLine(StringBuilder sb, string[] cells, int[] widths)
    {
        var line = new StringBuilder();
        for (int i = 0; i < cells.Length; i++)
        {
            if (i > 0) line.Append("  ");
            bool last = i == cells.Length - 1;
            line.Append(columns[i].Number ? cells[i].PadLeft(widths[i]) : last ? cells[i] : cells[i].PadRight(widths[i]));
        }
        sb.Append(line.ToString().TrimEnd()).Append('\n');
    }

    /// <summary>The same cells for a terminal, with a rounded border.</summary>
    public Table Spectre(string? title = null)
    {
        var t = new Table { Border = TableBorder.Rounded };
        if (title is not null) t.Title = new TableTitle(Markup.Escape(title));
        foreach (var c in columns)
        {
            var col = new TableColumn(Markup.Escape(c.Header));
            if (c.Number) col.RightAligned();
            t.AddColumn(col);
        }
        foreach (var r in Cells()) t.AddRow(r.Select(v => new Text(v)).ToArray<Spectre.Console.Rendering.IRenderable>());
        return t;
    }

    /// <summary>RFC 4180 CSV: a header line, then one line per row; cells with commas, quotes or line breaks are quoted.</summary>
    public string Csv()
    {
        var sb = new StringBuilder();
        sb.Append(string.Join(",", columns.Select(c => Quote(c.Header)))).Append("\r\n");
        foreach (var r in Cells()) sb.Append(string.Join(",", r.Select(Quote))).Append("\r\n");
        return sb.ToString();
    }

    public static string Quote(string cell) =>
        cell.IndexOfAny([',', '"', '\r', '\n']) < 0 ? cell : "\"" + cell.Replace("\"", "\"\"") + "\"";

    /// <summary>Reads CSV written by <see cref="Csv"/> (or any RFC 4180 text) back into rows of cells.</summary>
    public static List<string[]> ParseCsv(string text)
    {
        var rows = new List<string[]>();
        var row = new List<string>();
        var cell = new StringBuilder();
        bool quoted = false;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (quoted)
            {
                if (ch == '"' && i + 1 < text.Length && text[i + 1] == '"') { cell.Append('"'); i++; }
                else if (ch == '"') quoted = false;
                else cell.Append(ch);
                continue;
            }
            switch (ch)
            {
                case '"': quoted = true; break;
                case ',': row.Add(cell.ToString()); cell.Clear(); break;
                case '\r': break;
                case '\n': row.Add(cell.ToString()); cell.Clear(); rows.Add(row.ToArray()); row.Clear(); break;
                default: cell.Append(ch); break;
            }
        }
        if (cell.Length > 0 || row.Count > 0) { row.Add(cell.ToString()); rows.Add(row.ToArray()); }
        return rows;
    }
}
