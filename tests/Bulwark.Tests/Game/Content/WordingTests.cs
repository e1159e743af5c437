/*
 * Guards the wording of the translation tables by reading them from disk. Rows loads each .tsv in
 * Localization.Folder afresh for a test, which then filters the rows by term or English text and
 * compares the name columns.
 */
using Bulwark.Engine.Languages;

namespace Bulwark.Tests.Game.Content;

/// <summary>The same thing carries the same name on every screen, in each language of the tables.</summary>
public class WordingTests
{
    private static readonly string[] SpecialStageTerms =
    [
        "UIText/SelectMap_WorldSpace", "UIText/SelectMap_Button_Special", "UIText/SelectMap_Title_Special", "UIText/GamePlay_Text_SpecialStage",
    ];

    /// <summary>Every row of every table: term, English, Vietnamese.</summary>
    private static List<string[]> Rows()
    {
        var rows = new List<string[]>();
        foreach (var file in Directory.GetFiles(Localization.Folder, "*.tsv"))
        {
            foreach (var line in File.ReadLines(file).Skip(1))
            {
                // The first line of each file has already been skipped unread; a row with fewer
                // than three columns is dropped silently, so r[1] and r[2] exist in the tests.
                if (line.Length == 0 || line.StartsWith('#')) continue;
                var cols = line.Split('\t');
                if (cols.Length >= 3) rows.Add(cols);
            }
        }
        return rows;
    }

    [Theory]
    [InlineData(1, "Special stage")]
    [InlineData(2, "Màn đặc biệt")]
    public void The_special_stages_have_one_name(int language, string name)
    {
        var rows = Rows().Where(r => SpecialStageTerms.Contains(r[0])).ToList();
        // The filter only keeps matches, so this count is what catches a term that is missing or
        // listed twice.
        Assert.Equal(SpecialStageTerms.Length, rows.Count);
        Assert.All(rows, r => Assert.StartsWith(name, r[language], StringComparison.Ordinal));
    }

    [Fact]
    public void The_coin_has_one_vietnamese_name()
    {
        var coinRows = Rows().Where(r => r[1].Contains("coin", StringComparison.OrdinalIgnoreCase)).ToList();
        Assert.NotEmpty(coinRows);
        Assert.All(coinRows, r =>
        {
            Assert.Contains("xu", r[2], StringComparison.OrdinalIgnoreCase);
            Assert.DoesNotContain("vàng", r[2], StringComparison.OrdinalIgnoreCase);
        });
    }
}
