/*
 * Checks the replay file codec from both sides: a recorded battle must come through encoding and
 * decoding unchanged, and altered bytes must raise a ReplayFileException whose text gives the
 * reason. The fixture records one headless battle that the tests share, so those that damage the
 * file clone, slice or rebuild it and never write into the shared array. Parts unpacks the
 * compressed payload and Pack rebuilds a file with matching lengths and hash, so that an edit made
 * between the two has to be caught by the checks on the content and not by the checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Bulwark.Autoplay;
using Bulwark.Autoplay.Replays;
using Bulwark.Engine.Replay;
using Bulwark.Game.Core;
using Bulwark.Tests.Engine;
using Xunit.Abstractions;

namespace Bulwark.Tests.Autoplay;

/// <summary>One short recorded battle, shared by the file tests.</summary>
public sealed class RecordedBattle : IDisposable
{
    public RecordedBattle()
    {
        // Eight seconds are too few to finish this battle, so it ends as a timeout. Other tests
        // rely on these values: the saver tests expect file names with stage2 and timeout, and the
        // hand edits search the JSON for stage 2 and seed 6.
        var o = new BattleRunOptions { Stage = 2, Seed = 6, Profile = Profiles.Mid, MaxSeconds = 8f };
        var (engine, hook) = BattleRun.Start(o);
        BattleRun.Finish(engine, hook, o);
        Replay = hook.Replays!.Last!;
        Bytes = ReplayFile.Encode(Replay);
        // The game state is shared by the whole process, so it is reset as soon as the replay and
        // its bytes have been taken, and the tests that use the fixture do not start from this
        // battle's leftovers.
        CoreServices.ResetForNewRun();
    }

    public Replay Replay { get; }
    public byte[] Bytes { get; }

    public void Dispose() { }
}

/// <summary>
/// Replay files that cannot be played (cut short, damaged, of another program, of a newer format, edited by hand)
/// are refused with a reason, never with a crash; a whole file reads back as it was written and stays small.
/// </summary>
[Collection("GameState")]
public class ReplayFileTests(RecordedBattle battle, ITestOutputHelper output) : IClassFixture<RecordedBattle>
{
    /// <summary>
    /// Bytes in front of the compressed body, as Pack lays them out: the mark at 0, the format
    /// version at 4, the unpacked length at 8, the packed length at 16 and a 32-byte SHA-256 at 24,
    /// which ends at 24 + 32 = 56.
    /// </summary>
    private const int Head = 56;

    [Fact]
    public void A_file_reads_back_as_it_was_written()
    {
        var read = ReplayFile.Decode(battle.Bytes, "a.replay");
        // The decoded Persistent is a different object, which the header's own equality need not
        // accept as equal. Borrowing the recorded one takes it out of this comparison, and the
        // next line compares it by itself.
        Assert.Equal(battle.Replay.Header, read.Header with { Persistent = battle.Replay.Header.Persistent });
        Assert.Equal(battle.Replay.Header.Persistent, read.Header.Persistent);
        Assert.Equal(battle.Replay.Game.Ints, read.Game.Ints);
        Assert.Equal(battle.Replay.Game.Texts, read.Game.Texts);
        Assert.Equal((battle.Replay.Game.Stage, battle.Replay.Game.Difficulty, battle.Replay.Game.ServicesStarted),
            (read.Game.Stage, read.Game.Difficulty, read.Game.ServicesStarted));
        Assert.Equal(battle.Replay.Frames.Encoded.ToArray(), read.Frames.Encoded.ToArray());
        // Encoding the decoded replay must give the same bytes, which also covers what is not
        // compared above, such as Carry. It holds only while the encoder is deterministic.
        Assert.Equal(battle.Bytes, ReplayFile.Encode(read));
    }

    [Fact]
    public void Seeded_damage_of_every_kind_is_refused_with_a_reason_and_nothing_else_is_thrown()
    {
        // A fixed seed makes the same damaged files on each run, so a failure can be repeated.
        var r = new Random(17);
        var bytes = battle.Bytes;
        int refused = 0;
        for (int i = 0; i < 400; i++)
        {
            var d = (byte[])bytes.Clone();
            // The kinds take turns, 80 files each: one flipped bit, a cut to a random length from
            // 0 to Length - 1, eight overwritten bytes, 1 to 63 bytes appended, and one
            // overwritten byte within the header.
            switch (i % 5)
            {
                case 0: d[r.Next(d.Length)] ^= (byte)(1 << r.Next(8)); break;
                case 1: d = d[..r.Next(d.Length)]; break;
                case 2: for (int k = 0; k < 8; k++) d[r.Next(d.Length)] = (byte)r.Next(256); break;
                case 3: d = [.. d, .. Enumerable.Range(0, r.Next(1, 64)).Select(_ => (byte)r.Next(256))]; break;
                default: d[r.Next(Head)] = (byte)r.Next(256); break;
            }
            // An overwrite can happen to write the value that was already there. Such a file is
            // still whole and would decode, so it is not counted.
            if (d.AsSpan().SequenceEqual(bytes)) continue;
            // Assert.Throws accepts this exact type only, so an IndexOutOfRangeException or
            // InvalidDataException escaping from the decoder fails the test.
            var ex = Assert.Throws<ReplayFileException>(() => ReplayFile.Decode(d, "fuzz.replay"));
            Assert.StartsWith("fuzz.replay ", ex.Message);
            refused++;
        }
        Assert.True(refused > 350, $"only {refused} damaged files were made");
    }

    /// <summary>
    /// The mark decides the answer: four correct bytes with nothing after them are a replay that
    /// was cut short, while an empty file has no mark and is refused as foreign.
    /// </summary>
    public static TheoryData<string, string> Foreign => new()
    {
        { "PNG", "not a Bulwark replay" },
        { "empty", "not a Bulwark replay" },
        { "mark only", "cut short" },
        { "text", "not a Bulwark replay" },
    };

    [Theory]
    [MemberData(nameof(Foreign))]
    public void A_file_of_another_kind_is_named_as_such(string kind, string reason)
    {
        byte[] d = kind switch
        {
            "PNG" => [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13],
            "empty" => [],
            "mark only" => "BWRP"u8.ToArray(),
            _ => Encoding.UTF8.GetBytes("{\"stage\":3}"),
        };
        Assert.Contains(reason, Assert.Throws<ReplayFileException>(() => ReplayFile.Decode(d, "x.replay")).Message);
    }

    [Fact]
    public void A_file_cut_short_says_how_much_of_it_is_there()
    {
        // The header stays whole, so the full size can still be told from Head plus the stored
        // body length: a file of 1000 bytes would be reported as 990 of 1000.
        var d = battle.Bytes[..(battle.Bytes.Length - 10)];
        var ex = Assert.Throws<ReplayFileException>(() => ReplayFile.Decode(d, "x.replay"));
        Assert.Contains($"cut short: {d.Length} of {battle.Bytes.Length} bytes", ex.Message);
    }

    [Fact]
    public void A_file_of_a_newer_format_asks_for_a_newer_game()
    {
        var d = (byte[])battle.Bytes.Clone();
        // Only the version field changes, and the body still matches its hash, so the refusal has
        // to come from the version and must not read as damage.
        BinaryPrimitives.WriteUInt16LittleEndian(d.AsSpan(4), ReplayFile.FormatVersion + 1);
        var ex = Assert.Throws<ReplayFileException>(() => ReplayFile.Decode(d, "x.replay"));
        Assert.Contains("newer version of Bulwark", ex.Message);
        Assert.Contains("update the game", ex.Message);
    }

    /// <summary>The file's four parts, unpacked.</summary>
    private static List<byte[]> Parts(byte[] file)
    {
        var payload = new MemoryStream();
        using (var b = new BrotliStream(new MemoryStream(file, Head, file.Length - Head), CompressionMode.Decompress)) b.CopyTo(payload);
        var r = new BinaryReader(new MemoryStream(payload.ToArray()));
        var parts = new List<byte[]>();
        // Each part is a 32-bit length followed by that many bytes, and the inner call reads the
        // length before ReadBytes takes the content. The tests edit parts 0 and 1 as JSON text.
        for (int i = 0; i < 4; i++) parts.Add(r.ReadBytes(r.ReadInt32()));
        return parts;
    }

    /// <summary>Packs edited parts as the game would, with a checksum that matches: an edit made with care.</summary>
    private static byte[] Pack(List<byte[]> parts)
    {
        var payload = new MemoryStream();
        var w = new BinaryWriter(payload);
        foreach (var p in parts) { w.Write(p.Length); w.Write(p); }
        var packed = new MemoryStream();
        // Disposing the Brotli stream writes out its last bytes, so packed may be read only after
        // this statement. The true argument leaves packed open for that.
        using (var b = new BrotliStream(packed, CompressionLevel.Fastest, true)) payload.WriteTo(b);
        var body = packed.ToArray();
        var file = new byte[Head + body.Length];
        "BWRP"u8.CopyTo(file);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), ReplayFile.FormatVersion);
        BinaryPrimitives.WriteInt64LittleEndian(file.AsSpan(8), payload.Length);
        BinaryPrimitives.WriteInt64LittleEndian(file.AsSpan(16), body.Length);
        // The hash covers the packed body alone, not the header fields, and fills offsets 24 to
        // 55.
        SHA256.HashData(body, file.AsSpan(24, 32));
        body.CopyTo(file, Head);
        return file;
    }

    /// <summary>
    /// Each row gives the part to edit, the text to find, its replacement and words the refusal
    /// must contain. A replacement that ends in digits goes in front of the number already there:
    /// 99999 before an offset of 60 reads 9999960.
    /// </summary>
    public static TheoryData<int, string, string, string> HandEdits => new()
    {
        { 0, "\"stage\":2,", "\"stage\":900,", "stage 900" },
        { 0, "\"inputFrameBytes\":", "\"inputFrameBytes\":1", "input frames" },
        { 0, "\"end\":\"", "\"end\":\"x", "'end'" },
        { 0, "\"summary\":\"{", "\"summary\":\"[{", "no battle summary" },
        { 0, "\"seed\":6,", "\"seed\":\"6\",", "'seed' is not an integer" },
        { 0, "\"utcOffsetMinutes\":", "\"utcOffsetMinutes\":99999", "UTC offset" },
        { 1, "\"difficulty\":\"normal\"", "\"difficulty\":\"nightmare\"", "difficulty 'nightmare'" },
        { 1, "\"ints\":{", "\"ints\":{\"x\":\"y\",", "'x' is not an integer" },
        { 1, "\"stage\":2,", "", "'stage' is missing" },
    };

    [Theory]
    [MemberData(nameof(HandEdits))]
    public void A_hand_edited_file_with_a_matching_checksum_is_still_refused_by_what_was_edited(int part, string from, string to, string reason)
    {
        var parts = Parts(battle.Bytes);
        string json = Encoding.UTF8.GetString(parts[part]);
        // Without this check a row that no longer matches the JSON would replace nothing, and the
        // failure would look like a decoder that accepts edits.
        Assert.Contains(from, json);
        parts[part] = Encoding.UTF8.GetBytes(json.Replace(from, to));
        var ex = Assert.Throws<ReplayFileException>(() => ReplayFile.Decode(Pack(parts), "x.replay"));
        Assert.Contains("damaged or was edited", ex.Message);
        Assert.Contains(reason, ex.Message);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void A_frame_count_that_does_not_match_the_frames_is_refused(int off)
    {
        var parts = Parts(battle.Bytes);
        string json = Encoding.UTF8.GetString(parts[0]);
        int n = battle.Replay.Frames.Count;
        // The tape is left alone while the header's count moves by one, so only comparing the two
        // reveals the edit: with 100 frames the header claims 101 or 99.
        parts[0] = Encoding.UTF8.GetBytes(json.Replace($"\"frames\":{n},", $"\"frames\":{n + off},"));
        Assert.Contains("damaged or was edited", Assert.Throws<ReplayFileException>(() => ReplayFile.Decode(Pack(parts), "x.replay")).Message);
    }

    [Fact]
    public void Parts_carved_up_by_hand_are_refused()
    {
        var parts = Parts(battle.Bytes);
        // Pack writes the length of the shortened part, so the framing is valid and the loss shows
        // only when the content of the part is read.
        parts[2] = parts[2][..10];
        Assert.Contains("ends early", Assert.Throws<ReplayFileException>(() => ReplayFile.Decode(Pack(parts), "x.replay")).Message);
        parts = Parts(battle.Bytes);
        // The frames still read in full here, so the decoder has to notice the one byte left over
        // behind them.
        parts[3] = [.. parts[3], 0];
        Assert.Contains("follow the last", Assert.Throws<ReplayFileException>(() => ReplayFile.Decode(Pack(parts), "x.replay")).Message);
    }

    [Fact]
    public void Five_minutes_of_restless_window_input_pack_to_a_few_hundred_KB_at_most()
    {
        var tape = new FrameTape();
        // Asks for 5 * 60 * 60 = 18,000 frames, five minutes at 60 a second, so the limit of
        // 307,200 bytes below allows about 17 bytes a frame.
        foreach (var f in ReplayTapeTests.Restless(5 * 60 * 60, 9)) tape.Add(f);
        // The file is decoded but not played, so it does not matter that the borrowed header
        // carries the summary of another battle.
        var replay = new Replay { Header = battle.Replay.Header, Game = battle.Replay.Game, Carry = battle.Replay.Carry, Frames = tape };
        int size = ReplayFile.Encode(replay).Length;
        output.WriteLine($"5 min at 60 fps, pointer moving every frame: {tape.Count} frames, {tape.Encoded.Length} bytes of changes, {size} bytes packed");
        Assert.InRange(size, 1, 300 * 1024);
        Assert.Equal(tape.Encoded.ToArray(), ReplayFile.Decode(ReplayFile.Encode(replay), "big.replay").Frames.Encoded.ToArray());
    }
}
