namespace Bulwark.Engine.Storage;

/// <summary>Why a save did not reach the disk, in the terms a player can act on.</summary>
public enum SaveFailureKind
{
    /// <summary>No room left on the disk.</summary>
    DiskFull,
    /// <summary>The folder or the file may not be written (permissions, a read-only disk).</summary>
    NotWritable,
    /// <summary>The data folder is gone (deleted, an unplugged drive).</summary>
    FolderMissing,
    /// <summary>This copy does not save: another copy owns the folder, or the file is of a newer version.</summary>
    NotSaving,
    /// <summary>Any other input/output error.</summary>
    Other,
}

/// <summary>A failed save: its kind and the system's own words, for the log.</summary>
public sealed record SaveFailure(SaveFailureKind Kind, string Detail)
{
    // errno values (Linux, macOS) and Windows error codes that mean the disk is full or read-only.
    private const int ENOSPC = 28, EROFS = 30, EDQUOT_LINUX = 122, EDQUOT_MAC = 69;
    private const int ERROR_HANDLE_DISK_FULL = 0x27, ERROR_DISK_FULL = 0x70, ERROR_WRITE_PROTECT = 0x13;

    public static SaveFailure From(Exception ex)
    {
        var kind = ex switch
        {
            DirectoryNotFoundException => SaveFailureKind.FolderMissing,
            UnauthorizedAccessException => SaveFailureKind.NotWritable,
            IOException io => OfCode(io.HResult & 0xFFFF),
            _ => SaveFailureKind.Other,
        };
        return new SaveFailure(kind, ex.Message);
    }

    private static SaveFailureKind OfCode(int code)
    {
        if (OperatingSystem.IsWindows())
            return code switch
            {
                ERROR_HANDLE_DISK_FULL or ERROR_DISK_FULL => SaveFailureKind.DiskFull,
                ERROR_WRITE_PROTECT => SaveFailureKind.NotWritable,
                _ => SaveFailureKind.Other,
            };
        if (code == ENOSPC || code == (OperatingSystem.IsLinux() ? EDQUOT_LINUX : EDQUOT_MAC)) return SaveFailureKind.DiskFull;
        return code == EROFS ? SaveFailureKind.NotWritable : SaveFailureKind.Other;
    }
}
