using System.Buffers.Binary;
using Bulwark.Engine.Input;

namespace Bulwark.Engine.Replay;

/// <summary>
/// A run of <see cref="FrameInput"/>s kept as changes only: each frame is a byte of flags saying which parts differ
/// from the frame before, then just those parts; of the devices' frame only the 8-byte pieces that changed are
/// written. A frame where nothing changed costs one byte. Adding a frame allocates nothing once the buffer has grown.
/// </summary>
public sealed class FrameTape
{
    /// <summary>Frames a tape may hold: over three days at 60 frames a second (a bound for damaged files).</summary>
    public const int MaxFrames = 1 << 24;

    public const float MaxStep = 10f, MaxTimeScale = 1000f, MaxScreen = 65536f;
    public const int MaxArrivals = 4096;

    /// <summary>Room for a battle's frames before the buffer first grows: most battles never grow it mid-battle.</summary>
    public const int DefaultCapacity = 64 * 1024;

    private const int ChunkSize = 8;
    private const byte StepBit = 1, ScaleBit = 2, ScreenBit = 4, InputBit = 8, ArrivalsBit = 16, KnownBits = 31;

    /// <summary>Bytes of one devices' frame in this game (a tape written with another size cannot be read).</summary>
    public static int InputSize => InputFrame.SerializedSize;

    private static readonly int Chunks = (InputSize + ChunkSize - 1) / ChunkSize;
    private static readonly int MaskBytes = (Chunks + 7) / 8;

    private byte[] data;
    private int length;
    private FrameInput last;
    private readonly byte[] lastBytes = new byte[InputSize];
    private readonly byte[] bytes = new byte[InputSize];
    private readonly MemoryStream scratch;
    private readonly BinaryWriter writer;

    public FrameTape(int capacity = DefaultCapacity)
    {
        data = new byte[Math.Max(16, capacity)];
        scratch = new MemoryStream(bytes, true);
        writer = new BinaryWriter(scratch);
    }

    public int Count { get; private set; }

    /// <summary>The encoded frames.</summary>
    public ReadOnlySpan<byte> Encoded => data.AsSpan(0, length);

    public void Add(in FrameInput f)
    {
        if (Count >= MaxFrames) throw new InvalidOperationException($"a tape holds at most {MaxFrames} frames");
        scratch.Position = 0;
        f.Input.Write(writer);
        writer.Flush();

        byte flags = 0;
        if (!FrameInput.BitEqual(f.Step, last.Step)) flags |= StepBit;
        if (!FrameInput.BitEqual(f.TimeScale, last.TimeScale)) flags |= ScaleBit;
        if (!FrameInput.BitEqual(f.Screen.X, last.Screen.X) || !FrameInput.BitEqual(f.Screen.Y, last.Screen.Y)) flags |= ScreenBit;
        if (!bytes.AsSpan().SequenceEqual(lastBytes)) flags |= InputBit;
        if (f.Arrivals != 0) flags |= ArrivalsBit;

        Reserve(1 + 4 + 4 + 8 + MaskBytes + InputSize + 5);
        data[length++] = flags;
        if ((flags & StepBit) != 0) PutFloat(f.Step);
        if ((flags & ScaleBit) != 0) PutFloat(f.TimeScale);
        if ((flags & ScreenBit) != 0) { PutFloat(f.Screen.X); PutFloat(f.Screen.Y); }
        if ((flags & InputBit) != 0) PutInputChanges();
        if ((flags & ArrivalsBit) != 0) PutCount(f.Arrivals);

        bytes.CopyTo(lastBytes, 0);
        last = f;
        Count++;
    }

    private void PutInputChanges()
    {
        int maskAt = length;
        data.AsSpan(maskAt, MaskBytes).Clear();
        length += MaskBytes;
        for (int c = 0; c < Chunks; c++)
        {
            int from = c * ChunkSize, n = Math.Min(ChunkSize, InputSize - from);
            var now = bytes.AsSpan(from, n);
            if (now.SequenceEqual(lastBytes.AsSpan(from, n))) continue;
            data[maskAt + c / 8] |= (byte)(1 << (c % 8));
            now.CopyTo(data.AsSpan(length));
            length += n;
        }
    }

    private void PutFloat(float v)
    {
        BinaryPrimitives.WriteSingleLittleEndian(data.AsSpan(length), v);
        length += 4;
    }

    private void PutCount(int v)
    {
        uint u = (uint)v;
        while (u >= 0x80) { data[length++] = (byte)(u | 0x80); u >>= 7; }
        data[length++] = (byte)u;
    }

    private void Reserve(int more)
    {
        if (length + more <= data.Length) return;
        Array.Resize(ref data, Math.Max(data.Length * 2, length + more));
    }

