/*
 * Checks that texts on screen follow Localization.CurrentLanguage and that terms written in the
 * game's source have a text in both languages. Screen tests load a scene, change the language,
 * step the engine so that labels refresh, then look for English words left over. Texts gathers the
 * visible labels and LeftInEnglish compares them with the table, so both depend on a step having
 * run. The language is static, so the constructor and Dispose both put it back to English. The
 * term test reads the game's .cs files from disk and needs the source tree above the test
 * binaries.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Bulwark.Engine.Languages;
using Bulwark.Engine.UI;
using Bulwark.Game.Battle;
using Bulwark.Game.Content;
using Bulwark.Game.Content.Hub;
using Bulwark.Game.Core;
using Bulwark.Game.Shell;
using Bulwark.Tests.Game.Core;

namespace Bulwark.Tests.Game.Shell;

/// <summary>Shown texts follow the language, and every term the game shows has a text in both languages.</summary>
[Collection("GameState")]
public sealed partial class LanguageTests : CoreTestBase
{
    public LanguageTests()
    {
        Localization.CurrentLanguage = "English";
        GameContent.Register();
        TopUpMissions();
        HubScenes.Register();
        ShellScenes.Register();
        engine.Services.Adverts.Ready = false;
    }

    public override void Dispose()
    {
        // The language outlives this instance, so a test that ended in Vietnamese, or failed
        // halfway, would otherwise pass it on to the next one.
        Localization.CurrentLanguage = "English";
        base.Dispose();
    }

    private List<Text> Texts(Bulwark.Engine.Engine? on = null)
    {
        var list = new List<Text>();
        (on ?? engine).FindObjectsOfType(list);
        // Hidden labels are left out: only what the player could see is judged. A panel must
        // therefore be opened before its texts count.
        return list.Where(t => t.gameObject.activeInHierarchy).ToList();
    }

    /// <summary>Shown texts that are a table's English words where the Vietnamese differ.</summary>
    private List<string> LeftInEnglish(Bulwark.Engine.Engine? on = null)
    {
        // Terms whose two texts are equal are skipped, since such a word tells nothing about the
        // language. Only whole texts are matched, so a label that adds a number to a term is not
        // caught here.
        var table = Localization.Table;
        var english = new HashSet<string>();
        foreach (var term in table.Terms)
        {
            var en = table.GetIn(term, "English");
            var vi = table.GetIn(term, "Vietnamese");
            if (en is not null && vi is not null && en != vi) english.Add(en);
        }
        return Texts(on).Select(t => t.text).Where(english.Contains).ToList();
    }

    [Fact]
    public void The_title_on_a_Vietnamese_system_shows_its_texts_in_Vietnamese()
    {
        // The constructor chose English, so Vietnamese can only come from the LANG value given to
        // this kit; other variables read as unset.
        using var k = new ShellKit(environment: name => name == "LANG" ? "vi_VN.UTF-8" : null);
        k.Engine.Scenes.LoadNow(ShellScenes.Menu);
        k.Step();
        Assert.Equal("Vietnamese", Localization.CurrentLanguage);
        var play = Localization.Table.GetIn("UIText/Common_Button_Play", "Vietnamese");
        // An empty list of leftovers would also result from a screen without labels; finding the
        // Play text shows that the title was really drawn.
        Assert.Contains(Texts(k.Engine), t => t.text == play);
        Assert.Empty(LeftInEnglish(k.Engine));
    }

    [Theory]
    [InlineData("Main")]
    [InlineData("SelectMap")]
    public void An_open_screen_follows_a_change_of_language(string scene)
    {
        engine.Scenes.LoadNow(scene);
        engine.Step(0.02f);
        var before = Texts().Select(t => t.text).ToList();
        Localization.CurrentLanguage = "Vietnamese";
        engine.Step(0.02f);

        Assert.Empty(LeftInEnglish());
        // Guards against a screen whose labels never changed, which the check for leftovers alone
        // might miss.
        Assert.NotEqual(before, Texts().Select(t => t.text).ToList());
        Localization.CurrentLanguage = "English";
        engine.Step(0.02f);
        // Switching back must restore the same texts in the same order, numbers included, so a
        // label that loses its values on the way is caught.
        Assert.Equal(before, Texts().Select(t => t.text).ToList());
    }

    [Fact]
    public void A_battle_with_its_strike_panel_and_pause_window_follows_a_change_of_language()
    {
        GameManager.Tutorial = 10;
        GamePlayScene.Register();
        engine.Scenes.LoadNow(GamePlayScene.SceneName);
        engine.Step(0.02f);
        var ui = engine.FindObjectOfType<UIGamePlay>()!;
        // The strike panel and the pause window are opened before the language changes, so their
        // labels have to follow while already on screen.
        ui.Special!.SetActive(true);
        ui.OnclickPause();
        engine.Step(0.02f);
        Localization.CurrentLanguage = "Vietnamese";
        engine.Step(0.02f);

        Assert.Empty(LeftInEnglish());
        // These two checks show that the panel and the window were visible, so the empty list
        // above did cover them.
        Assert.Contains(Texts(), t => t.text == Localization.Table.GetIn("UIText/GamePlay_Special_Swipe", "Vietnamese"));
        Assert.Contains(Texts(), t => t.text == Localization.Table.GetIn("UIText/GamePlay_Title_Pause", "Vietnamese"));
    }

    [Fact]
    public void A_label_the_screen_rewrote_keeps_the_screen_s_text()
    {
        var canvas = UiFactory.CreateCanvas(engine, "Hud");
        var bound = UiFactory.Label(canvas.transform, "Bound", UiText.Of("UIText/SelectMap_Stage", UiText.NumberAfter(3)), UiFactory.Center, Vector2.Zero, new Vector2(200, 40));
        var taken = UiFactory.Label(canvas.transform, "Taken", UiText.Of("UIText/Common_Button_Play"), UiFactory.Center, Vector2.Zero, new Vector2(200, 40));
        // The first step lets the bound labels take their texts before one is overwritten below.
        engine.Step(0.02f);
        Assert.Equal(Localization.Get("UIText/SelectMap_Stage") + " 3", bound.text);
        // Writing another text by hand releases the label from its term: "1234" has to survive the
        // change, while the bound label keeps its 3 and only the word before it changes.
        taken.text = "1234";

        Localization.CurrentLanguage = "Vietnamese";
        engine.Step(0.02f);
        Assert.Equal(Localization.Table.GetIn("UIText/SelectMap_Stage", "Vietnamese") + " 3", bound.text);
        Assert.Equal("1234", taken.text);
    }

    /// <summary>
    /// Matches a whole quoted literal that starts with one of the five table names. Letters, digits
    /// and underscores may follow, so an interpolated name with braces in it is not found.
    /// </summary>
    [GeneratedRegex("\"((?:UIText|Quest|Notification|Tutorial|HeroandUnit)/[A-Za-z0-9_]+)\"")]
    private static partial Regex TermLiteral();

    private static string SourceFolder()
    {
        // Climbs from the test binaries towards the root and stops at the first folder that
        // contains src/Bulwark.Game. At the root Parent is null, the loop ends and the exception
        // names the starting point.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var src = Path.Combine(dir.FullName, "src", "Bulwark.Game");
            if (Directory.Exists(src)) return src;
        }
        throw new DirectoryNotFoundException("src/Bulwark.Game not found above " + AppContext.BaseDirectory);
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Vietnamese")]
    public void Every_term_the_game_names_has_a_text_in_both_languages(string language)
    {
        var table = Localization.Table;
        // A set reports a term once per file however often it is used there, and sorting keeps the
        // failure message stable.
        var missing = new SortedSet<string>();
        foreach (var file in Directory.EnumerateFiles(SourceFolder(), "*.cs", SearchOption.AllDirectories))
        {
            // Files under obj are produced by the build and are not the game's own source.
            if (file.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar)) continue;
            foreach (Match m in TermLiteral().Matches(File.ReadAllText(file)))
            {
                var term = m.Groups[1].Value;
                // A prefix completed by a number ("Loading_Tip_" + i) needs at least its first row.
                bool found = term.EndsWith('_')
                    ? table.Terms.Any(t => t.StartsWith(term, StringComparison.Ordinal) && !string.IsNullOrWhiteSpace(table.GetIn(t, language)))
                    : !string.IsNullOrWhiteSpace(table.GetIn(term, language));
                // The file name goes with the term, so a failure points to where the missing text
                // is used.
                if (!found) missing.Add(term + " (" + Path.GetFileName(file) + ")");
            }
        }
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_hero_has_one_name_on_the_hub_and_in_the_upgrade_screens(int hero)
    {
        // The hub and the upgrade screens read a hero's name from different terms, so the two
        // entries must be kept equal by hand in both languages.
        var table = Localization.Table;
        foreach (var language in new[] { "English", "Vietnamese" })
            Assert.Equal(table.GetIn("UIText/Main_NameHero_" + hero, language), table.GetIn("HeroandUnit/Name_HeroWar_" + hero, language));
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Vietnamese")]
    public void The_hub_s_battle_button_reads_on_one_line(string language)
    {
        Localization.CurrentLanguage = language;
        engine.Scenes.LoadNow("Main");
        engine.Step(0.02f);
        var label = engine.FindObjectOfType<Bulwark.Game.Hub.MainController>()!.btnStart!.gameObject.GetComponentInChildren<Text>()!;
        var r = label.rectTransform.rect;
        // The text is laid out in the label's own width and height, so a translation too long for
        // the button wraps and yields a second line.
        label.Layout(r.width, r.height);
        Assert.Single(label.Lines);
    }
}
