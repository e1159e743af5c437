using System.Text;
using Bulwark.Engine.Core;

namespace Bulwark.Engine.Languages;

/// <summary>
/// Texts by term and language, read from tables. A table is UTF-8 text, tab-separated (.tsv). The first non-comment line names the columns:
/// Term, then one column per language ("English", "Vietnamese", ...). Lines starting with # are comments.
/// In cells, \n stands for a line break and \t for a tab. A later row for the same term replaces the earlier one.
/// </summary>
public sealed class LocalizationTable
{
    public const string DefaultLanguage = "English";

    private readonly List<string> languages = new() { DefaultLanguage };
    private readonly Dictionary<string, string?[]> rows = new(StringComparer.Ordinal);
    private readonly HashSet<string> missingReported = new(StringComparer.Ordinal);
    private readonly HashSet<(int Language, string Term)> untranslatedReported = new();
    private int current;

    public IReadOnlyList<string> Languages => languages;
    public int TermCount => rows.Count;
    public IEnumerable<string> Terms => rows.Keys;

    /// <summary>Terms asked for that no table has (each reported once).</summary>
    public IReadOnlyCollection<string> MissingTerms => missingReported;

    public event Action? LanguageChanged;

    /// <summary>The language by name. Unknown names are refused with a warning and the language stays.</summary>
    public string CurrentLanguage
    {
        get => languages[current];
        set
        {
            int i = IndexOfLanguage(value);
            if (i < 0)
            {
                Log.Warn($"Localization: no table has the language '{value}'; staying with {CurrentLanguage}");
                return;
            }
            if (i == current) return;
            current = i;
            LanguageChanged?.Invoke();
        }
    }

    public bool HasLanguage(string name) => IndexOfLanguage(name) >= 0;

    private int IndexOfLanguage(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return -1;
        for (int i = 0; i < languages.Count; i++)
            if (string.Equals(languages[i], name.Trim(), StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    public bool Has(string term) => rows.ContainsKey(term);

    /// <summary>Text of a term in the current language, else in English (each such term warned once), else the term itself (warned once).</summary>
    public string Get(string? term)
    {
        if (string.IsNullOrEmpty(term)) return "";
        if (rows.TryGetValue(term, out var texts))
        {
            if (current < texts.Length && !string.IsNullOrEmpty(texts[current])) return texts[current]!;
            if (texts.Length > 0 && !string.IsNullOrEmpty(texts[0]))
            {
                if (current != 0 && untranslatedReported.Add((current, term)))
                    Log.Warn($"Localization: no {languages[current]} text for the term '{term}'; showing the {DefaultLanguage}");
                return texts[0]!;
            }
        }
        if (missingReported.Add(term)) Log.Warn($"Localization: no text for the term '{term}'");
        return term;
    }

    /// <summary>Text of a term in a given language (no fallback); null when absent.</summary>
    public string? GetIn(string term, string language)
    {
        int i = IndexOfLanguage(language);
        return i >= 0 && rows.TryGetValue(term, out var t) && i < t.Length && !string.IsNullOrEmpty(t[i]) ? t[i] : null;
    }

    /// <summary>Loads every .tsv file of a folder, in name order. A missing folder is logged, not fatal.</summary>
    public int LoadFolder(string folder)
    {
        if (!Directory.Exists(folder))
        {
            Log.Warn($"Localization: folder '{folder}' not found; texts fall back to their terms");
            return 0;
        }
        int files = 0;
        string[] paths;
        try
        {
            paths = Directory.GetFiles(folder).Where(p => p.EndsWith(".tsv", StringComparison.OrdinalIgnoreCase)).ToArray();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Localization: cannot list '{folder}': {ex.Message}");
            return 0;
        }
        Array.Sort(paths, StringComparer.Ordinal);
        foreach (var path in paths)
        {
            string text;
            try { text = File.ReadAllText(path, Encoding.UTF8); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warn($"Localization: cannot read '{path}': {ex.Message}");
                continue;
            }
            LoadText(text, Path.GetFileName(path));
            files++;
        }
        return files;
    }

    /// <summary>Adds the rows of one table; returns how many rows were taken.</summary>
    public int LoadText(string text, string sourceName)
    {
        var records = ParseTsv(text);
        int[]? columnToLanguage = null;
        int taken = 0, line = 0;
        foreach (var cells in records)
        {
            line++;
            if (cells.Count == 0 || (cells.Count == 1 && cells[0].Trim().Length == 0)) continue;
            if (cells[0].TrimStart().StartsWith('#')) continue;
            if (columnToLanguage is null)
            {
                columnToLanguage = ReadHeader(cells, sourceName);
                if (columnToLanguage is null) return 0;
                continue;
            }
            var term = cells[0].Trim();
            if (term.Length == 0)
            {
                Log.Warn($"Localization: {sourceName} record {line} has no term; skipped");
                continue;
            }
            if (cells.Count > columnToLanguage.Length)
                Log.Warn($"Localization: {sourceName} record {line} ('{term}') has more cells than columns; extra cells ignored");
            if (!rows.TryGetValue(term, out var texts) || texts.Length < languages.Count)
            {
                var grown = new string?[languages.Count];
                texts?.CopyTo(grown, 0);
                texts = grown;
                rows[term] = texts;
            }
            for (int c = 1; c < cells.Count && c < columnToLanguage.Length; c++)
            {
                var value = Unescape(cells[c]);
                if (value.Length > 0) texts[columnToLanguage[c]] = value;
            }
            taken++;
        }
        if (columnToLanguage is null) Log.Warn($"Localization: {sourceName} is empty");
        return taken;
    }

    private int[]? ReadHeader(List<string> cells, string sourceName)
    {
        if (cells.Count < 2)
        {
            Log.Warn($"Localization: {sourceName} header names no language; file skipped");
            return null;
        }
        var map = new int[cells.Count];
        for (int c = 1; c < cells.Count; c++)
        {
            var name = cells[c].Trim();
            int i = IndexOfLanguage(name);
            if (i < 0) { languages.Add(name); i = languages.Count - 1; }
            map[c] = i;
        }
        return map;
    }

    private static string Unescape(string cell)
    {
        if (cell.IndexOf('\\') < 0) return cell;
        var sb = new StringBuilder(cell.Length);
        for (int i = 0; i < cell.Length; i++)
        {
            char ch = cell[i];
            if (ch == '\\' && i + 1 < cell.Length)
            {
                char n = cell[i + 1];
                if (n == 'n') { sb.Append('\n'); i++; continue; }
                if (n == 't') { sb.Append('\t'); i++; continue; }
                if (n == '\\') { sb.Append('\\'); i++; continue; }
            }
            sb.Append(ch);
        }
        return sb.ToString();
    }

    private static IEnumerable<List<string>> ParseTsv(string text)
    {
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (line.Length > 0 && line[0] == '\uFEFF') line = line[1..];
            yield return new List<string>(line.Split('\t'));
        }
    }
}
