using Raylib_cs;
using Bulwark.Engine.Input;

namespace Bulwark.Desktop.Hosting;

/// <summary>
/// Holds the window at its frame limit by waiting out the rest of each frame in short slices, reading the
/// mouse and keys after each slice. Raylib keeps only the last state of a button from one event poll to the
/// next, so a press and release inside one frame (a quick touchpad tap) would vanish; read every slice, both
/// reach the engine, which counts them in the next frame.
/// </summary>
internal sealed class FramePacer
{
    public const double Slice = 0.002;

    private double next = Raylib.GetTime();

    /// <summary>
    /// Waits for the next frame at this many frames a second (0: no wait). Every event poll is read exactly once:
    /// the one done at the end of drawing by the first slice here, each poll here by the next slice or by the frame's
    /// own read at its start.
    /// </summary>
    public void Wait(InputState input, int framesPerSecond)
    {
        double now = Raylib.GetTime();
        if (framesPerSecond <= 0) { next = now; return; }
        next += 1.0 / framesPerSecond;
        double period = 1.0 / framesPerSecond;
        // Far behind (a long load, a breakpoint): start afresh rather than race through frames.
        if (next < now - period) next = now;
        while (next - Raylib.GetTime() > 0)
        {
            KeyMap.Feed(input);
            Raylib.WaitTime(Math.Min(next - Raylib.GetTime(), Slice));
            Raylib.PollInputEvents();
        }
    }
}
