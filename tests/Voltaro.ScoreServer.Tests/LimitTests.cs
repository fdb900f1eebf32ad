/*
 * Checks two ways the score server turns a request away: too many from one client, and a signature
 * made with the wrong secret. Each test starts its own server through ScoreServerFactory with the
 * one setting it needs, so request counts and secrets don't carry over between tests.
 */
using System.Net;

namespace Voltaro.ScoreServer.Tests;

public sealed class LimitTests
{
    [Fact]
    public async Task A_client_over_its_allowance_is_answered_429_and_the_health_check_is_not_counted()
    {
        using var server = new ScoreServerFactory(requestsPerWindow: 3);
        using var client = server.CreateClient();
        for (int i = 0; i < 3; i++)
            Assert.Equal((HttpStatusCode.OK, "ok"), await ServerAnswers.GetAsync(client, server.Submission("eager", 10 + i)));
        // Submissions with scores 10, 11 and 12 used up the allowance of three, so this fourth is
        // refused although it is properly signed.
        var (status, body) = await ServerAnswers.GetAsync(client, server.Submission("eager", 99));
        Assert.Equal(HttpStatusCode.TooManyRequests, status);
        Assert.StartsWith("error", body);
        Assert.Equal(HttpStatusCode.OK, (await ServerAnswers.GetAsync(client, "/health")).Status);
    }

    [Fact]
    public async Task The_signing_text_comes_from_the_environment_setting_and_the_default_then_fails()
    {
        using var server = new ScoreServerFactory(secret: "a-private-text-1");
        using var client = server.CreateClient();
        Assert.Equal((HttpStatusCode.OK, "ok"), await ServerAnswers.GetAsync(client, server.Submission("p", 5)));
        // The digest covers ticket, score, map and secret joined without separators, here "p", "6"
        // and "BestScore"; just the secret is wrong.
        string withDefault = $"{ScoreEndpoints.SubmitPath}?ticket=p&score=6&map=BestScore&hash="
            + ScoreSignature.Digest("p6BestScore" + ScoreServerOptions.DevelopmentSecret);
        Assert.Equal(HttpStatusCode.Forbidden, (await ServerAnswers.GetAsync(client, withDefault)).Status);
    }
}
