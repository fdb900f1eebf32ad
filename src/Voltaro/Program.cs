using Voltaro.Content.Scenes;
using Voltaro.Platform.Randomness;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.Services;

namespace Voltaro;

internal static class Program
{
    private static int Main(string[] args)
    {
        var (options, error) = CommandLine.Parse(args);
        if (options == null)
        {
            StandardStreams.Error.WriteLine(error);
            return 2;
        }
        if (options.Help)
        {
            StandardStreams.Out.WriteLine(CommandLine.Usage);
            StandardStreams.Out.WriteLine($"Log file: {LogFileForHelp()}");
            return 0;
        }
        Log.OpenDefaultFile();
        // The address decides where scores go, so a wrong one stops the start rather than being ignored.
        string? serverError = Game.Flow.ScoreSettings.SetServerAddress(options.ScoreServer ?? Environment.GetEnvironmentVariable(Game.Flow.ScoreSettings.ServerVariable));
        if (serverError != null)
        {
            StandardStreams.Error.WriteLine("voltaro: " + serverError);
            return 2;
        }
        // The game services read their failure switches from the environment, in every engine the run makes.
        if (options.FailSignIn) Environment.SetEnvironmentVariable(Platform.Services.GameServices.GameServices.FailSignInVariable, "1");
        if (options.FailScores) Environment.SetEnvironmentVariable(Platform.Services.GameServices.GameServices.FailReportsVariable, "1");
        try
        {
            if (options.Seed is int seed)
            {
                // Every clock-seeded generator then starts from the same point, so a run repeats.
                // The window run also seeds the platform's generator, in the engine its host makes;
                // a headless run keeps the generator's default seed, as it always has.
                SystemRandom.FixedClock = seed;
            }
            // Before the window opens: the level decides its multisampling.
            if (options.Quality is int quality) QualitySettings.LevelOverride = quality;
            GameScenes.RegisterAll();
            return options.Headless ? HeadlessRun.Run(options) : WindowRun.Run(options);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            StandardStreams.Error.WriteLine($"voltaro: {e.Message}");
            return 1;
        }
        catch (Exception e)
        {
            Log.Exception(e);
            StandardStreams.Error.WriteLine($"voltaro: stopped by an unexpected error: {e.Message}");
            return 1;
        }
    }

    private static string LogFileForHelp()
    {
        try
        {
            return Log.DefaultFilePath;
        }
        catch (InvalidOperationException e)
        {
            return $"none ({e.Message})";
        }
    }
}
