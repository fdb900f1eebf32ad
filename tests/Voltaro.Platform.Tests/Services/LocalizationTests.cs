/*
 * Exercises the static localization table: language order, fallback for missing terms, name
 * matching and the change event. The constructor resets the engine and adds three languages before
 * each test; the first added becomes both the current language and the fallback. Its own listener
 * writes each change to _changes, which tests compare with the switches they made.
 */
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Services;
using Voltaro.Platform.Tests.UI;

namespace Voltaro.Platform.Tests.Services;

public sealed class LocalizationTests
{
    private readonly List<string> _changes = new();

    public LocalizationTests()
    {
        // Languages and listeners are static, so without the reset those of an earlier test would
        // still be there.
        Engine.Reset();
        Localization.AddLanguage("English", new Dictionary<string, string> { ["Menu/UP"] = "UP", ["Menu/DOWN"] = "DOWN" });
        Localization.AddLanguage("Russian", new Dictionary<string, string> { ["Menu/UP"] = "ВВЕРХ" });
        // With no terms of its own, this language sends every lookup to the fallback.
        Localization.AddLanguage("English (Canada)", new Dictionary<string, string>());
        // Attached after the languages are added, so the list holds only the changes a test makes
        // itself.
        Localization.LanguageChanged += _changes.Add;
    }

    [Fact]
    public void Languages_keep_their_order_and_the_first_is_current()
    {
        Assert.Equal(new[] { "English", "Russian", "English (Canada)" }, Localization.Languages);
        Assert.Equal("English", Localization.CurrentLanguage);
        // Adding a known name replaces its texts and keeps its place, so the count stays at three.
        Localization.AddLanguage("Russian", new Dictionary<string, string> { ["Menu/UP"] = "ВЫШЕ" });
        Assert.Equal(3, Localization.Languages.Count);
        Localization.CurrentLanguage = "Russian";
        Assert.Equal("ВЫШЕ", Localization.Translate("Menu/UP"));
    }

    [Theory]
    [InlineData("Russian", "Menu/UP", "ВВЕРХ")]
    [InlineData("Russian", "Menu/DOWN", "DOWN")] // missing in this language: the first language's text
    [InlineData("English", "Menu/DOWN", "DOWN")]
    [InlineData("English", "Unknown/Term", "Unknown/Term")]
    public void Translate_uses_the_current_language(string language, string term, string expected)
    {
        // True means the language is known, not that it changed: "English" is already current here
        // and still gives true.
        Assert.True(Localization.SetLanguage(language));
        Assert.Equal(expected, Localization.Translate(term));
    }

    [Fact]
    public void A_missing_term_falls_back_to_the_first_language_and_is_logged_once_per_language()
    {
        using var log = new LogCapture();
        Localization.SetLanguage("Russian");
        for (int i = 0; i < 3; i++) Assert.Equal("DOWN", Localization.Translate("Menu/DOWN"));
        Assert.Equal("ВВЕРХ", Localization.Translate("Menu/UP"));
        // Three lookups of the missing term leave one line, and the term that Russian does have
        // leaves none.
        var line = Assert.Single(log.Lines);
        Assert.Contains("Menu/DOWN", line.Text);
        Assert.Contains("Russian", line.Text);

        // Another language that lacks it is told apart; the first language itself never logs.
        Localization.SetLanguage("English (Canada)");
        Assert.Equal("DOWN", Localization.Translate("Menu/DOWN"));
        Localization.SetLanguage("English");
        Assert.Equal("Unknown/Term", Localization.Translate("Unknown/Term"));
        // The second line comes from the Canadian lookup. The unknown term under English adds
        // none, although it comes back as its own key.
        Assert.Equal(2, log.Lines.Count);
    }

    [Fact]
    public void Unknown_language_keeps_the_old_one_without_an_event()
    {
        Localization.SetLanguage("Russian");
        Assert.False(Localization.SetLanguage("Klingon"));
        // An empty name given to the setter is ignored, just as SetLanguage turns down an unknown
        // one.
        Localization.CurrentLanguage = "";
        Assert.Equal("Russian", Localization.CurrentLanguage);
        Localization.SetLanguage("Russian"); // no change, no event
        Assert.Equal(new[] { "Russian" }, _changes);
    }

