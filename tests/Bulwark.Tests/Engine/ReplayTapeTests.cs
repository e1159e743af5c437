/*
 * Checks that recorded input frames survive being packed into a FrameTape, and that an EngineCarry
 * moves the state between two frames into another engine. The tape tests add frames, decode the
 * bytes together with the frame count, and compare the result or expect an InvalidDataException.
 * The carry tests run one engine, capture its carry, restore it into a second one and then feed
 * both the same input. Restless supplies long, varied recordings that are the same for the same
 * seed.
 */
using System.Numerics;
using Bulwark.Engine.Input;
using Bulwark.Engine.Replay;
using EngineT = Bulwark.Engine.Engine;

namespace Bulwark.Tests.Engine;

/// <summary>The frames of a recording kept as changes, and what one frame hands the next.</summary>
public class ReplayTapeTests
{
    /// <summary>Frames as a restless player at a window makes them: a jittery step, the pointer always moving, keys and pad now and then.</summary>
    internal static FrameInput[] Restless(int count, int seed)
    {
        var r = new Random(seed);
        var frames = new FrameInput[count];
        var f = new FrameInput { Step = 1f / 60, TimeScale = 1f, Screen = new Vector2(1280, 720) };
        var pointer = new Vector2(640, 360);
        for (int i = 0; i < count; i++)
        {
            // The levels stay, the edges of the frame before go, as between two latched frames.
            var next = f.Input;
            next.ClearEdges();
            // The running pointer is not clamped, only the copy stored in the frame is. After it
            // wanders off the window the stored value rests on the edge until the walk comes back.
            pointer += new Vector2(r.Next(-6, 7), r.Next(-6, 7));
            next.Pointer = Vector2.Clamp(pointer, Vector2.Zero, new Vector2(1279, 719));
            // About one frame in twenty sets a random key up or down, which often changes nothing
            // because the key was in that state already.
            if (r.Next(20) == 0) next.SetKey((Key)r.Next((int)Key.Count), r.Next(2) == 0);
            if (r.Next(30) == 0) next.SetMouse(MouseButton.Left, !next.Mouse(MouseButton.Left));
            if (r.Next(40) == 0) next.SetPad((PadButton)r.Next((int)PadButton.Count), r.Next(2) == 0);
            if (r.Next(10) == 0) next.SetAxis(PadAxis.LeftX, (float)(r.NextDouble() * 2 - 1));
            if (r.Next(200) == 0) next.Wheel = r.Next(-3, 4);
            f.Input = next;
            // The step varies by up to 0.002 s either side of 1/60, so it is hardly ever the same
            // in two frames running.
            f.Step = (float)(1.0 / 60 + (r.NextDouble() - 0.5) * 0.004);
            // About one frame in 500 flips between running (1) and paused (0); the others keep the
            // scale they had.
            f.TimeScale = r.Next(500) == 0 ? (f.TimeScale == 1f ? 0f : 1f) : f.TimeScale;
            if (r.Next(3000) == 0) f.Screen = new Vector2(r.Next(320, 1920), r.Next(180, 1080));
            f.Arrivals = r.Next(400) == 0 ? 1 : 0;
            frames[i] = f;
        }
        return frames;
    }

    private static FrameInput[] ReadAll(FrameTape tape)
    {
        var r = tape.Read();
        var list = new List<FrameInput>();
        while (r.HasNext) { r.Next(out var f); list.Add(f); }
        return [.. list];
    }

    [Fact]
    public void Frames_read_back_as_they_were_written()
    {
        var frames = Restless(5000, 4);
        var tape = new FrameTape();
        foreach (var f in frames) tape.Add(f);
        // The count is handed over beside the bytes, and Decode needs both to know where the tape
        // should end.
        var back = ReadAll(FrameTape.Decode(tape.Encoded, tape.Count));
        Assert.Equal(frames.Length, back.Length);
        // Compared one by one, so a failure names the first frame that differs.
        for (int i = 0; i < frames.Length; i++) Assert.True(frames[i] == back[i], $"frame {i} differs");
    }

    [Fact]
    public void A_frame_where_nothing_changed_costs_one_byte_and_a_pointer_move_a_few()
    {
        var tape = new FrameTape();
        var f = new FrameInput { Step = 0.02f, TimeScale = 1f, Screen = new Vector2(1280, 720) };
        // The first frame has none before it to be compared with, so its size is only taken as the
        // base for the next two.
        tape.Add(f);
        int first = tape.Encoded.Length;
        tape.Add(f);
        Assert.Equal(first + 1, tape.Encoded.Length);
        f.Input.Pointer = new Vector2(10, 20);
        tape.Add(f);
        // Taking off the first frame and the one byte of the second leaves the size of the third,
        // which must be between 2 and 19 bytes.
        Assert.InRange(tape.Encoded.Length - first - 1, 2, 1 + 2 + 16);
    }

