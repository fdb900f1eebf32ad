/*
 * Builds a fixed set of ten rows once and afterwards only rewrites their texts, colours and active
 * flags. Make creates the object and runs Build, which leaves the panel hidden; the rest of the
 * class relies on the widgets Build stored. ShowBoard and ShowAll read scores through
 * GameServices, pass each used row to FillRow and finish in Open. The two screens share the same
 * rows, so _listingBoards records which one filled them last, and RowClicked consults it before
 * leading from the list to a board.
 */
using System.Globalization;
using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Timing;
using Voltaro.Platform.UI;

namespace Voltaro.Platform.Services.GameServices;

/// <summary>
/// The local client's own screens, as a layer over the game: one leaderboard's top entries (place,
/// avatar, name, score and date, the player's own row lit), or the list of all leaderboards, whose
/// rows open their board. Escape, the controller's B, the close button or a click beside the card
/// closes it. It lives on an object of its own that survives scene loads, made on first use.
/// </summary>
internal sealed class GameServicesScreen : Behaviour
{
    /// <summary>Over the game's layers and under an advert's.</summary>
    internal const int SortingOrder = 29000;

    /// <summary>Rows one screen shows.</summary>
    internal const int RowCount = 10;

    private static readonly Color RowColor = new(1f, 1f, 1f, 0.04f);
    /// <summary>
    /// ShownRows recognises the player's own row by comparing against this colour, so it must stay
    /// different from RowColor.
    /// </summary>
    private static readonly Color OwnRowColor = new(1f, 0.8f, 0.25f, 0.22f);

    /// <summary>
    /// Open and Close switch this child object and leave the component's own object alone, which is
    /// why IsShowing looks at the panel.
    /// </summary>
    private GameObject _panel = null!;
    private Text _title = null!;
    private Text _empty = null!;
    private Button _close = null!;
    /// <summary>
    /// These arrays run in parallel: index i is the same row in each of them, and Build fills them
    /// all.
    /// </summary>
    private readonly GameObject[] _rows = new GameObject[RowCount];
    private readonly Image[] _rowBacks = new Image[RowCount];
    private readonly Text[] _positions = new Text[RowCount];
    private readonly Image[] _avatars = new Image[RowCount];
    private readonly Text[] _initials = new Text[RowCount];
    private readonly Text[] _names = new Text[RowCount];
    private readonly Text[] _scores = new Text[RowCount];
    private readonly Text[] _dates = new Text[RowCount];
    /// <summary>
    /// Written only by ShowAll, for the rows it uses. The ids stay behind when a board is shown
    /// afterwards, so an entry means something only while _listingBoards is true.
    /// </summary>
    private readonly string[] _boardOfRow = new string[RowCount];
    private bool _listingBoards;

    /// <summary>True while a screen covers the game.</summary>
    internal bool IsShowing => Component.IsAlive(this) && _panel.ActiveSelf;

    /// <summary>What the rows show now, for tests: name and score text of each shown row.</summary>
    internal IEnumerable<(string Name, string Score, bool Own)> ShownRows()
    {
        // The rows are read as the caller enumerates, so a refill in between shows through.
        // Closing the panel leaves the row flags as they were, so the last filled rows are still
        // returned then.
        for (int i = 0; i < RowCount; i++)
            if (_rows[i].ActiveSelf) yield return (_names[i].Value ?? "", _scores[i].Value ?? "", _rowBacks[i].Color == OwnRowColor);
    }

    internal static GameServicesScreen Make()
    {
        var go = new GameObject("GameServicesScreen");
        GameObject.DontDestroyOnLoad(go);
        var screen = go.AddComponent<GameServicesScreen>();
        screen.Build();
        return screen;
    }

