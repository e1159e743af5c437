namespace Bulwark.Engine.Storage;

/// <summary>How much room the disk under a folder has left, for writers that must leave it to the save.</summary>
public static class DiskRoom
{
    /// <summary>What the log and the kept replays leave free for the save and its backups.</summary>
    public const long SaveReserveBytes = 4 << 20;

    /// <summary>Free bytes for this process on the disk under the folder (made if missing), or null when it cannot be told.</summary>
    public static long? FreeBytes(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return new DriveInfo(folder).AvailableFreeSpace;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }
}
