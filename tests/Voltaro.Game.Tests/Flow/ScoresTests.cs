/*
 * Checks how the controller turns a run's points into score submissions and fills the leaderboard
 * panel, against a fake score server that notes each request's address. Each test gets a new run
 * fixture and server, joined in the constructor once the scene has started. Answers arrive while
 * frames are stepped, so a test starts a request, waits in StepUntil and then compares the
 * server's requests, the log and the controller's state. Scores given to the game services are
 * read back directly, without the server.
 */
using System.Diagnostics;
using Voltaro.Game.Flow;
using Voltaro.Platform.Services;
using Voltaro.Platform.Services.GameServices;

namespace Voltaro.Game.Tests.Flow;

public sealed class ScoresTests : IDisposable
{
    /// <summary>
    /// Goes behind the joined values before hashing, so the expected hashes hold only if the
    /// controller signs with this same text.
    /// </summary>
    private const string Secret = "fifteen-letters";
    private readonly FakeScoreServer _server = new();
    private readonly RunFixture _f = new();

    /// <summary>
    /// The server's address reaches the controller only after the fixture has stepped its first two
    /// frames, so each request the server counts comes from the test's own steps.
    /// </summary>
    public ScoresTests()
    {
        GameServices.Activate();
        GameServices.SignIn(null);
        _f.Pause.scoreSigningText = Secret;
        _f.Pause.scoreServer = _server.BaseAddress;
    }

    public void Dispose()
    {
        _server.Dispose();
        _f.Dispose();
    }

    private Pause P => _f.Pause;

