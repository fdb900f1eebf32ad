using Voltaro.Content.Scenes;
using Voltaro.Game.Flow;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.UI;

namespace Voltaro.Content.Menus;

/// <summary>What a page's build step gets: the scene's controller and look, and the page as the menu made it.</summary>
/// <param name="Pause">The scene's game-flow controller: the page's operations and the fields for its widgets are there.</param>
/// <param name="Look">The scene's palette.</param>
/// <param name="Accent">The menu's accent colour, for the page's buttons and frames.</param>
/// <param name="Page">
/// The page, 420 x 440 in the menu's card: its heading takes the top 80, the way back the bottom 60.
/// Hidden until its button is pressed, and again whenever the menu closes.
/// </param>
/// <param name="OpenButton">The main page's button that opens the page.</param>
/// <param name="BackButton">The page's button back to the main page.</param>
public sealed record MenuPageContext(Pause Pause, RaceLook Look, Color Accent, RectTransform Page, Button OpenButton, Button BackButton);
