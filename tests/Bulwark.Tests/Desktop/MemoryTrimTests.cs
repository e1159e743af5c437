/*
 * Counts calls to an injected action to show that MemoryTrim acts when the scene name changes, and
 * runs the real trim to check what it returns. The native results are only asserted where the
 * x86-64 glibc file exists.
 */
using Bulwark.Desktop.Hosting;

namespace Bulwark.Tests.Desktop;

public class MemoryTrimTests
{
    [Fact]
    public void The_heap_is_trimmed_once_when_a_scene_opens_never_again_within_it()
    {
        int trims = 0;
        var trim = new MemoryTrim(() => trims++);
        for (int i = 0; i < 5; i++) trim.AfterFrame("Menu");
        Assert.Equal(1, trims);
        trim.AfterFrame("GamePlay");
        trim.AfterFrame("GamePlay");
        Assert.Equal(2, trims);
    }

    [Fact]
    public void On_glibc_the_C_heap_is_trimmed_too_and_live_objects_stay()
    {
        // Read again after the trim, which keeps the array reachable through the collection.
        var kept = new byte[1 << 20];
        kept[^1] = 7;
        bool native = MemoryTrim.Now();
        Assert.Equal(7, kept[^1]);
        // The build machines are glibc Linux: a binding that never finds malloc_trim would leave the C heap as it was.
        if (OperatingSystem.IsLinux() && File.Exists("/lib/x86_64-linux-gnu/libc.so.6")) Assert.True(native);
    }

    [Fact]
    public void On_glibc_the_heap_keeps_its_freed_top_and_still_trims_when_asked()
    {
        // On other systems the test passes here without checking anything.
        if (!OperatingSystem.IsLinux() || !File.Exists("/lib/x86_64-linux-gnu/libc.so.6")) return;
        Assert.True(MemoryTrim.HoldFreedPages());
        Assert.True(MemoryTrim.Now());
    }
}
