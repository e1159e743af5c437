using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Bulwark.Desktop.Audio;

/// <summary>
/// ALSA prints its own errors to standard error when it finds no sound card (a dozen lines about cards and PCMs
/// before the sound library gives up). Its error handler is replaced by one that drops them, so the game's own
/// "no sound device" line is the only one. Linux only; where libasound is missing nothing happens.
/// </summary>
public static unsafe class AlsaErrors
{
    private static bool done;

    public static void Silence()
    {
        if (done || !OperatingSystem.IsLinux()) return;
        done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)set)(&Drop);
    }

    // The C handler also takes printf arguments after fmt; a callee that never reads them may leave them be.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(nint file, int line, nint function, int err, nint fmt) { }
}
