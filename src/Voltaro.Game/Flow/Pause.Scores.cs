using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Voltaro.Platform.Core;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Services;
using Voltaro.Platform.Services.GameServices;
using Voltaro.Platform.UI;

namespace Voltaro.Game.Flow;

// Scores: the game-services report, the score server's signed submission and the in-game leaderboard panel.
public partial class Pause
{
    /// <summary>Score requests one controller keeps open at once; more are refused with the error line.</summary>
    public const int MaxScoreRequestsInFlight = 4;

    /// <summary>Rows the in-game panel asks for.</summary>
    public const int LeaderboardRowCount = 8;


    /// <summary>The game-services leaderboard identifier.</summary>
    public string leaderboardId = ScoreSettings.LeaderboardId;

    /// <summary>The score server's base address; "" makes no request at all.</summary>
    public string scoreServer = ScoreSettings.ServerAddress;

    /// <summary>The text that signs score requests; never sent or logged itself.</summary>
    public string scoreSigningText = ScoreSettings.SigningText;

    /// <summary>Seconds a score request may take; a hung server would otherwise hold it for ever.</summary>
    public float scoreRequestTimeout = 10f;

    // ---- the in-game panel's rows, set in the scene ----

    public GameObject[] LeaderboardLines = Array.Empty<GameObject>();
    public Text[] LeaderboardPositions = Array.Empty<Text>();
    public Image[] LeaderboardAvatars = Array.Empty<Image>();
    public Text[] LeaderboardNames = Array.Empty<Text>();
    public Text[] LeaderboardScores = Array.Empty<Text>();
    public Text? LeaderboardPositionMyUser;

    /// <summary>Avatar colour of the panel; a player's avatar is this tinted by a hue drawn from the player id.</summary>
    public Color32 colorAvatar = new(70, 70, 70, 255);

    /// <summary>Game-clock time of the panel's last avatar refresh.</summary>
    public float timeRefreshAvatars;

    /// <summary>Colour of the player's own row in the panel.</summary>
    public Color leaderboardOwnColor = new(1f, 0.85f, 0.3f, 1f);

    /// <summary>Colour of the other rows.</summary>
    public Color leaderboardRowColor = new(0.92f, 0.94f, 1f, 1f);

    private int _scoreRequestsInFlight;
    private bool _localEntriesDue;
    private bool _displayNameSent;

    // The local store's entries the panel's rows show, while they do.
    private IReadOnlyList<LeaderboardEntry>? _localTop;
    private LeaderboardEntry? _localMe;
    private bool _localRowsShown;

    private static readonly Regex TicketValue = new(@"(?<=[?&]ticket=)[^&#]*", RegexOptions.CultureInvariant);

    /// <summary>Score requests of this controller still waiting for their answer.</summary>
    public int ScoreRequestsInFlight => _scoreRequestsInFlight;

    /// <summary>Sends <see cref="score"/> to the score server, signed with the ticket, the score, the map and the signing text.</summary>
    public void SendPoints2(string ticket)
    {
        ticket ??= "";
        string scoreText = score.ToString(CultureInfo.InvariantCulture);
        string map = NameLeaderboardFindResult ?? "";
        // The signature covers the raw values; the address carries them escaped, since a raw '&', '#'
        // or space in a ticket or map would cut the query short or add entries to it.
        string hash = GetMd5Hash(ticket + scoreText + map + scoreSigningText);
        string url = scoreServer + "/Voltaro/leaderboards.php?ticket=" + Uri.EscapeDataString(ticket)
            + "&score=" + scoreText + "&map=" + Uri.EscapeDataString(map) + "&hash=" + hash;
        LoadTextFromServer(url, SendPointsResponse);
    }

    /// <summary>Longest display name the score server keeps.</summary>
    public const int MaxDisplayName = 32;

    /// <summary>
    /// Tells the score server the signed-in player's display name, signed like a score (MD5 of ticket
    /// + name + signing text), so its tables show a name rather than "Player". A refusal is logged.
    /// </summary>
    public void SendDisplayName(string ticket, string name)
    {
        name = name.Trim();
        if (name.Length > MaxDisplayName) name = name[..MaxDisplayName].TrimEnd();
        if (ticket.Length == 0 || name.Length == 0) return;
        string hash = GetMd5Hash(ticket + name + scoreSigningText);
        string url = scoreServer + "/Voltaro/name.php?ticket=" + Uri.EscapeDataString(ticket)
            + "&name=" + Uri.EscapeDataString(name) + "&hash=" + hash;
        LoadTextFromServer(url, static text =>
        {
            if (text != null && text.Contains("error", StringComparison.Ordinal)) Log.Info("Error. The score server did not take the player's name: " + text);
        });
    }

    /// <summary>MD5 of <paramref name="str"/> as 7-bit ASCII ("?" for every other character), 32 lower-case hex digits.</summary>
    public static string GetMd5Hash(string str) => Md5.AsciiHexDigest(str);

