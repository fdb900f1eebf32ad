using Voltaro.Content.Texts;
using Voltaro.Platform.Core;
using Voltaro.Platform.Services;
using Voltaro.Platform.UI;

namespace Voltaro.Content.Menus;

/// <summary>
/// Keeps a drop-down's entries in the current language, as a label's text is kept: written when it
/// shows and whenever the language changes while it does. The choice itself is untouched.
/// </summary>
public sealed class DropdownTerms : Behaviour
{
    public Dropdown? Target;

    /// <summary>The entries' terms, top to bottom.</summary>
    public string[] Terms = Array.Empty<string>();

    // Made with the component, so the settings page first opened mid-race allocates nothing as it shows.
    private readonly LanguageWatch _language;

    public DropdownTerms() => _language = new LanguageWatch(Apply);

    protected override void OnEnable()
    {
        _language.Follow();
        Apply();
    }

    protected override void OnDisable()
    {
        _language.Stop();
    }

    protected override void OnDestroy() => _language.Dispose();

    private void Apply()
    {
        if (Target == null) return;
        var options = Target.Options;
        for (int i = 0; i < Terms.Length; i++)
        {
            string text = Localization.Translate(Terms[i]);
            if (i < options.Count) options[i] = text;
            else options.Add(text);
        }
    }
}
