using Voltaro.ScoreServer.Storage;

namespace Voltaro.ScoreServer;

/// <summary>
/// The shared leaderboard's server: dotnet run --project src/Voltaro.ScoreServer -- [--urls URL] [--db FILE-or-connection-string].
/// </summary>
public sealed class Program
{
    public static int Main(string[] args)
    {
        var app = ScoreServerApp.Build(args);
        try
        {
            app.Run();
            return 0;
        }
        catch (ScoreDatabaseException e)
        {
            app.Logger.LogCritical("{Reason}", e.Message);
            return 1;
        }
    }
}
