/*
 * Checks the translated game texts from three sides. The tables themselves are compared term by
 * term with the English one for completeness, place holders, script and copied text. The sheet
 * parser is fed small tab-separated sheets, one of them malformed. Last, a whole race scene is
 * built headlessly and the language switched while the pause menu is open, to see that labels
 * already on screen and labels on hidden pages both follow.
 */
using System.Text.RegularExpressions;
using Voltaro.Content.Menus;
using Voltaro.Content.Scenes;
using Voltaro.Content.Texts;
using Voltaro.Game.Flow;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Services;
using Voltaro.Platform.Services.Advertising;
using Voltaro.Platform.UI;

namespace Voltaro.Content.Tests.Texts;

public sealed partial class GameTermsTests
{
    /// <summary>The game's languages in the settings' order, by the names the language list uses.</summary>
    private static readonly string[] Order =
    [
        "English", "French", "Italian", "German", "Spanish", "Russian", "Chinese (Simplified)", "Portuguese (Brazil)",
        "Polish", "Korean", "Japanese", "Turkish", "Chinese (Traditional)",
    ];

    /// <summary>
    /// Matches a one-digit slot such as {0} or a whole tag such as &lt;b&gt;; a slot with two
    /// digits would not be matched.
    /// </summary>
    [GeneratedRegex(@"\{\d\}|<[^>]+>")]
    private static partial Regex Slots();

    /// <summary>
    /// Joins the slots in the order they appear: "&lt;b&gt;{0}&lt;/b&gt; pt" gives "&lt;b&gt; {0}
    /// &lt;/b&gt;". A translation that drops, adds or reorders a slot therefore gives a different
    /// string.
    /// </summary>
    private static string SlotsOf(string text) => string.Join(" ", Slots().Matches(text).Select(m => m.Value));

    [Fact]
    public void Every_language_of_the_list_has_every_term_with_the_same_place_holders_and_markup()
    {
        // Compares element by element, so a language moved to another position fails just as a
        // missing one does.
        Assert.Equal(Order, GameTerms.Languages);
        var english = GameTerms.TableOf("English")!;
        Assert.Equal(GameTerms.Terms.Count, english.Count);
        foreach (var language in Order)
        {
            var table = GameTerms.TableOf(language);
            Assert.NotNull(table);
            foreach (var term in GameTerms.Terms)
            {
                Assert.True(table.TryGetValue(term, out var text) && !string.IsNullOrWhiteSpace(text), $"{language} lacks {term}");
                Assert.True(SlotsOf(english[term]) == SlotsOf(text), $"{language} {term}: \"{text}\" does not keep \"{SlotsOf(english[term])}\"");
            }
        }
    }

    [Theory]
    [InlineData("French", @"\p{IsBasicLatin}|\p{IsLatin-1Supplement}")]
    [InlineData("German", @"\p{IsBasicLatin}|\p{IsLatin-1Supplement}")]
    [InlineData("Polish", @"[ąęłńóśźżĄĘŁŃÓŚŹŻ]")]
    [InlineData("Turkish", @"[çğıöşüÇĞİÖŞÜ]")]
    [InlineData("Russian", @"\p{IsCyrillic}")]
    [InlineData("Chinese (Simplified)", @"\p{IsCJKUnifiedIdeographs}")]
    [InlineData("Chinese (Traditional)", @"\p{IsCJKUnifiedIdeographs}")]
    [InlineData("Japanese", @"\p{IsHiragana}|\p{IsKatakana}")]
    [InlineData("Korean", @"\p{IsHangulSyllables}")]
    public void Each_language_is_written_in_its_own_words_not_copied_from_english(string language, string script)
    {
        var english = GameTerms.TableOf("English")!;
        var table = GameTerms.TableOf(language)!;
        // A few words are the same in both (GAS, START, PAUSE); a copied table is not.
        int same = GameTerms.Terms.Count(t => table[t] == english[t]);
        // Integer division rounds the limit down: with 100 terms, at most 12 texts may equal the
        // English ones.
        Assert.True(same <= GameTerms.Terms.Count / 8, $"{same} of {GameTerms.Terms.Count} {language} texts are the English ones");
        // One text in the expected script is enough, since short words may be written the same in
        // several languages.
        Assert.Contains(GameTerms.Terms, t => Regex.IsMatch(table[t], script));
    }

