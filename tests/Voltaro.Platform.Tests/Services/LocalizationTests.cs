using Voltaro.Platform.Hosting;
using Voltaro.Platform.Services;

namespace Voltaro.Platform.Tests.Services;

public sealed class LocalizationTests
{
    private readonly List<string> _changes = new();

    public LocalizationTests()
    {
        Engine.Reset();
        Localization.AddLanguage("English", new Dictionary<string, string> { ["Menu/UP"] = "UP", ["Menu/DOWN"] = "DOWN" });
        Localization.AddLanguage("Russian", new Dictionary<string, string> { ["Menu/UP"] = "ВВЕРХ" });
        Localization.AddLanguage("English (Canada)", new Dictionary<string, string>());
        Localization.LanguageChanged += _changes.Add;
    }

    [Fact]
    public void Languages_keep_their_order_and_the_first_is_current()
    {
        Assert.Equal(new[] { "English", "Russian", "English (Canada)" }, Localization.Languages);
        Assert.Equal("English", Localization.CurrentLanguage);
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
        var line = Assert.Single(log.Lines);
        Assert.Contains("Menu/DOWN", line.Text);
        Assert.Contains("Russian", line.Text);

        // Another language that lacks it is told apart; the first language itself never logs.
        Localization.SetLanguage("English (Canada)");
        Assert.Equal("DOWN", Localization.Translate("Menu/DOWN"));
        Localization.SetLanguage("English");
        Assert.Equal("Unknown/Term", Localization.Translate("Unknown/Term"));
        Assert.Equal(2, log.Lines.Count);
    }

    [Fact]
    public void Unknown_language_keeps_the_old_one_without_an_event()
    {
        Localization.SetLanguage("Russian");
        Assert.False(Localization.SetLanguage("Klingon"));
        Localization.CurrentLanguage = "";
        Assert.Equal("Russian", Localization.CurrentLanguage);
        Localization.SetLanguage("Russian"); // no change, no event
        Assert.Equal(new[] { "Russian" }, _changes);
    }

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
}
