namespace Voltaro.Content.Menus;

/// <summary>
/// A sub-page of the pause menu: the name on its button and over the page, and the step that fills it.
/// The menu gives every page its button on the main page, its heading and its way back, and hides it
/// when the menu closes; the build step adds the page's own widgets and wires them to the scene's
/// controller. A new page is a build step in a file of its own, listed in <see cref="MenuDressing.Pages"/>.
/// Keys and controller come free: entering the page focuses its top widget (or one marked
/// <see cref="Platform.UI.Selectable.FocusFirst"/>), and Escape or the controller's B goes back.
/// </summary>
/// <param name="Name">Upper-case name, shown on the page's button and as its heading.</param>
/// <param name="Build">Fills the page once the whole menu exists; runs while the scene is built.</param>
public sealed record MenuPage(string Name, Action<MenuPageContext> Build)
{
    /// <summary>The build step of a page whose contents are still to come: it shows its heading and the way back.</summary>
    public static void Bare(MenuPageContext page) => ArgumentNullException.ThrowIfNull(page);

    /// <summary>The localization term of a page's name: "Menu/" and the name.</summary>
    public static string TermOf(string name) => "Menu/" + name;
}
