using System.Numerics;
using System.Runtime.CompilerServices;

namespace Bulwark.Engine.Input;

/// <summary>
/// Everything the devices reported for one frame, as plain values: which keys, mouse buttons and gamepad buttons
/// are down, which went down and which went up since the last frame (so a tap shorter than a frame is still a
/// press and a release), the pointer, the wheel turned during the frame and the gamepad's axes. A frame is a
/// value: copying it keeps it, and writing it out and feeding it back gives the game exactly the same input.
/// </summary>
public struct InputFrame : IEquatable<InputFrame>
{
    /// <summary>Bytes <see cref="Write"/> produces.</summary>
    public const int SerializedSize = 3 * (16 + 1 + 4) + 1 + 4 + 4 + 4 + 4 * (int)PadAxis.Count;

    private Buttons keys, keysDown, keysUp;
    private byte mouse, mouseDown, mouseUp;
    private uint pad, padDown, padUp;

    /// <summary>Window pixels, y down.</summary>
    public Vector2 Pointer;
    /// <summary>Wheel notches turned during the frame (positive = away from the player).</summary>
    public float Wheel;
    public bool PadConnected;
    public PadAxes Axes;

    /// <summary>Held now.</summary>
    public readonly bool Key(Key key) => keys.Has((int)key);
    /// <summary>Went down since the last frame (also when it is up again).</summary>
    public readonly bool KeyWentDown(Key key) => keysDown.Has((int)key);
    public readonly bool KeyWentUp(Key key) => keysUp.Has((int)key);

    /// <summary>Sets a key's level; a change counts as going down or up.</summary>
    public void SetKey(Key key, bool down)
    {
        int i = (int)key;
        if ((uint)i >= (uint)Input.Key.Count || keys.Has(i) == down) return;
        keys = keys.With(i, down);
        if (down) keysDown = keysDown.With(i, true); else keysUp = keysUp.With(i, true);
    }

    public readonly bool Mouse(MouseButton b) => Bit(mouse, (int)b);
    public readonly bool MouseWentDown(MouseButton b) => Bit(mouseDown, (int)b);
    public readonly bool MouseWentUp(MouseButton b) => Bit(mouseUp, (int)b);

    public void SetMouse(MouseButton b, bool down)
    {
        int i = (int)b;
        if (b >= MouseButton.Count || Bit(mouse, i) == down) return;
        mouse = (byte)(down ? mouse | (1 << i) : mouse & ~(1 << i));
        if (down) mouseDown |= (byte)(1 << i); else mouseUp |= (byte)(1 << i);
    }

    public readonly bool Pad(PadButton b) => Bit(pad, (int)b);
    public readonly bool PadWentDown(PadButton b) => Bit(padDown, (int)b);
    public readonly bool PadWentUp(PadButton b) => Bit(padUp, (int)b);

    public void SetPad(PadButton b, bool down)
    {
        int i = (int)b;
        if (b >= PadButton.Count || Bit(pad, i) == down) return;
        pad = down ? pad | (1u << i) : pad & ~(1u << i);
        if (down) padDown |= 1u << i; else padUp |= 1u << i;
    }

    private static bool Bit(uint bits, int i) => (bits & (1u << i)) != 0;

    /// <summary>Starts the next frame's record: levels stay, the edges seen are cleared.</summary>
    internal void ClearEdges()
    {
        keysDown = keysUp = default;
        mouseDown = mouseUp = 0;
        padDown = padUp = 0;
        Wheel = 0f;
    }

    public readonly float Axis(PadAxis a) => (uint)a < (uint)PadAxis.Count ? Axes[(int)a] : 0f;

    public void SetAxis(PadAxis a, float value)
    {
        if ((uint)a >= (uint)PadAxis.Count) return;
        if (float.IsNaN(value)) value = 0f;
        float lo = a >= PadAxis.LeftTrigger ? 0f : -1f;
        Axes[(int)a] = Math.Clamp(value, lo, 1f);
    }

    public readonly bool AnyKey => !keys.IsEmpty;
    public readonly bool AnyMouse => mouse != 0;
    public readonly bool AnyPad => pad != 0;

