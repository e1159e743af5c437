/*
 * Checks that a key-value store brings its ints and texts back from a JSON file and copes with
 * damaged ones. A test saves through one store or writes raw text to FilePath, then opens another
 * store on the same path, as a restart would. Damage costs as little as possible: a bad member
 * loses itself, a bad section loses its own keys, and a file that can't be read as a whole is kept
 * under a ".corrupt" name while the store starts empty.
 */
using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;

namespace Bulwark.Tests.Engine;

public class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees another's
    /// files.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("bulwark-store-").FullName;
    private string FilePath => Path.Combine(dir, "save.json");

    public void Dispose()
    {
        // A file still held open must not fail a test that has already passed.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Values_survive_a_restart_and_a_key_holds_one_kind_at_a_time()
    {
        var a = new KeyValueStore(FilePath);
        a.SetInt("key_stage", 7);
        // Quotes, a line break and letters outside ASCII show that the text is escaped and encoded
        // without loss.
        a.SetString("ListQuest", "{ \"Items\": [] }\nzweite Zeile – ư");
        a.SetInt("swap", 1);
        a.SetString("swap", "text now");
        a.Save();

        var b = new KeyValueStore(FilePath);
        Assert.Equal(7, b.GetInt("key_stage"));
        Assert.Equal("{ \"Items\": [] }\nzweite Zeile – ư", b.GetString("ListQuest"));
        // Setting the text removed the int 1 under the same key, so GetInt falls back to its
        // default of 0.
        Assert.Equal(0, b.GetInt("swap"));
        Assert.Equal("text now", b.GetString("swap"));
        Assert.False(b.HasKey("missing"));
        Assert.Equal(-1, b.GetInt("missing", -1));
    }

    [Fact]
    public void A_crash_in_the_middle_of_a_write_leaves_the_last_complete_save()
    {
        var a = new KeyValueStore(FilePath);
        a.SetInt("totalCoin", 100);
        a.Save();
        // A crash after the temporary file was half written and before the rename.
        File.WriteAllText(FilePath + ".tmp", "{\"ints\":{\"totalCoin\":99");

        var b = new KeyValueStore(FilePath);
        // The value is 100 and not 99, because loading ignores the leftover temporary file.
        Assert.Equal(100, b.GetInt("totalCoin"));
        b.SetInt("totalCoin", 250);
        b.Save();
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Equal(250, new KeyValueStore(FilePath).GetInt("totalCoin"));
    }

    [Theory]
    [InlineData("{\"ints\":{\"a\":1")]
    [InlineData("[1,2,3]")]
    [InlineData("\u0000\u0001garbage")]
    public void A_corrupt_file_starts_empty_keeps_the_bad_file_aside_and_logs_it(string content)
    {
        File.WriteAllText(FilePath, content);
        using var log = Log.Capture();

        var store = new KeyValueStore(FilePath);

        // The first case holds "a":1 before it breaks off, yet nothing is salvaged from a file
        // that doesn't parse.
        Assert.False(store.HasKey("a"));
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt"));
        Assert.Contains(log.Entries, e => e.level == LogLevel.Warning && e.text.Contains(".corrupt"));
        store.SetInt("a", 2);
        store.Save();
        Assert.Equal(2, new KeyValueStore(FilePath).GetInt("a"));
    }

    [Theory]
    [InlineData("ints", "\"12\"")]
    [InlineData("ints", "null")]
    [InlineData("ints", "true")]
    [InlineData("ints", "[1,2]")]
    [InlineData("ints", "{\"a\":1}")]
    [InlineData("ints", "3.5")]
    [InlineData("ints", "10000000000")]
    [InlineData("texts", "7")]
    [InlineData("texts", "null")]
    [InlineData("texts", "{}")]
    public void A_member_of_the_wrong_kind_is_skipped_alone_with_a_log_line(string section, string bad)
    {
        // The bad member goes ahead of a good one, so reading has to carry on past it. With "ints"
        // and "null" the section becomes {"before":1,"bad":null,"key_stage":12}. The number
        // 10000000000 is bad because it exceeds an int's 2147483647.
        string ints = section == "ints" ? $"\"bad\":{bad}," : "";
        string texts = section == "texts" ? $"\"bad\":{bad}," : "";
        File.WriteAllText(FilePath, $"{{\"ints\":{{\"before\":1,{ints}\"key_stage\":12}},\"texts\":{{{texts}\"levelHero\":\"AQ==\"}}}}");
        using var log = Log.Capture();

        var store = new KeyValueStore(FilePath);

        Assert.Equal(1, store.GetInt("before"));
        Assert.Equal(12, store.GetInt("key_stage"));
        Assert.Equal("AQ==", store.GetString("levelHero"));
        Assert.False(store.HasKey("bad"));
        Assert.Contains(log.Entries, e => e.level == LogLevel.Warning && e.text.Contains("'bad'"));
        // The file as a whole was readable, so it must not be set aside as corrupt.
        Assert.False(File.Exists(FilePath + ".corrupt"));
    }

    [Fact]
    public void A_section_that_is_not_an_object_costs_only_its_own_keys()
    {
        File.WriteAllText(FilePath, "{\"ints\":[1,2],\"texts\":{\"a\":\"x\"}}");
        using var log = Log.Capture();
        var store = new KeyValueStore(FilePath);
        Assert.Equal("x", store.GetString("a"));
        Assert.Contains(log.Entries, e => e.level == LogLevel.Warning && e.text.Contains("\"ints\""));
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_reads_as_usual()
    {
        var a = new KeyValueStore(FilePath);
        a.SetInt("totalCoin", 321);
        a.SetString("name", "ư");
        a.Save();
        // Puts the three bytes of the UTF-8 byte order mark before the saved content, as some text
        // editors do.
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(FilePath)]);

        var b = new KeyValueStore(FilePath);
        Assert.Equal(321, b.GetInt("totalCoin"));
        Assert.Equal("ư", b.GetString("name"));
        Assert.False(File.Exists(FilePath + ".corrupt"));
    }

    [Fact]
    public void A_second_unreadable_file_is_kept_beside_the_first_not_over_it()
    {
        File.WriteAllText(FilePath, "first {");
        _ = new KeyValueStore(FilePath);
        File.WriteAllText(FilePath, "second {");
        // Capturing starts after the first load, so the warning found below belongs to the second
        // one.
        using var log = Log.Capture();
        _ = new KeyValueStore(FilePath);

        Assert.Equal("first {", File.ReadAllText(FilePath + ".corrupt"));
        Assert.Equal("second {", File.ReadAllText(FilePath + ".corrupt.1"));
        Assert.Contains(log.Entries, e => e.level == LogLevel.Warning && e.text.Contains(".corrupt.1"));
    }
}
