using Voltaro.Game.Flow;
using Voltaro.Platform.Core;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Services;
using Voltaro.Platform.UI;

namespace Voltaro.Content.Menus;

/// <summary>
/// The line under the pause menu's title: the game's tagline, or, when ten seconds without control
/// opened the menu, what happened, in the current language.
/// </summary>
public sealed class IdlePauseNote : Behaviour
{
    public Pause? Pause;
    public Text? Target;
    public string Tagline = "";
    public Color TaglineColor = Color.White;
    public Color IdleColor = Color.White;

    private bool _idle;
    private string? _language;

    protected override void OnEnable() => Show(force: true);

    protected override void Update() => Show(force: false);

    private void Show(bool force)
    {
        if (Pause == null || Target == null) return;
        bool idle = Pause.isDeath && Pause.isPause;
        var language = Localization.CurrentLanguage;
        if (!force && idle == _idle && (!idle || ReferenceEquals(language, _language))) return;
        _idle = idle;
        _language = language;
        Target.Value = idle ? Localization.Translate(MenuTerms.IdlePaused) : Tagline;
        Target.Color = idle ? IdleColor : TaglineColor;
    }
}
