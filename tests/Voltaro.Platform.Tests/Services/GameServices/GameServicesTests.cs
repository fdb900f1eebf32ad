/*
 * Drives the static game-services client through activation, sign-in, score reports and name
 * changes, over a database in a temporary folder. The field initializers make the folder and a
 * headless host first, then the constructor points the preferences at that folder. Callbacks are
 * expected to run before the call that takes them returns, since the captured values are read with
 * no frame stepped in between.
 */
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Services;
using Client = Voltaro.Platform.Services.GameServices.GameServices;

namespace Voltaro.Platform.Tests.Services.GameServices;

public sealed class GameServicesTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly HeadlessHost _host = new();

    public GameServicesTests() => Preferences.UseDirectory(_dir.Path);

    public void Dispose()
    {
        // Pooled connections keep the database file open after they are closed, and Windows will
        // not delete an open file, so the pools go before the folder.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        _dir.Dispose();
    }

    [Fact]
    public void The_local_player_keeps_the_same_id_and_best_score_across_launches()
    {
        Client.Activate();
        bool? signedIn = null;
        Client.SignIn(ok => signedIn = ok);
        string id = Client.PlayerId!;
        Client.ReportScore(120, "BestScore", null);
        Client.ReportScore(80, "BestScore", null);

        // A new launch: a fresh engine over the same folder.
        _ = new HeadlessHost();
        Preferences.UseDirectory(_dir.Path);
        // Proves the new host dropped the signed-in state; otherwise the checks below could pass
        // on what the static client still held in memory.
        Assert.False(Client.IsSignedIn);
        Client.Activate();
        Client.SignIn(null);

        Assert.True(signedIn);
        Assert.Equal(id, Client.PlayerId);
        Assert.Matches("^[0-9a-f]{32}$", id);
        var (top, me) = Client.LoadScores("BestScore", 10);
        Assert.Equal(120, Assert.Single(top).Score);
        Assert.Equal(1, me!.Position);
        Assert.True(File.Exists(Path.Combine(_dir.Path, Client.DatabaseFileName)));
    }

    [Theory]
    [InlineData(false, true, false)]  // not activated: no sign-in
    [InlineData(true, true, true)]
    public void Sign_in_needs_the_client_active_and_can_be_made_to_fail(bool activate, bool failSignIn, bool failReports)
    {
        if (activate) Client.Activate();
        Client.FailSignIn = failSignIn;
        Client.FailReports = failReports;
        bool? signedIn = null, reported = null;

        Client.SignIn(ok => signedIn = ok);
        Client.ReportScore(10, "BestScore", ok => reported = ok);

        Assert.False(signedIn);
        Assert.False(reported);
        Assert.Empty(Client.LoadScores("BestScore", 10).Top);

        // Only the sign-in failure is lifted: the inactive case still gets false twice, the active
        // one signs in but its report still fails.
        Client.FailSignIn = false;
        Client.SignIn(ok => signedIn = ok);
        Client.ReportScore(10, "BestScore", ok => reported = ok);
        Assert.Equal(activate, signedIn);
        Assert.Equal(activate && !failReports, reported);
    }

    /// <summary>
    /// Ends are trimmed, the control character U+0007 is dropped and 30 characters are cut to 24. A
    /// null stored name means the earlier name must stay.
    /// </summary>
    [Theory]
    [InlineData("  Night Rider  ", true, "Night Rider")]
    [InlineData("a\u0007b", true, "ab")]
    [InlineData("   ", false, null)]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123", true, "abcdefghijklmnopqrstuvwx")]
    public void A_new_name_is_cleaned_and_a_blank_one_refused(string name, bool taken, string? stored)
    {
        string before = Client.UserName;
        Assert.Equal(taken, Client.SetUserName(name));
        Assert.Equal(stored ?? before, Client.UserName);
    }
}