    [Fact]
    public void Minus_zero_and_a_changed_bit_of_a_step_are_kept()
    {
        var tape = new FrameTape();
        var f = new FrameInput { Step = 0.02f, TimeScale = 0f, Screen = new Vector2(1280, 720) };
        tape.Add(f);
        // 0f == -0f is true in C#, so a tape that looked for changes with == would drop this one.
        // Only a comparison of the bits sees it.
        f.TimeScale = -0f;
        // Adds one to the bit pattern, which gives the next larger float after 0.02: the smallest
        // change a step can have.
        f.Step = BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(0.02f) + 1);
        tape.Add(f);
        var back = ReadAll(FrameTape.Decode(tape.Encoded, tape.Count));
        Assert.True(FrameInput.BitEqual(-0f, back[1].TimeScale));
        Assert.True(FrameInput.BitEqual(f.Step, back[1].Step));
    }

    /// <summary>
    /// Each row spoils one value and keeps the others valid, so the refusal can only be about the
    /// value named in the first column. NaN needs its own rows because it fails every ordered
    /// comparison, so a check such as x &lt; 0 lets it through.
    /// </summary>
    public static TheoryData<string, float, float, float, int> NoGameMakesThese => new()
    {
        { "a step", float.NaN, 1f, 720f, 0 },
        { "a step", -0.01f, 1f, 720f, 0 },
        { "a step", 11f, 1f, 720f, 0 },
        { "a time scale", 0.02f, float.PositiveInfinity, 720f, 0 },
        { "a time scale", 0.02f, -1f, 720f, 0 },
        { "a window", 0.02f, 1f, -5f, 0 },
        { "a window", 0.02f, 1f, float.NaN, 0 },
        { "results let in", 0.02f, 1f, 720f, 100_000 },
    };

    [Theory]
    [MemberData(nameof(NoGameMakesThese))]
    public void A_frame_holding_values_no_game_makes_is_refused_by_name(string what, float step, float scale, float height, int arrivals)
    {
        var tape = new FrameTape();
        // A good frame goes first, so the message must point at the second one; frames are counted
        // from 1.
        tape.Add(new FrameInput { Step = 0.02f, TimeScale = 1f, Screen = new Vector2(1280, 720) });
        tape.Add(new FrameInput { Step = step, TimeScale = scale, Screen = new Vector2(1280, height), Arrivals = arrivals });
        // Add takes the bad frame without complaint; the values are checked when the tape is
        // decoded.
        var ex = Assert.Throws<InvalidDataException>(() => FrameTape.Decode(tape.Encoded, tape.Count));
        Assert.Contains("frame 2", ex.Message);
        Assert.Contains(what, ex.Message);
    }

    [Fact]
    public void A_tape_cut_short_or_with_bytes_after_its_frames_is_refused()
    {
        var tape = new FrameTape();
        foreach (var f in Restless(50, 1)) tape.Add(f);
        // ToArray makes a copy, so the damage done below stays out of the tape itself.
        var bytes = tape.Encoded.ToArray();
        Assert.Contains("ends inside", Assert.Throws<InvalidDataException>(() => FrameTape.Decode(bytes.AsSpan(0, bytes.Length - 3), 50)).Message);
        Assert.Contains("follow the last", Assert.Throws<InvalidDataException>(() => FrameTape.Decode([.. bytes, 0, 0], 50)).Message);
        // The same bytes with a wrong count: one frame more than they hold, then a negative
        // number.
        Assert.Throws<InvalidDataException>(() => FrameTape.Decode(bytes, 51));
        Assert.Throws<InvalidDataException>(() => FrameTape.Decode(bytes, -1));
        // Sets the top bit of the first frame's first byte, which the decoder does not know. This
        // changes the array itself, so it has to come after the checks that need good bytes.
        bytes[0] |= 0x80;
        Assert.Contains("unknown flags", Assert.Throws<InvalidDataException>(() => FrameTape.Decode(bytes, 50)).Message);
    }

    /// <summary>
    /// Returns an engine with two actions bound to J and K, but presses nothing: the callers do
    /// that. The out value is the place of Attack in the set, 0, because it is listed first.
    /// </summary>
    private static EngineT HoldingAttack(out int attack)
    {
        var engine = new EngineT(3);
        var set = new ActionSet([new ActionDef("Attack", 1, [InputCode.Of(Key.J)]), new ActionDef("Gun", 1, [InputCode.Of(Key.K)])]);
        engine.Actions.Install(new BindingTable(set));
        attack = 0;
        return engine;
    }

    [Fact]
    public void A_carry_written_and_read_back_is_the_same_and_puts_the_next_frame_where_it_was()
    {
        var a = HoldingAttack(out int attack);
        a.Input.SetKey(Key.J, true);
        a.Input.SetPointer(new Vector2(300, 200), true);
        for (int i = 0; i < 5; i++) a.Step(0.02f);
        // Takes the attack press while J is still down. This is the state that the key alone
        // cannot show and that the carry has to bring across.
        a.Actions.Consume(attack);
        // Half speed and a step of 0.013 move the scaled and unscaled clocks by different amounts,
        // so a restore that mixed the two up would show.
        a.Clock.timeScale = 0.5f;
        a.Step(0.013f);
        var carry = a.CaptureCarry();

        var ms = new MemoryStream();
        carry.Write(new BinaryWriter(ms));
        ms.Position = 0;
        var read = EngineCarry.Read(new BinaryReader(ms));
        // The reader must stop exactly at the end: a field written but not read would leave bytes
        // over.
        Assert.Equal(ms.Length, ms.Position);

        var b = HoldingAttack(out _);
        // Returns true because b has the same actions installed as a.
        Assert.True(b.RestoreCarry(read));
        var again = b.CaptureCarry();
        Assert.Equal((carry.FrameCount, carry.Time, carry.UnscaledTime, carry.FixedAccumulator, carry.TimeScale),
            (again.FrameCount, again.Time, again.UnscaledTime, again.FixedAccumulator, again.TimeScale));
        Assert.Equal(carry.Input, again.Input);
        Assert.Equal(carry.Held, again.Held);
        Assert.Equal(carry.Taken, again.Taken);
        Assert.Equal((carry.PressActive, carry.PressedOnUi, carry.PointerLast), (again.PressActive, again.PressedOnUi, again.PointerLast));

        // The key still held: in both engines the next frame sees no new press, and the taken press stays taken.
        foreach (var e in new[] { a, b })
        {
            // J is down in what both engines are fed. Engine a runs first, and b then gets a's
            // current input.
            e.Input.Feed(a.Input.Current);
            e.Step(0.02f);
        }
        Assert.Equal(a.Actions.Pressed(attack), b.Actions.Pressed(attack));
        Assert.Equal(a.Actions.Held(attack), b.Actions.Held(attack));
        // False although J is down, because the press was consumed before the capture. Comparing a
        // with b alone would also pass if both were wrong in the same way.
        Assert.False(b.Actions.Held(attack));
        Assert.Equal(a.Clock.timeD, b.Clock.timeD);
        Assert.Equal(a.Clock.frameCount, b.Clock.frameCount);

        // Without the carry the same frame reads as a fresh press.
        var c = HoldingAttack(out _);
        c.Input.Feed(a.Input.Current);
        c.Step(0.02f);
        // The control case: the same input in an engine without the carry does hold the attack, so
        // the false above comes from the restored state and not from the input.
        Assert.True(c.Actions.Held(attack));
    }

    [Fact]
    public void A_carry_of_other_controls_leaves_the_actions_alone()
    {
        var a = HoldingAttack(out _);
        a.Input.SetKey(Key.J, true);
        a.Step(0.02f);
        var carry = a.CaptureCarry();
        var plain = new EngineT(1);
        // This engine has no actions installed, so the carry's action state does not fit and the
        // result is false. The clock is restored all the same, as the frame count shows.
        Assert.False(plain.RestoreCarry(carry));
        Assert.Equal(carry.FrameCount, plain.Clock.frameCount);
    }

    [Fact]
    public void A_frame_read_back_from_an_engine_is_what_it_ran()
    {
        var e = new EngineT(5) { ScreenSize = new Vector2(1024, 600) };
        e.Clock.timeScale = 0.5f;
        e.Input.SetKey(Key.K, true);
        e.Step(0.021f);
        var f = FrameInput.Of(e, 2);
        // The frame keeps the step as it was given, 0.021, and not the 0.0105 left after the time
        // scale, which is stored beside it.
        Assert.Equal(0.021f, f.Step);
        Assert.Equal(0.5f, f.TimeScale);
        Assert.Equal(new Vector2(1024, 600), f.Screen);
        // The key's edge must still be readable after the step has run, since the frame is taken
        // from the engine only then.
        Assert.True(f.Input.KeyWentDown(Key.K));
        Assert.Equal(2, f.Arrivals);
    }
}
