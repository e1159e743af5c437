using System.Buffers.Binary;
using System.Text;
using Bulwark.Desktop.Rendering;
using Bulwark.Engine.Languages;
using Bulwark.Game.Content;

namespace Bulwark.Desktop.Hosting;

/// <summary>
/// The game's own files, checked before anything runs: every text table (readable UTF-8 text naming an English
/// column) and, for the window, both font faces (a whole TrueType file). A missing or damaged one ends the start
/// with one line naming it, instead of a window of raw terms or boxes, or a crash inside the font library.
/// </summary>
public static class InstallCheck
{
    public const string RegularFont = "DejaVuSans.ttf", BoldFont = "DejaVuSans-Bold.ttf";

    /// <summary>The first missing or damaged file, or null when all are whole.</summary>
    public static string? Problem(bool window)
    {
        if (TablesProblem(Localization.Folder, LanguageTables.Files) is { } tables) return tables;
        if (!window) return null;
        string? fonts = AssetPaths.Find("fonts");
        if (fonts is null) return $"the font folder assets/fonts is missing (looked beside {AppContext.BaseDirectory})";
        foreach (var face in new[] { RegularFont, BoldFont })
            if (FontProblem(Path.Combine(fonts, face)) is { } font) return font;
        return null;
    }

    public static string? TablesProblem(string folder, IEnumerable<string> files)
    {
        foreach (var name in files)
            if (TableProblem(Path.Combine(folder, name)) is { } p) return p;
        return null;
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static string? TableProblem(string path)
    {
        string text;
        try
        {
            if (!File.Exists(path)) return $"the text table '{path}' is missing";
            text = StrictUtf8.GetString(File.ReadAllBytes(path));
        }
        catch (DecoderFallbackException) { return $"the text table '{path}' is damaged (not UTF-8 text)"; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"the text table '{path}' cannot be read: {ex.Message}";
        }
        if (text.Contains('\0')) return $"the text table '{path}' is damaged (it holds binary data)";
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.TrimEnd('\r').TrimStart('\uFEFF');
            if (line.Trim().Length == 0 || line.TrimStart().StartsWith('#')) continue;
            // The first row that is no comment names the columns; English is the one every text falls back to.
            var cells = line.Split('\t').Select(c => c.Trim()).ToArray();
            return cells.Length >= 2 && cells.Skip(1).Contains(LocalizationTable.DefaultLanguage, StringComparer.OrdinalIgnoreCase)
                ? null
                : $"the text table '{path}' is damaged (its first row names no {LocalizationTable.DefaultLanguage} column)";
        }
        return $"the text table '{path}' is empty";
    }

    /// <summary>A TrueType/OpenType file whose table directory fits in the file and names the tables a face needs.</summary>
    public static string? FontProblem(string path)
    {
        byte[] data;
        try
        {
            if (!File.Exists(path)) return $"the font '{path}' is missing";
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"the font '{path}' cannot be read: {ex.Message}";
        }
        return SfntProblem(data) is { } why ? $"the font '{path}' is damaged ({why})" : null;
    }

    private static string? SfntProblem(ReadOnlySpan<byte> d)
    {
        if (d.Length < 12) return "too short";
        uint version = BinaryPrimitives.ReadUInt32BigEndian(d);
        bool outlines = version == 0x00010000 || version == 0x74727565; // 1.0 or 'true'
        if (!outlines && version != 0x4F54544F) return "not a TrueType or OpenType font"; // 'OTTO'
        int count = BinaryPrimitives.ReadUInt16BigEndian(d[4..]);
        if (count == 0 || 12 + 16 * count > d.Length) return "its table directory is cut short";
        var tags = new HashSet<string>();
        for (int i = 0; i < count; i++)
        {
            var record = d.Slice(12 + 16 * i, 16);
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]), length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            string tag = Encoding.ASCII.GetString(record[..4]);
            if ((ulong)offset + length > (ulong)d.Length) return $"its '{tag.Trim()}' table runs past the end of the file";
            tags.Add(tag);
        }
        string[] needed = outlines ? ["cmap", "head", "hhea", "hmtx", "maxp", "glyf", "loca"] : ["cmap", "head", "hhea", "hmtx", "maxp", "CFF "];
        foreach (var t in needed)
            if (!tags.Contains(t)) return $"it has no '{t.Trim()}' table";
        return null;
    }
}
