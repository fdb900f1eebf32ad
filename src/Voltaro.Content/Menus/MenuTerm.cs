using Voltaro.Platform.Core;
using Voltaro.Platform.Services;
using Voltaro.Platform.UI;

namespace Voltaro.Content.Menus;

/// <summary>
/// Keeps a menu label in the current language: the term's translation, or its English text while
/// the language has none. Follows every change of language while the label shows.
/// </summary>
public sealed class MenuTerm : Behaviour
{
    /// <summary>A localization term and the English text shown when no translation is found.</summary>
    public readonly record struct Entry(string Term, string English);

    public Text? Target;
    public Entry Term;

    private Action<string>? _relabel;

    /// <summary>Gives <paramref name="text"/> the term and shows it at once.</summary>
    public static MenuTerm Attach(Text text, Entry term)
    {
        var t = text.GameObject.AddComponent<MenuTerm>();
        t.Target = text;
        t.Term = term;
        t.Refresh();
        return t;
    }

    /// <summary>The current language's text of <paramref name="term"/>, or its English text.</summary>
    public static string Show(Entry term)
    {
        string text = Localization.Translate(term.Term);
        return string.IsNullOrEmpty(text) || text == term.Term ? term.English : text;
    }

    // A hidden label misses no change: it is brought up to date whenever it shows again.
    protected override void OnEnable()
    {
        _relabel ??= _ => Refresh();
        Localization.LanguageChanged += _relabel;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_relabel != null) Localization.LanguageChanged -= _relabel;
    }

    protected override void OnDestroy()
    {
        if (_relabel != null) Localization.LanguageChanged -= _relabel;
    }

    private void Refresh()
    {
        if (Target != null && Term.Term != null) Target.Value = Show(Term);
    }
}
