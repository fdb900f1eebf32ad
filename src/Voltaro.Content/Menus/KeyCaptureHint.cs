using Voltaro.Content.Texts;
using Voltaro.Game.Flow;
using Voltaro.Platform.Core;
using Voltaro.Platform.Services;
using Voltaro.Platform.UI;

namespace Voltaro.Content.Menus;

/// <summary>The key-bindings page's line that says whether it waits for a key, in the current language.</summary>
public sealed class KeyCaptureHint : Behaviour
{
    public Pause? Pause;
    public Text? Target;
    public string Idle = "";
    public string Waiting = "";

    private int _shown = -1;
    // Made with the component, so the page first opened mid-race allocates nothing as it shows.
    private readonly LanguageWatch _language;

    public KeyCaptureHint() => _language = new LanguageWatch(() => _shown = -1);

    // A change of language shows at once, also while the page waits for a key.
    protected override void OnEnable()
    {
        _shown = -1;
        _language.Follow();
    }

    protected override void OnDisable()
    {
        _language.Stop();
    }

    protected override void OnDestroy() => _language.Dispose();

    protected override void LateUpdate()
    {
        if (Pause == null || Target == null) return;
        int waiting = Pause.activeKeySettingsInput != 0 ? 1 : 0;
        if (waiting == _shown) return;
        _shown = waiting;
        Target.Value = Localization.Translate(waiting == 1 ? Waiting : Idle);
        Target.Color = waiting == 1 ? MenuKit.Ink : MenuKit.Muted;
    }
}
