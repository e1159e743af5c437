/*
 * Checks the tab-separated text tables: loading, switching language, and what a lookup gives when
 * a translation or a whole term is missing. The first class builds its own LocalizationTable in
 * each test, from text in memory or from a temporary folder. The second class uses the static
 * Localization with the shipped tables; its language is shared by the process, so that test sets
 * it back to English when it ends.
 */
using Bulwark.Engine.Languages;

namespace Bulwark.Tests.Engine;

public class ServicesLocalizationTests
{
    /// <summary>
    /// A header naming the languages, then three rows; the comment and the empty line do not count,
    /// hence the 3 expected by Loaded. The Vietnamese cell of Only_English is empty, which means
    /// untranslated. The doubled backslash puts a literal \n in the cell, which Get returns as a
    /// real line break.
    /// </summary>
    private const string Table = "Term\tEnglish\tVietnamese\n# comment\nUIText/Play\tPlay\tChơi\nUIText/Only_English\tHello\t\n\nUIText/Two_Lines\tFirst\\nSecond\tDòng 1\\nDòng 2\n";

    private static LocalizationTable Loaded()
    {
        var t = new LocalizationTable();
        Assert.Equal(3, t.LoadText(Table, "test.tsv"));
        return t;
    }

    [Fact]
    public void Switching_the_language_by_name_switches_the_texts()
    {
        var t = Loaded();
        int changes = 0;
        t.LanguageChanged += () => changes++;
        Assert.Equal("English", t.CurrentLanguage);
        Assert.Equal("Play", t.Get("UIText/Play"));
        Assert.Equal("First\nSecond", t.Get("UIText/Two_Lines"));

        t.CurrentLanguage = "Vietnamese";
        Assert.Equal("Chơi", t.Get("UIText/Play"));
        Assert.Equal("Dòng 1\nDòng 2", t.Get("UIText/Two_Lines"));
        Assert.Equal("Hello", t.Get("UIText/Only_English")); // untranslated rows fall back to English

        t.CurrentLanguage = "Klingon"; // refused, stays
        Assert.Equal("Vietnamese", t.CurrentLanguage);
        // Names match in any case, but the property reports the spelling of the table header.
        t.CurrentLanguage = "english";
        Assert.Equal("English", t.CurrentLanguage);
        // Only the switches to Vietnamese and back to English count; the refused name raises no
        // event.
        Assert.Equal(2, changes);
    }

    [Fact]
    public void A_row_without_the_current_language_shows_the_english_and_logs_the_term_once()
    {
        var t = Loaded();
        // Capture starts after loading, so the single line expected below can only come from the
        // lookups. Two Vietnamese lookups of the untranslated row give one line, and the English
        // lookup gives none.
        using var log = Bulwark.Engine.Core.Log.Capture();
        Assert.Equal("Hello", t.Get("UIText/Only_English"));
        t.CurrentLanguage = "Vietnamese";
        Assert.Equal("Hello", t.Get("UIText/Only_English"));
        Assert.Equal("Hello", t.Get("UIText/Only_English"));
        Assert.Equal("Chơi", t.Get("UIText/Play"));
        var line = Assert.Single(log.Lines);
        Assert.Contains("Vietnamese", line);
        Assert.Contains("'UIText/Only_English'", line);
    }

    [Fact]
    public void A_missing_term_gives_the_term_itself_and_is_reported_once()
    {
        var t = Loaded();
        Assert.Equal("UIText/Nope", t.Get("UIText/Nope"));
        Assert.Equal("UIText/Nope", t.Get("UIText/Nope"));
        // A null term gives an empty text and is not listed among the missing terms.
        Assert.Equal("", t.Get(null));
        Assert.Equal(new[] { "UIText/Nope" }, t.MissingTerms);
    }

    [Fact]
    public void A_folder_of_tables_loads_in_name_order_later_rows_win_and_new_languages_join()
    {
        // A fresh folder for each run; the finally block removes it with its contents even when an
        // assertion fails.
        var dir = Directory.CreateTempSubdirectory("bulwark-loc-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "a.tsv"), "Term\tEnglish\tVietnamese\nUIText/Play\tPlay\tChơi\nUIText/Shop\tShop\tCửa hàng\n");
            // Tables merge cell by cell. This one replaces the English text of Play with "Start"
            // and adds French, but has no Vietnamese column, so "Chơi" from a.tsv survives. Shop
            // gets no French cell and falls back to English.
            File.WriteAllText(Path.Combine(dir.FullName, "b.tsv"), "Term\tEnglish\tFrench\nUIText/Play\tStart\tJouer\n");
            File.WriteAllText(Path.Combine(dir.FullName, "notes.txt"), "not a table");
            var t = new LocalizationTable();
            Assert.Equal(2, t.LoadFolder(dir.FullName));
            Assert.Equal("Start", t.Get("UIText/Play"));
            // Languages keep the order in which they were first met, so French, from the second
            // table, comes last.
            Assert.Equal(new[] { "English", "Vietnamese", "French" }, t.Languages);
            t.CurrentLanguage = "Vietnamese";
            Assert.Equal("Chơi", t.Get("UIText/Play"));
            Assert.Equal("Cửa hàng", t.Get("UIText/Shop"));
            t.CurrentLanguage = "French";
            Assert.Equal("Jouer", t.Get("UIText/Play"));
            Assert.Equal("Shop", t.Get("UIText/Shop"));
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void A_missing_folder_or_a_broken_table_leaves_terms_as_their_own_text()
    {
        var t = new LocalizationTable();
        Assert.Equal(0, t.LoadFolder(Path.Combine(Path.GetTempPath(), "bulwark-no-such-folder-" + Guid.NewGuid())));
        // A header with a single column names no language, so the row below it has nothing to
        // load.
        Assert.Equal(0, t.LoadText("just one column\nUIText/Play\n", "broken.tsv"));
        Assert.Equal(0, t.LoadText("", "empty.tsv"));
        Assert.Equal("UIText/Play", t.Get("UIText/Play"));
        Assert.Equal("English", t.CurrentLanguage);
    }
}

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters because
/// Localization is static and a language switch is seen by everyone using it.
/// </summary>
[Collection("GameState")]
public class ServicesStaticLocalizationTests
{
    [Fact]
    public void The_shipped_tables_give_the_starter_texts_in_both_languages()
    {
        Localization.Reload();
        try
        {
            Localization.CurrentLanguage = "English";
            Assert.Equal("Play", Localization.Get("UIText/Play"));
            Assert.Equal("Upgrade", Localization.Get("UIText/Main_Button_Upgrade"));
            Localization.CurrentLanguage = "Vietnamese";
            Assert.Equal("Chơi", Localization.Get("UIText/Play"));
            Assert.Equal("Nâng cấp", Localization.Get("UIText/Main_Button_Upgrade"));
        }
        finally { Localization.CurrentLanguage = "English"; }
    }
}
