using System.Numerics;
using Bulwark.Engine.Input;

namespace Bulwark.Engine.Replay;

/// <summary>
/// What one frame took in from outside the game: the real seconds it was stepped by, the time scale it started with,
/// the window's size, the devices' frame as the game read it, and how many results from other threads (adverts, the
/// rating prompt) the game let in during it. From the same start, feeding these back frame by frame runs the game
/// exactly as it ran.
/// </summary>
public struct FrameInput : IEquatable<FrameInput>
{
    /// <summary>Real seconds of the frame (the host's frame time, or its fixed step).</summary>
    public float Step;
    /// <summary>The time scale at the start of the frame, whatever set it (pause, the end of a battle, a speed button).</summary>
    public float TimeScale;
    /// <summary>Window pixels: the pointer, the canvas and the camera's aspect all depend on it.</summary>
    public Vector2 Screen;
    public InputFrame Input;
    public int Arrivals;

    /// <summary>The frame the engine has just run, as it ran it (call when the frame has ended).</summary>
    public static FrameInput Of(Engine engine, int arrivals) => new()
    {
        Step = engine.Clock.unscaledDeltaTime,
        TimeScale = engine.Clock.frameTimeScale,
        Screen = engine.ScreenSize,
        Input = engine.Input.Current,
        Arrivals = arrivals,
    };

    /// <summary>The pointer in canvas pixels (y up), as the interface saw it.</summary>
    public readonly Vector2 PointerOnCanvas => UI.Canvas.ScreenToCanvas(Input.Pointer, Screen);

    public readonly bool Equals(FrameInput o) =>
        BitEqual(Step, o.Step) && BitEqual(TimeScale, o.TimeScale) && BitEqual(Screen.X, o.Screen.X) && BitEqual(Screen.Y, o.Screen.Y)
        && Input == o.Input && Arrivals == o.Arrivals;

    public override readonly bool Equals(object? obj) => obj is FrameInput f && Equals(f);
    public override readonly int GetHashCode() => HashCode.Combine(Step, TimeScale, Screen, Input, Arrivals);
    public static bool operator ==(FrameInput a, FrameInput b) => a.Equals(b);
    public static bool operator !=(FrameInput a, FrameInput b) => !a.Equals(b);

    /// <summary>Same bits: -0 differs from 0 and a NaN equals itself, as a recording must tell them.</summary>
    public static bool BitEqual(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
}
