using System.Numerics;
using Voltaro.Content.Scenes;
using Voltaro.Content.Texts;
using Voltaro.Game.Ads;
using Voltaro.Game.Flow;
using Voltaro.Platform.Audio;
using Voltaro.Platform.Core;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Services.Advertising;
using Voltaro.Platform.UI;

namespace Voltaro.Content.Menus;

/// <summary>
/// Dresses a race scene with the screens of the end of a run and the pause menu: the dimming layer,
/// the pause menu with its pages and leaderboard area, the death screen with the plain restart and
/// the rewarded continue, the menu music, and the advert manager. Everything is wired into the
/// scene's <see cref="Pause"/>. Dress after the HUD: a menu button is made only when the HUD has none.
/// </summary>
public static class MenuDressing
{
    /// <summary>Layer orders: above the HUD (about 20), below the adverts, which cover everything.</summary>
    public const int DimmingOrder = 100;
    public const int PauseOrder = 110;
    public const int LeaderboardOrder = 115;
    public const int DeathOrder = 120;

    /// <summary>Where the menu's "more games" link leads: the makers' page of games.</summary>
    public const string MoreGamesUrl = "https://voltaro.example/games";

    /// <summary>
    /// The menu's sub-pages, in the order of their buttons on the main page. A page is a name and a
    /// build step; a page with contents keeps its step in a file of its own beside this one.
    /// </summary>
    public static readonly MenuPage[] Pages =
    [
        new("SCENES", SelectionPage.Scenes),
        new("CARS", SelectionPage.Cars),
        new("SETTINGS", SettingsPage.Build),
        new("KEY BINDINGS", KeyBindingsPage.Build),
    ];

    public static void Dress(RaceSceneContext ctx) => Dress(ctx, null);

    /// <summary>As <see cref="Dress(RaceSceneContext)"/>, with the clip the menu music plays.</summary>
    public static void Dress(RaceSceneContext ctx, AudioClip? menuClip)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        LoadingScreen.Install();
        var pause = ctx.Pause;
        var look = ctx.Look;
        var root = new GameObject("Menus");
        root.Transform.SetParent(ctx.Root.Transform, false);

        BuildDimming(pause, root.Transform);
        BuildPauseMenu(pause, look, root.Transform, Pages);
        BuildDeathScreen(pause, look, root.Transform);
        if (pause.openMenuButton == null) BuildMenuButton(ctx, root.Transform);
        BuildMenuMusic(pause, root.Transform, menuClip);

        var input = root.AddComponent<MenuInput>();
        input.Pause = pause;

