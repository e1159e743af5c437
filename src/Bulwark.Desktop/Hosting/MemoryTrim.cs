using System.Runtime;
using System.Runtime.InteropServices;
using Bulwark.Engine.Core;

namespace Bulwark.Desktop.Hosting;

/// <summary>
/// Gives memory that building a scene used only once back to the system: the font atlas and a scene's construction
/// leave free room in the managed heap and in the C heap (glyph rasters, Raylib's loaders) that the steady scene never
/// uses again (measured: a battle's peak working set 197 MB without, 186 MB with). Runs on the first frame of every
/// scene, which a loading screen hides, never mid-scene.
/// </summary>
public sealed partial class MemoryTrim(Action? trim = null)
{
    private static bool trimUnavailable;
    private readonly Action trim = trim ?? (() => Now());
    private string? scene;

    /// <summary>Trims when the active scene is not the one of the last frame.</summary>
    public void AfterFrame(string activeScene)
    {
        if (activeScene == scene) return;
        scene = activeScene;
        trim();
    }

    /// <summary>Compacts the managed heap and, on glibc, hands the C heap's free pages back; true when the C heap was trimmed.</summary>
    public static bool Now()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (trimUnavailable || !OperatingSystem.IsLinux()) return false;
        try
        {
            _ = malloc_trim(0);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl): nothing to trim with; the managed part still went.
            trimUnavailable = true;
            Log.Info("malloc_trim is not available; only the managed heap was trimmed");
            return false;
        }
    }

    /// <summary>
    /// From now on the C heap gives pages back only when <see cref="Now"/> asks, not whenever its top is free: a
    /// software GL driver frees and allocates megabytes of scene memory every frame, and glibc shrinking and regrowing
    /// the heap for it cost 2-3 ms a frame in page faults on the drawing thread (a battle's draw p99 13 -> 8 ms, the
    /// same peak working set). True when glibc took the setting.
    /// </summary>
    public static bool HoldFreedPages()
    {
        if (trimUnavailable || !OperatingSystem.IsLinux()) return false;
        try
        {
            if (mallopt(TrimThreshold, HeldBytes) == 1) return true;
            Log.Warn("the C heap kept its trim threshold (mallopt refused); frames may stall on page faults");
            return false;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            trimUnavailable = true;
            Log.Info("mallopt is not available; the C heap trims itself as it likes");
            return false;
        }
    }

    // glibc's M_TRIM_THRESHOLD, and how much free room at the heap's top it may keep.
    private const int TrimThreshold = -1;
    private const int HeldBytes = 256 << 20;

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
