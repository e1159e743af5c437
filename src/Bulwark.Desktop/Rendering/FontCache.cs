using System.Security.Cryptography;
using System.Text;
using Bulwark.Engine.Core;

namespace Bulwark.Desktop.Rendering;

/// <summary>What building the text's faces makes: glyph metrics per size (regular, and bold when there is a bold face) and the distance field atlas.</summary>
public sealed record FontTables(GlyphMetric[][] Regular, GlyphMetric[][]? Bold, SdfAtlas Atlas);

/// <summary>
/// The built faces kept in a file, so a start reads 2 MB instead of rasterising two faces at three sizes and
/// computing every glyph's distance field. The file's name is a hash of everything the tables are made from (the
/// font files, the letters, the sizes, the field's settings and this format), so a changed input simply finds no
/// file; its last 32 bytes are the SHA-256 of the rest, so a damaged file is built again, never read.
/// </summary>
public static class FontCache
{
    private const int FormatVersion = 1;
    private static readonly byte[] Magic = "BWFC"u8.ToArray();

    public static string Key(string regular, string? bold, int[] codepoints, int[] sizes)
    {
        using var h = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var head = new StringBuilder().Append("fonts ").Append(FormatVersion).Append(' ').Append(SdfAtlas.Raster).Append(' ')
            .Append(SdfAtlas.Down).Append(' ').Append(SdfAtlas.SpreadRaster).Append(' ').Append(SdfAtlas.Width).Append(" sizes ")
            .AppendJoin(',', sizes).Append(" letters ").AppendJoin(',', codepoints).Append(bold is null ? " no bold" : " bold");
        h.AppendData(Encoding.UTF8.GetBytes(head.ToString()));
        h.AppendData(File.ReadAllBytes(regular));
        if (bold is not null) h.AppendData(File.ReadAllBytes(bold));
        return Convert.ToHexStringLower(h.GetHashAndReset())[..24];
    }

    public static string FileName(string key) => "fonts-" + key + ".cache";

    /// <summary>The tables from the first folder that has a whole file for the key; null when none has.</summary>
    public static FontTables? TryRead(IEnumerable<string> folders, string key, int sizes, bool bold)
    {
        foreach (var folder in folders)
        {
            string path = Path.Combine(folder, FileName(key));
            if (!File.Exists(path)) continue;
            try { return Read(File.ReadAllBytes(path), key, sizes, bold); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or EndOfStreamException or ArgumentException)
            {
                Log.Warn($"font cache '{path}' is unreadable ({ex.Message}); building the faces again");
            }
        }
        return null;
    }

    public static FontTables Read(byte[] bytes, string key, int sizes, bool bold)
    {
        if (bytes.Length < Magic.Length + 32) throw new InvalidDataException("too short");
        var body = bytes.AsSpan(0, bytes.Length - 32);
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - 32))) throw new InvalidDataException("its checksum does not match");
        using var r = new BinaryReader(new MemoryStream(bytes, 0, body.Length));
        if (!r.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic) || r.ReadInt32() != FormatVersion || r.ReadString() != key)
            throw new InvalidDataException("not this game's font cache");
        if (r.ReadInt32() != sizes || r.ReadBoolean() != bold) throw new InvalidDataException("made for other faces");
        var regular = new GlyphMetric[sizes][];
        var boldM = bold ? new GlyphMetric[sizes][] : null;
        for (int s = 0; s < sizes; s++)
        {
            regular[s] = ReadMetrics(r);
            if (boldM is not null) boldM[s] = ReadMetrics(r);
        }
        return new FontTables(regular, boldM, SdfAtlas.Read(r));
    }

    /// <summary>Writes the tables under the key into the folder (whole or not at all); false, with a log line, when it cannot.</summary>
    public static bool Write(string folder, string key, FontTables t)
    {
        string path = Path.Combine(folder, FileName(key));
        string tmp = path + "." + Environment.ProcessId + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            using var buffer = new MemoryStream();
            using (var w = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
            {
                w.Write(Magic);
                w.Write(FormatVersion);
                w.Write(key);
                w.Write(t.Regular.Length);
                w.Write(t.Bold is not null);
                for (int s = 0; s < t.Regular.Length; s++)
                {
                    WriteMetrics(w, t.Regular[s]);
                    if (t.Bold is not null) WriteMetrics(w, t.Bold[s]);
                }
                t.Atlas.Write(w);
            }
            buffer.Write(SHA256.HashData(buffer.GetBuffer().AsSpan(0, (int)buffer.Length)));
            File.WriteAllBytes(tmp, buffer.ToArray());
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            Log.Warn($"the font cache could not be written to '{folder}': {ex.Message}");
            return false;
        }
    }

    private static void WriteMetrics(BinaryWriter w, GlyphMetric[] m)
    {
        w.Write(m.Length);
        foreach (var g in m)
        {
            w.Write(g.Value); w.Write(g.OffsetX); w.Write(g.OffsetY); w.Write(g.AdvanceX); w.Write(g.Width); w.Write(g.Height);
        }
    }

    private static GlyphMetric[] ReadMetrics(BinaryReader r)
    {
        int n = r.ReadInt32();
        if (n < 0 || n > 1 << 20) throw new InvalidDataException($"a count of {n}");
        var m = new GlyphMetric[n];
        for (int i = 0; i < n; i++) m[i] = new GlyphMetric(r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32());
        return m;
    }
}
