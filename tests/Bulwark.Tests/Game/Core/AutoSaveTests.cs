/*
 * Checks that changed progress is written to the save file soon afterwards, and that the player is
 * told when saving fails, recovers or starts from a backup. A test opens a store over a disk that
 * counts writes and can be made to fail, starts SaveGameController on the engine built for that
 * store, and then lets Play move the fake clock and the frames together. Results are read from the
 * write count, the file itself and the notices in the log. OpenStore must come before StartGame,
 * because it replaces the engine.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Languages;
using Bulwark.Engine.Storage;
using Bulwark.Game.Core;
using Bulwark.Game.Hub.Upgrades;
using Bulwark.Tests.Support;

namespace Bulwark.Tests.Game.Core;

/// <summary>Progress reaches the disk within a second of any change, and the player hears about saves that fail.</summary>
[Collection("GameState")]
public sealed class AutoSaveTests : CoreTestBase
{
    private readonly string dir = Directory.CreateTempSubdirectory("bulwark-autosave-").FullName;
    private readonly FaultyFiles files = new();
    /// <summary>
    /// The language is static and outlives the test, so Dispose puts it back.
    /// </summary>
    private readonly string oldLanguage = Localization.CurrentLanguage;

    private string SavePath => Path.Combine(dir, "save.json");

    public override void Dispose()
    {
        Localization.CurrentLanguage = oldLanguage;
        base.Dispose();
        // A folder that cannot be deleted is left behind in the temp directory rather than failing
        // a test that passed.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>The notices told to the player so far, by term and whether each was a warning, as the log has them.</summary>
    private List<(string term, bool warning)> Shown() => logs
        .Where(l => l.text.StartsWith("notice: ", StringComparison.Ordinal))
        .Select(l => (TermOf(l.text["notice: ".Length..]), l.level == LogLevel.Warning))
        .ToList();

    /// <summary>
    /// Looks the term up backwards from its English text. A text that matches no term is returned
    /// as it is, so an unexpected notice still appears in a failed comparison.
    /// </summary>
    private static string TermOf(string english) =>
        SaveNotices.Terms.FirstOrDefault(t => Localization.Table.GetIn(t, LocalizationTable.DefaultLanguage) == english) ?? english;

    /// <summary>The save file over the faulty disk; without backups unless asked, so every write counted is the main file's.</summary>
    private KeyValueStore OpenStore(int backups = 0)
    {
        // The store shares the engine's fake clock, so its timing moves only when a test advances
        // it.
        var s = new KeyValueStore(SavePath, new StoreOptions { Files = files, Time = clock, BackupCount = backups });
        UseStore(s);
        return s;
    }

    private SaveGameController StartGame(KeyValueStore s)
    {
        var c = SaveGameController.Create(engine);
        engine.Step(0.02f);
        return c;
    }

    /// <summary>Frames over this much wall time (the engine's frame time is not what the saves are spaced by).</summary>
    private void Play(double seconds, KeyValueStore s)
    {
        // Moves in quarter seconds, so 1.5 takes six rounds; a length between quarters is rounded
        // up. The tiny margin keeps a rounding error from adding a round.
        for (double t = 0; t < seconds - 1e-9; t += 0.25)
        {
            clock.Advance(TimeSpan.FromSeconds(0.25));
            engine.Step(0.02f);
            s.Flush();
        }
        // One more frame with the clock standing still, so the game can react to the outcome of
        // the last Flush before the test looks.
        engine.Step(0.02f);
    }

    /// <summary>
    /// Reads through a new store, so the answer comes from the file and not from memory. Without
    /// backups a damaged file cannot be covered up, and int.MinValue tells a missing key from a
    /// stored 0.
    /// </summary>
    private int OnDisk(string key) => new KeyValueStore(SavePath, new StoreOptions { BackupCount = 0 }).GetInt(key, int.MinValue);

    /// <summary>
    /// The actions run inside the test, after the game has started. Rows such as key_star[4] = 3
    /// write an array element in place, which signals nothing, so the change has to be found by
    /// looking at the state.
    /// </summary>
    public static TheoryData<string, Action> Changes => new()
    {
        { "coins paid for an upgrade", () => UpgradeScreen.Purchase(GameManager.levelHero, [[0, 100, 200]], 0, 3, 2, null) },
        { "a battle's stars and coins", () => { GameManager.key_star[4] = 3; GameManager.totalCoin += 120; } },
        { "the next stage unlocked", () => GameManager.key_stage++ },
        { "a unit unlocked", () => GameManager.levelUnit[3] = 1 },
        { "a daily reward claimed", () => { GameManager.BonusDailyRewards[0] = 1; GameManager.totalGem += 5; } },
        { "a mission's progress", () => DataController.ListSystemQuest[0].progress++ },
        { "a mission reward claimed", () => DataController.ListQuestDaily[1].receive = 1 },
        { "a longer array", () => GameManager.itemSupport = [.. GameManager.itemSupport, 0] },
        { "the difficulty chosen in the settings", () => Difficulty.Choose(DifficultyLevel.Hard) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_of_saved_progress_reaches_the_file_within_a_second(string what, Action change)
    {
        // Some rows change a mission by its index, so the lists must be filled before the change
        // runs.
        TopUpMissions();
        var s = OpenStore();
        StartGame(s);
        Play(3, s);
        // Three idle seconds without a write show that a write counted later was caused by the
        // change.
        Assert.Equal(0, files.Writes);

        change();
        var expected = SaveGameController.Progress();
        Play(1, s);

        Assert.True(files.Writes >= 1, what);
        var reread = new KeyValueStore(SavePath);
        var state = SaveGameController.Progress();
        Assert.Equal(expected, state);
        // What is on the disk loads back into the same progress.
        CoreServices.ResetForNewRun();
        // The reset has wiped the progress in memory, so matching the expected state again can
        // only come from the file.
        SaveGameController.LoadGame(reread);
        Assert.Equal(expected, SaveGameController.Progress());
    }

    [Fact]
    public void A_burst_of_changes_inside_a_second_costs_one_write_and_nothing_changed_costs_none()
    {
        var s = OpenStore();
        StartGame(s);
        Play(0.5, s);
        for (int i = 0; i < 10; i++)
        {
            GameManager.totalCoin += 10;
            // Ten changes 40 ms apart take 0.4 s, well inside the second that one write has to
            // cover.
            clock.Advance(TimeSpan.FromMilliseconds(40));
            engine.Step(0.02f);
        }
        Play(1, s);
        Assert.Equal(1, files.Writes);
        Assert.Equal(GameManager.totalCoin, OnDisk("totalCoin"));
        Play(30, s);
        Assert.Equal(1, files.Writes);
    }

    [Fact]
    public void Failing_saves_warn_the_player_once_keep_the_old_file_retry_and_say_when_saving_works_again()
    {
        var s = OpenStore();
        StartGame(s);
        GameManager.totalCoin = 500;
        Play(1.5, s);
        Assert.Equal(500, OnDisk("totalCoin"));
        // Kept byte for byte, to show later that failed attempts did not touch the last good file.
        var before = File.ReadAllBytes(SavePath);

        files.FailWrite = FaultyFiles.DiskFull;
        GameManager.totalCoin = 600;
        Play(2, s);
        Assert.Equal([(SaveNotices.DiskFull, true)], Shown());
        Assert.Single(Lines(LogLevel.Error), l => l.Contains("progress is not being saved"));

        // It keeps trying every few seconds without telling again; the old file stays whole.
        int writes = files.Writes;
        Play(20, s);
        // The counter includes attempts that fail. Three to five in 20 s means a retry about every
        // 4 to 7 seconds.
        Assert.InRange(files.Writes - writes, 3, 5);
        // Loading screens save on their own: they fail the same way and add no line.
        for (int i = 0; i < 3; i++) { SaveGameController.SaveGame(); Play(0.5, s); }
        Assert.Single(Lines(LogLevel.Error));
        Assert.Single(Shown());
        Assert.Equal(before, File.ReadAllBytes(SavePath));

        files.FailWrite = null;
        // Long enough to take in the next retry. The coins are not changed again, so the 600 that
        // failed earlier must still be waiting to be written.
        Play(6, s);
        Assert.Equal(600, OnDisk("totalCoin"));
        Assert.Equal((SaveNotices.SavingAgain, false), Shown()[^1]);
        Assert.Equal(2, Shown().Count);
        Assert.False(SaveGameController.Instance!.SavesFailing);
    }

    [Fact]
    public void A_start_from_a_backup_is_told_once()
    {
        var first = OpenStore(backups: 3);
        first.SetInt("totalCoin", 4321);
        Assert.True(first.Save());
        // Cuts the file off inside the number, after 43 of 4321. Finding 4321 below therefore
        // proves that it came from a backup, which the single Save above must already have left.
        File.WriteAllText(SavePath, "{\"ints\":{\"totalCoin\":43");

        var s = OpenStore(backups: 3);
        StartGame(s);
        Play(10, s);

        Assert.Equal(4321, GameManager.totalCoin);
        Assert.Equal([(SaveNotices.Restored, true)], Shown());
        Assert.Contains(Lines(LogLevel.Warning), l => l.Contains("restored"));
    }

    [Fact]
    public void Every_notice_has_its_text_in_both_languages()
    {
        // Goes through the Terms list itself, so a notice added there is checked without changing
        // this test.
        foreach (var term in SaveNotices.Terms)
            foreach (var language in new[] { "English", "Vietnamese" })
                Assert.False(string.IsNullOrWhiteSpace(Localization.Table.GetIn(term, language)), $"{term} has no {language} text");
    }
}
