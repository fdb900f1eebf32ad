using Voltaro.Content.Texts;
using Voltaro.Game.Flow;
using Voltaro.Platform.Core;
using Voltaro.Platform.Services;
using Voltaro.Platform.UI;

namespace Voltaro.Content.Menus;

/// <summary>
/// Shows the best score, or the points of the run, while its screen is up. The text is rewritten only
/// when the whole number, the line's term or the language changes: a menu opens and submits the run's
/// points, which may raise the best, but a screen shown again on the same numbers keeps its text
/// rather than formatting it anew.
/// </summary>
public sealed class ScoreLabel : Behaviour
{
    public Pause? Pause;
    public Text? Target;
    public bool ShowBest = true;
    /// <summary>The line's localization term, with a place holder for the number.</summary>
    public string Term = "Menu/BEST_LINE";

    private int _shown = int.MinValue;
    private string? _shownTerm;
    // The language the text was written in: a change made while the screen was hidden shows when it comes back.
    private string? _shownLanguage;

    protected override void LateUpdate() => Show();

    /// <summary>Writes the line when its number, term or language changed since it was last written.</summary>
    public void Show()
    {
        if (Pause == null || Target == null) return;
        int value = (int)MathF.Ceiling(ShowBest ? Pause.myRecordPoints : Pause.points);
        string language = Localization.CurrentLanguage;
        if (value == _shown && ReferenceEquals(Term, _shownTerm) && ReferenceEquals(language, _shownLanguage)) return;
        _shown = value;
        _shownTerm = Term;
        _shownLanguage = language;
        // Each run ends on a new number: its line is written into the label's own buffer, not a new string.
        PlaceholderText.Show(Target, Localization.Translate(Term), value);
    }
}
