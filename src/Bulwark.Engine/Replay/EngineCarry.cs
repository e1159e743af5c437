/*
 * Serialises the state an engine carries between frames as one flat binary record with no field
 * names, tags or version, so writer and reader agree by order alone. Write emits the fields one
 * after another, and Read must consume them in the same sequence and widths; a field added to one
 * has to go at the same place in the other. Small private helpers pack bool arrays into bits and
 * handle vectors. Read bounds the array counts before allocating, then checks the clock, focus and
 * pointer numbers once everything is in, so a caller gets a complete carry or an exception.
 */
using System.Numerics;
using Bulwark.Engine.Input;

namespace Bulwark.Engine.Replay;

/// <summary>
/// What one frame of an engine hands the next besides its objects: the clock, the part of a physics step not yet run,
/// the devices' frame read last, the actions held and the presses a reader took, a press or swipe under way, and the
/// menu focus's ring and repeat timers.
/// Taken where a recording starts and put back into the engine that plays it, so its first frame runs as it did.
/// </summary>
public sealed class EngineCarry
{
    /// <summary>
    /// Checked by Read only: Write will store a longer Held, up to what its 16-bit count can
    /// express, and Read then refuses it.
    /// </summary>
    public const int MaxActions = 1024;

    public int FrameCount;
    public double Time, UnscaledTime, FixedAccumulator;
    public float TimeScale = 1f;
    public InputFrame Input;
    public InputDevice InputDevice, ActionDevice;
    /// <summary>
    /// Parallel arrays: Write stores one count, taken from Held, so Taken must have the same length
    /// or every field after it is read from the wrong place.
    /// </summary>
    public bool[] Held = [], Taken = [];
    public Vector2 PointerLast;
    public bool PointerHasLast, PressActive, PressedOnUi, Dragging, Swiping;
    public Vector3 SwipeStart, SwipeCurrent;
    public bool FocusRingVisible;
    public float[] DirectionHeld = [];
    public int FocusSearchWait;
    public double FocusSettleUntil, FocusProvisionalUntil;

    public void Write(BinaryWriter w)
    {
        w.Write(FrameCount);
        w.Write(Time);
        w.Write(UnscaledTime);
        w.Write(FixedAccumulator);
        w.Write(TimeScale);
        Input.Write(w);
        w.Write((byte)InputDevice);
        w.Write((byte)ActionDevice);
        w.Write((ushort)Held.Length);
        WriteBits(w, Held);
        WriteBits(w, Taken);
        w.Write(PointerLast.X);
        w.Write(PointerLast.Y);
        // Five bools share one byte, lowest bit first: a known last pointer with a press being
        // dragged gives 1 + 2 + 8 = 11. Read tests the same bits.
        w.Write((byte)((PointerHasLast ? 1 : 0) | (PressActive ? 2 : 0) | (PressedOnUi ? 4 : 0) | (Dragging ? 8 : 0) | (Swiping ? 16 : 0)));
        WriteVector(w, SwipeStart);
        WriteVector(w, SwipeCurrent);
        w.Write(FocusRingVisible);
        w.Write((byte)DirectionHeld.Length);
        foreach (float f in DirectionHeld) w.Write(f);
        w.Write(FocusSearchWait);
        w.Write(FocusSettleUntil);
        w.Write(FocusProvisionalUntil);
    }