    /// <summary>
    /// Case is ignored, and with allowRegionless "Russian (Russia)" is met by plain "Russian".
    /// Without it the whole name must be present, as "English (Canada)" is.
    /// </summary>
    [Theory]
    [InlineData("English", true, true)]
    [InlineData("russian", true, true)]
    [InlineData("Russian (Russia)", true, true)]
    [InlineData("Russian (Russia)", false, false)]
    [InlineData("English (Canada)", false, true)]
    [InlineData("German", true, false)]
    [InlineData("", true, false)]
    [InlineData(null, true, false)]
    public void Has_language_matches_with_or_without_region(string? name, bool allowRegionless, bool expected) =>
        Assert.Equal(expected, Localization.HasLanguage(name, allowRegionless));

    [Fact]
    public void Listeners_that_start_or_stop_following_while_hearing_a_change_leave_that_change_as_it_was()
    {
        var heard = new List<string>();
        Action<string> late = l => heard.Add("late " + l);
        Action<string> second = l => heard.Add("second " + l);
        // Declared before it is assigned, because the lambda has to name itself in order to stop
        // following.
        Action<string> first = null!;
        // The first listener hears the change, stops following and brings in another; the second,
        // already following when the change came, still hears it, and the newcomer waits for the next.
        first = l =>
        {
            heard.Add("first " + l);
            Localization.LanguageChanged -= first;
            Localization.LanguageChanged += late;
        };
        Localization.LanguageChanged += first;
        Localization.LanguageChanged += second;

        Localization.CurrentLanguage = "Russian";
        Localization.CurrentLanguage = "English";

        // On Russian, first and second hear it while late has only just joined. On English, first
        // is gone, so second and then late hear it.
        Assert.Equal(new[] { "first Russian", "second Russian", "second English", "late English" }, heard);
        Assert.Equal(new[] { "Russian", "English" }, _changes);
    }

    /// <summary>
    /// Naming counter.Hear makes a new delegate each time, yet delegates with the same target and
    /// method are equal, so removal finds it. The listeners stand as counter, zero, counter; taking
    /// the last leaves 1 then 0, while taking the first would give 0 then 1.
    /// </summary>
    [Fact]
    public void Stopping_takes_away_the_latest_of_equal_listeners_and_ignores_one_never_added()
    {
        var heard = new List<int>();
        var counter = new Counter(heard);
        Localization.LanguageChanged += counter.Hear;
        Localization.LanguageChanged += _ => heard.Add(0);
        Localization.LanguageChanged += counter.Hear;
        Localization.LanguageChanged -= counter.Hear;
        // The same method on another Counter is a different target, so it matches nothing and the
        // removal has no effect.
        Localization.LanguageChanged -= new Counter(heard).Hear;
        Localization.LanguageChanged -= null;
        Localization.LanguageChanged += null;

        Localization.CurrentLanguage = "Russian";

        // The one made once per counter is the same listener however often it is named.
        Assert.Equal(new[] { 1, 0 }, heard);
    }

    [Fact]
    public void Following_and_stopping_again_allocates_nothing_once_the_listeners_have_room()
    {
        var listeners = new Action<string>[64];
        for (int i = 0; i < listeners.Length; i++) listeners[i] = _ => { };
        void FollowAndStop()
        {
            // A page of labels shown and hidden again: they follow in order and stop in order.
            foreach (var l in listeners) Localization.LanguageChanged += l;
            foreach (var l in listeners) Localization.LanguageChanged -= l;
        }
        // The first round lets the listener storage grow to 64 places, so that growth stays out of
        // the measurement.
        FollowAndStop();

        Assert.Equal(0, AllocationMeter.Least(FollowAndStop));
    }

    /// <summary>
    /// Writes to the list it shares with the test, so its calls appear in order among those of
    /// other listeners.
    /// </summary>
    private sealed class Counter(List<int> heard)
    {
        public void Hear(string language) => heard.Add(1);
    }
}
