using Microsoft.AspNetCore.Http;

namespace Voltaro.ScoreServer;

/// <summary>Reads and checks the values of the score requests; every check gives the reason it refused.</summary>
public static class QueryValues
{
    public const int MaxTicketLength = 64;
    public const int MaxNameLength = 32;
    public const long MaxScore = 1_000_000_000;
    public const int MaxCount = 100;
    public const int DefaultCount = 10;

    /// <summary>The one value of <paramref name="key"/>; a missing or repeated key is refused, never guessed at.</summary>
    public static string? Single(IQueryCollection query, string key, out string? error)
    {
        error = null;
        if (!query.TryGetValue(key, out var values) || values.Count == 0)
        {
            error = $"missing {key}";
            return null;
        }
        if (values.Count > 1)
        {
            error = $"repeated {key}";
            return null;
        }
        return values[0] ?? "";
    }

    /// <summary>A ticket is 1-64 visible ASCII characters: the game signs ASCII, and a space or a
    /// control character has no place in an identity that travels in a URL.</summary>
    public static bool IsTicket(string ticket)
    {
        if (ticket.Length is 0 or > MaxTicketLength) return false;
        foreach (char c in ticket)
            if (c is < '!' or > '~') return false;
        return true;
    }

    /// <summary>A score is written as the game writes it: plain decimal digits, no sign, no leading zeros.</summary>
    public static bool TryScore(string text, out long score)
    {
        score = 0;
        if (text.Length is 0 or > 10) return false;
        foreach (char c in text)
            if (c is < '0' or > '9') return false;
        if (text.Length > 1 && text[0] == '0') return false;
        score = long.Parse(text, System.Globalization.CultureInfo.InvariantCulture);
        return score <= MaxScore;
    }

    /// <summary>A display name: 1-32 characters, no control or formatting characters, no outer spaces.</summary>
    public static bool IsName(string name)
    {
        if (name.Length is 0 or > MaxNameLength) return false;
        if (char.IsWhiteSpace(name[0]) || char.IsWhiteSpace(name[^1])) return false;
        foreach (char c in name)
        {
            var category = char.GetUnicodeCategory(c);
            if (category is System.Globalization.UnicodeCategory.Control
                or System.Globalization.UnicodeCategory.Format
                or System.Globalization.UnicodeCategory.LineSeparator
                or System.Globalization.UnicodeCategory.ParagraphSeparator
                or System.Globalization.UnicodeCategory.PrivateUse
                or System.Globalization.UnicodeCategory.OtherNotAssigned)
                return false;
        }
        return true;
    }

    /// <summary>The number of rows of a top list: 1-100, 10 when not given.</summary>
    public static bool TryCount(IQueryCollection query, out int count, out string? error)
    {
        count = DefaultCount;
        error = null;
        if (!query.ContainsKey("count")) return true;
        string? text = Single(query, "count", out error);
        if (text == null) return false;
        if (!int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out count)
            || count is < 1 or > MaxCount)
        {
            error = "count must be 1-100";
            return false;
        }
        return true;
    }
}
