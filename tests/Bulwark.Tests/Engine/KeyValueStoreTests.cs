using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;

namespace Bulwark.Tests.Engine;

public class KeyValueStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "bulwark-store-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(dir, "save.json");

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Values_survive_a_restart_and_a_key_holds_one_kind_at_a_time()
    {
        var a = new KeyValueStore(FilePath);
        a.SetInt("key_stage", 7);
        a.SetString("ListQuest", "{ \"Items\": [] }\nzweite Zeile – ư");
        a.SetInt("swap", 1);
        a.SetString("swap", "text now");
        a.Save();

        var b = new KeyValueStore(FilePath);
        Assert.Equal(7, b.GetInt("key_stage"));
        Assert.Equal("{ \"Items\": [] }\nzweite Zeile – ư", b.GetString("ListQuest"));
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
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, content);
        using var log = Log.Capture();

        var store = new KeyValueStore(FilePath);

        Assert.False(store.HasKey("a"));
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt"));
        Assert.Contains(log.Entries, e => e.level == LogLevel.Warning && e.text.Contains(".corrupt"));
        store.SetInt("a", 2);
        store.Save();
        Assert.Equal(2, new KeyValueStore(FilePath).GetInt("a"));
    }
}
