using Voltaro.Content.Texts;
using Voltaro.Game.Flow;
using Voltaro.Platform.Core;
using Voltaro.Platform.Services;
using Voltaro.Platform.UI;

namespace Voltaro.Content.Menus;

/// <summary>
/// Shows the best score, or the points of the run, while its screen is up. The text is rewritten only
/// when the whole number or the language changes: a menu opens and submits the run's points, which
/// may raise the best.
/// </summary>
public sealed class ScoreLabel : Behaviour
{
    public Pause? Pause;
    public Text? Target;
    public bool ShowBest = true;
    /// <summary>The line's localization term, with a place holder for the number.</summary>
    public string Term = "Menu/BEST_LINE";

    private int _shown = int.MinValue;
    private LanguageWatch? _language;

    protected override void OnEnable()
    {
        _shown = int.MinValue;
        (_language ??= new LanguageWatch(() => _shown = int.MinValue)).Follow();
    }

    protected override void OnDisable()
    {
        _language?.Stop();
    }

    protected override void LateUpdate()
    {
        if (Pause == null || Target == null) return;
        int value = (int)MathF.Ceiling(ShowBest ? Pause.myRecordPoints : Pause.points);
        if (value == _shown) return;
        _shown = value;
        Target.Value = GameTerms.Format(Term, value);
    }
}
