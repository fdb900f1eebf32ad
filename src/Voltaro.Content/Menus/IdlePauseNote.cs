using Voltaro.Content.Texts;
using Voltaro.Game.Flow;
using Voltaro.Platform.Core;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.UI;

namespace Voltaro.Content.Menus;

/// <summary>
/// The line under the pause menu's title: the game's tagline, or, when ten seconds without control
/// opened the menu, what happened. Both follow the current language.
/// </summary>
public sealed class IdlePauseNote : Behaviour
{
    /// <summary>The tagline's term.</summary>
    public const string TaglineTerm = "Menu/TAGLINE";

    /// <summary>The term that says the run paused itself.</summary>
    public const string IdleTerm = "Menu/IDLE_PAUSED";

    public Pause? Pause;
    public Text? Target;
    public Color TaglineColor = Color.White;
    public Color IdleColor = Color.White;

    private bool _idle;

    protected override void OnEnable() => Show(force: true);

    protected override void Update() => Show(force: false);

    private void Show(bool force)
    {
        if (Pause == null || Target == null) return;
        bool idle = Pause.IsIdlePaused;
        if (!force && idle == _idle) return;
        _idle = idle;
        LocalizedText.On(Target, idle ? IdleTerm : TaglineTerm);
        Target.Color = idle ? IdleColor : TaglineColor;
    }
}
