/*
 * Feeds whole, missing and broken tables and fonts to InstallCheck, where null means nothing is
 * wrong and a message must hold both the path and the reason. Broken inputs are written into a
 * temporary folder, while good ones come from the assets beside the test binaries. The last test
 * goes through the real program: it copies the game into that folder, breaks one table, and
 * expects the DamagedInstall exit code, a single error line and an untouched saves folder.
 */
using Bulwark.Desktop;
using Bulwark.Desktop.Hosting;
using Bulwark.Game.Content;
using Bulwark.Tests.Support;

namespace Bulwark.Tests.Desktop;

/// <summary>A missing or damaged file of the game itself stops the start with one line naming it.</summary>
public class InstallCheckTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each case, so each one starts with an empty folder and a
    /// file left by one case can't hide a missing file in the next.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("bulwark-install-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private static string Shipped(string relative) => Path.Combine(AppContext.BaseDirectory, "assets", relative);

    /// <summary>
    /// Null content means the file is not written at all; a null last value means the table must
    /// pass, otherwise it is a piece of the expected message.
    /// </summary>
    public static TheoryData<string, byte[]?, string?> Tables => new()
    {
        { "whole", File.ReadAllBytes(Shipped("localization/shop.tsv")), null },
        { "missing", null, "is missing" },
        { "not UTF-8", [0x54, 0x65, 0x72, 0x6D, 0x09, 0xFF, 0xFE, 0x0A], "not UTF-8" },
        { "binary", "Term\tEnglish\n\0\0\0"u8.ToArray(), "binary" },
        { "no English column", "# texts\nTerm\tVietnamese\nUIText/Play\tChơi\n"u8.ToArray(), "no English column" },
        { "empty", "# only a comment\n\n"u8.ToArray(), "is empty" },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void A_text_table_must_be_there_and_read_as_a_table(string what, byte[]? content, string? problem)
    {
        var path = Path.Combine(dir, "shop.tsv");
        if (content is not null) File.WriteAllBytes(path, content);
        var found = InstallCheck.TableProblem(path);
        if (problem is null) { Assert.True(found is null, what + ": " + found); return; }
        Assert.NotNull(found);
        Assert.Contains(path, found);
        Assert.Contains(problem, found);
    }

    /// <summary>
    /// The number says how many leading bytes to keep, with three special values: -1 keeps the
    /// whole file, 0 puts HTML text in its place, -2 writes nothing. A TrueType file opens with 12
    /// bytes and then 16 for each table, so 40 bytes end inside the second directory entry.
    /// </summary>
    public static TheoryData<string, int, string?> Fonts => new()
    {
        { "whole", -1, null },
        { "cut short in its tables", 20000, "runs past the end" },
        { "cut short in its directory", 40, "cut short" },
        { "no font at all", 0, "not a TrueType" },
        { "missing", -2, "is missing" },
    };

    [Theory]
    [MemberData(nameof(Fonts))]
    public void A_font_must_be_a_whole_truetype_file(string what, int keep, string? problem)
    {
        var path = Path.Combine(dir, InstallCheck.RegularFont);
        var whole = File.ReadAllBytes(Shipped("fonts/" + InstallCheck.RegularFont));
        // -2 matches none of these branches, which leaves the path empty for the "missing" case.
        if (keep == -1) File.WriteAllBytes(path, whole);
        else if (keep == 0) File.WriteAllText(path, "<html>404 Not Found</html>");
        else if (keep > 0) File.WriteAllBytes(path, whole[..keep]);
        var found = InstallCheck.FontProblem(path);
        if (problem is null) { Assert.True(found is null, what + ": " + found); return; }
        Assert.NotNull(found);
        Assert.Contains(path, found);
        Assert.Contains(problem, found);
    }

    [Fact]
    public void The_game_lists_every_table_it_ships()
    {
        // Compares the source folder with the list in code, so a table added to one but not the
        // other fails. Both are sorted because a directory listing promises no order.
        var shipped = Directory.GetFiles(Path.Combine(RepoFiles.Root, "assets", "localization")).Select(Path.GetFileName).Order();
        Assert.Equal(shipped, LanguageTables.Files.Order());
        Assert.Null(InstallCheck.Problem(window: true));
    }

    [Theory]
    [InlineData("shop.tsv", "delete")]
    [InlineData("hub.tsv", "garble")]
    public void A_game_missing_a_table_exits_3_with_one_line_naming_it(string table, string how)
    {
        // A copy of the game built beside the tests, with one table broken.
        foreach (var file in Directory.GetFiles(AppContext.BaseDirectory))
        {
            var name = Path.GetFileName(file);
            // Takes the game and the two libraries it loads but leaves the test assembly out.
            // Fonts are not copied either, and the one error line must still be about the table.
            if (name.StartsWith("Bulwark", StringComparison.Ordinal) && !name.StartsWith("Bulwark.Tests", StringComparison.Ordinal)
                || name is "Raylib-cs.dll" or "System.CommandLine.dll")
                File.Copy(file, Path.Combine(dir, name));
        }
        var texts = Directory.CreateDirectory(Path.Combine(dir, "assets", "localization")).FullName;
        foreach (var file in Directory.GetFiles(Shipped("localization"))) File.Copy(file, Path.Combine(texts, Path.GetFileName(file)));
        var broken = Path.Combine(texts, table);
        if (how == "delete") File.Delete(broken);
        else File.WriteAllBytes(broken, [0x1F, 0x8B, 0x08, 0x00, 0xFF, 0xFE, 0x00, 0x00]);
        // Made empty before the start, so the last check shows the program stopped before it wrote
        // a save.
        var saves = Directory.CreateDirectory(Path.Combine(dir, "saves")).FullName;

        using var game = GameProcess.Start(["--headless", "--frames", "5", "--data-dir", saves], program: Path.Combine(dir, "Bulwark.dll"));
        Assert.Equal(Program.DamagedInstall, game.WaitForExit());
        var line = Assert.Single(game.Err);
        Assert.Contains(broken, line);
        Assert.Empty(Directory.GetFiles(saves));
    }
}
