/*
 * Checks that the progress held in GameManager and the mission lists in DataController survive a
 * save and a load. The tests write stored forms by hand or call SaveGame, then load and compare
 * fields, often through Snapshot, which turns all saved state into one string. Damaged, short or
 * missing entries must leave usable values and never stop the load. SaveGameController is also
 * tested as an engine object that loads when created and saves on pause changes and on quit.
 * Loading does not fill up the mission lists; TopUpMissions has to follow it.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Services;
using Bulwark.Engine.Storage;
using Bulwark.Game.Core;

namespace Bulwark.Tests.Game.Core;

/// <summary>
/// Saved state is static and shared with the other classes of this collection, which xUnit
/// therefore runs one at a time.
/// </summary>
[Collection("GameState")]
public sealed class SaveLoadTests : CoreTestBase
{
    /// <summary>
    /// The 27 keys in their fixed order: 13 integers, 12 integer arrays and 2 mission lists.
    /// Existing saves are found by these names, so renaming one would lose its value for players.
    /// </summary>
    private static readonly string[] ExpectedKeys =
    [
        "key_sound", "key_stage", "key_rate", "idGun", "idSword", "idHero", "idPet", "totalGem", "totalCoin",
        "maxUnitBattle", "bonusStars", "Tutorial", "_saveDay",
        "unitBattle", "levelTower", "levelWeapon", "levelHero", "levelUnit", "levelPet", "numberMaxUnit",
        "itemSupport", "key_star", "BonusStage", "BonusDailyRewards", "fightingWorldSpace",
        "ListSystemQuest", "ListQuestDaily",
    ];

    [Theory]
    [InlineData(new[] { 1, 0, 0 }, "AQEAAAAAAAAAAAAAAA==")]
    [InlineData(new[] { -1, -1, -1, -1 }, "Af////////////////////8=")]
    [InlineData(new int[0], "AQ==")]
    [InlineData(new[] { 22000, int.MinValue }, "AfBVAAAAAACA")]
    public void Integer_arrays_are_stored_as_base64_of_a_tag_and_little_endian_integers(int[] values, string text)
    {
        // One tag byte comes first, then four bytes for each integer. Three integers make 1 + 3 ×
        // 4 = 13 bytes, and an empty array is the tag alone. Encoding and decoding are compared
        // with fixed text, so an error made in both directions cannot cancel out.
        Assert.Equal(text, IntArrayBlock.Encode(values));
        Assert.Equal(values, IntArrayBlock.Decode("k", text));
        Assert.Empty(logs);
    }

    [Theory]
    [InlineData("AQEAAA==", "Corrupt preference file for levelTower")]          // 1 + 3 bytes
    [InlineData("", "Corrupt preference file for levelTower")]                 // no block at all
    [InlineData("%%% not base64 %%%", "Corrupt preference file for levelTower")]
    [InlineData("AQEAAAAAAAAAAAAAAA", "Corrupt preference file for levelTower")] // padding missing
    [InlineData("AgEAAAA=", "levelTower is not a Int32 array")]               // tag 2
    public void A_rejected_array_logs_its_line_and_the_field_keeps_its_initial_values(string stored, string line)
    {
        store.SetString("levelTower", stored);
        SaveGameController.LoadGame();

        // Exactly one error gives the cause, and a separate warning further down also names the
        // field.
        Assert.Equal(line, Assert.Single(Lines(LogLevel.Error), l => l.Contains("levelTower")));
        Assert.Equal(new[] { 1, 0, 0 }, GameManager.levelTower);
        Assert.Contains(Lines(LogLevel.Warning), l => l.Contains("levelTower"));
    }

    [Fact]
    public void A_short_stored_array_keeps_its_values_and_takes_initial_values_for_the_rest()
    {
        store.SetString("levelTower", IntArrayBlock.Encode([5, 3]));
        store.SetString("levelWeapon", IntArrayBlock.Encode([4]));
        SaveGameController.LoadGame();

        // Missing places are filled by position from the initial array, not with zeros. That is
        // why levelWeapon below still has its 1 at index 6.
        Assert.Equal(new[] { 5, 3, 0 }, GameManager.levelTower);
        Assert.Equal(new[] { 4, 0, 0, 0, 0, 0, 1, 0, 0, 0, 0, 0 }, GameManager.levelWeapon);
        Assert.Equal(2, Lines(LogLevel.Warning).Count(l => l.StartsWith("saved level")));
        Assert.DoesNotContain(Lines(LogLevel.Error), l => l.Contains("level"));
    }

    [Fact]
    public void A_longer_stored_array_is_taken_whole()
    {
        store.SetString("itemSupport", IntArrayBlock.Encode([4, 5, 6, 7]));
        SaveGameController.LoadGame();
        // Values beyond the initial length of 3 are kept, so code that reads this array cannot
        // count on a fixed length after a load.
        Assert.Equal(new[] { 4, 5, 6, 7 }, GameManager.itemSupport);
    }

    [Fact]
    public void A_save_writes_all_27_keys_in_their_forms()
    {
        // The order is compared as well as the names.
        Assert.Equal(ExpectedKeys, SaveGameController.Keys);
        SaveGameController.SaveGame();

        foreach (var k in ExpectedKeys) Assert.True(store.HasKey(k), k);
        // The fallback 99 differs from the expected -1, so the value must come from the store.
        Assert.Equal(-1, store.GetInt("idPet", 99));
        Assert.Equal(22000, store.GetInt("totalCoin"));
        Assert.Equal("Af////////////////////8=", store.GetString("unitBattle"));
        Assert.Equal("AQEAAAAAAAAAAAAAAA==", store.GetString("levelTower"));
        // The line ends are normalised because the printed JSON may use those of the platform.
        Assert.Equal("{\n    \"Items\": []\n}", store.GetString("ListQuestDaily").ReplaceLineEndings("\n"));
        // All keys go out in one write of the store, not one write per key.
        Assert.Equal(1, store.SaveCount);
    }

    [Fact]
    public void Mission_lists_are_stored_as_pretty_printed_items_with_members_in_order()
    {
        // The arguments are id, star, progress and receive, in the same order as the members in
        // the JSON below.
        DataController.ListQuestDaily.Add(QuestMain.Create(4, 1, 31, 0));
        SaveGameController.SaveGame();

        var expected = "{\n    \"Items\": [\n        {\n            \"idQuest\": 4,\n            \"starQuest\": 1,\n            \"progress\": 31,\n            \"receive\": 0\n        }\n    ]\n}";
        Assert.Equal(expected, store.GetString("ListQuestDaily").ReplaceLineEndings("\n"));
    }

    [Fact]
    public void An_untouched_game_saved_and_loaded_gives_back_every_initial_value_and_the_topped_up_lists()
    {
        TopUpMissions();
        SaveGameController.SaveGame();
        var fresh = Snapshot();

        // Without this the state in memory would already equal the snapshot, and a load that did
        // nothing would pass.
        Scramble();
        SaveGameController.LoadGame();

        Assert.Equal(fresh, Snapshot());
        Assert.Equal(Enumerable.Range(0, 30), DataController.ListSystemQuest.Select(q => q.idQuest));
        Assert.Equal(Enumerable.Range(0, 6), DataController.ListQuestDaily.Select(q => q.idQuest));
        Assert.All(DataController.ListSystemQuest, q => Assert.Equal((0, 0, 0), (q.starQuest, q.progress, q.receive)));
        // A clean round trip may log information, but no warning or error that names a saved key.
        Assert.DoesNotContain(logs, l => l.level != LogLevel.Info && SaveGameController.Keys.Any(l.text.Contains));
    }

    [Fact]
    public void A_played_game_survives_a_save_and_a_new_launch()
    {
        // The lists must be filled first, because the lookups by id further down return null for a
        // record that does not exist.
        TopUpMissions();
        GameManager.key_sound = 0;
        GameManager.key_stage = 42;
        GameManager.key_rate = 1;
        GameManager.idGun = 5;
        GameManager.idSword = 3;
        GameManager.idHero = 2;
        GameManager.idPet = 4;
        GameManager.totalGem = 1234;
        // The largest integer checks that nothing on the way to the store and back widens, rounds
        // or overflows it.
        GameManager.totalCoin = int.MaxValue;
        GameManager.maxUnitBattle = 4;
        GameManager.bonusStars = 7;
        GameManager.Tutorial = 9;
        GameManager._saveDay = 366;
        GameManager.unitBattle = [6, 0, -1, 3];
        GameManager.levelTower[1] = 10;
        GameManager.levelWeapon[11] = 10;
        GameManager.levelHero = [20, 20, 1];
        GameManager.levelUnit[6] = 10;
        GameManager.levelPet[2] = 8;
        GameManager.numberMaxUnit[1] = 6;
        GameManager.itemSupport = [0, 12, 3];
        GameManager.key_star[74] = 3;
        GameManager.BonusStage[0] = 5;
        GameManager.BonusDailyRewards = [2, 2, 1, 0, 0, 0, 0];
        GameManager.fightingWorldSpace[4] = 1;
        DataController.GetQuestSystemByID(11)!.progress = 4999;
        DataController.GetQuestDailyByID(3)!.starQuest = 1;
        DataController.GetQuestDailyByID(5)!.receive = 2;
        GameManager.stage = 40; // run field: not saved
        SaveGameController.SaveGame();
        var played = Snapshot();

        // Stands for a new launch: the static state returns to its initial values, so all that
        // matches the snapshot afterwards was read from the store.
        CoreServices.ResetForNewRun();
        SaveGameController.LoadGame();

        Assert.Equal(played, Snapshot());
        Assert.Equal(4999, DataController.GetQuestSystemByID(11)!.progress);
        Assert.Equal(1, DataController.GetQuestDailyByID(3)!.starQuest);
        Assert.Equal(2, DataController.GetQuestDailyByID(5)!.receive);
        // Snapshot leaves the stage out, so this needs its own check. The value 40 is gone because
        // it was never saved.
        Assert.Equal(0, GameManager.stage);
    }

    [Fact]
    public void Missing_keys_leave_the_initial_values()
    {
        store.SetInt("totalCoin", 5);
        SaveGameController.LoadGame();
        Assert.Equal(5, GameManager.totalCoin);
        Assert.Equal(10, GameManager.totalGem);
        Assert.Equal(new[] { -1, -1, -1, -1 }, GameManager.unitBattle);
        // The load itself adds no missions when the key is missing.
        Assert.Empty(DataController.ListSystemQuest);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"Items\": [ {\"idQuest\": 1 } ")]
    [InlineData("[]")]
    public void A_mission_list_that_does_not_parse_yields_no_records(string json)
    {
        // A record already in the list must vanish too, since the load replaces the list even when
        // the text gives nothing. The three inputs are no JSON, JSON cut off early, and an array
        // where an object with Items is expected.
        DataController.ListSystemQuest.Add(QuestMain.Create(0, 0, 5, 0));
        store.SetString("ListSystemQuest", json);
        SaveGameController.LoadGame();
        Assert.Empty(DataController.ListSystemQuest);
        TopUpMissions();
        Assert.Equal(30, DataController.ListSystemQuest.Count);
    }

    [Fact]
    public void A_daily_list_stored_with_four_records_keeps_them_and_is_topped_up()
    {
        var four = Enumerable.Range(0, 4).Select(i => QuestMain.Create(i, 0, 10 + i, 0)).ToArray();
        store.SetString("ListQuestDaily", JsonHelper.ToJson(four, true));
        SaveGameController.LoadGame();
        TopUpMissions();
        // The stored progress of 10 to 13 stays with ids 0 to 3, and only the missing ids 4 and 5
        // are added with progress 0.
        Assert.Equal(new[] { 10, 11, 12, 13, 0, 0 }, DataController.ListQuestDaily.Select(q => q.progress));
        Assert.Equal(Enumerable.Range(0, 6), DataController.ListQuestDaily.Select(q => q.idQuest));
    }

    [Fact]
    public void Lookup_by_id_finds_the_first_record_of_that_id()
    {
        DataController.ListQuestDaily.Add(QuestMain.Create(2, 0, 1, 0));
        DataController.ListQuestDaily.Add(QuestMain.Create(2, 0, 2, 0));
        // Two records share id 2, and progress tells them apart: 1 belongs to the one added first.
        Assert.Equal(1, DataController.GetQuestDailyByID(2)!.progress);
        Assert.Null(DataController.GetQuestDailyByID(3));
        Assert.Null(DataController.GetQuestSystemByID(2));
    }

    [Fact]
    public void The_controller_loads_when_created_and_saves_on_each_pause_change_and_on_quit_writing_the_file_once_each()
    {
        // A folder with a unique name keeps this test from meeting files of another run.
        var dir = Path.Combine(Path.GetTempPath(), "bulwark-core-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            var path = Path.Combine(dir, "save.json");
            var seed = new KeyValueStore(path);
            seed.SetInt("totalGem", 77);
            seed.Save();

            // A second store on the same path, so that its SaveCount starts at zero and does not
            // include the seeding above.
            var fileStore = new KeyValueStore(path);
            var engine = new Bulwark.Engine.Engine(7, new EngineServices { Store = fileStore });
            var controller = SaveGameController.Create(engine);
            Assert.Same(controller, SaveGameController.Instance);
            Assert.True(controller.gameObject.DontDestroyOnLoad);
            Assert.Equal(77, GameManager.totalGem);

            GameManager.totalGem = 78;
            engine.SetApplicationPaused(true);
            engine.SetApplicationPaused(false);
            // Both the pause and the return from it save, which makes two writes.
            Assert.Equal(2, fileStore.SaveCount);
            // A new store reads the file itself, which proves that the value reached the disk and
            // not only the memory of fileStore.
            Assert.Equal(78, new KeyValueStore(path).GetInt("totalGem"));

            GameManager.totalGem = 79;
            engine.Quit();
            Assert.Equal(3, fileStore.SaveCount);
            var reread = new KeyValueStore(path);
            Assert.Equal(79, reread.GetInt("totalGem"));
            Assert.Equal(27, ExpectedKeys.Count(reread.HasKey));
        }
        finally
        {
            // Runs after a failed check too; the test for existence covers a failure before the
            // folder was made.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_second_controller_reloads_the_stored_values_and_removes_itself()
    {
        var first = SaveGameController.Create(engine);
        SaveGameController.SaveGame();
        // Changed after the save, so the 22000 seen below can only come from the second controller
        // loading the store.
        GameManager.totalCoin = 1;

        var second = SaveGameController.Create(engine);
        Assert.Equal(22000, GameManager.totalCoin);
        // The second controller is still there right after its creation; its removal is complete
        // only after a step.
        engine.Step(0.02f);

        Assert.True(second.gameObject.IsDestroyed);
        Assert.False(first.gameObject.IsDestroyed);
        Assert.Same(first, SaveGameController.Instance);
    }

    [Fact]
    public void An_integer_key_holding_text_keeps_its_field()
    {
        store.SetString("totalCoin", "lots");
        SaveGameController.LoadGame();
        // The text is not turned into 0, which would empty the purse; the field stays as it was
        // before the load.
        Assert.Equal(22000, GameManager.totalCoin);
        Assert.Contains(Lines(LogLevel.Warning), l => l.Contains("totalCoin"));
    }

    /// <summary>
    /// Puts every saved field and both mission lists into one string, so two states compare in a
    /// single check and a failure shows where they differ. A new saved field has to be added here,
    /// or the round-trip tests will not notice its loss.
    /// </summary>
    private static string Snapshot()
    {
        static string A(int[] a) => "[" + string.Join(",", a) + "]";
        var parts = new List<string>
        {
            $"{GameManager.key_sound} {GameManager.key_stage} {GameManager.key_rate} {GameManager.idGun} {GameManager.idSword} {GameManager.idHero}",
            $"{GameManager.idPet} {GameManager.totalGem} {GameManager.totalCoin} {GameManager.maxUnitBattle} {GameManager.bonusStars} {GameManager.Tutorial} {GameManager._saveDay}",
            A(GameManager.unitBattle), A(GameManager.levelTower), A(GameManager.levelWeapon), A(GameManager.levelHero), A(GameManager.levelUnit),
            A(GameManager.levelPet), A(GameManager.numberMaxUnit), A(GameManager.itemSupport), A(GameManager.key_star), A(GameManager.BonusStage),
            A(GameManager.BonusDailyRewards), A(GameManager.fightingWorldSpace),
            string.Join(";", DataController.ListSystemQuest), string.Join(";", DataController.ListQuestDaily),
        };
        return string.Join("\n", parts);
    }

    /// <summary>
    /// Disturbs a sample of each stored form, integers, arrays and lists, so that a load has
    /// something to repair. The empty unitBattle also shows that the length comes back, not just
    /// the values.
    /// </summary>
    private static void Scramble()
    {
        GameManager.key_sound = 7;
        GameManager.idPet = 3;
        GameManager.totalCoin = 0;
        GameManager.unitBattle = [];
        GameManager.key_star = new int[75];
        GameManager.key_star[3] = 2;
        DataController.Clear();
    }
}
