using System.Numerics;
using Voltaro.Content.Scenes;
using Voltaro.Game.Flow;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.UI;

namespace Voltaro.Content.Menus;

/// <summary>
/// The scene page and the car page: a preview with the entry's name under it, the step buttons
/// either side of the choose button. Both pages drive the controller's one selection: opening a
/// page points the controller's selection widgets at that page's own and opens it on the current entry.
/// </summary>
public static class SelectionPage
{
    public static readonly Vector2 PreviewSize = new(352, 198);

    /// <summary>The scene page: every selectable scene, each with its picture.</summary>
    public static void Scenes(MenuPageContext page)
    {
        ArgumentNullException.ThrowIfNull(page);
        page.Pause.scenes = GameScenes.Selectable.ToArray();
        page.Pause.sceneTextures = SelectionPreviews.ScenePictures();
        page.Page.GameObject.AddComponent<PagePictures>().Pictures = page.Pause.sceneTextures;
        Build(page, Pause.SelectScenes);
    }

    /// <summary>The car page: the car's five bodies as this scene colours them. Outside a race its button is unusable.</summary>
    public static void Cars(MenuPageContext page)
    {
        ArgumentNullException.ThrowIfNull(page);
        page.Pause.carsButton = page.OpenButton;
        page.Pause.carsTextures = SelectionPreviews.CarPictures(page.Look.Name);
        page.Page.GameObject.AddComponent<PagePictures>().Pictures = page.Pause.carsTextures;
        Build(page, 0);
    }

    private static void Build(MenuPageContext page, int type)
    {
        var pause = page.Pause;
        var at = page.Page.Transform;

        var frame = MenuKit.Rect("PreviewFrame", at, new Vector2(0, 36), PreviewSize + new Vector2(8, 8));
        var frameImage = frame.GameObject.AddComponent<Image>();
        frameImage.Color = page.Accent.WithAlpha(0.5f);
        frameImage.CornerRadius = 6;
        frameImage.RaycastTarget = false;
        var preview = MenuKit.Rect("imageSelect", frame.Transform, Vector2.Zero, PreviewSize);
        var image = preview.GameObject.AddComponent<Image>();
        image.RaycastTarget = false;
        pause.colorSelectMissing = page.Look.SkyTop;

        var name = MenuKit.Label("textSelect", at, "", new Vector2(0, -84), new Vector2(400, 32), 24, MenuKit.Ink, bold: true);
        name.Wrap = false;
        name.ShrinkToFit = true;

        var prev = MenuKit.Button("prevSelectButton", at, "◀", new Vector2(-152, -132), new Vector2(72, 48), page.Accent, localized: false);
        var choose = MenuKit.Button("selSelectButton", at, "Menu/CHOOSE", new Vector2(0, -132), new Vector2(212, 48), page.Accent, primary: true);
        var next = MenuKit.Button("nextSelectButton", at, "▶", new Vector2(152, -132), new Vector2(72, 48), page.Accent, localized: false);

        // A step button that has just reached its end hands the menu keys' focus to the choose button.
        prev.OnClick.AddListener(() =>
        {
            pause.ChangeSelectScene(-1);
            if (prev.IsFocused && !prev.Interactable) choose.Select();
        });
        next.OnClick.AddListener(() =>
        {
            pause.ChangeSelectScene(1);
            if (next.IsFocused && !next.Interactable) choose.Select();
        });
        choose.OnClick.AddListener(pause.SaveSelectScene);
        page.BackButton.OnClick.AddListener(pause.DisableSelectScene);
        page.OpenButton.OnClick.AddListener(() =>
        {
            pause.imageSelect = image;
            pause.textSelect = name;
            pause.prevSelectButton = prev;
            pause.nextSelectButton = next;
            pause.selSelectButton = choose;
            pause.InitSelectScene(type);
            choose.Select();
        });
    }
}
