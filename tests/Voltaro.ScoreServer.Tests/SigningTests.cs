namespace Voltaro.ScoreServer.Tests;

public sealed class SigningTests
{
    [Theory]
    // RFC 1321's own test values
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("message digest", "f96b697d7cb7938d525a2f31aaf161d0")]
    // every character outside ASCII is hashed as "?", as the game does
    [InlineData("?", "d1457b72c3fb323a2671125aef3eab5d")]
    [InlineData("é", "d1457b72c3fb323a2671125aef3eab5d")]
    [InlineData("日本", "ea03fcb8c47822bce772cf6c07d0ebbb")]
    public void The_digest_is_lower_case_md5_of_the_text_as_ascii(string text, string digest) =>
        Assert.Equal(digest, ScoreSignature.Digest(text));

    [Fact]
    public void Only_the_exact_lower_case_digest_matches()
    {
        string digest = ScoreSignature.Digest("ticket42BestScoresecret");
        Assert.True(ScoreSignature.Matches("ticket42BestScoresecret", digest));
        Assert.False(ScoreSignature.Matches("ticket43BestScoresecret", digest));
        Assert.False(ScoreSignature.Matches("ticket42BestScoresecret", digest.ToUpperInvariant()));
        Assert.False(ScoreSignature.Matches("ticket42BestScoresecret", digest + "0"));
        Assert.False(ScoreSignature.Matches("ticket42BestScoresecret", ""));
    }

    [Theory]
    [InlineData("http://127.0.0.1:5080", true)]
    [InlineData("http://localhost:5080", true)]
    [InlineData("http://[::1]:5080", true)]
    [InlineData("http://0.0.0.0:5080", false)]
    [InlineData("http://[::]:5080", false)]
    [InlineData("http://+:80", false)]
    [InlineData("http://*:80", false)]
    [InlineData("http://192.168.1.20:5080", false)]
    public void Only_a_loopback_address_counts_as_this_machine_alone(string address, bool loopback) =>
        Assert.Equal(loopback, ScoreServerApp.IsLoopback(address));
}
