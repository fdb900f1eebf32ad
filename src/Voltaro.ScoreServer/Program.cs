namespace Voltaro.ScoreServer;

/// <summary>
/// The shared leaderboard's server: dotnet run --project src/Voltaro.ScoreServer -- [--urls URL] [--db FILE-or-connection-string].
/// </summary>
public sealed class Program
{
    public static void Main(string[] args) => ScoreServerApp.Build(args).Run();
}
