using Voltaro.Platform.Core;
using Voltaro.Platform.UI;

namespace Voltaro.Content.Menus;

/// <summary>
/// Gives a screen's main button the keyboard and controller focus while the screen is up: when the
/// screen appears, and whenever the focused widget has gone from the screen (the death screen swaps
/// its buttons after it has appeared). Focus the player moved to another widget of the screen stays.
/// </summary>
public sealed class MenuFocus : Behaviour
{
    /// <summary>Candidates for the focus, best first; the first usable one gets it.</summary>
    public Selectable[] Order = Array.Empty<Selectable>();

    private List<Selectable> _all = new();

    protected override void OnEnable() => _all = GetComponentsInChildren<Selectable>(includeInactive: true);

    protected override void LateUpdate()
    {
        for (int i = 0; i < _all.Count; i++)
        {
            var s = _all[i];
            if (s.IsFocused && s.IsUsable) return;
        }
        for (int i = 0; i < Order.Length; i++)
        {
            var s = Order[i];
            if (s == null || !s.IsUsable) continue;
            s.Select();
            return;
        }
    }
}
