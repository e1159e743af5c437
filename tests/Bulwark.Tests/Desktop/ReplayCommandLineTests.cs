/*
 * Runs the real program as a child process to record battles and play them back, and judges it by
 * exit code, last output line and error text. Play starts the process and Record builds on it, so
 * most playback tests begin with a good recording, then use it as it is, rewrite its header or
 * damage its bytes. Recordings, run data and a made-up player's home all lie under one temporary
 * folder per test. Option conflicts are checked in-process through CommandLine.Parse, and record
 * paths through StartChecks as well as a real run.
 */
using System.Buffers.Binary;
using Bulwark.Autoplay;
using Bulwark.Autoplay.Replays;
using Bulwark.Desktop.Cli;
using Bulwark.Desktop.Hosting;
using Bulwark.Desktop.Replays;
using Bulwark.Engine.Services;
using Bulwark.Tests.Support;

namespace Bulwark.Tests.Desktop;

/// <summary>--record and --replay as a player or a developer uses them: the real program, its exit codes and its files.</summary>
public sealed class ReplayCommandLineTests : IDisposable
{
    /// <summary>
    /// Only the name is made here, with a fresh Guid so that runs side by side don't collide; the
    /// constructor creates the folder.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "bulwark-replay-cli-" + Guid.NewGuid().ToString("N"));

    public ReplayCommandLineTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A folder that can't be deleted, for instance because a file is still held, must not turn
        // a passed test into a failed one.
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static (int? Code, string LastLine, string Err) Play(IEnumerable<string> args, IDictionary<string, string?>? env = null)
    {
        using var p = GameProcess.Start(args, env: env);
        int? code = p.WaitForExit();
        // The battle summary is the last non-empty line of the output, so anything printed ahead
        // of it is ignored.
        return (code, p.Out.LastOrDefault(l => l.Length > 0) ?? "", p.ErrText);
    }

    /// <summary>
    /// Plays one battle with a fixed stage, seed and profile and returns its summary line, which a
    /// faithful playback has to print again. It asserts success itself, so callers can rely on the
    /// file being there.
    /// </summary>
    private string Record(string file, int stage = 2, int seed = 5)
    {
        var (code, line, err) = Play(["--headless", "--fast", "--autoplay", "--stage", stage.ToString(), "--seed", seed.ToString(),
            "--profile", "mid", "--data-dir", Path.Combine(dir, "data"), "--record", file]);
        Assert.True(code == 0, err);
        Assert.StartsWith("{\"stage\":", line);
        // The doubled brace is one literal brace, so the game's version has to be the last field
        // of the JSON.
        Assert.EndsWith($",\"game\":\"{AppInfo.Version}\"}}", line);
        Assert.True(File.Exists(file), err);
        return line;
    }

    [Fact]
    public void A_recorded_headless_battle_played_back_prints_its_summary_line_byte_for_byte_and_never_opens_a_save()
    {
        string file = Path.Combine(dir, "out", "battle.replay");
        string line = Record(file);
        // The data folder of the run keeps it too.
        var shelved = ReplaySaver.Shelved(ReplaySaver.ShelfIn(Path.Combine(dir, "data")));
        // The --record file is an extra copy: the same battle is also shelved under --data-dir,
        // with the same bytes.
        Assert.Single(shelved);
        Assert.Equal(File.ReadAllBytes(file), File.ReadAllBytes(shelved[0]));

        // A player's data folder with a save: watching a replay leaves it exactly as it was.
        string home = Path.Combine(dir, "xdg");
        string save = Path.Combine(home, "Bulwark", "save.json");
        Directory.CreateDirectory(Path.GetDirectoryName(save)!);
        File.WriteAllText(save, "{\"version\":1,\"generation\":3,\"ints\":{\"totalCoin\":5},\"texts\":{}}");
        // The listing holds names only, so it catches new or removed files; a save rewritten in
        // place is caught by comparing its text at the end.
        var before = Directory.GetFileSystemEntries(Path.Combine(home, "Bulwark"), "*", SearchOption.AllDirectories);
        // No --data-dir is given, so XDG_DATA_HOME leads the program to the folder with the
        // prepared save.
        var (code, again, err) = Play(["--replay", file, "--headless"], new Dictionary<string, string?> { ["XDG_DATA_HOME"] = home });
        Assert.True(code == 0, err);
        Assert.Equal(line, again);
        Assert.Equal(before, Directory.GetFileSystemEntries(Path.Combine(home, "Bulwark"), "*", SearchOption.AllDirectories));
        Assert.Equal("{\"version\":1,\"generation\":3,\"ints\":{\"totalCoin\":5},\"texts\":{}}", File.ReadAllText(save));
    }

    [Fact]
    public void A_replay_of_another_version_that_goes_the_same_way_passes_and_prints_the_version_that_played_it()
    {
        string file = Path.Combine(dir, "old.replay");
        string line = Record(file, stage: 1, seed: 3);
        var replay = ReplayFile.Load(file);
        // The summary names the game version too, so it is changed along with the header to keep
        // the file consistent with itself.
        var summary = BattleSummary.Parse(line)! with { Game = "0.9.0" };
        var old = new Replay { Header = replay.Header with { GameVersion = "0.9.0", Summary = summary.ToJson() }, Game = replay.Game, Carry = replay.Carry, Frames = replay.Frames };
        ReplayFile.Save(old, file);
        var (code, played, err) = Play(["--replay", file, "--headless"]);
        Assert.True(code == 0, err);
        // Equal to the line from before the edit: playback prints the running version, not the
        // 0.9.0 in the file, and the differing version alone does not count as another outcome.
        Assert.Equal(line, played);
        Assert.Contains("recorded by version 0.9.0", err);
    }

