/*
 * Checks the score server's top list and name changes over HTTP, through a client made by
 * ScoreServerFactory. A test first puts scores in with SubmitAsync and names with a signed
 * NameChange request, then asks for the list with ServerAnswers.TopAsync and compares its rows and
 * the "me" entry. The server's clock is moved by hand after each score, so the order of the
 * submissions is also their order in time. Refusals are checked by status code and by a body that
 * starts with "error".
 */
using System.Net;
using System.Text.Json;

namespace Voltaro.ScoreServer.Tests;

public sealed class TopListTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, theory rows included, so no two
    /// cases share this server object or its clock.
    /// </summary>
    readonly ScoreServerFactory server = new();
    readonly HttpClient client;

    public TopListTests() => client = server.CreateClient();

    /// <summary>
    /// The client goes first, while the server that made it still exists.
    /// </summary>
    public void Dispose()
    {
        client.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Fails the test at once if the score is not taken, so a later wrong list cannot come from a
    /// lost submission. The clock moves on by a second after the answer; without that step two
    /// equal scores would carry the same time, and nothing would decide which is listed first.
    /// </summary>
    async Task SubmitAsync(string ticket, long score)
    {
        Assert.Equal((HttpStatusCode.OK, "ok"), await ServerAnswers.GetAsync(client, server.Submission(ticket, score)));
        server.Clock.Advance(TimeSpan.FromSeconds(1));
    }

    [Fact]
    public async Task The_list_is_best_first_equal_scores_earliest_first_with_names_and_the_asking_players_own_place()
    {
        // In list order these are c-500, then late-300, b-300 and d-300 in the order they were
        // sent, then a-100.
        await SubmitAsync("late-300", 300);
        await SubmitAsync("a-100", 100);
        await SubmitAsync("b-300", 300);
        await SubmitAsync("c-500", 500);
        await SubmitAsync("d-300", 300);
        Assert.Equal((HttpStatusCode.OK, "ok"), await ServerAnswers.GetAsync(client, server.NameChange("c-500", "Ada Lovelace")));
        Assert.Equal((HttpStatusCode.OK, "ok"), await ServerAnswers.GetAsync(client, server.NameChange("b-300", "Брюс 李")));

        // The asking player is fifth and only three rows are asked for, so "me" has to be worked
        // out apart from the rows returned.
        var top = await ServerAnswers.TopAsync(client, "map=BestScore&count=3&ticket=a-100");
        Assert.Equal("BestScore", top.GetProperty("map").GetString());
        // "late-300" reached 300 first, so it is ahead of the two that reached it later.
        Assert.Equal([(1, "Ada Lovelace", 500L), (2, "Player", 300L), (3, "Брюс 李", 300L)], ServerAnswers.Rows(top));
        var me = top.GetProperty("me");
        Assert.Equal(5, me.GetProperty("position").GetInt32());
        Assert.Equal(100, me.GetProperty("score").GetInt64());

        // Without a count all five fit in the default ten rows. d-300 has the same score as two
        // earlier players, yet its place is 4, not 2: equal scores do not share a position.
        var all = await ServerAnswers.TopAsync(client, "map=BestScore&ticket=d-300");
        Assert.Equal([1, 2, 3, 4, 5], ServerAnswers.Rows(all).Select(row => row.Position));
        Assert.Equal(4, all.GetProperty("me").GetProperty("position").GetInt32());
    }

    [Fact]
    public async Task Me_is_null_without_a_ticket_an_empty_one_or_for_a_player_with_no_score()
    {
        // One real score is in the list, so a null "me" below is not just the result of an empty
        // list.
        await SubmitAsync("someone", 10);
        Assert.Equal(JsonValueKind.Null, (await ServerAnswers.TopAsync(client)).GetProperty("me").ValueKind);
        Assert.Equal(JsonValueKind.Null, (await ServerAnswers.TopAsync(client, "map=BestScore&ticket=")).GetProperty("me").ValueKind);
        Assert.Equal(JsonValueKind.Null, (await ServerAnswers.TopAsync(client, "map=BestScore&ticket=nobody")).GetProperty("me").ValueKind);
    }

    [Fact]
    public async Task Ten_rows_unless_asked_and_never_more_than_a_hundred()
    {
        // Scores run from 0 to 104, which gives 105 players, five more than the largest list
        // allowed. The last one sent, 104, must therefore be the single row when count is 1.
        for (int i = 0; i < 105; i++) await SubmitAsync("p" + i, i);
        Assert.Equal(10, ServerAnswers.Rows(await ServerAnswers.TopAsync(client)).Count);
        Assert.Equal(100, ServerAnswers.Rows(await ServerAnswers.TopAsync(client, "map=BestScore&count=100")).Count);
        Assert.Equal([(1, "Player", 104L)], ServerAnswers.Rows(await ServerAnswers.TopAsync(client, "map=BestScore&count=1")));
    }

    /// <summary>
    /// Each row breaks one rule: the map must be given once and be known, count must be a single
    /// whole number from 1 to 100, and the ticket must come at most once and hold no NUL character
    /// (%00). A count of 101 is refused, not cut down to 100.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("map=")]
    [InlineData("map=Other")]
    [InlineData("map=BestScore&map=BestScore")]
    [InlineData("map=BestScore&count=0")]
    [InlineData("map=BestScore&count=101")]
    [InlineData("map=BestScore&count=-5")]
    [InlineData("map=BestScore&count=ten")]
    [InlineData("map=BestScore&count=5&count=6")]
    [InlineData("map=BestScore&ticket=a&ticket=b")]
    [InlineData("map=BestScore&ticket=a%00b")]
    public async Task A_bad_question_is_answered_error(string query)
    {
        var (status, body) = await ServerAnswers.GetAsync(client, ScoreEndpoints.TopPath + "?" + query);
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.StartsWith("error", body);
    }

    /// <summary>
    /// The last digit rows mark the length limit: 33 characters are refused and 32 are kept. U+200E
    /// is an invisible direction mark, refused like the control characters. The name with SQL in it
    /// must come back unchanged, as plain text.
    /// </summary>
    [Theory]
    [InlineData("", "bad")]
    [InlineData(" Ada", "bad")]
    [InlineData("Ada ", "bad")]
    [InlineData("A\u0007da", "bad")]
    [InlineData("A\u200Eda", "bad")]
    [InlineData("A\nda", "bad")]
    [InlineData("123456789012345678901234567890123", "bad")]
    [InlineData("12345678901234567890123456789012", "ok")]
    [InlineData("Zoë O'Neil; DROP TABLE players", "ok")]
    public async Task A_display_name_is_kept_only_when_it_is_fit_to_show(string name, string outcome)
    {
        // The player needs a score first, since the name is read back from the first row of the
        // list.
        await SubmitAsync("named", 10);
        var (status, body) = await ServerAnswers.GetAsync(client, server.NameChange("named", name));
        string shown = ServerAnswers.Rows(await ServerAnswers.TopAsync(client))[0].Name;
        if (outcome == "ok")
        {
            Assert.Equal((HttpStatusCode.OK, "ok"), (status, body));
            Assert.Equal(name, shown);
        }
        else
        {
            Assert.Equal(HttpStatusCode.BadRequest, status);
            Assert.StartsWith("error", body);
            Assert.Equal("Player", shown);
        }
    }

    [Fact]
    public async Task A_name_change_needs_its_signature_and_can_come_before_the_first_score()
    {
        // The request is complete and its name is fit to show; only the hash is wrong, being made
        // with a guessed ending. That is why the answer is 403 here and not the 400 of a bad name.
        string forged = $"{ScoreEndpoints.NamePath}?ticket=victim&name=Mallory&hash={ScoreSignature.Digest("victimMallory" + "guess")}";
        var (status, body) = await ServerAnswers.GetAsync(client, forged);
        Assert.Equal(HttpStatusCode.Forbidden, status);
        Assert.StartsWith("error", body);

        // No score exists for this ticket yet, so the name has to be stored on its own and joined
        // to the score that follows.
        Assert.Equal((HttpStatusCode.OK, "ok"), await ServerAnswers.GetAsync(client, server.NameChange("victim", "Grace")));
        await SubmitAsync("victim", 77);
        Assert.Equal([(1, "Grace", 77L)], ServerAnswers.Rows(await ServerAnswers.TopAsync(client)));
    }
}