    /// <summary>
    /// GETs <paramref name="url"/> across frames and gives <paramref name="response"/> the body, or
    /// nothing after an HTTP or network error (logged without the ticket). Null when refused because
    /// too many requests are in flight; the response then gets nothing at once.
    /// </summary>
    public HttpRequest? LoadTextFromServer(string url, Action<string?> response)
    {
        if (_scoreRequestsInFlight >= MaxScoreRequestsInFlight)
        {
            LogRequestError(url, $"{MaxScoreRequestsInFlight} score requests are already waiting");
            response(null);
            return null;
        }
        _scoreRequestsInFlight++;
        return HttpRequest.Get(url, r =>
        {
            _scoreRequestsInFlight--;
            string? text = null;
            if (r.IsHttpError || r.IsNetworkError) LogRequestError(url, r.Error);
            else text = r.Text;
            r.Dispose();
            // An answer that arrives after its scene is gone has nothing left to update.
            if (!IsDestroyed) response(text);
        }, TimeSpan.FromSeconds(Math.Max(0.05f, scoreRequestTimeout)));
    }

    /// <summary>The score server's answer to a run's score: "error" anywhere (case-sensitive) is logged, anything else reloads the panel.</summary>
    public void SendPointsResponse(string? text) => ScoreResponse(text, "Error. SendPointsResponse: ");

    /// <summary>The same for a milestone's score; the game sends no milestones, so only a caller of its own uses it.</summary>
    public void SendPointsAchivResponse(string? text) => ScoreResponse(text, "Error. SendPointsAchivResponse: ");

    /// <summary>Asks the game-services client to show its own leaderboard screen.</summary>
    public void ShowLeaderboardUI() => GameServices.ShowLeaderboardUI(leaderboardId);

    private void ScoreResponse(string? text, string prefix)
    {
        if (text == null) return;
        if (text.Contains("error", StringComparison.Ordinal))
        {
            Log.Info(prefix + text);
            return;
        }
        LoadLeaderboard();
    }

    // Nothing waits on the answer; a lambda here would be made at the race's first score.
    partial void ReportScore(int value) => GameServices.ReportScore(value, leaderboardId, null);

    partial void SubmitRunScore()
    {
        // A run's score goes to the score server when the run ends (a crash or the idle pause), never
        // per milestone, and only where a server is set. The ticket is the local player's id.
        if (scoreServer.Length == 0) return;
        string? ticket = GameServices.PlayerId;
        if (ticket == null)
        {
            Log.Info("The score is not sent to the score server: nobody is signed in.");
            return;
        }
        // The first run this controller sends also names the player, so the table shows who it was.
        if (!_displayNameSent)
        {
            _displayNameSent = true;
            SendDisplayName(ticket, GameServices.UserName);
        }
        SendPoints2(ticket);
    }

    partial void LoadLeaderboard()
    {
        NameLeaderboardFindResult = "BestScore";
        if (!lb.isInit)
        {
            if (canvasLeaderboard != null) canvasLeaderboard.Enabled = false;
        }
        else if (isPause && canvasLeaderboard != null)
        {
            canvasLeaderboard.Enabled = true;
        }
        LoadEntries();
    }

    /// <summary>Fetches the panel's entries: the score server's top list when one is set, else the local store's.</summary>
    private void LoadEntries()
    {
        if (scoreServer.Length == 0)
        {
            // Filled at the next frame, after whatever the same call chain (a menu opening submits the
            // run's points right after) does to the panel.
            _localEntriesDue = true;
            return;
        }
        string? ticket = GameServices.PlayerId;
        string url = scoreServer + "/Voltaro/top.php?map=" + Uri.EscapeDataString(NameLeaderboardFindResult)
            + "&ticket=" + Uri.EscapeDataString(ticket ?? "") + "&count=" + LeaderboardRowCount.ToString(CultureInfo.InvariantCulture);
        LoadTextFromServer(url, TopListResponse);
    }

    /// <summary>The per-frame part: the local entries asked for by <see cref="LoadLeaderboard"/>.</summary>
    private void LeaderboardStep()
    {
        if (!_localEntriesDue) return;
        _localEntriesDue = false;
        var (top, me) = GameServices.LoadScores(leaderboardId, LeaderboardRowCount);
        // The store gives the very same list and entry while nothing was written since it last read
        // them; the rows already show them, so only the panel's state is taken up again.
        if (_localRowsShown && ReferenceEquals(top, _localTop) && ReferenceEquals(me, _localMe) && !IsDestroyed)
        {
            lb.isInit = true;
            lb.isUpdated = true;
            if (isPause && canvasLeaderboard != null) canvasLeaderboard.Enabled = true;
            return;
        }
        var rows = new List<leaderboard>(top.Count);
        foreach (var e in top) rows.Add(new leaderboard { position = e.Position, score = (int)Math.Min(e.Score, int.MaxValue), name = e.Name, playerId = e.PlayerId });
        ApplyEntries(rows, me == null ? null : new leaderboard { position = me.Position, score = (int)Math.Min(me.Score, int.MaxValue), name = me.Name, playerId = me.PlayerId });
        _localTop = top;
        _localMe = me;
        _localRowsShown = true;
    }