    /// <summary>Steps frames until <paramref name="done"/> holds, at most 5 s of real time.</summary>
    private void StepUntil(Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            Thread.Sleep(2);
            _f.Host.Step();
        }
        // The condition is evaluated once more here, so it must have no side effects and must stay
        // true once reached.
        Assert.True(done(), "timed out waiting");
    }

    /// <summary>
    /// The wait tests its condition before the first frame, so it depends on SendPoints2 having
    /// counted its request by the time it returns.
    /// </summary>
    private void Submit(string ticket, int score)
    {
        P.score = score;
        P.NameLeaderboardFindResult = "BestScore";
        P.SendPoints2(ticket);
        StepUntil(() => P.ScoreRequestsInFlight == 0);
    }

    [Theory]
    [InlineData("abc", "abc", "abc10BestScore")]                 // the plain case: values as they stand
    [InlineData("a&b c#d", "a%26b%20c%23d", "a&b c#d10BestScore")] // escaped in the address, raw in the signature
    [InlineData("café", "caf%C3%A9", "caf?10BestScore")]           // non-ASCII: escaped UTF-8 in the address, "?" in the signature
    public void The_submission_asks_for_the_signed_address_with_escaped_values(string ticket, string inAddress, string signed)
    {
        Submit(ticket, 10);

        // The signature covers ticket, score and map joined without separators, with the secret
        // last: "abc", 10 and "BestScore" give "abc10BestScore" before it is added.
        string hash = Md5.AsciiHexDigest(signed + Secret);
        Assert.Equal($"/Voltaro/leaderboards.php?ticket={inAddress}&score=10&map=BestScore&hash={hash}", _server.Requests.First());
        Assert.DoesNotContain(_f.Log.Texts, t => t.Contains(Secret, StringComparison.Ordinal));
    }

    /// <summary>
    /// With an empty map the signed text is just ticket and score, "abc" and "-1" joined to
    /// "abc-1", while the address keeps an empty map parameter.
    /// </summary>
    [Fact]
    public void A_negative_score_and_an_empty_map_go_as_they_stand()
    {
        P.score = -1;
        P.NameLeaderboardFindResult = "";
        P.SendPoints2("abc");
        StepUntil(() => P.ScoreRequestsInFlight == 0);
        Assert.Equal($"/Voltaro/leaderboards.php?ticket=abc&score=-1&map=&hash={Md5.AsciiHexDigest("abc-1" + Secret)}", _server.Requests.First());
    }

    [Fact]
    public void An_error_status_logs_the_address_without_the_ticket_and_ends_the_exchange()
    {
        _server.SubmitCode = 500;
        _server.SubmitBody = "Internal trouble";

        Submit("SECRET-TICKET", 10);

        // The hash is still the one made with the real ticket; only the ticket's own value is
        // blanked in the logged address.
        string hash = Md5.AsciiHexDigest("SECRET-TICKET10BestScore" + Secret);
        var line = Assert.Single(_f.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.StartsWith($"error request [{_server.BaseAddress}/Voltaro/leaderboards.php?ticket=&score=10&map=BestScore&hash={hash}, ", line.Text);
        Assert.Contains("500", line.Text);
        Assert.DoesNotContain(_f.Log.Texts, t => t.Contains("SECRET-TICKET", StringComparison.Ordinal));
        Assert.Equal(0, _server.Count("top.php")); // nothing answered, so the panel is not reloaded
    }

    [Fact]
    public void A_refused_connection_logs_the_error_line_without_the_ticket()
    {
        P.scoreServer = $"http://127.0.0.1:{FakeScoreServer.FreePort()}";

        Submit("SECRET-TICKET", 10);

        var line = Assert.Single(_f.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.StartsWith($"error request [{P.scoreServer}/Voltaro/leaderboards.php?ticket=&score=10", line.Text);
        Assert.DoesNotContain(_f.Log.Texts, t => t.Contains("SECRET-TICKET", StringComparison.Ordinal));
    }

    [Fact]
    public void A_hung_server_times_out_with_the_error_line()
    {
        // These times must keep their order: the request gives up at 0.3 s, the wait at 5 s and
        // the server answers at 20 s, so only the timeout can end the exchange in time.
        _server.SubmitDelay = TimeSpan.FromSeconds(20);
        P.scoreRequestTimeout = 0.3f;

        Submit("abc", 10);

        var line = Assert.Single(_f.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.StartsWith("error request [", line.Text);
        Assert.Contains("timed out", line.Text);
    }

    [Theory]
    [InlineData("error: bad hash", true)]
    [InlineData("an error", true)]
    [InlineData("Error", false)] // matched case-sensitively: a success
    [InlineData("ok", false)]
    public void An_answer_with_error_is_logged_and_any_other_reloads_the_panel(string body, bool logged)
    {
        _server.SubmitBody = body;

        Submit("abc", 10);
        StepUntil(() => P.ScoreRequestsInFlight == 0);

        Assert.Equal(logged, _f.Log.Texts.Contains("Error. SendPointsResponse: " + body));
        Assert.Equal(logged ? 0 : 1, _server.Count("top.php"));
    }

    [Fact]
    public void Requests_beyond_the_cap_are_refused_with_the_error_line_and_an_empty_answer()
    {
        _server.SubmitDelay = TimeSpan.FromSeconds(1);
        var answers = new List<string?>();
        // One request more than the cap is started without stepping a frame, and the server's one
        // second delay keeps the earlier ones open, so the last is the one refused.
        for (int i = 0; i < Pause.MaxScoreRequestsInFlight + 1; i++)
            P.LoadTextFromServer(_server.BaseAddress + "/Voltaro/leaderboards.php?ticket=t&score=1", answers.Add);

        // The refusal calls back with null inside the call itself, which is why it comes first in
        // the list.
        Assert.Equal(new string?[] { null }, answers);
        Assert.Contains(_f.Log.Texts, t => t.StartsWith("error request [" + _server.BaseAddress + "/Voltaro/leaderboards.php?ticket=&score=1, ", StringComparison.Ordinal));
        StepUntil(() => answers.Count == Pause.MaxScoreRequestsInFlight + 1);
        Assert.Equal(0, P.ScoreRequestsInFlight);
    }

    [Theory]
    [InlineData(12.2f, 13)]
    [InlineData(12.0f, 12)]
    public void SendPoints_prepares_the_ceiling_and_reports_it(float points, int expected)
    {
        P.SendPoints(points);

        Assert.Equal(expected, P.score);
        var (top, me) = GameServices.LoadScores(P.leaderboardId, 10);
        Assert.Equal(expected, Assert.Single(top).Score);
        Assert.Equal(expected, me!.Score);
    }

    [Fact]
    public void A_score_equal_to_the_best_is_not_stored_but_reported()
    {
        P.myRecordPoints = 50f;
        Preferences.SetFloat("rp", 50f);
        GameServices.DebugLog = true;

        P.SendPoints(50f);

        Assert.Equal(50f, P.myRecordPoints);
        Assert.Contains("Game services: score 50 reported", _f.Log.Texts);
    }

    [Fact]
    public void An_ended_run_is_submitted_once_and_milestones_and_the_menu_never()
    {
        // Milestones and opening or closing the menu must not submit; only the crash after them
        // may.
        P.SendPointsAchiv(500f);
        P.SendPointsAchiv(1000f);
        P.OpenMenu();
        P.Continue();
        _f.Crash();
        // The menu's opening reloads the panel once, the submission's answer once more.
        StepUntil(() => P.ScoreRequestsInFlight == 0 && _server.Count("top.php") == 2);
        // Five more frames give a second submission the chance to appear before the count is
        // checked.
        _f.Host.StepFrames(5);

        Assert.Equal(1, _server.Count("leaderboards.php"));
        Assert.Contains("ticket=" + GameServices.PlayerId + "&", _server.Requests.First(), StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_server_nothing_is_requested()
    {
        P.scoreServer = "";
        _f.Crash();
        _f.Host.StepFrames(5);
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void The_top_list_fills_the_panel_rows_and_marks_the_players_own()
    {
        _server.TopBody = """
            {"map":"BestScore","entries":[
              {"position":1,"name":"Ann","score":900,"date":"2026-12-01"},
              {"position":2,"name":"Me","score":400,"date":"2026-12-02"}],
             "me":{"position":2,"score":400}}
            """;
        var rows = new Platform.UI.Text[3];
        var lines = new Platform.Core.GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            lines[i] = new Platform.Core.GameObject("Line" + i);
            rows[i] = lines[i].AddComponent<Platform.UI.Text>();
        }
        // The rows must be set before the menu opens, because opening it requests the list that
        // fills them.
        P.LeaderboardLines = lines;
        P.LeaderboardNames = rows;
        P.OpenMenu();
        StepUntil(() => P.lb.isInit);

        Assert.True(P.lb.isMyResult);
        // Positions count from 1, so position 2 is row index 1, which takes the own colour; the
        // third line has no entry and is hidden.
        Assert.Equal(2, P.lb.myLeaderboard.position);
        Assert.Equal(new[] { "Ann", "Me" }, rows.Take(2).Select(r => r.Value));
        Assert.True(lines[1].ActiveSelf);
        Assert.False(lines[2].ActiveSelf);
        Assert.Equal(P.leaderboardOwnColor, rows[1].Color);
        Assert.Equal(P.leaderboardRowColor, rows[0].Color);
        Assert.True(_f.Leaderboard.Enabled);
    }

    /// <summary>
    /// The bodies fail at different depths: no JSON at all, entries that are not a list, and an
    /// entry without position or score.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"entries":"none"}""")]
    [InlineData("""{"entries":[{"name":"x"}]}""")]
    public void A_top_list_that_cannot_be_read_leaves_the_panel_unloaded(string body)
    {
        _server.TopBody = body;
        P.OpenMenu();
        StepUntil(() => _server.Count("top.php") == 1 && P.ScoreRequestsInFlight == 0);
        Assert.False(P.lb.isInit);
        Assert.Contains("Error. LoadLeaderboard: the score server's top list could not be read.", _f.Log.Texts);
    }
}
