namespace Bulwark.Engine.Storage;

/// <summary>
/// The file operations the store makes, so tests can make any of them fail (a full disk, a folder gone read-only)
/// without a real one. Every method may throw IOException or UnauthorizedAccessException.
/// </summary>
public interface IStoreFiles
{
    bool Exists(string path);

    byte[] ReadAll(string path);

    /// <summary>Creates or truncates the file, writes the bytes and flushes them to the disk before returning.</summary>
    void WriteDurably(string path, ReadOnlySpan<byte> data);

    /// <summary>Renames a file over another in one step (the target is replaced whole or not at all).</summary>
    void Replace(string from, string to);

    void Delete(string path);

    /// <summary>Copies a file to a name that must not exist yet.</summary>
    void CopyNew(string from, string to);

    /// <summary>Files of a folder whose names match a pattern with * (none when the folder is missing).</summary>
    IEnumerable<string> List(string folder, string pattern);
}

/// <summary>The real disk.</summary>
public sealed class DiskStoreFiles : IStoreFiles
{
    public static readonly DiskStoreFiles Instance = new();

    public bool Exists(string path) => File.Exists(path);

    public byte[] ReadAll(string path) => File.ReadAllBytes(path);

    public void WriteDurably(string path, ReadOnlySpan<byte> data)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(data);
        stream.Flush(flushToDisk: true);
    }

    public void Replace(string from, string to) => File.Move(from, to, overwrite: true);

    public void Delete(string path) => File.Delete(path);

    public void CopyNew(string from, string to) => File.Copy(from, to, overwrite: false);

    public IEnumerable<string> List(string folder, string pattern) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, pattern) : [];
}
