using Voltaro.Platform.Services;

namespace Voltaro.Content.Hud;

/// <summary>
/// The HUD's own localization terms (the jump button's label) in every language the game lists,
/// in the game's language order.
/// </summary>
public static class HudTerms
{
    /// <summary>Label of the jump button while the car is low: the next jump goes up.</summary>
    public const string Up = "Menu/UP";

    /// <summary>Label of the jump button while the car is high: the next jump goes down.</summary>
    public const string Down = "Menu/DOWN";

    /// <summary>The game's languages in their fixed order, with the two labels in each.</summary>
    public static IReadOnlyList<(string Language, string Up, string Down)> Labels { get; } =
    [
        ("English", "UP", "DOWN"),
        ("French", "HAUT", "BAS"),
        ("Italian", "SU", "GIÙ"),
        ("German", "HOCH", "RUNTER"),
        ("Spanish", "ARRIBA", "ABAJO"),
        ("Russian", "ВВЕРХ", "ВНИЗ"),
        ("Chinese (Simplified)", "上升", "下降"),
        ("Portuguese (Brazil)", "SUBIR", "DESCER"),
        ("Polish", "W GÓRĘ", "W DÓŁ"),
        ("Korean", "위로", "아래로"),
        ("Japanese", "上へ", "下へ"),
        ("Turkish", "YUKARI", "AŞAĞI"),
        ("Chinese (Traditional)", "上升", "下降"),
    ];

    /// <summary>Adds the two labels of <paramref name="language"/> to a term table being built for it; false for a language the game does not list.</summary>
    public static bool AddTo(string language, IDictionary<string, string> table)
    {
        foreach (var (name, up, down) in Labels)
        {
            if (!string.Equals(name, language, StringComparison.Ordinal)) continue;
            table[Up] = up;
            table[Down] = down;
            return true;
        }
        return false;
    }

    /// <summary>Gives the localization service every listed language it does not have yet, holding the HUD terms.</summary>
    public static void RegisterMissingLanguages()
    {
        foreach (var (name, _, _) in Labels)
        {
            if (Localization.HasLanguage(name, allowRegionless: false)) continue;
            var table = new Dictionary<string, string>(StringComparer.Ordinal);
            AddTo(name, table);
            Localization.AddLanguage(name, table);
        }
    }
}