    /// <summary>
    /// Reads a tape of <paramref name="count"/> frames back, checking every frame on the way; throws
    /// <see cref="InvalidDataException"/> naming the first frame that cannot be read or holds values no game makes.
    /// </summary>
    public static FrameTape Decode(ReadOnlySpan<byte> encoded, int count)
    {
        if (count < 0 || count > MaxFrames) throw new InvalidDataException($"the frame count {count} is outside 0-{MaxFrames}");
        var tape = new FrameTape(encoded.Length + 16);
        encoded.CopyTo(tape.data);
        tape.length = encoded.Length;
        tape.Count = count;
        var reader = tape.Read();
        for (int i = 0; i < count; i++) reader.Next(out _);
        if (!reader.AtEnd) throw new InvalidDataException($"{encoded.Length - reader.Position} bytes follow the last of the {count} frames");
        return tape;
    }

    /// <summary>Reads the frames from the first.</summary>
    public Reader Read() => new(data, length, Count);

    /// <summary>Goes through a tape frame by frame.</summary>
    public sealed class Reader
    {
        private readonly byte[] data;
        private readonly int length;
        private readonly int count;
        private readonly byte[] bytes = new byte[InputSize];
        private readonly MemoryStream scratch;
        private readonly BinaryReader reader;
        private FrameInput last;

        internal Reader(byte[] data, int length, int count)
        {
            this.data = data;
            this.length = length;
            this.count = count;
            scratch = new MemoryStream(bytes, false);
            reader = new BinaryReader(scratch);
        }

        /// <summary>Frames read so far.</summary>
        public int Index { get; private set; }
        internal int Position { get; private set; }
        public bool AtEnd => Index >= count && Position >= length;
        public bool HasNext => Index < count;

        /// <summary>The next frame; throws <see cref="InvalidDataException"/> on a damaged one or past the end.</summary>
        public void Next(out FrameInput f)
        {
            if (Index >= count) throw new InvalidDataException($"there is no frame {Index + 1}: the tape holds {count}");
            f = last;
            f.Arrivals = 0;
            byte flags = Byte();
            if ((flags & ~KnownBits) != 0) throw Bad($"unknown flags {flags:x2}");
            if ((flags & StepBit) != 0) f.Step = Float();
            if ((flags & ScaleBit) != 0) f.TimeScale = Float();
            if ((flags & ScreenBit) != 0) f.Screen = new(Float(), Float());
            if ((flags & InputBit) != 0)
            {
                ReadInputChanges();
                scratch.Position = 0;
                f.Input = InputFrame.Read(reader);
            }
            if ((flags & ArrivalsBit) != 0) f.Arrivals = Count();
            Check(in f);
            last = f;
            Index++;
        }

        private void Check(in FrameInput f)
        {
            if (!float.IsFinite(f.Step) || f.Step < 0f || f.Step > MaxStep) throw Bad($"a step of {f.Step} s (0-{MaxStep} s)");
            if (!float.IsFinite(f.TimeScale) || f.TimeScale < 0f || f.TimeScale > MaxTimeScale) throw Bad($"a time scale of {f.TimeScale}");
            if (!(f.Screen.X >= 0f && f.Screen.X <= MaxScreen && f.Screen.Y >= 0f && f.Screen.Y <= MaxScreen)) throw Bad($"a window of {f.Screen.X} x {f.Screen.Y}");
            if (f.Arrivals < 0 || f.Arrivals > MaxArrivals) throw Bad($"{f.Arrivals} results let in");
        }

        private void ReadInputChanges()
        {
            int maskAt = Position;
            Take(MaskBytes);
            for (int c = 0; c < Chunks; c++)
            {
                if ((data[maskAt + c / 8] & (1 << (c % 8))) == 0) continue;
                int from = c * ChunkSize, n = Math.Min(ChunkSize, InputSize - from);
                int at = Position;
                Take(n);
                data.AsSpan(at, n).CopyTo(bytes.AsSpan(from));
            }
            // Mask bits past the last piece mean nothing a game writes.
            for (int c = Chunks; c < MaskBytes * 8; c++)
                if ((data[maskAt + c / 8] & (1 << (c % 8))) != 0) throw Bad("a piece of input past the frame's end");
        }

        private byte Byte()
        {
            int at = Position;
            Take(1);
            return data[at];
        }

        private float Float()
        {
            int at = Position;
            Take(4);
            return BinaryPrimitives.ReadSingleLittleEndian(data.AsSpan(at));
        }

        private int Count()
        {
            uint v = 0;
            for (int shift = 0; shift < 35; shift += 7)
            {
                byte b = Byte();
                v |= (uint)(b & 0x7f) << shift;
                if (b < 0x80) return v > int.MaxValue ? throw Bad("a count out of range") : (int)v;
            }
            throw Bad("a count out of range");
        }

        private void Take(int n)
        {
            if (Position + n > length) throw Bad("the tape ends inside it");
            Position += n;
        }

        private InvalidDataException Bad(string what) => new($"frame {Index + 1}: {what}");
    }
}
