using System.Net;

namespace Voltaro.ScoreServer.Tests;

public sealed class SubmissionTests : IDisposable
{
    readonly ScoreServerFactory server = new();
    readonly HttpClient client;

    public SubmissionTests() => client = server.CreateClient();

    public void Dispose()
    {
        client.Dispose();
        server.Dispose();
    }

    [Fact]
    public async Task A_signed_score_is_kept_and_only_a_higher_one_replaces_it()
    {
        Assert.Equal((HttpStatusCode.OK, "ok"), await ServerAnswers.GetAsync(client, server.Submission("player-1", 500)));
        var firstDate = server.Clock.Now;
        server.Clock.Advance(TimeSpan.FromMinutes(1));
        // A worse run is no failure for the game: it is answered ok and the best stays, with the time it was reached.
        Assert.Equal((HttpStatusCode.OK, "ok"), await ServerAnswers.GetAsync(client, server.Submission("player-1", 499)));
        var top = await ServerAnswers.TopAsync(client);
        Assert.Equal([(1, "Player", 500L)], ServerAnswers.Rows(top));
        Assert.Equal(firstDate.UtcDateTime, top.GetProperty("entries")[0].GetProperty("date").GetDateTime().ToUniversalTime());

        await ServerAnswers.GetAsync(client, server.Submission("player-1", 501));
        Assert.Equal([(1, "Player", 501L)], ServerAnswers.Rows(await ServerAnswers.TopAsync(client)));
    }

