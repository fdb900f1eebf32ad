namespace Voltaro.Content.Hud;

/// <summary>
/// The HUD's localization terms that the car itself switches (the jump button's label); their
/// texts in every language are in the game's term sheet with all the others.
/// </summary>
public static class HudTerms
{
    /// <summary>Label of the jump button while the car is low: the next jump goes up.</summary>
    public const string Up = "Menu/UP";

    /// <summary>Label of the jump button while the car is high: the next jump goes down.</summary>
    public const string Down = "Menu/DOWN";
}