    /// <summary>A pad unplugged: what it held is let go (a release), its axes rest.</summary>
    public void ClearPad()
    {
        padUp |= pad;
        pad = 0;
        Axes = default;
        PadConnected = false;
    }

    /// <summary>Writes the frame as <see cref="SerializedSize"/> little-endian bytes.</summary>
    public readonly void Write(BinaryWriter w)
    {
        keys.Write(w); keysDown.Write(w); keysUp.Write(w);
        w.Write(mouse); w.Write(mouseDown); w.Write(mouseUp);
        w.Write(pad); w.Write(padDown); w.Write(padUp);
        w.Write((byte)(PadConnected ? 1 : 0));
        w.Write(Pointer.X); w.Write(Pointer.Y); w.Write(Wheel);
        for (int i = 0; i < (int)PadAxis.Count; i++) w.Write(Axes[i]);
    }

    public static InputFrame Read(BinaryReader r)
    {
        const int mouseMask = (1 << (int)MouseButton.Count) - 1;
        const uint padMask = (1u << (int)PadButton.Count) - 1;
        // Bits past the known keys and buttons mean nothing; they are dropped so a damaged frame reads as a sane one.
        var f = new InputFrame
        {
            keys = Buttons.Read(r), keysDown = Buttons.Read(r), keysUp = Buttons.Read(r),
            mouse = (byte)(r.ReadByte() & mouseMask), mouseDown = (byte)(r.ReadByte() & mouseMask), mouseUp = (byte)(r.ReadByte() & mouseMask),
            pad = r.ReadUInt32() & padMask, padDown = r.ReadUInt32() & padMask, padUp = r.ReadUInt32() & padMask,
            PadConnected = r.ReadByte() != 0,
        };
        f.Pointer = new Vector2(r.ReadSingle(), r.ReadSingle());
        f.Wheel = r.ReadSingle();
        for (int i = 0; i < (int)PadAxis.Count; i++) f.SetAxis((PadAxis)i, r.ReadSingle());
        if (!float.IsFinite(f.Wheel)) f.Wheel = 0f;
        if (!float.IsFinite(f.Pointer.X) || !float.IsFinite(f.Pointer.Y)) f.Pointer = Vector2.Zero;
        return f;
    }

    public readonly bool Equals(InputFrame o)
    {
        if (keys != o.keys || keysDown != o.keysDown || keysUp != o.keysUp || mouse != o.mouse || mouseDown != o.mouseDown || mouseUp != o.mouseUp
            || pad != o.pad || padDown != o.padDown || padUp != o.padUp || PadConnected != o.PadConnected || Pointer != o.Pointer || Wheel != o.Wheel) return false;
        for (int i = 0; i < (int)PadAxis.Count; i++)
            if (Axes[i] != o.Axes[i]) return false;
        return true;
    }

    public override readonly bool Equals(object? obj) => obj is InputFrame f && Equals(f);

    public override readonly int GetHashCode() => HashCode.Combine(keys, mouse, pad, padDown, Pointer, Wheel, Axes[0], Axes[1]);

    public static bool operator ==(InputFrame a, InputFrame b) => a.Equals(b);
    public static bool operator !=(InputFrame a, InputFrame b) => !a.Equals(b);
}

/// <summary>A set of up to 128 keys as two words.</summary>
internal readonly record struct Buttons(ulong Low, ulong High)
{
    private const ulong HighMask = (1UL << ((int)Key.Count - 64)) - 1;

    public bool IsEmpty => (Low | High) == 0;
    public bool Has(int i) => i < 64 ? (Low & (1UL << i)) != 0 : i < 128 && (High & (1UL << (i - 64))) != 0;

    public Buttons With(int i, bool on) => i < 64
        ? this with { Low = on ? Low | (1UL << i) : Low & ~(1UL << i) }
        : this with { High = on ? High | (1UL << (i - 64)) : High & ~(1UL << (i - 64)) };

    public void Write(BinaryWriter w) { w.Write(Low); w.Write(High); }

    public static Buttons Read(BinaryReader r) => new(r.ReadUInt64(), r.ReadUInt64() & HighMask);
}

/// <summary>The gamepad's axes inside a frame, stored in place so a frame stays one flat value.</summary>
[InlineArray((int)PadAxis.Count)]
public struct PadAxes
{
    private float first;
}
