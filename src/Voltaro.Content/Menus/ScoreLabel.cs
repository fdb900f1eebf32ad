using System.Globalization;
using Voltaro.Game.Flow;
using Voltaro.Platform.Core;
using Voltaro.Platform.UI;

namespace Voltaro.Content.Menus;

/// <summary>
/// Shows the best score, or the points of the run, while its screen is up. The text is rewritten only
/// when the whole number changes: a menu opens and submits the run's points, which may raise the best.
/// </summary>
public sealed class ScoreLabel : Behaviour
{
    public Pause? Pause;
    public Text? Target;
    public bool ShowBest = true;
    public string Prefix = "BEST ";

    private int _shown = int.MinValue;

    protected override void OnEnable() => _shown = int.MinValue;

    protected override void LateUpdate()
    {
        if (Pause == null || Target == null) return;
        int value = (int)MathF.Ceiling(ShowBest ? Pause.myRecordPoints : Pause.points);
        if (value == _shown) return;
        _shown = value;
        Target.Value = Prefix + value.ToString(CultureInfo.InvariantCulture) + " PTS";
    }
}