    /// <summary>Reads a carry back; throws <see cref="InvalidDataException"/> on values no engine holds.</summary>
    public static EngineCarry Read(BinaryReader r)
    {
        // Initialisers run in the order written, so these lines are the read order and cannot be
        // rearranged freely.
        var c = new EngineCarry
        {
            FrameCount = r.ReadInt32(),
            Time = r.ReadDouble(),
            UnscaledTime = r.ReadDouble(),
            FixedAccumulator = r.ReadDouble(),
            TimeScale = r.ReadSingle(),
            Input = InputFrame.Read(r),
            InputDevice = Device(r.ReadByte()),
            ActionDevice = Device(r.ReadByte()),
        };
        int n = r.ReadUInt16();
        if (n > MaxActions) throw new InvalidDataException($"{n} actions (at most {MaxActions})");
        c.Held = ReadBits(r, n);
        c.Taken = ReadBits(r, n);
        c.PointerLast = new Vector2(r.ReadSingle(), r.ReadSingle());
        int flags = r.ReadByte();
        // Five flags fill bits 0 to 4, so 31 is the largest value Write can produce.
        if (flags > 31) throw new InvalidDataException($"pointer flags {flags:x2}");
        c.PointerHasLast = (flags & 1) != 0;
        c.PressActive = (flags & 2) != 0;
        c.PressedOnUi = (flags & 4) != 0;
        c.Dragging = (flags & 8) != 0;
        c.Swiping = (flags & 16) != 0;
        c.SwipeStart = ReadVector(r);
        c.SwipeCurrent = ReadVector(r);
        c.FocusRingVisible = r.ReadBoolean();
        int held = r.ReadByte();
        if (held > 16) throw new InvalidDataException($"{held} held directions");
        c.DirectionHeld = new float[held];
        for (int i = 0; i < held; i++) c.DirectionHeld[i] = r.ReadSingle();
        c.FocusSearchWait = r.ReadInt32();
        c.FocusSettleUntil = r.ReadDouble();
        c.FocusProvisionalUntil = r.ReadDouble();
        if (c.DirectionHeld.Any(f => !float.IsFinite(f)) || !double.IsFinite(c.FocusSettleUntil) || !double.IsFinite(c.FocusProvisionalUntil))
            throw new InvalidDataException("a focus time that is not a number");
        // The finite tests are needed beside the range tests because NaN compares false with
        // everything and would pass "< 0".
        if (c.FrameCount < 0 || !double.IsFinite(c.Time) || c.Time < 0 || !double.IsFinite(c.UnscaledTime) || c.UnscaledTime < 0)
            throw new InvalidDataException($"a clock at frame {c.FrameCount}, {c.Time} s");
        if (!double.IsFinite(c.FixedAccumulator) || c.FixedAccumulator < 0 || c.FixedAccumulator > 1)
            throw new InvalidDataException($"a physics remainder of {c.FixedAccumulator} s");
        if (!float.IsFinite(c.TimeScale) || c.TimeScale < 0 || c.TimeScale > FrameTape.MaxTimeScale)
            throw new InvalidDataException($"a time scale of {c.TimeScale}");
        if (!float.IsFinite(c.PointerLast.X) || !float.IsFinite(c.PointerLast.Y) || !Finite(c.SwipeStart) || !Finite(c.SwipeCurrent))
            throw new InvalidDataException("a pointer position that is not a number");
        return c;
    }

    /// <summary>
    /// Casting a byte to an enum never fails in C#, so the range is tested first.
    /// </summary>
    private static InputDevice Device(byte b) =>
        b <= (byte)InputDevice.Gamepad ? (InputDevice)b : throw new InvalidDataException($"device {b}");

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Packs eight flags to a byte, lowest bit first, padding the last byte with zeros. Ten flags
    /// take two bytes, with flag 9 in bit 1 of the second; an empty array writes nothing.
    /// </summary>
    private static void WriteBits(BinaryWriter w, bool[] bits)
    {
        for (int i = 0; i < bits.Length; i += 8)
        {
            int b = 0;
            for (int k = 0; k < 8 && i + k < bits.Length; k++) if (bits[i + k]) b |= 1 << k;
            w.Write((byte)b);
        }
    }

    /// <summary>
    /// Needs the count from the caller, since the packed bytes don't hold it; padding bits past n
    /// are ignored.
    /// </summary>
    private static bool[] ReadBits(BinaryReader r, int n)
    {
        var bits = new bool[n];
        for (int i = 0; i < n; i += 8)
        {
            int b = r.ReadByte();
            for (int k = 0; k < 8 && i + k < n; k++) bits[i + k] = (b & (1 << k)) != 0;
        }
        return bits;
    }

    private static void WriteVector(BinaryWriter w, Vector3 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }
    private static Vector3 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
}
