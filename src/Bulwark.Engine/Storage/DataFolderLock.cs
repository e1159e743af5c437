using System.Globalization;
using System.Text;

namespace Bulwark.Engine.Storage;

/// <summary>
/// Keeps a data folder to one running game: a lock file held open without sharing for the whole run (on Linux
/// and macOS an flock, on Windows a sharing lock). The system lets go of it when the process ends, however it
/// ends, so a killed game never leaves the folder locked. The file holds the owner's process id, for people.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "bulwark.lock";

    // "Held by someone else": EWOULDBLOCK on Linux (11) and macOS (35), ERROR_SHARING_VIOLATION (32) and ERROR_LOCK_VIOLATION (33) on Windows.
    private static bool HeldElsewhere(IOException ex) => (ex.HResult & 0xFFFF) switch
    {
        11 => OperatingSystem.IsLinux(),
        35 => OperatingSystem.IsMacOS(),
        32 or 33 => OperatingSystem.IsWindows(),
        _ => false,
    };

    private FileStream? stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>What trying the lock found.</summary>
    public enum Outcome { Taken, HeldElsewhere, Unavailable }

    /// <summary>
    /// Takes the folder's lock. HeldElsewhere: another process has it. Unavailable: the lock file cannot be made
    /// (a read-only folder, say); the run goes on without it, and its saves will fail and say so.
    /// </summary>
    public static Outcome TryTake(string folder, out DataFolderLock? taken, out string? problem)
    {
        taken = null;
        problem = null;
        var path = Path.Combine(folder, FileName);
        try
        {
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            try
            {
                fs.SetLength(0);
                fs.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
                fs.Flush();
            }
            catch (IOException) { } // the pid is only a courtesy
            taken = new DataFolderLock(fs);
            return Outcome.Taken;
        }
        catch (IOException ex) when (HeldElsewhere(ex))
        {
            problem = $"another copy of the game is using the data folder '{folder}'";
            return Outcome.HeldElsewhere;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"the data folder '{folder}' cannot be locked: {ex.Message}";
            return Outcome.Unavailable;
        }
    }

    public void Dispose()
    {
        // A pid that did not fit on a full disk is still in the buffer; closing tries it again and may fail again.
        try { stream?.Dispose(); }
        catch (IOException) { }
        stream = null;
    }
}
