using Voltaro.Platform.Core;
using Voltaro.Platform.Services;
using Voltaro.Platform.UI;

namespace Voltaro.Content.Texts;

/// <summary>
/// Keeps a label in the current language: it writes the term's text when it is enabled and
/// whenever the language changes while it is, so a language switch redraws every label on screen
/// and a hidden page is brought up to date when it shows again.
/// </summary>
public sealed class LocalizedText : Behaviour
{
    /// <summary>The term shown.</summary>
    public string Term = "";

    /// <summary>The label written; the text on this object when not set.</summary>
    public Text? Target;

    // Made with the component, so a page's labels first shown mid-race allocate nothing as they wake.
    private readonly LanguageWatch _language;

    public LocalizedText() => _language = new LanguageWatch(Apply);

    /// <summary>Shows <paramref name="term"/> on <paramref name="text"/> from now on, in whatever language is current.</summary>
    public static LocalizedText On(Text text, string term)
    {
        ArgumentNullException.ThrowIfNull(text);
        var l = text.GameObject.GetComponent<LocalizedText>() ?? text.GameObject.AddComponent<LocalizedText>();
        l.Target = text;
        l.Term = term;
        l.Apply();
        return l;
    }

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
        var t = Target ??= GetComponent<Text>();
        if (t != null && Term.Length > 0) t.Value = Localization.Translate(Term);
    }
}
