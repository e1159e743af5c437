/*
 * Checks that a save carries the game version that wrote it, first by writing and reading back
 * through StoreFormat, then by reading hand-written files in which that version is absent, of the
 * wrong type or different.
 */
using System.Text;
using Bulwark.Engine.Services;
using Bulwark.Engine.Storage;

namespace Bulwark.Tests.Engine;

/// <summary>A save says which version of the game wrote it; files from before that still load.</summary>
public class StoreGameVersionTests
{
    [Fact]
    public void A_save_names_the_game_version_that_wrote_it()
    {
        var bytes = StoreFormat.Write(new Dictionary<string, int> { ["coins"] = 5 }, new Dictionary<string, string>(), 3);
        Assert.Contains($"\"game\": \"{AppInfo.Version}\"", Encoding.UTF8.GetString(bytes));
        var back = StoreFormat.Read(bytes, "test");
        Assert.Equal(AppInfo.Version, back.WrittenBy);
        Assert.Equal(5, back.Ints["coins"]);
    }

    /// <summary>
    /// A version that is missing or is a number reads as an empty WrittenBy, and neither counts as
    /// damage. The coins load in each case, even where the generation and the texts are left out.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"generation\":2,\"ints\":{\"coins\":7},\"texts\":{}}", "")]
    [InlineData("{\"version\":1,\"game\":42,\"ints\":{\"coins\":7}}", "")]
    [InlineData("{\"version\":1,\"game\":\"0.9.1\",\"ints\":{\"coins\":7}}", "0.9.1")]
    public void Files_without_a_readable_game_version_load_the_same(string file, string writtenBy)
    {
        var back = StoreFormat.Read(Encoding.UTF8.GetBytes(file), "test");
        Assert.Equal(writtenBy, back.WrittenBy);
        Assert.Equal(7, back.Ints["coins"]);
        Assert.Empty(back.Damaged);
    }
}
