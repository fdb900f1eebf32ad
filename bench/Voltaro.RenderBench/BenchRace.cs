using Voltaro.Content.Tools;
using Voltaro.Game.Vehicle;
using Voltaro.Platform.Core;

namespace Voltaro.RenderBench;

/// <summary>What every race measurement starts from: folders of its own and the same seeded flight.</summary>
internal static class BenchRace
{
    /// <summary>The seed every row flies, so rows see the same stretch of city.</summary>
    public const int Seed = 5;

    /// <summary>
    /// Points the game's settings and scores at a scratch folder for as long as the result is held:
    /// the bench plays real runs, and their scores and settings stay out of the player's own folders.
    /// </summary>
    public static IDisposable ScratchFolders(string prefix) => new Scratch(prefix);

    /// <summary>Loads <paramref name="scene"/> from the seed and hands its car to the autopilot.</summary>
    public static Car StartSeeded(string scene)
    {
        Platform.Randomness.Random.InitState(Seed);
        SceneManager.LoadSceneNow(scene);
        var car = GameObject.FindWithTag("Player")?.GetComponent<Car>()
            ?? throw new InvalidOperationException($"The scene {scene} has no car for the autopilot.");
        RaceAutopilot.Attach(car);
        return car;
    }

    private sealed class Scratch : IDisposable
    {
        private readonly string _path;

        public Scratch(string prefix)
        {
            _path = Directory.CreateTempSubdirectory(prefix).FullName;
            Environment.SetEnvironmentVariable("VOLTARO_CONFIG_DIR", Path.Combine(_path, "config"));
            Environment.SetEnvironmentVariable("VOLTARO_DATA_DIR", Path.Combine(_path, "data"));
        }

        public void Dispose()
        {
            try { Directory.Delete(_path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