    [Fact]
    public void The_simplified_and_traditional_tables_differ_where_the_characters_do()
    {
        var sc = GameTerms.TableOf("Chinese (Simplified)")!;
        var tc = GameTerms.TableOf("Chinese (Traditional)")!;
        Assert.Contains("继续", sc["Menu/CONTINUE"]);
        Assert.Contains("繼續", tc["Menu/CONTINUE"]);
        Assert.True(GameTerms.Terms.Count(t => sc[t] != tc[t]) > GameTerms.Terms.Count / 3);
    }

    [Fact]
    public void A_sheet_line_with_more_texts_than_languages_is_refused()
    {
        // A # line is a note, the header names the languages, and each row holds a term and its
        // texts. The trailing tab leaves the French cell of Menu/B empty.
        var sheet = "# note\nterm\tEnglish\tFrench\nMenu/A\tA\tA-fr\nMenu/B\tB\t\n";
        var tables = GameTerms.ParseTables(new StringReader(sheet));
        Assert.Equal("A-fr", tables["French"]["Menu/A"]);
        Assert.False(tables["French"].ContainsKey("Menu/B")); // an empty cell falls back to English at run time
        // The header names one language but the row carries two texts, so "stray" belongs to no
        // column.
        Assert.Throws<InvalidDataException>(() => GameTerms.ParseTables(new StringReader("term\tEnglish\nMenu/A\tA\tstray\n")));
    }

    /// <summary>
    /// Both Single calls throw on none or several, so the button's name must be unique under the
    /// root and the button must hold exactly one Text.
    /// </summary>
    private static Text LabelOf(GameObject root, string objectName) =>
        root.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.GameObject.Name == objectName)
            .GetComponentsInChildren<Text>(includeInactive: true).Single();

    [Fact]
    public void Switching_the_language_at_run_time_relabels_the_menu_the_hud_and_the_hidden_pages()
    {
        Preferences.UseMemoryOnly();
        var host = new HeadlessHost();
        AdSettings.LoadDelaySeconds = 0f;
        RaceSceneContext ctx = null!;
        host.Build(() => ctx = RaceScene.Build(SceneManager.ActiveScene, RaceLook.Neon));
        host.StepFrames(3);
        var pause = ctx.Pause;
        // These points come back in the Japanese line "今回 12 pt" below, which shows that a text
        // with a filled slot is translated too.
        pause.points = 12f;
        pause.OpenMenu();
        host.Step();
        var menu = pause.canvasPause!.GameObject;
        var cont = LabelOf(menu, "continuePause");
        // The label is fetched while its page is still closed, so the same Text object can be read
        // again after the page opens.
        var settingsPage = pause.panelsMenuOff[2];
        var back = LabelOf(settingsPage, "Back");
        var gas = ctx.Hud!.JoyLayer.GetComponentsInChildren<Text>(includeInactive: true).Single(t => t.Transform.Parent!.GameObject.Name == "Gas");
        Assert.Equal("CONTINUE", cont.Value);
        Assert.Equal("GAS", gas.Value);

        try
        {
            Assert.True(Localization.SetLanguage("Japanese"));
            host.Step();
            Assert.Equal("つづける", cont.Value);
            Assert.Equal("アクセル", gas.Value);
            Assert.Equal("一時停止", pause.textPause!.GetComponent<Text>()!.Value);
            var thisRun = menu.GetComponentsInChildren<Text>(includeInactive: true).Single(t => t.GameObject.Name == "ThisRun");
            Assert.Equal("今回 12 pt", thisRun.Value);

            // A page hidden while the language changed shows the new language when it opens.
            Assert.True(Localization.SetLanguage("Russian"));
            // Climbs from the label to its button and invokes the click directly, without any
            // pointer input.
            LabelOf(pause.panelsMenuOn[0], "SETTINGS").GetComponentInParent<Button>()!.OnClick.Invoke();
            Assert.True(settingsPage.ActiveSelf);
            Assert.Equal("НАЗАД", back.Value);
            Assert.Equal("ПРОДОЛЖИТЬ", cont.Value);
        }
        finally
        {
            // Puts English back even when an assertion above throws, so the switched language does
            // not outlive the test.
            Localization.SetLanguage("English");
        }
    }
}
