using Voltaro.Content.Tools;
using Voltaro.Game.Tools;
using Voltaro.Platform.Core;
using Voltaro.Platform.Services;

namespace Voltaro;

/// <summary>What a tool run adds around the game: the autopilot, the trace and the report.</summary>
internal sealed class RunSession
{
    private readonly CommandLine _options;
    private readonly TraceWriter? _trace;
    private readonly FlightHash? _hash;
    private readonly FileStream? _report;

    public RunSession(CommandLine options)
    {
        _options = options;
        // Made before the first scene, so F1 shows its loading lines as well.
        LogOverlay.Create();
        if (options.Report != null) _report = OutputFile.Create("--report", options.Report);
        try
        {
            if (options.Trace != null) _trace = new TraceWriter(options.Trace);
        }
        catch
        {
            _report?.Dispose();
            throw;
        }
        if (options.FlightHash) _hash = new FlightHash();
    }

    public RunReport Report { get; } = new();

    /// <summary>False, with the known scenes on the error output, when there is no scene of that name.</summary>
    public static bool SceneExists(string scene)
    {
        if (SceneManager.IsRegistered(scene)) return true;
        StandardStreams.Error.WriteLine($"voltaro: there is no scene \"{scene}\". Scenes: {string.Join(", ", SceneManager.SceneNames)}.");
        return false;
    }

    /// <summary>Called once the first scene is built.</summary>
    public void SceneReady()
    {
        if (_options.Autopilot)
        {
            // A plain start reaches the race through the boot scene, and the menu can open another
            // race: the pilot takes the car of every scene that has one.
            if (!Autopilots.TryAttach(_options.Pilot) && _options.Scene != null)
                Log.Warning("The autopilot has no car to fly in this scene.");
            SceneManager.SceneLoaded += PilotNewScene;
        }
        _hash?.SceneReady();
    }

    private void PilotNewScene(Scene scene) => Autopilots.TryAttach(_options.Pilot);

    public void FrameDone(float realSeconds)
    {
        Report.FrameDone(realSeconds);
        var stats = RunStats.Current;
        var s = stats.Snapshot?.Invoke();
        if (s is { } c)
        {
            float m = MathF.Max(MathF.Abs(c.Position.X), MathF.Max(MathF.Abs(c.Position.Y), MathF.Abs(c.Position.Z)));
            if (m > stats.MaxAbsPosition) stats.MaxAbsPosition = m;
        }
    }

    public void Finish(bool windowed)
    {
        SceneManager.SceneLoaded -= PilotNewScene;
        _trace?.Dispose();
        if (_hash != null)
        {
            _hash.Dispose();
            StandardStreams.Out.WriteLine($"flight hash {_hash.Value} over {_hash.Steps} physics steps");
        }
        var json = Report.Build(windowed);
        if (_report != null) RunReport.Write(_report, json);
        else StandardStreams.Out.WriteLine(json.ToJsonString());
    }
}