    [Fact]
    public void A_replay_that_goes_another_way_than_recorded_exits_1_and_says_how_the_recording_ended()
    {
        string file = Path.Combine(dir, "battle.replay");
        string line = Record(file, stage: 1, seed: 3);
        // Another seed written in with care (the checksum made to match): a well-formed file of a battle it does not hold.
        var replay = ReplayFile.Load(file);
        // The seed goes from 3 to 4 while frames and summary stay, so the recorded input is played
        // into a different battle and the result no longer matches the stored summary.
        var edited = new Replay { Header = replay.Header with { Seed = replay.Header.Seed + 1 }, Game = replay.Game, Carry = replay.Carry, Frames = replay.Frames };
        ReplayFile.Save(edited, file);
        var (code, played, err) = Play(["--replay", file, "--headless"]);
        Assert.Equal(ReplayHost.WentAnotherWay, code);
        Assert.NotEqual(line, played);
        Assert.Contains("went another way", err);
        // The recorded line goes to the error text while the output holds the line just played, so
        // both outcomes can be compared.
        Assert.Contains(line, err);
    }

    /// <summary>
    /// The first value picks the damage and names the file; the second is a piece of the reason
    /// expected in the error text.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "missing", "no such file" },
        { "foreign", "is not a Bulwark replay" },
        { "truncated", "is cut short" },
        { "newer", "newer version of Bulwark" },
        { "damaged", "damaged or was edited" },
        { "folder", "is a folder, not a replay file" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_replay_that_cannot_be_played_exits_2_with_the_reason_before_anything_runs(string kind, string reason)
    {
        string good = Path.Combine(dir, "good.replay");
        string bad = Path.Combine(dir, kind + ".replay");
        // These three kinds need no good recording, which saves running a battle. "missing" also
        // has no case in the switch, so its path stays empty.
        if (kind is not ("missing" or "foreign" or "folder")) Record(good);
        switch (kind)
        {
            case "foreign": File.WriteAllBytes(bad, [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]); break;
            case "truncated": File.WriteAllBytes(bad, File.ReadAllBytes(good)[..^20]); break;
            case "newer":
                var n = File.ReadAllBytes(good);
                // The format version is a 16-bit little-endian number at byte 4; one above the
                // current version stands for a file from a later program.
                BinaryPrimitives.WriteUInt16LittleEndian(n.AsSpan(4), ReplayFile.FormatVersion + 1);
                File.WriteAllBytes(bad, n);
                break;
            case "damaged":
                var d = File.ReadAllBytes(good);
                // Flips a single bit and leaves the length as it was, so only a check of the
                // content can notice it.
                d[d.Length / 2] ^= 0x10;
                File.WriteAllBytes(bad, d);
                break;
            case "folder": Directory.CreateDirectory(bad); break;
        }
        var (code, _, err) = Play(["--replay", bad, "--headless"]);
        Assert.Equal(Bulwark.Desktop.Program.BadStart, code);
        Assert.Contains(reason, err);
        // The player gets a readable reason, not the text of an exception.
        Assert.DoesNotContain("Exception", err);
    }

    [Theory]
    [InlineData(new[] { "--replay", "a.replay", "--stage", "3" }, "--replay does not use --stage")]
    [InlineData(new[] { "--replay", "a.replay", "--record", "b.replay" }, "--replay does not use --record")]
    [InlineData(new[] { "--showcase", "--record", "b.replay" }, "--showcase cannot be used with --record")]
    [InlineData(new[] { "--replay" }, "--replay")]
    public void Replay_options_that_cannot_work_together_are_refused(string[] args, string message)
    {
        // Only the parser runs here, so a.replay need not exist. The last case has --replay
        // without its value.
        var r = CommandLine.Parse(args);
        Assert.False(r.Ok);
        Assert.Contains(message, r.Error);
    }

    [Fact]
    public void A_record_file_that_could_never_be_written_is_refused_at_the_start()
    {
        string file = Path.Combine(dir, "plain");
        File.WriteAllText(file, "x");
        // A path below a plain file can't be created, since a file can't serve as a folder.
        Assert.Contains("lies under the file", StartChecks.RecordProblem(Path.Combine(file, "b.replay")));
        Assert.Contains("is a folder", StartChecks.RecordProblem(dir));
        // A parent folder that does not exist yet is no problem, and null says so.
        Assert.Null(StartChecks.RecordProblem(Path.Combine(dir, "new", "b.replay")));
        // The same refusal through the real program shows that the check is wired into the start
        // and gives the BadStart code.
        var (code, _, err) = Play(["--headless", "--stage", "0", "--seconds", "1", "--record", Path.Combine(file, "b.replay")]);
        Assert.Equal(Bulwark.Desktop.Program.BadStart, code);
        Assert.Contains("lies under the file", err);
    }
}
