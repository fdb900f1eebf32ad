using Voltaro.Platform.Services;

namespace Voltaro.Content.Texts;

/// <summary>
/// The game's texts in its thirteen languages: the menus, the HUD, the death screen and the
/// adverts. They come from one sheet shipped inside the game (a term a row, a language a column,
/// in the game's language order), so a translator edits one file and a missing cell shows at once.
/// </summary>
public static class GameTerms
{
    private const string SheetResource = "Voltaro.Localization.terms.tsv";

    private static readonly Lazy<Sheet> Loaded = new(Load);

    /// <summary>The language names, in the game's order (the order of the language setting).</summary>
    public static IReadOnlyList<string> Languages => Loaded.Value.Languages;

    /// <summary>Every term of the sheet, in its order.</summary>
    public static IReadOnlyList<string> Terms => Loaded.Value.Terms;

    /// <summary>The term table of one language (empty cells left out); null for a language the game does not list.</summary>
    public static IReadOnlyDictionary<string, string>? TableOf(string language) =>
        Loaded.Value.Tables.TryGetValue(language, out var table) ? table : null;

    /// <summary>Gives the localization service every listed language it does not have yet.</summary>
    public static void RegisterMissingLanguages()
    {
        var sheet = Loaded.Value;
        foreach (string name in sheet.Languages)
            if (!Localization.HasLanguage(name, allowRegionless: false))
                Localization.AddLanguage(name, sheet.Tables[name]);
    }

    /// <summary>The current language's text for <paramref name="term"/> with <paramref name="value"/> in its place holder.</summary>
    public static string Format(string term, int value) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, Localization.Translate(term), value);

    private sealed record Sheet(string[] Languages, string[] Terms, Dictionary<string, Dictionary<string, string>> Tables);

    private static Sheet Load()
    {
        using var stream = typeof(GameTerms).Assembly.GetManifestResourceStream(SheetResource)
            ?? throw new InvalidOperationException($"The term sheet {SheetResource} is missing from the game's content.");
        using var reader = new StreamReader(stream, System.Text.Encoding.UTF8);
        return Parse(reader);
    }

    /// <summary>Reads a sheet: lines starting with '#' are notes, the first other line names the languages.</summary>
    internal static IReadOnlyDictionary<string, Dictionary<string, string>> ParseTables(TextReader reader) => Parse(reader).Tables;

    private static Sheet Parse(TextReader reader)
    {
        string[]? languages = null;
        var terms = new List<string>();
        Dictionary<string, Dictionary<string, string>> tables = new(StringComparer.Ordinal);
        int lineNumber = 0;
        for (string? line = reader.ReadLine(); line != null; line = reader.ReadLine())
        {
            lineNumber++;
            if (line.Length == 0 || line[0] == '#') continue;
            var cells = line.Split('\t');
            if (languages == null)
            {
                languages = cells[1..];
                foreach (var l in languages) tables[l] = new Dictionary<string, string>(StringComparer.Ordinal);
                continue;
            }
            if (cells.Length > languages.Length + 1)
                throw new InvalidDataException($"Line {lineNumber} of the term sheet has {cells.Length - 1} texts for {languages.Length} languages.");
            terms.Add(cells[0]);
            for (int i = 1; i < cells.Length; i++)
                if (cells[i].Length > 0) tables[languages[i - 1]][cells[0]] = cells[i];
        }
        if (languages == null) throw new InvalidDataException("The term sheet names no languages.");
        return new Sheet(languages, terms.ToArray(), tables);
    }
}
