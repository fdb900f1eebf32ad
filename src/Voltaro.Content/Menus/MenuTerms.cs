using Voltaro.Content.Hud;
using Voltaro.Platform.Services;

namespace Voltaro.Content.Menus;

/// <summary>The menus' own localization terms in every language the game lists, in the game's language order.</summary>
public static class MenuTerms
{
    /// <summary>What the pause menu says when it was opened by ten seconds without control.</summary>
    public const string IdlePaused = "Menu/IDLE_PAUSED";

    /// <summary>The game's languages with the idle-pause line in each.</summary>
    public static IReadOnlyList<(string Language, string IdlePaused)> Lines { get; } =
    [
        ("English", "Paused: no input for 10 s"),
        ("French", "En pause : aucune commande depuis 10 s"),
        ("Italian", "In pausa: nessun comando da 10 s"),
        ("German", "Pausiert: 10 s keine Eingabe"),
        ("Spanish", "En pausa: sin controles durante 10 s"),
        ("Russian", "Пауза: 10 с без управления"),
        ("Chinese (Simplified)", "已暂停：10 秒无操作"),
        ("Portuguese (Brazil)", "Pausado: sem comandos por 10 s"),
        ("Polish", "Pauza: brak sterowania przez 10 s"),
        ("Korean", "일시 정지: 10초 동안 입력 없음"),
        ("Japanese", "一時停止：10 秒間操作なし"),
        ("Turkish", "Duraklatıldı: 10 sn girdi yok"),
        ("Chinese (Traditional)", "已暫停：10 秒無操作"),
    ];

    /// <summary>Adds the menu terms of <paramref name="language"/> to a term table being built for it; false for a language the game does not list.</summary>
    public static bool AddTo(string language, IDictionary<string, string> table)
    {
        foreach (var (name, idle) in Lines)
        {
            if (!string.Equals(name, language, StringComparison.Ordinal)) continue;
            table[IdlePaused] = idle;
            return true;
        }
        return false;
    }

    /// <summary>Gives the localization service every listed language it does not have yet, holding the menu and HUD terms.</summary>
    public static void RegisterMissingLanguages()
    {
        foreach (var (name, _) in Lines)
        {
            if (Localization.HasLanguage(name, allowRegionless: false)) continue;
            var table = new Dictionary<string, string>(StringComparer.Ordinal);
            AddTo(name, table);
            HudTerms.AddTo(name, table);
            Localization.AddLanguage(name, table);
        }
    }
}