    public static TheoryData<string, HttpStatusCode> Refused()
    {
        string secret = ScoreServerOptions.DevelopmentSecret;
        string Signed(string ticket, string score, string map) =>
            $"ticket={Uri.EscapeDataString(ticket)}&score={Uri.EscapeDataString(score)}&map={Uri.EscapeDataString(map)}"
            + $"&hash={ScoreSignature.Digest(ticket + score + map + secret)}";
        string good = ScoreSignature.Digest("t100BestScore" + secret);
        return new TheoryData<string, HttpStatusCode>
        {
            // signatures
            { "ticket=t&score=100&map=BestScore&hash=" + ScoreSignature.Digest("t101BestScore" + secret), HttpStatusCode.Forbidden },
            { "ticket=t&score=100&map=BestScore&hash=" + ScoreSignature.Digest("t100BestScore" + "other-signature"), HttpStatusCode.Forbidden },
            { "ticket=t&score=100&map=BestScore&hash=" + good.ToUpperInvariant(), HttpStatusCode.Forbidden },
            { "ticket=t&score=100&map=BestScore&hash=" + good[..31], HttpStatusCode.Forbidden },
            { "ticket=t&score=100&map=BestScore&hash=", HttpStatusCode.Forbidden },
            // missing and repeated keys
            { "score=100&map=BestScore&hash=" + good, HttpStatusCode.BadRequest },
            { "ticket=t&map=BestScore&hash=" + good, HttpStatusCode.BadRequest },
            { "ticket=t&score=100&hash=" + good, HttpStatusCode.BadRequest },
            { "ticket=t&score=100&map=BestScore", HttpStatusCode.BadRequest },
            { "ticket=t&ticket=u&score=100&map=BestScore&hash=" + good, HttpStatusCode.BadRequest },
            { "ticket=t&score=100&score=100&map=BestScore&hash=" + good, HttpStatusCode.BadRequest },
            { "ticket=t&score=100&map=BestScore&hash=" + good + "&hash=" + good, HttpStatusCode.BadRequest },
            // scores, each signed correctly
            { Signed("t", "-1", "BestScore"), HttpStatusCode.BadRequest },
            { Signed("t", "1000000001", "BestScore"), HttpStatusCode.BadRequest },
            { Signed("t", "99999999999999999999", "BestScore"), HttpStatusCode.BadRequest },
            { Signed("t", "12.5", "BestScore"), HttpStatusCode.BadRequest },
            { Signed("t", "1e3", "BestScore"), HttpStatusCode.BadRequest },
            { Signed("t", "abc", "BestScore"), HttpStatusCode.BadRequest },
            { Signed("t", "+100", "BestScore"), HttpStatusCode.BadRequest },
            { Signed("t", " 100", "BestScore"), HttpStatusCode.BadRequest },
            { Signed("t", "0100", "BestScore"), HttpStatusCode.BadRequest },
            { Signed("t", "", "BestScore"), HttpStatusCode.BadRequest },
            // tickets
            { Signed("", "100", "BestScore"), HttpStatusCode.BadRequest },
            { Signed(new string('t', 65), "100", "BestScore"), HttpStatusCode.BadRequest },
            { Signed("t\u0001x", "100", "BestScore"), HttpStatusCode.BadRequest },
            { Signed("t\nx", "100", "BestScore"), HttpStatusCode.BadRequest },
            { Signed("t x", "100", "BestScore"), HttpStatusCode.BadRequest },
            { Signed("tё", "100", "BestScore"), HttpStatusCode.BadRequest },
            // maps: the game sends "" before its leaderboard is named
            { Signed("t", "100", ""), HttpStatusCode.BadRequest },
            { Signed("t", "100", "bestscore"), HttpStatusCode.BadRequest },
            { Signed("t", "100", "Other"), HttpStatusCode.BadRequest },
            // values that look like SQL
            { Signed("t'; DROP TABLE scores;--", "100", "BestScore"), HttpStatusCode.BadRequest },
            { Signed("t", "100 OR 1=1", "BestScore"), HttpStatusCode.BadRequest },
            { Signed("t", "100", "BestScore' OR '1'='1"), HttpStatusCode.BadRequest },
        };
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task A_bad_submission_is_answered_error_and_nothing_is_kept(string query, HttpStatusCode status)
    {
        var (answered, body) = await ServerAnswers.GetAsync(client, ScoreEndpoints.SubmitPath + "?" + query);
        Assert.Equal(status, answered);
        Assert.StartsWith("error", body);
        Assert.Empty(ServerAnswers.Rows(await ServerAnswers.TopAsync(client)));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("1000000000")]
    public async Task The_ends_of_the_score_range_are_kept(string score)
    {
        Assert.Equal((HttpStatusCode.OK, "ok"), await ServerAnswers.GetAsync(client, server.Submission("edge", long.Parse(score))));
        Assert.Equal([(1, "Player", long.Parse(score))], ServerAnswers.Rows(await ServerAnswers.TopAsync(client)));
    }

    [Fact]
    public async Task A_ticket_that_looks_like_sql_but_is_a_valid_ticket_is_kept_as_plain_text()
    {
        const string ticket = "x'OR'1'='1;DROP-TABLE-scores;--";
        Assert.Equal((HttpStatusCode.OK, "ok"), await ServerAnswers.GetAsync(client, server.Submission(ticket, 42)));
        Assert.Equal((HttpStatusCode.OK, "ok"), await ServerAnswers.GetAsync(client, server.Submission("other", 41)));
        var top = await ServerAnswers.TopAsync(client, "map=BestScore&ticket=" + Uri.EscapeDataString(ticket));
        Assert.Equal([(1, "Player", 42L), (2, "Player", 41L)], ServerAnswers.Rows(top));
        Assert.Equal(1, top.GetProperty("me").GetProperty("position").GetInt32());
    }

    [Fact]
    public async Task No_log_line_holds_a_ticket_or_the_signing_text()
    {
        const string ticket = "secret-ticket-7f3a";
        await ServerAnswers.GetAsync(client, server.Submission(ticket, 10));
        await ServerAnswers.GetAsync(client, ScoreEndpoints.SubmitPath + "?ticket=" + ticket + "&score=11&map=BestScore&hash=0");
        await ServerAnswers.TopAsync(client, "map=BestScore&ticket=" + ticket);
        await ServerAnswers.GetAsync(client, server.NameChange(ticket, "Ada"));
        Assert.NotEmpty(server.Logs.Lines);
        Assert.DoesNotContain(server.Logs.Lines, line => line.Contains(ticket, StringComparison.Ordinal));
        Assert.DoesNotContain(server.Logs.Lines, line => line.Contains(server.Secret, StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_health_check_answers_while_the_database_does()
    {
        var (status, body) = await ServerAnswers.GetAsync(client, "/health");
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("Healthy", body);
    }
}