        EnsureAdverts();
    }

    private static void BuildDimming(Pause pause, Transform parent)
    {
        var layer = MenuKit.Layer("canvasDeathFon", DimmingOrder, parent);
        // A deep night blue rather than plain black; the run only ever changes its alpha.
        pause.colorTemp = new Color(0.02f, 0.015f, 0.06f, 1f);
        var dim = MenuKit.Fill("imageFonDeath", layer.Transform).GameObject.AddComponent<Image>();
        dim.Color = pause.colorTemp.WithAlpha(0f);
        // The dimming holds the pointer, so nothing in the city can be pressed through it.
        layer.BlocksPointer = true;
        pause.canvasDeathFon = layer;
        pause.imageFonDeath = dim;
        layer.GameObject.SetActive(false);
    }

    /// <summary>The pause menu with the given sub-pages: its main page, the pages, and the leaderboard area beside it.</summary>
    internal static void BuildPauseMenu(Pause pause, RaceLook look, Transform parent, IReadOnlyList<MenuPage> pages)
    {
        GameTerms.RegisterMissingLanguages();
        var layer = MenuKit.Screen("canvasPause", PauseOrder, parent, PauseLayout.WideSize);
        var accent = look.NeonPrimary;
        var card = MenuKit.Card("Menu", layer.Transform, new Vector2(-250, 0), new Vector2(480, 600), accent);

        var title = MenuKit.TermLabel("textPause", card.Transform, "Menu/PAUSED", new Vector2(0, 240), new Vector2(420, 70), 54, accent, bold: true);
        title.Wrap = false;
        title.ShrinkToFit = true;
        var tagline = MenuKit.TermLabel("Tagline", title.Transform, IdlePauseNote.TaglineTerm, new Vector2(0, -44), new Vector2(440, 26), 17, MenuKit.Muted);
        var note = tagline.GameObject.AddComponent<IdlePauseNote>();
        note.Pause = pause;
        note.Target = tagline;
        note.TaglineColor = MenuKit.Muted;
        note.IdleColor = look.NeonSecondary;

        // The start item is the scene's to show; while it shows, Escape leaves the menu open.
        var start = MenuKit.Button("startPause", card.Transform, "Menu/START", new Vector2(0, 130), new Vector2(380, 64), accent, primary: true);
        start.OnClick.AddListener(pause.Continue);
        start.GameObject.SetActive(false);

        var main = MenuKit.Rect("MainPage", card.Transform, new Vector2(0, -60), new Vector2(420, 440));
        var cont = MenuKit.Button("continuePause", main.Transform, "Menu/CONTINUE", new Vector2(0, 150), new Vector2(380, 66), accent, primary: true);
        cont.OnClick.AddListener(pause.Continue);
        // The layer's focus: the start item while the scene shows it, otherwise continue; a page's top entry on a page.
        start.FocusFirst = true;
        cont.FocusFirst = true;

        var frames = new (RectTransform Page, Button Back)[pages.Count];
        for (int i = 0; i < pages.Count; i++) frames[i] = BuildPageFrame(card.Transform, pages[i].Name, accent, main.GameObject);
        var openButtons = new Button[pages.Count];
        for (int i = 0; i < pages.Count; i++)
        {
            var page = frames[i].Page.GameObject;
            var b = MenuKit.Button(pages[i].Name, main.Transform, MenuPage.TermOf(pages[i].Name), new Vector2(0, 64 - i * 64), new Vector2(380, 52), accent);
            b.OnClick.AddListener(() =>
            {
                main.GameObject.SetActive(false);
                page.SetActive(true);
            });
            openButtons[i] = b;
        }
        var exit = MenuKit.Button("Exit", main.Transform, "Menu/EXIT", new Vector2(0, -190), new Vector2(380, 52), look.NeonSecondary);
        exit.OnClick.AddListener(pause.ExitGame);

        // The leaderboard area beside the menu; its panel is filled by the scores page.
        var area = MenuKit.Card("LeaderboardArea", layer.Transform, new Vector2(290, 0), new Vector2(440, 600), look.NeonSecondary);
        // Its texts hang from the card's top, so the card can shrink to the scores in a narrow window.
        var heading = MenuKit.TermLabel("Heading", area.Transform, "Menu/LEADERBOARD", Vector2.Zero, new Vector2(380, 50), 34, look.NeonSecondary, bold: true);
        MenuKit.PinTop(heading.RectTransform, 50);
        var best = MenuKit.Label("Best", area.Transform, "", Vector2.Zero, new Vector2(380, 36), 26, MenuKit.Ink, bold: true);
        MenuKit.PinTop(best.RectTransform, 104);
        Score(pause, best, best: true);
        var thisRun = MenuKit.Label("ThisRun", area.Transform, "", Vector2.Zero, new Vector2(380, 30), 20, MenuKit.Muted);
        MenuKit.PinTop(thisRun.RectTransform, 140);
        Score(pause, thisRun, best: false);
        var panel = MenuKit.Rect("LeaderboardPanel", area.Transform, Vector2.Zero, new Vector2(380, 360));
        MenuKit.PinTop(panel, 350);
        // The link and the game services' own screen (the whole board, with dates) side by side; the layout pins the pair.
        var links = MenuKit.Rect("Links", area.Transform, Vector2.Zero, new Vector2(400, 44));
        var more = MenuKit.Button("MoreGames", links.Transform, "Menu/MORE_GAMES", new Vector2(-100, 0), new Vector2(190, 44), look.NeonSecondary);
        var full = MenuKit.Button("ShowLeaderboard", links.Transform, "Menu/LEADERBOARD", new Vector2(100, 0), new Vector2(190, 44), look.NeonSecondary);
        full.OnClick.AddListener(pause.ShowLeaderboardUI);
        var link = more.GameObject.AddComponent<UrlButton>();
        more.OnClick.AddListener(() => link.OpenURL(MoreGamesUrl));
        var board = MenuKit.Layer("canvasLeaderboard", LeaderboardOrder, panel.Transform);
        var rows = MenuKit.Rect("Rows", board.Transform, new Vector2(290, -50), new Vector2(380, 360));
        rows.GameObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0.04f);
        BuildLeaderboardRows(pause, rows.Transform);
        board.Enabled = false;

        var layout = layer.GameObject.AddComponent<PauseLayout>();
        layout.Layer = layer;
        layout.Board = board;
        layout.MenuHalo = card.Transform.Parent!.GameObject.GetComponent<RectTransform>();
        layout.AreaHalo = area.Transform.Parent!.GameObject.GetComponent<RectTransform>();
        layout.Area = area;
        layout.Panel = panel;
        layout.More = links;

        pause.canvasPause = layer;
        pause.textPause = title.GameObject;
        pause.startPause = start.GameObject;
        pause.continuePause = cont.GameObject;
        pause.LeaderboardPanel = panel;
        pause.canvasLeaderboard = board;
        pause.panelsMenuOn = new[] { main.GameObject };
        pause.panelsMenuOff = Array.ConvertAll(frames, f => f.Page.GameObject);

        // The pages are filled last, so a page's step finds the whole menu in place.
        for (int i = 0; i < pages.Count; i++) pages[i].Build(new MenuPageContext(pause, look, accent, frames[i].Page, openButtons[i], frames[i].Back));
        layer.GameObject.SetActive(false);
    }

    /// <summary>The panel's rows: place, avatar, name and score, and the player's own place under them.</summary>
    private static void BuildLeaderboardRows(Pause pause, Transform rows)
    {
        int n = Pause.LeaderboardRowCount;
        pause.LeaderboardLines = new GameObject[n];
        pause.LeaderboardPositions = new Text[n];
        pause.LeaderboardAvatars = new Image[n];
        pause.LeaderboardNames = new Text[n];
        pause.LeaderboardScores = new Text[n];
        for (int i = 0; i < n; i++)
        {
            var line = MenuKit.Rect("Line" + i, rows, new Vector2(0, 150 - i * 38), new Vector2(370, 34));
            pause.LeaderboardLines[i] = line.GameObject;
            pause.LeaderboardPositions[i] = MenuKit.Label("Position", line.Transform, "", new Vector2(-160, 0), new Vector2(44, 30), 20, MenuKit.Muted, TextAlignment.MiddleRight);
            var avatar = MenuKit.Rect("Avatar", line.Transform, new Vector2(-118, 0), new Vector2(26, 26));
            pause.LeaderboardAvatars[i] = avatar.GameObject.AddComponent<Image>();
            pause.LeaderboardNames[i] = MenuKit.Label("Name", line.Transform, "", new Vector2(-2, 0), new Vector2(190, 30), 20, MenuKit.Ink, TextAlignment.MiddleLeft);
            pause.LeaderboardNames[i].ShrinkToFit = true;
            pause.LeaderboardNames[i].Wrap = false;
            pause.LeaderboardScores[i] = MenuKit.Label("Score", line.Transform, "", new Vector2(135, 0), new Vector2(90, 30), 20, MenuKit.Ink, TextAlignment.MiddleRight, bold: true);
            line.GameObject.SetActive(false);
        }
        pause.LeaderboardPositionMyUser = MenuKit.Label("MyPosition", rows, "", new Vector2(0, -160), new Vector2(360, 30), 22, MenuKit.Ink, bold: true);
    }

    /// <summary>What every sub-page has: its heading and the way back to the main page.</summary>
    private static (RectTransform Page, Button Back) BuildPageFrame(Transform card, string name, Color accent, GameObject main)
    {
        var page = MenuKit.Rect(name + "Page", card, new Vector2(0, -60), new Vector2(420, 440));
        var heading = MenuKit.TermLabel("Heading", page.Transform, MenuPage.TermOf(name), new Vector2(0, 160), new Vector2(400, 44), 30, MenuKit.Ink, bold: true);
        heading.Wrap = false;
        heading.ShrinkToFit = true;
        var back = MenuKit.Button("Back", page.Transform, "Menu/BACK", new Vector2(0, -190), new Vector2(380, 52), accent);
        var pageObject = page.GameObject;
        back.OnClick.AddListener(() =>
        {
            pageObject.SetActive(false);
            main.SetActive(true);
        });
        pageObject.SetActive(false);
        return (page, back);
    }

    private static void BuildDeathScreen(Pause pause, RaceLook look, Transform parent)
    {
        var layer = MenuKit.Screen("canvasDeath", DeathOrder, parent, new Vector2(680, 530));
        var accent = look.NeonSecondary;
        var card = MenuKit.Card("DeathCard", layer.Transform, Vector2.Zero, new Vector2(620, 470), accent);

        MenuKit.TermLabel("Heading", card.Transform, "Death/CRASHED", new Vector2(0, 180), new Vector2(560, 60), 48, accent, bold: true);
        var points = MenuKit.Label("points_death_ui", card.Transform, "0 PTS", new Vector2(0, 105), new Vector2(560, 80), 64, MenuKit.Ink, bold: true);
        Score(pause, MenuKit.Label("Best", card.Transform, "", new Vector2(0, 48), new Vector2(560, 30), 22, MenuKit.Muted), best: true);

        var restart = MenuKit.Button("restartButton", card.Transform, "Death/RESTART", new Vector2(0, -95), new Vector2(400, 70), look.NeonPrimary, primary: true);
        restart.OnClick.AddListener(pause.Restart);

        // Offered instead of the plain restart: the continue behind an advert, or a restart without one.
        var reward = MenuKit.Rect("restartRewardButtons", card.Transform, new Vector2(0, -95), new Vector2(560, 200));
        var cont = MenuKit.Button("ContinueAdvert", reward.Transform, "Death/CONTINUE", new Vector2(0, 38), new Vector2(400, 70), accent, primary: true);
        cont.OnClick.AddListener(pause.Restart_Reward);
        MenuKit.TermLabel("Hint", reward.Transform, "Death/HINT", new Vector2(0, -14), new Vector2(540, 28), 19, MenuKit.Muted);
        var fresh = MenuKit.Button("RestartInstead", reward.Transform, "Death/NO_THANKS", new Vector2(0, -68), new Vector2(400, 50), look.NeonPrimary);
        fresh.OnClick.AddListener(pause.Restart);
        reward.GameObject.SetActive(false);

        // The focus goes to the offer that replaces the other: the continue or the plain restart.
        cont.FocusFirst = true;
        restart.FocusFirst = true;

        pause.canvasDeath = layer;
        pause.points_death_ui = points;
        pause.restartButton = restart;
        pause.restartRewardButtons = reward.GameObject;
        layer.GameObject.SetActive(false);
    }

    private static void Score(Pause pause, Text text, bool best)
    {
        var label = text.GameObject.AddComponent<ScoreLabel>();
        label.Pause = pause;
        label.Target = text;
        label.ShowBest = best;
        label.Term = best ? "Menu/BEST_LINE" : "Menu/RUN_LINE";
        // Written once now, so the label's buffer is there before a race first shows the menu.
        label.Show();
    }

    private static void BuildMenuButton(RaceSceneContext ctx, Transform parent)
    {
        var layer = ctx.Car.canvas_menu_button ?? MenuKit.Layer("canvas_menu_button", 21, parent);
        var b = MenuKit.Button("MenuButton", layer.Transform, "II", new Vector2(0, 0), new Vector2(84, 64), ctx.Look.NeonPrimary, localized: false);
        var rt = b.GameObject.GetComponent<RectTransform>()!;
        rt.SetAnchors(new Vector2(0.5f, 1f));
        rt.AnchoredPosition = new Vector2(0, -16);
        ctx.Pause.openMenuButton = b;
        ctx.Car.canvas_menu_button ??= layer;
    }

    private static void BuildMenuMusic(Pause pause, Transform parent, AudioClip? clip)
    {
        if (pause.menuMusic != null) return;
        var go = new GameObject("menuMusic");
        go.Transform.SetParent(parent, false);
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Loop = true;
        source.Volume = 0.6f;
        source.Clip = clip;
        pause.menuMusic = source;
    }

    /// <summary>The advert manager lives on one tagged object for the whole game; the first race scene makes it.</summary>
    private static void EnsureAdverts()
    {
        if (!AdvertisingSdk.IsInitialized) AdvertisingSdk.Initialize(null);
        if (GameObject.FindWithTag(AdMobScript.ObjectTag) != null) return;
        var go = new GameObject("AdMobScript") { Tag = AdMobScript.ObjectTag };
        go.AddComponent<AdMobScript>();
    }
}
