using Bulwark.Engine.Storage;

namespace Bulwark.Tests.Support;

/// <summary>The real disk, except that the operations named fail with the given exception while it is set.</summary>
internal sealed class FaultyFiles : IStoreFiles
{
    private readonly IStoreFiles disk = DiskStoreFiles.Instance;

    public Func<Exception>? FailWrite { get; set; }
    public Func<Exception>? FailReplace { get; set; }
    public Func<Exception>? FailRead { get; set; }
    public int Writes { get; private set; }

    /// <summary>ENOSPC as the runtime reports it on Linux.</summary>
    public static IOException DiskFull() => new("No space left on device", 28);

    public bool Exists(string path) => disk.Exists(path);

    public byte[] ReadAll(string path) => FailRead is { } f ? throw f() : disk.ReadAll(path);

    public void WriteDurably(string path, ReadOnlySpan<byte> data)
    {
        Writes++;
        if (FailWrite is { } f)
        {
            // A full disk fails part way: the temporary file is left half written.
            disk.WriteDurably(path, data[..(data.Length / 2)]);
            throw f();
        }
        disk.WriteDurably(path, data);
    }

    public void Replace(string from, string to)
    {
        if (FailReplace is { } f) throw f();
        disk.Replace(from, to);
    }

    public void Delete(string path) => disk.Delete(path);
    public void CopyNew(string from, string to) => disk.CopyNew(from, to);
    public IEnumerable<string> List(string folder, string pattern) => disk.List(folder, pattern);
}