    /// <summary>Shows one leaderboard's top entries; the signed-in player's row is lit.</summary>
    internal void ShowBoard(string leaderboardId, string title)
    {
        // The scores are read before any widget changes, so a read that throws leaves the previous
        // screen intact.
        var (top, me) = GameServices.LoadScores(leaderboardId, RowCount);
        _listingBoards = false;
        _title.Value = title;
        for (int i = 0; i < RowCount; i++)
        {
            // With three entries, rows 0 to 2 are filled and rows 3 to 9 switched off. Those keep
            // their old texts, which ShownRows skips because the row is inactive.
            bool used = i < top.Count;
            _rows[i].SetActive(used);
            if (!used) continue;
            var e = top[i];
            // Players are matched by id, so a namesake is not lit. A player placed below the
            // listed entries has no row here, and nothing is lit.
            bool own = me != null && me.PlayerId == e.PlayerId;
            FillRow(i, e.Position.ToString(CultureInfo.InvariantCulture), e.PlayerId, e.Name, e.Score.ToString(CultureInfo.InvariantCulture),
                e.DateUtc.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), own);
        }
        // Assigned in both cases, because the message left by an earlier empty board would
        // otherwise stay over the rows.
        _empty.Value = top.Count == 0 ? Localization.Translate("Services/NO_SCORES", "No scores yet: fly a run.") : "";
        Open();
    }

    /// <summary>Shows every leaderboard with its best score; a row opens its board.</summary>
    internal void ShowAll()
    {
        var boards = GameServices.Leaderboards();
        _listingBoards = true;
        _title.Value = Localization.Translate("Services/ALL_LEADERBOARDS", "ALL LEADERBOARDS");
        for (int i = 0; i < RowCount; i++)
        {
            bool used = i < boards.Count;
            _rows[i].SetActive(used);
            if (!used) continue;
            // One entry is enough for the best score, and the player's own entry comes beside the
            // list. A player in fourth place therefore sees the leader's score and "#4".
            var (top, me) = GameServices.LoadScores(boards[i], 1);
            _boardOfRow[i] = boards[i];
            string best = top.Count > 0 ? top[0].Score.ToString(CultureInfo.InvariantCulture) : "";
            string mine = me != null ? "#" + me.Position.ToString(CultureInfo.InvariantCulture) : "";
            // The columns are reused here: the board id serves as both avatar id and name, and the
            // date column carries the player's place. No row is lit in this list.
            FillRow(i, (i + 1).ToString(CultureInfo.InvariantCulture), boards[i], boards[i], best, mine, own: false);
        }
        _empty.Value = boards.Count == 0 ? Localization.Translate("Services/NO_SCORES", "No scores yet: fly a run.") : "";
        Open();
    }

    internal void Close()
    {
        if (!_panel.ActiveSelf) return;
        _panel.SetActive(false);
    }

    private void Open()
    {
        _panel.SetActive(true);
        _close.Select();
    }

    private void FillRow(int i, string position, string avatarId, string name, string score, string date, bool own)
    {
        _positions[i].Value = position;
        _avatars[i].Color = GameServices.AvatarColor(avatarId, new Color(0.27f, 0.27f, 0.27f, 1f));
        // An empty name gives "?", since reading its first character would throw; "ana" gives "A".
        _initials[i].Value = name.Length > 0 ? char.ToUpperInvariant(name[0]).ToString() : "?";
        _names[i].Value = name;
        _scores[i].Value = score;
        _dates[i].Value = date;
        // Written on each fill, lit or not, so a reused row loses the highlight of the player it
        // showed before.
        _rowBacks[i].Color = own ? OwnRowColor : RowColor;
    }

    private void RowClicked(int i)
    {
        // On a board's own screen a click does nothing, although _boardOfRow may still hold ids
        // from the list.
        if (!_listingBoards || _boardOfRow[i] == null) return;
        // The id doubles as the title. ShowBoard also clears _listingBoards, so the refilled rows
        // no longer lead anywhere.
        ShowBoard(_boardOfRow[i], _boardOfRow[i]);
    }

    private void Build()
    {
        _panel = new GameObject("GameServicesPanel");
        _panel.Transform.SetParent(Transform, false);
        var canvas = _panel.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        canvas.BlocksPointer = true;

        // A click on the shade, beside the card, closes the screen; the card is no part of it.
        var shade = Rect("Shade", _panel.Transform, Vector2.Zero, Vector2.Zero);
        shade.Stretch();
        var shadeImage = shade.GameObject.AddComponent<Image>();
        shadeImage.Color = new Color(0.01f, 0.01f, 0.03f, 0.8f);
        var shadeButton = shade.GameObject.AddComponent<Button>();
        shadeButton.TargetGraphic = shadeImage;
        // All four states are white, so pointing at the shade or pressing it does not change its
        // look.
        shadeButton.Colors = new ColorBlock(Color.White, Color.White, Color.White, Color.White);
        shadeButton.OnClick.AddListener(Close);

        var card = Rect("Card", _panel.Transform, Vector2.Zero, new Vector2(720, 600));
        var cardImage = card.GameObject.AddComponent<Image>();
        cardImage.Color = new Color(0.07f, 0.08f, 0.15f, 0.98f);
        cardImage.CornerRadius = 20;

        _title = Label("Title", card.Transform, new Vector2(0, 255), new Vector2(660, 50), 34, new Color(0.3f, 0.95f, 1f), TextAlignment.MiddleCenter);
        _title.Bold = true;
        _empty = Label("Empty", card.Transform, new Vector2(0, 40), new Vector2(600, 40), 22, new Color(0.7f, 0.72f, 0.85f), TextAlignment.MiddleCenter);

        for (int i = 0; i < RowCount; i++)
        {
            // Row centres run from 195 down to 195 - 9 * 42 = -183, and a height of 38 leaves gaps
            // of 4. An eleventh row would be centred at -225 and reach -244, into the close
            // button, whose top is at -233; raising RowCount needs a new layout.
            var row = Rect("Row" + i, card.Transform, new Vector2(0, 195 - i * 42), new Vector2(660, 38));
            _rows[i] = row.GameObject;
            _rowBacks[i] = row.GameObject.AddComponent<Image>();
            _rowBacks[i].CornerRadius = 8;
            // The handler needs a copy per row. A lambda capturing i would share the one loop
            // variable, and each click would pass RowCount, past the end of the arrays.
            int index = i;
            var rowButton = row.GameObject.AddComponent<Button>();
            rowButton.TargetGraphic = _rowBacks[i];
            // The row's own colour (lit for the player's) stays; a pointed-at row brightens.
            rowButton.Colors = new ColorBlock(Color.White, new Color(1.6f, 1.6f, 1.6f, 1.6f), new Color(2f, 2f, 2f, 2f), Color.White);
            rowButton.OnClick.AddListener(() => RowClicked(index));
            // The columns must fit the row's -330 to 330: position -320 to -270, avatar -260 to
            // -230, name -220 to 40, score 60 to 180, date 190 to 320. Widening one means moving
            // its neighbours.
            _positions[i] = Label("Position", row.Transform, new Vector2(-295, 0), new Vector2(50, 34), 20, new Color(0.75f, 0.78f, 0.9f), TextAlignment.MiddleRight);
            var avatar = Rect("Avatar", row.Transform, new Vector2(-245, 0), new Vector2(30, 30));
            _avatars[i] = avatar.GameObject.AddComponent<Image>();
            _avatars[i].CornerRadius = 6;
            _initials[i] = Label("Initial", avatar.Transform, Vector2.Zero, new Vector2(30, 30), 18, Color.White, TextAlignment.MiddleCenter);
            _initials[i].Bold = true;
            _names[i] = Label("Name", row.Transform, new Vector2(-90, 0), new Vector2(260, 34), 21, Color.White, TextAlignment.MiddleLeft);
            _names[i].Wrap = false;
            _names[i].ShrinkToFit = true;
            _scores[i] = Label("Score", row.Transform, new Vector2(120, 0), new Vector2(120, 34), 21, Color.White, TextAlignment.MiddleRight);
            _scores[i].Bold = true;
            _dates[i] = Label("Date", row.Transform, new Vector2(255, 0), new Vector2(130, 34), 18, new Color(0.7f, 0.72f, 0.85f), TextAlignment.MiddleRight);
            row.GameObject.SetActive(false);
        }

        var closeRect = Rect("Close", card.Transform, new Vector2(0, -258), new Vector2(240, 50));
        var closeImage = closeRect.GameObject.AddComponent<Image>();
        // White leaves the button's state colours below to appear as they are given.
        closeImage.Color = Color.White;
        closeImage.CornerRadius = 12;
        _close = closeRect.GameObject.AddComponent<Button>();
        _close.TargetGraphic = closeImage;
        _close.Colors = new ColorBlock(
            new Color(0.16f, 0.18f, 0.3f), new Color(0.2f, 0.55f, 0.75f), new Color(0.1f, 0.35f, 0.5f), new Color(0.12f, 0.12f, 0.16f, 0.8f));
        _close.OnClick.AddListener(Close);
        // Escape and the controller's B press it, and the key goes no further: the menu under it stays open.
        _close.IsCancel = true;
        var closeLabel = Label("Label", closeRect.Transform, Vector2.Zero, new Vector2(240, 50), 22, Color.White, TextAlignment.MiddleCenter);
        closeLabel.Bold = true;
        closeLabel.Value = Localization.Translate("Menu/BACK", "BACK");

        _panel.SetActive(false);
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchoredPosition = at;
        rt.SizeDelta = size;
        return rt;
    }

    private static Text Label(string name, Transform parent, Vector2 at, Vector2 size, float fontSize, Color color, TextAlignment align)
    {
        var t = Rect(name, parent, at, size).GameObject.AddComponent<Text>();
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = align;
        return t;
    }
}
