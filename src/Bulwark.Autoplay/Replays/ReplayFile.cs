/*
 * Turns a recorded battle into one block of bytes and back, and moves that block to and from the
 * disk. Save runs Encode and writes the result; Load reads a file of bounded size and hands it to
 * Decode, which checks the head, the checksum and the unpacked parts before it builds a Replay.
 * The two directions mirror each other: head offsets, the order of the four parts and the JSON
 * member names have to change together. The reading side reports the failures it expects as
 * ReplayFileException, while Save lets I/O errors through to its caller. The class keeps only
 * constants and the mark, so calls share no changing state.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Bulwark.Engine.Replay;
using Bulwark.Game.Core;

namespace Bulwark.Autoplay.Replays;

/// <summary>A replay file that cannot be played, with the reason in words a player can pass on.</summary>
public sealed class ReplayFileException(string message) : Exception(message);

/// <summary>
/// The replay file: a fixed head (the mark "BWRP", the format version, the lengths, a SHA-256 of the rest), then one
/// Brotli-compressed block of four parts, each with its length: the header (JSON), the game state (JSON), the engine's
/// carry and the frames (binary, little-endian). Reading checks everything before a frame is played: a file that is
/// cut short, damaged, of another program, of a newer format, or edited into values no game writes is refused with
/// the reason.
/// </summary>
public static class ReplayFile
{
    /// <summary>The layout this game writes; a change of layout raises it (and older layouts stay readable or are refused by name).</summary>
    public const int FormatVersion = 1;

    /// <summary>The file name ending of replays.</summary>
    public const string Extension = ".replay";

    private static readonly byte[] Mark = "BWRP"u8.ToArray();
    /// <summary>
    /// Offsets in the head: mark 0-3, version 4-5, zero bytes 6-7, unpacked length 8-15, packed
    /// length 16-23, SHA-256 24-55. The sum is 56, where the packed body starts; Encode and Decode
    /// use these offsets as plain numbers.
    /// </summary>
    private const int HeadSize = 4 + 2 + 2 + 8 + 8 + 32;

    /// <summary>
    /// 67,108,864 bytes for the file and its packed body, 134,217,728 for the unpacked data. Both
    /// fit in an int, which the cast of the body length and the output array in Unpack rely on.
    /// </summary>
    public const long MaxFileBytes = 64L << 20, MaxPayloadBytes = 128L << 20;
    /// <summary>
    /// Limits applied while reading the JSON parts. MaxKeys covers the saved integers and texts
    /// together; the lengths count UTF-16 characters, not bytes.
    /// </summary>
    private const int MaxKeys = 10_000, MaxKeyLength = 256, MaxTextLength = 1 << 20, MaxShortText = 200, MaxNames = 256;

    // ---- writing ----

    public static byte[] Encode(Replay replay)
    {
        var payload = new MemoryStream();
        var w = new BinaryWriter(payload);
        // The parts carry a length but no tag, so their order is their only identity: header,
        // game, carry, frames. Decode reads them back in this same order.
        Section(w, HeaderJson(replay.Header, replay.Frames));
        Section(w, GameJson(replay.Game));
        var carry = new MemoryStream();
        using (var cw = new BinaryWriter(carry, Encoding.UTF8, true)) replay.Carry.Write(cw);
        Section(w, carry.ToArray());
        Section(w, replay.Frames.Encoded);
        w.Flush();

        var packed = new MemoryStream();
        // Disposing the Brotli stream writes its final block, so the packed bytes may only be
        // taken after this statement. Taken earlier, they would be an unfinished stream that
        // Unpack refuses.
        using (var brotli = new BrotliStream(packed, CompressionLevel.SmallestSize, true)) payload.WriteTo(brotli);
        var body = packed.ToArray();

        // A new array is zeroed, and nothing below writes bytes 6 and 7. They stay 0, as Decode
        // demands.
        var file = new byte[HeadSize + body.Length];
        Mark.CopyTo(file, 0);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), FormatVersion);
        BinaryPrimitives.WriteInt64LittleEndian(file.AsSpan(8), payload.Length);
        BinaryPrimitives.WriteInt64LittleEndian(file.AsSpan(16), body.Length);
        // The hash covers the compressed body only. The head fields are outside it, so Decode
        // checks those one by one.
        SHA256.HashData(body, file.AsSpan(24, 32));
        body.CopyTo(file, HeadSize);
        return file;
    }

    /// <summary>
    /// Writes the file whole or not at all: a temporary file beside it, flushed to the disk, then renamed over the
    /// path. Creates the folder. Throws IOException or UnauthorizedAccessException when it cannot.
    /// </summary>
    public static void Save(Replay replay, string path)
    {
        var bytes = Encode(replay);
        string full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        // The temporary file sits in the target's own folder, so the rename stays on one volume.
        // The process id in the name keeps two running games from writing to the same temporary
        // file.
        string temp = full + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";
        try
        {
            // The stream must be closed before the move: it is opened with FileShare.None, and
            // Windows will not rename a file held that way. FileMode.Create also replaces a
            // leftover of the same name.
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            File.Move(temp, full, true);
        }
        catch
        {
            // A failed clean-up is swallowed so that the caller sees the error that stopped the
            // save, not the one from deleting. Deleting a file that was never created raises
            // nothing.
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>
    /// Writes a 4-byte little-endian length, then the bytes: a part of 5 bytes takes 9, an empty
    /// one takes 4. ReadSection is the counterpart.
    /// </summary>
    private static void Section(BinaryWriter w, ReadOnlySpan<byte> bytes)
    {
        w.Write(bytes.Length);
        w.Write(bytes);
    }

    private static byte[] HeaderJson(ReplayHeader h, FrameTape frames) => Json(j =>
    {
        j.WriteString("game", h.GameVersion);
        j.WriteNumber("seed", h.Seed);
        j.WriteNumber("stage", h.Stage);
        j.WriteString("host", h.Host);
        j.WriteBoolean("autoplay", h.Autoplay);
        // Stored as UTC to the millisecond; finer ticks are dropped. A battle recorded at 14:30
        // with an offset of 120 minutes is written as 12:30Z, and the offset goes into its own
        // member so that playback can restore local time.
        j.WriteString("recordedAt", h.RecordedAt.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
        j.WriteNumber("utcOffsetMinutes", h.UtcOffsetMinutes);
        j.WriteString("language", h.Language);
        j.WriteString("systemLanguage", h.SystemLanguage);
        j.WriteBoolean("adsReady", h.AdsReady);
        j.WriteBoolean("adsOffline", h.AdsOffline);
        j.WriteBoolean("adsAuto", h.AdsAuto);
        j.WriteBoolean("network", h.NetworkReachable);
        // Left out when there is no automatic answer. ReadHeader takes a missing member as null,
        // so absence and an answer of 0 stay distinct.
        if (h.RatingAuto is int r) j.WriteNumber("ratingAuto", r);
        j.WriteStartArray("persistent");
        foreach (var n in h.Persistent) j.WriteStringValue(n);
        j.WriteEndArray();
        // The count comes from the tape, not from the header record. ReadHeader returns it
        // separately, because FrameTape.Decode needs it along with the bytes.
        j.WriteNumber("frames", frames.Count);
        // Records the size of one input frame, so that a build with another input layout refuses
        // the file instead of misreading its frames.
        j.WriteNumber("inputFrameBytes", FrameTape.InputSize);
        j.WriteString("end", h.End);
        j.WriteString("summary", h.Summary);
    });

    private static byte[] GameJson(GameSnapshot g) => Json(j =>
    {
        j.WriteStartObject("ints");
        // Sorted by ordinal key so that equal states give equal JSON, whatever order the
        // dictionary lists them in.
        foreach (var (k, v) in g.Ints.OrderBy(p => p.Key, StringComparer.Ordinal)) j.WriteNumber(k, v);
        j.WriteEndObject();
        j.WriteStartObject("texts");
        foreach (var (k, v) in g.Texts.OrderBy(p => p.Key, StringComparer.Ordinal)) j.WriteString(k, v);
        j.WriteEndObject();
        j.WriteNumber("stage", g.Stage);
        j.WriteNumber("monsterSpace", g.MonsterSpace);
        j.WriteNumber("tutorialNoSave", g.TutorialNoSave);
        j.WriteNumber("dailyRewardCount", g.DailyRewardCount);
        j.WriteNumber("advertCount", g.AdvertCount);
        j.WriteNumber("bonusGift", g.BonusGift);
        j.WriteNumber("loadingIndex", g.LoadingIndex);
        j.WriteNumber("mainIndex", g.MainIndex);
        // Difficulty is stored by name and looked up again with Difficulty.Parse, so renaming a
        // level makes files that hold the old name unreadable unless Parse still knows it.
        j.WriteString("difficulty", Difficulty.Of(g.Difficulty).Name);
        // Only a run given a speed on the command line has one (older files have none).
        if (g.SpeedOverride is int speed) j.WriteNumber("runSpeed", speed);
        j.WriteBoolean("servicesStarted", g.ServicesStarted);
        j.WriteBoolean("controlsInstalled", g.ControlsInstalled);
    });

    private static byte[] Json(Action<Utf8JsonWriter> body)
    {
        var ms = new MemoryStream();
        using (var j = new Utf8JsonWriter(ms, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            j.WriteStartObject();
            body(j);
            j.WriteEndObject();
        }
        return ms.ToArray();
    }

    // ---- reading ----

    /// <summary>Reads and checks a replay file; throws <see cref="ReplayFileException"/> saying why it cannot be played.</summary>
    public static Replay Load(string path)
    {
        byte[] bytes;
        try
        {
            // The ReplayFileExceptions thrown inside this block pass the filter below untouched,
            // since they derive straight from Exception, and so keep their own wording.
            if (Directory.Exists(path)) throw new ReplayFileException($"{path} is a folder, not a replay file");
            var info = new FileInfo(path);
            if (!info.Exists) throw new ReplayFileException($"{path}: no such file");
            // Checked before reading, so an oversized file is refused without being loaded into
            // memory.
            if (info.Length > MaxFileBytes) throw new ReplayFileException($"{path} is {info.Length} bytes, too large for a replay (at most {MaxFileBytes})");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFileException($"{path} cannot be read: {ex.Message}");
        }
        return Decode(bytes, path);
    }

    /// <summary>Reads and checks the bytes of a replay; <paramref name="name"/> names it in the messages.</summary>
    public static Replay Decode(byte[] file, string name)
    {
        // The length test comes first because slicing a file shorter than four bytes would throw.
        // With the mark checked before the head size, a short file of another kind is called "not
        // a replay" rather than "cut short".
        if (file.Length < Mark.Length || !file.AsSpan(0, Mark.Length).SequenceEqual(Mark))
            throw new ReplayFileException($"{name} is not a Bulwark replay");
        if (file.Length < HeadSize)
            throw new ReplayFileException($"{name} is cut short: {file.Length} bytes, less than a replay's head");
        // The version is judged before the lengths and the checksum, since a newer format may lay
        // those out differently; its user then gets the advice to update instead of a report of
        // damage.
        int version = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(4));
        if (version > FormatVersion)
            throw new ReplayFileException($"{name} was recorded by a newer version of Bulwark (replay format {version}; this version {AppInfoVersion} plays format {FormatVersion} and older); update the game to watch it");
        if (version < 1)
            throw new ReplayFileException($"{name} has replay format {version}, which no version of Bulwark wrote");
        if (BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(6)) != 0) throw Damaged(name, "its head holds bytes no version wrote");
        long payloadLength = BinaryPrimitives.ReadInt64LittleEndian(file.AsSpan(8));
        long bodyLength = BinaryPrimitives.ReadInt64LittleEndian(file.AsSpan(16));
        // These bounds must hold before the lengths are used: the body length is cast to int just
        // below, and the payload length sizes the array in Unpack.
        if (bodyLength < 0 || bodyLength > MaxFileBytes || payloadLength < 0 || payloadLength > MaxPayloadBytes)
            throw Damaged(name, "its lengths are out of range");
        // With a body length of 100 the file must be exactly 156 bytes. One of 150 is reported as
        // cut short, one of 160 as having 4 bytes after its end.
        if (file.Length - HeadSize < bodyLength)
            throw new ReplayFileException($"{name} is cut short: {file.Length} of {HeadSize + bodyLength} bytes");
        if (file.Length - HeadSize > bodyLength)
            throw Damaged(name, $"{file.Length - HeadSize - bodyLength} bytes follow its end");
        var body = file.AsSpan(HeadSize, (int)bodyLength);
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(body, hash);
        if (!hash.SequenceEqual(file.AsSpan(24, 32))) throw Damaged(name, "its checksum does not match");

        // Stays outside the try block because Unpack already throws the finished
        // ReplayFileException.
        byte[] payload = Unpack(body, payloadLength, name);
        try
        {
            var r = new BinaryReader(new MemoryStream(payload));
            var headerBytes = ReadSection(r);
            var gameBytes = ReadSection(r);
            var carryBytes = ReadSection(r);
            var frameBytes = ReadSection(r);
            // The four parts must fill the payload exactly, so a fifth part or stray bytes are
            // refused.
            if (r.BaseStream.Position != payload.Length) throw new InvalidDataException("data follows the last part");

            var (header, frameCount) = ReadHeader(headerBytes);
            var game = ReadGame(gameBytes);
            EngineCarry carry;
            using (var cr = new BinaryReader(new MemoryStream(carryBytes)))
            {
                carry = EngineCarry.Read(cr);
                // Checks that the engine's reader used up its part; bytes left over mean that the
                // writer and the reader disagree on the carry's layout.
                if (cr.BaseStream.Position != carryBytes.Length) throw new InvalidDataException("the engine's state has bytes left over");
            }
            var frames = FrameTape.Decode(frameBytes, frameCount);
            return new Replay { Header = header, Game = game, Carry = carry, Frames = frames };
        }
        catch (InvalidDataException ex) { throw Damaged(name, ex.Message); }
        catch (EndOfStreamException) { throw Damaged(name, "a part ends early"); }
        catch (JsonException ex) { throw Damaged(name, "a part is not JSON: " + ex.Message); }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException or ArgumentException or OverflowException)
        {
            // Library errors raised by odd values end here. An escaped lone surrogate in a JSON
            // text, for example, makes GetString throw InvalidOperationException.
            throw Damaged(name, ex.Message);
        }
    }

    private static string AppInfoVersion => Bulwark.Engine.Services.AppInfo.Version;

    /// <summary>
    /// Only builds the exception; the caller throws it, which lets the compiler see that the path
    /// ends there.
    /// </summary>
    private static ReplayFileException Damaged(string name, string why) => new($"{name} is damaged or was edited: {why}");

    private static byte[] Unpack(ReadOnlySpan<byte> body, long expected, string name)
    {
        // The buffer has exactly the declared size, so unpacking cannot grow past it. If 1000
        // bytes are declared, data that unpacks to 1001 stops with DestinationTooSmall, and data
        // that unpacks to 999 ends as Done but fails the count.
        var output = new byte[expected];
        using var decoder = new BrotliDecoder();
        var status = decoder.Decompress(body, output, out int consumed, out int written);
        if (status != System.Buffers.OperationStatus.Done || consumed != body.Length || written != expected)
            throw Damaged(name, "its data does not unpack");
        return output;
    }

    private static byte[] ReadSection(BinaryReader r)
    {
        int n = r.ReadInt32();
        // ReadBytes returns fewer bytes at the end of a stream without complaint, so the length is
        // compared with what remains first. With 10 bytes left, 11 is refused and 10 accepted; 0
        // gives an empty part. Fewer than 4 bytes for the length itself raise
        // EndOfStreamException, which Decode reports.
        if (n < 0 || n > r.BaseStream.Length - r.BaseStream.Position) throw new InvalidDataException("a part is longer than the file");
        return r.ReadBytes(n);
    }

    private static (ReplayHeader, int) ReadHeader(byte[] json)
    {
        using var doc = JsonDocument.Parse(json);
        var o = new Fields(doc.RootElement, "header");
        // Checked ahead of the other members, so a file with another input layout is refused for
        // that reason and not for some later difference.
        int inputBytes = o.Int("inputFrameBytes");
        if (inputBytes != FrameTape.InputSize)
            throw new InvalidDataException($"its input frames are {inputBytes} bytes, this version's are {FrameTape.InputSize} (recorded by another version)");
        string end = o.Text("end", MaxShortText);
        if (Array.IndexOf(ReplayEnd.All, end) < 0) throw new InvalidDataException($"header 'end' is '{end}'");
        string summary = o.Text("summary", 4096);
        if (BattleSummary.Parse(summary) is null) throw new InvalidDataException("header 'summary' is no battle summary");
        int stage = o.Int("stage");
        // The cast to uint folds two tests into one: -1 becomes 4294967295, so negative stages
        // fail the same comparison as ones that are too high.
        if ((uint)stage >= GameManager.StageCount) throw new InvalidDataException($"stage {stage} is not one of 0-{GameManager.StageCount - 1}");
        int offset = o.Int("utcOffsetMinutes");
        // 840 minutes either way is the widest offset DateTimeOffset accepts. For the lowest int,
        // Math.Abs throws OverflowException, which Decode also reports as damage.
        if (Math.Abs(offset) > 14 * 60) throw new InvalidDataException($"a UTC offset of {offset} minutes");
        string when = o.Text("recordedAt", MaxShortText);
        if (!DateTimeOffset.TryParse(when, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var recordedAt))
            throw new InvalidDataException($"header 'recordedAt' is '{when}'");
        int? rating = o.Has("ratingAuto") ? o.Int("ratingAuto") : null;
        var persistent = o.Names("persistent");
        var header = new ReplayHeader
        {
            GameVersion = o.Text("game", MaxShortText),
            Seed = o.Int("seed"),
            Stage = stage,
            Host = o.Text("host", MaxShortText),
            Autoplay = o.Bool("autoplay"),
            RecordedAt = recordedAt,
            UtcOffsetMinutes = offset,
            Language = o.Text("language", MaxShortText),
            SystemLanguage = o.Text("systemLanguage", MaxShortText),
            AdsReady = o.Bool("adsReady"),
            AdsOffline = o.Bool("adsOffline"),
            AdsAuto = o.Bool("adsAuto"),
            NetworkReachable = o.Bool("network"),
            RatingAuto = rating,
            Persistent = persistent,
            End = end,
            Summary = summary,
        };
        return (header, o.Int("frames"));
    }

    private static GameSnapshot ReadGame(byte[] json)
    {
        using var doc = JsonDocument.Parse(json);
        var o = new Fields(doc.RootElement, "game");
        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var p in o.Object("ints"))
        {
            // The kind is tested first because TryGetInt32 throws on anything but a number. For
            // numbers such as 1.5 or 3000000000 it returns false, and they are refused here too.
            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int v)) throw new InvalidDataException($"saved '{Short(p.Name)}' is not an integer");
            // Key receives the count before this entry is added. A name that appears twice keeps
            // its last value and counts once.
            ints[Key(p.Name, ints.Count)] = v;
        }
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in o.Object("texts"))
        {
            if (p.Value.ValueKind != JsonValueKind.String) throw new InvalidDataException($"saved '{Short(p.Name)}' is not a text");
            string v = p.Value.GetString()!;
            if (v.Length > MaxTextLength) throw new InvalidDataException($"saved '{Short(p.Name)}' is {v.Length} characters long");
            // Adding both counts makes the key limit apply to the whole save: 6,000 integers leave
            // room for 4,000 texts.
            texts[Key(p.Name, ints.Count + texts.Count)] = v;
        }
        string level = o.Text("difficulty", MaxShortText);
        var difficulty = Difficulty.Parse(level) ?? throw new InvalidDataException($"difficulty '{level}' is not known");
        int stage = o.Int("stage");
        if ((uint)stage >= GameManager.StageCount) throw new InvalidDataException($"the game's stage {stage} is not one of 0-{GameManager.StageCount - 1}");
        // A missing member means that the run had no speed of its own, and stays null. One that is
        // present must be a speed listed in GameSettings.Speeds.
        int? speed = o.Has("runSpeed") ? o.Int("runSpeed") : null;
        if (speed is int s && Array.IndexOf(GameSettings.Speeds, s) < 0) throw new InvalidDataException($"the run's battle speed {s} is not one of {string.Join(", ", GameSettings.Speeds)}");
        return new GameSnapshot
        {
            Ints = ints,
            Texts = texts,
            Stage = stage,
            MonsterSpace = o.Int("monsterSpace"),
            TutorialNoSave = o.Int("tutorialNoSave"),
            DailyRewardCount = o.Int("dailyRewardCount"),
            AdvertCount = o.Int("advertCount"),
            BonusGift = o.Int("bonusGift"),
            LoadingIndex = o.Int("loadingIndex"),
            MainIndex = o.Int("mainIndex"),
            Difficulty = difficulty,
            SpeedOverride = speed,
            ServicesStarted = o.Bool("servicesStarted"),
            ControlsInstalled = o.Bool("controlsInstalled"),
        };
    }

    private static string Key(string key, int count)
    {
        // The count is of keys already held, so the 10,000th key passes with 9,999 and the next
        // one is refused.
        if (count >= MaxKeys) throw new InvalidDataException($"the save has more than {MaxKeys} keys");
        if (key.Length == 0 || key.Length > MaxKeyLength) throw new InvalidDataException($"a saved key of {key.Length} characters");
        return key;
    }

    /// <summary>
    /// Shortens a key for an error message to 40 characters plus three dots, since the key's own
    /// length has not been checked when these messages are built.
    /// </summary>
    private static string Short(string s) => s.Length > 40 ? s[..40] + "..." : s;

    /// <summary>Strict reading of one JSON object: a missing member or one of the wrong kind is an error naming it.</summary>
    private readonly struct Fields(JsonElement e, string what)
    {
        private JsonElement Get(string name)
        {
            // TryGetProperty throws on an element that is not an object, so a part that is, say, a
            // JSON list gets a named error here first.
            if (e.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"the {what} is not an object");
            return e.TryGetProperty(name, out var v) ? v : throw new InvalidDataException($"{what} '{name}' is missing");
        }

        /// <summary>
        /// Reports presence only. A member set to null counts as present, and the Int call that
        /// follows then refuses it.
        /// </summary>
        public bool Has(string name) => e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out _);

        public int Int(string name) =>
            Get(name) is { ValueKind: JsonValueKind.Number } v && v.TryGetInt32(out int i) ? i : throw new InvalidDataException($"{what} '{name}' is not an integer");

        public bool Bool(string name) => Get(name).ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new InvalidDataException($"{what} '{name}' is not true or false"),
        };

        public string Text(string name, int max)
        {
            var v = Get(name);
            if (v.ValueKind != JsonValueKind.String) throw new InvalidDataException($"{what} '{name}' is not a text");
            var s = v.GetString()!;
            return s.Length <= max ? s : throw new InvalidDataException($"{what} '{name}' is {s.Length} characters long");
        }

        /// <summary>
        /// The enumerator reads from the parsed document, so it must be used up before that
        /// document is disposed, as ReadGame does.
        /// </summary>
        public JsonElement.ObjectEnumerator Object(string name) =>
            Get(name) is { ValueKind: JsonValueKind.Object } v ? v.EnumerateObject() : throw new InvalidDataException($"{what} '{name}' is not an object");

        public string[] Names(string name)
        {
            var v = Get(name);
            if (v.ValueKind != JsonValueKind.Array) throw new InvalidDataException($"{what} '{name}' is not a list");
            // The entry count is checked before the array is allocated. The order of the names is
            // kept, because playback compares them in sequence.
            if (v.GetArrayLength() > MaxNames) throw new InvalidDataException($"{what} '{name}' has {v.GetArrayLength()} entries");
            var list = new string[v.GetArrayLength()];
            int i = 0;
            foreach (var item in v.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.String || item.GetString()!.Length > MaxShortText)
                    throw new InvalidDataException($"{what} '{name}' holds something that is not a short text");
                list[i++] = item.GetString()!;
            }
            return list;
        }
    }
}
