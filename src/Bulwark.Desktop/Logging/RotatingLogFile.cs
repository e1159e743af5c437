using System.Globalization;
using System.Text;
using Bulwark.Engine.Storage;

namespace Bulwark.Desktop.Logging;

/// <summary>
/// A log file that never grows past a bound: when a line would take the file over <see cref="MaxBytes"/> it becomes
/// name.1.log (name.1 becomes name.2, ...), the oldest of <see cref="Kept"/> goes, and a fresh file starts. Lines are
/// written as they come, so a crash or a kill keeps everything written before it. A file that cannot be written (a
/// full disk) is said once on standard error and tried again every few seconds; the game goes on.
/// </summary>
public sealed class RotatingLogFile : IDisposable
{
    public const long DefaultMaxBytes = 1 << 20;
    public const int DefaultKept = 3;

    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly object gate = new();
    private const long RetryMilliseconds = 10_000;

    private FileStream? stream;
    private bool closed, failing, waitingForRoom;
    private long retryAt, sinceRoomCheck;

    /// <summary>Free space the log leaves on the disk: the save needs it more.</summary>
    public const long DefaultMinFreeBytes = DiskRoom.SaveReserveBytes;
    private const long CheckEveryBytes = 16 << 10;

    public RotatingLogFile(string path, long maxBytes = DefaultMaxBytes, int kept = DefaultKept, long minFreeBytes = DefaultMinFreeBytes)
    {
        Path = System.IO.Path.GetFullPath(path);
        MaxBytes = Math.Max(256, maxBytes);
        Kept = Math.Max(0, kept);
        MinFreeBytes = Math.Max(0, minFreeBytes);
    }

    public long MinFreeBytes { get; }

    public string Path { get; }
    public long MaxBytes { get; }

    /// <summary>Older files kept beside the current one.</summary>
    public int Kept { get; }

    /// <summary>The n-th older file: name.1.log is the one before the current.</summary>
    public string OlderPath(int n)
    {
        string dir = System.IO.Path.GetDirectoryName(Path)!;
        string name = System.IO.Path.GetFileNameWithoutExtension(Path);
        return System.IO.Path.Combine(dir, name + "." + n.ToString(CultureInfo.InvariantCulture) + System.IO.Path.GetExtension(Path));
    }

    public void WriteLine(string line)
    {
        byte[] bytes = Utf8.GetBytes(line + "\n");
        lock (gate)
        {
            if (closed || Environment.TickCount64 < retryAt) return;
            try
            {
                if (stream is null || sinceRoomCheck >= CheckEveryBytes)
                {
                    sinceRoomCheck = 0;
                    if (!RoomLeft()) return;
                }
                sinceRoomCheck += bytes.Length;
                stream ??= Open();
                if (stream.Length > 0 && stream.Length + bytes.Length > MaxBytes)
                {
                    stream.Dispose();
                    stream = null;
                    Rotate();
                    stream = Open();
                }
                stream.Write(bytes);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Close();
                // A full disk may get room again: try again a little later; the lines between are on the terminal.
                retryAt = Environment.TickCount64 + RetryMilliseconds;
                if (!failing)
                {
                    failing = true;
                    // Not through the log: that would come back here.
                    Console.Error.WriteLine($"[warn] the log file '{Path}' cannot be written ({ex.Message}); the log goes on on the terminal");
                }
                return;
            }
            failing = false;
        }
    }

    /// <summary>False (the file closed, tried again later, said once) while the disk has less than <see cref="MinFreeBytes"/> free.</summary>
    private bool RoomLeft()
    {
        // Unknown room (an odd file system): write, as before.
        if (DiskRoom.FreeBytes(System.IO.Path.GetDirectoryName(Path)!) is not long free) return true;
        if (free >= MinFreeBytes)
        {
            waitingForRoom = false;
            return true;
        }
        Close();
        retryAt = Environment.TickCount64 + RetryMilliseconds;
        if (!waitingForRoom)
        {
            waitingForRoom = true;
            Console.Error.WriteLine($"[warn] the disk under '{Path}' is nearly full ({free / 1024} KiB free): the log file waits for room, which the save needs more");
        }
        return false;
    }

    private FileStream Open()
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        // Others may read it while the game runs (a player attaching it to a report). Unbuffered: a write that fails
        // fails at once and leaves nothing behind for the close to fail on again.
        return new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
    }

    private void Rotate()
    {
        if (Kept == 0) { File.Delete(Path); return; }
        File.Delete(OlderPath(Kept));
        for (int n = Kept - 1; n >= 1; n--)
            if (File.Exists(OlderPath(n))) File.Move(OlderPath(n), OlderPath(n + 1));
        File.Move(Path, OlderPath(1));
    }

    private void Close()
    {
        try { stream?.Dispose(); }
        catch (IOException) { }
        stream = null;
    }

    public void Dispose()
    {
        lock (gate)
        {
            Close();
            closed = true;
        }
    }
}
