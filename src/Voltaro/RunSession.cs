using Voltaro.Game.Tools;
using Voltaro.Platform.Core;

namespace Voltaro;

/// <summary>What a tool run adds around the game: the autopilot, the trace and the report.</summary>
internal sealed class RunSession
{
    private readonly CommandLine _options;
    private readonly TraceWriter? _trace;

    public RunSession(CommandLine options)
    {
        _options = options;
        if (options.Trace != null) _trace = new TraceWriter(options.Trace);
    }

    public RunReport Report { get; } = new();

    /// <summary>False, with the known scenes on the error output, when there is no scene of that name.</summary>
    public static bool SceneExists(string scene)
    {
        if (SceneManager.IsRegistered(scene)) return true;
        Console.Error.WriteLine($"voltaro: there is no scene \"{scene}\". Scenes: {string.Join(", ", SceneManager.SceneNames)}.");
        return false;
    }

    /// <summary>Called once the first scene is built.</summary>
    public void SceneReady()
    {
        if (_options.Autopilot) Autopilots.Attach();
    }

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
        _trace?.Dispose();
        var json = Report.Build(windowed);
        if (_options.Report != null) RunReport.Write(_options.Report, json);
        else Console.WriteLine(json.ToJsonString());
    }
}
