using System.Buffers;
using Voltaro.Platform.Hosting;

namespace Voltaro.Platform.Services;

/// <summary>
/// Term tables per language and the current language. The first language added becomes current.
/// Main thread only.
/// </summary>
public static class Localization
{
    /// <summary>One engine's term tables, current language and its listeners.</summary>
    internal sealed class State
    {
        internal readonly List<string> Names = new();
        internal readonly Dictionary<string, IReadOnlyDictionary<string, string>> Tables = new(StringComparer.Ordinal);
        internal string? Current;
        /// <summary>
        /// Held in a list, not a combined delegate: every label follows the language from its enable
        /// to its disable, and combining or removing a delegate makes a new invocation list each time,
        /// so each page a menu opened or closed would allocate one per label.
        /// </summary>
        internal readonly Core.ReservedList<Action<string>> LanguageListeners = new(UnreservedListeners);

        /// <summary>Missing terms already logged, by language, so a label redrawn every frame logs once.</summary>
        internal readonly HashSet<(string Language, string Term)> MissingLogged = new();
    }

    private static State S => Engine.Current.LocalizationState;

    private static List<string> Names => S.Names;
    private static Dictionary<string, IReadOnlyDictionary<string, string>> Tables => S.Tables;
    private static ref string? _current => ref S.Current;
    private static HashSet<(string Language, string Term)> MissingLogged => S.MissingLogged;

    /// <summary>Raised after the current language has changed, with the new language's name.</summary>
    public static event Action<string>? LanguageChanged
    {
        add
        {
            if (value != null) S.LanguageListeners.Items.Add(value);
        }
        remove
        {
            // The latest of equal listeners goes first, as with a delegate.
            if (value == null) return;
            var listeners = S.LanguageListeners.Items;
            int at = listeners.LastIndexOf(value);
            if (at >= 0) listeners.RemoveAt(at);
        }
    }

    /// <summary>
    /// Room the engine keeps beyond the reserved listeners, for the few that follow without saying
    /// so first (the advert screen, the race's hints).
    /// </summary>
    internal const int UnreservedListeners = 8;

    /// <summary>
    /// Makes room now for one more listener that will follow the language later: a label made with
    /// its scene and first shown mid-race then joins without the list growing in that frame.
    /// </summary>
    public static void ReserveListener() => S.LanguageListeners.Reserve();

    /// <summary>Gives back the room of <see cref="ReserveListener"/> when its listener is gone for good.</summary>
    public static void ReleaseListener() => S.LanguageListeners.Release();

    private static void RaiseLanguageChanged(string name)
    {
        var listeners = S.LanguageListeners.Items;
        int count = listeners.Count;
        if (count == 0) return;
        // A listener may start or stop following as it hears the change (a label it shows or hides):
        // those called are the ones that were following when the language changed.
        var calling = ArrayPool<Action<string>>.Shared.Rent(count);
        listeners.CopyTo(calling);
        try
        {
            for (int i = 0; i < count; i++) calling[i](name);
        }
        finally
        {
            Array.Clear(calling, 0, count);
            ArrayPool<Action<string>>.Shared.Return(calling);
        }
    }

    /// <summary>Language names in the order they were added.</summary>
    public static IReadOnlyList<string> Languages => Names;

    /// <summary>
    /// The current language's name, "" before any language is added. Setting an unknown name keeps
    /// the old language (use <see cref="SetLanguage"/> to learn whether it took).
    /// </summary>
    public static string CurrentLanguage
    {
        get => _current ?? "";
        set => SetLanguage(value);
    }

    /// <summary>Adds (or replaces) the term table of <paramref name="name"/>; the table is kept, not copied.</summary>
    public static void AddLanguage(string name, IReadOnlyDictionary<string, string> terms)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(terms);
        if (!Tables.ContainsKey(name)) Names.Add(name);
        Tables[name] = terms;
        if (_current == null)
        {
            _current = name;
            RaiseLanguageChanged(name);
        }
    }

    /// <summary>
    /// Whether a language called <paramref name="name"/> exists. With <paramref name="allowRegionless"/>,
    /// a name and a language that differ only by a region ("English" and "English (Canada)", "en" and
    /// "en-CA") also match.
    /// </summary>
    public static bool HasLanguage(string? name, bool allowRegionless = true) => Resolve(name, allowRegionless) != null;

    /// <summary>Makes <paramref name="name"/> current; false (and nothing changes) when there is no such language.</summary>
    public static bool SetLanguage(string? name, bool allowRegionless = true)
    {
        string? found = Resolve(name, allowRegionless);
        if (found == null) return false;
        if (found != _current)
        {
            _current = found;
            RaiseLanguageChanged(found);
        }
        return true;
    }

    /// <summary>
    /// The current language's text for <paramref name="term"/>. A term the current language lacks
    /// is taken from the first language added (the game's English), and logged once per language
    /// and term; a term no language has comes back as itself.
    /// </summary>
    public static string Translate(string term)
    {
        if (_current == null || term == null) return term ?? "";
        if (Tables[_current].TryGetValue(term, out var text)) return text;
        string first = Names[0];
        bool found = Tables[first].TryGetValue(term, out text);
        if (first != _current && MissingLogged.Add((_current, term)))
            Log.Warning($"Localization: \"{term}\" has no {_current} text; {(found ? first : "the term itself")} is shown.");
        return found ? text! : term;
    }

    /// <summary>
    /// As <see cref="Translate(string)"/>, with <paramref name="untranslated"/> for a term that no
    /// language has (the engine's own panels before the game has given it its texts).
    /// </summary>
    public static string Translate(string term, string untranslated)
    {
        string text = Translate(term);
        return ReferenceEquals(text, term) ? untranslated : text;
    }

    private static string? Resolve(string? name, bool allowRegionless)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (Tables.ContainsKey(name)) return name;
        foreach (var n in Names)
            if (string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) return n;
        if (!allowRegionless) return null;
        var bare = WithoutRegion(name);
        foreach (var n in Names)
            if (WithoutRegion(n).Equals(bare, StringComparison.OrdinalIgnoreCase)) return n;
        return null;
    }

    private static ReadOnlySpan<char> WithoutRegion(string name)
    {
        int cut = name.IndexOfAny(['(', '-', '_']);
        return (cut < 0 ? name.AsSpan() : name.AsSpan(0, cut)).Trim();
    }
}
