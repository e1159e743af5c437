using System.Globalization;
using System.Text;

namespace Bulwark.Desktop.Logging;

/// <summary>
/// A log file that never grows past a bound: when a line would take the file over <see cref="MaxBytes"/> it becomes
/// name.1.log (name.1 becomes name.2, ...), the oldest of <see cref="Kept"/> goes, and a fresh file starts. Lines are
/// flushed as they come, so a crash or a kill keeps everything written before it. A file that cannot be written
/// stops the file log for the run with one line on standard error; the game goes on.
/// </summary>
public sealed class RotatingLogFile : IDisposable
{
    public const long DefaultMaxBytes = 1 << 20;
    public const int DefaultKept = 3;

    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly object gate = new();
    private FileStream? stream;
    private bool broken;

    public RotatingLogFile(string path, long maxBytes = DefaultMaxBytes, int kept = DefaultKept)
    {
        Path = System.IO.Path.GetFullPath(path);
        MaxBytes = Math.Max(256, maxBytes);
        Kept = Math.Max(0, kept);
    }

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
            if (broken) return;
            try
            {
                stream ??= Open();
                if (stream.Length > 0 && stream.Length + bytes.Length > MaxBytes)
                {
                    stream.Dispose();
                    stream = null;
                    Rotate();
                    stream = Open();
                }
                stream.Write(bytes);
                stream.Flush();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                broken = true;
                stream?.Dispose();
                stream = null;
                // Not through the log: that would come back here.
                Console.Error.WriteLine($"[warn] the log file '{Path}' cannot be written ({ex.Message}); logging to the terminal only");
            }
        }
    }

    private FileStream Open()
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        // Others may read it while the game runs (a player attaching it to a report).
        var s = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        return s;
    }

    private void Rotate()
    {
        if (Kept == 0) { File.Delete(Path); return; }
        File.Delete(OlderPath(Kept));
        for (int n = Kept - 1; n >= 1; n--)
            if (File.Exists(OlderPath(n))) File.Move(OlderPath(n), OlderPath(n + 1));
        File.Move(Path, OlderPath(1));
    }

    public void Dispose()
    {
        lock (gate)
        {
            stream?.Dispose();
            stream = null;
            broken = true;
        }
    }
}