    private void TopListResponse(string? text)
    {
        if (text == null) return;
        if (!TryParseTopList(text, GameServices.PlayerId, out var rows, out var me))
        {
            Log.Info("Error. LoadLeaderboard: the score server's top list could not be read.");
            return;
        }
        ApplyEntries(rows, me);
    }

    /// <summary>Reads the score server's top list: {"map", "entries": [{"position", "name", "score", "date"}], "me": {"position", "score"} or null}.</summary>
    internal static bool TryParseTopList(string json, string? playerId, out List<leaderboard> rows, out leaderboard? me)
    {
        rows = new List<leaderboard>();
        me = null;
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Array)
                return false;
            foreach (var e in entries.EnumerateArray())
            {
                rows.Add(new leaderboard
                {
                    position = e.GetProperty("position").GetInt32(),
                    score = e.GetProperty("score").GetInt32(),
                    name = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() ?? "" : "",
                });
            }
            if (root.TryGetProperty("me", out var m) && m.ValueKind == JsonValueKind.Object)
            {
                me = new leaderboard { position = m.GetProperty("position").GetInt32(), score = m.GetProperty("score").GetInt32(), name = GameServices.UserName, playerId = playerId ?? "" };
                // The list names no ids; the player's own row is the one at the player's position.
                foreach (var r in rows)
                    if (r.position == me.position && r.score == me.score) r.playerId = me.playerId;
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            return false;
        }
    }

    /// <summary>Takes loaded entries into <see cref="lb"/>, writes the rows and shows the panel while the menu is open.</summary>
    private void ApplyEntries(List<leaderboard> rows, leaderboard? me)
    {
        if (IsDestroyed) return;
        _localRowsShown = false;
        lb.leaderboards = rows;
        lb.isMyResult = me != null;
        lb.myLeaderboard = me ?? new leaderboard();
        lb.isInit = true;
        lb.isRefreshAvatars = true;
        FillRows();
        lb.isUpdated = true;
        if (isPause && canvasLeaderboard != null) canvasLeaderboard.Enabled = true;
    }

    private void FillRows()
    {
        for (int i = 0; i < LeaderboardLines.Length; i++)
        {
            bool used = i < lb.leaderboards.Count;
            LeaderboardLines[i]?.SetActive(used);
            if (!used) continue;
            var row = lb.leaderboards[i];
            bool own = lb.isMyResult && row.playerId.Length > 0 && row.playerId == lb.myLeaderboard.playerId;
            var ink = own ? leaderboardOwnColor : leaderboardRowColor;
            SetRowText(LeaderboardPositions, i, row.position.ToString(CultureInfo.InvariantCulture), ink);
            SetRowText(LeaderboardNames, i, row.name, ink);
            SetRowText(LeaderboardScores, i, row.score.ToString(CultureInfo.InvariantCulture), ink);
            if (lb.isRefreshAvatars && i < LeaderboardAvatars.Length && LeaderboardAvatars[i] != null)
                LeaderboardAvatars[i].Color = AvatarColor(row.playerId.Length > 0 ? row.playerId : row.name);
        }
        if (lb.isRefreshAvatars) timeRefreshAvatars = Platform.Timing.Time.time;
        lb.isRefreshAvatars = false;
        if (LeaderboardPositionMyUser != null)
            LeaderboardPositionMyUser.Value = lb.isMyResult ? "#" + lb.myLeaderboard.position.ToString(CultureInfo.InvariantCulture) : "";
    }

    private static void SetRowText(Text[] texts, int i, string value, Color ink)
    {
        if (i >= texts.Length || texts[i] == null) return;
        texts[i].Value = value;
        texts[i].Color = ink;
    }

    /// <summary>A player's avatar colour: <see cref="colorAvatar"/> lifted by a hue drawn from the player's id.</summary>
    internal Color AvatarColor(string who) => GameServices.AvatarColor(who, colorAvatar);

    private static void LogRequestError(string url, string error)
    {
        // The ticket identifies the player: it is left out of the address and out of the client's error text.
        var m = TicketValue.Match(url);
        if (m.Success && m.Value.Length > 0)
        {
            error = error.Replace(m.Value, "", StringComparison.Ordinal);
            string raw = Uri.UnescapeDataString(m.Value);
            if (raw.Length > 0) error = error.Replace(raw, "", StringComparison.Ordinal);
        }
        Log.Error(string.Format(CultureInfo.InvariantCulture, "error request [{0}, {1}]", TicketValue.Replace(url, ""), error));
    }
}
