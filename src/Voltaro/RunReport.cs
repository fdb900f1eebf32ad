using System.Text.Json;
using System.Text.Json.Nodes;
using Voltaro.Game.Flow;
using Voltaro.Game.Tools;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Services;
using Voltaro.Platform.Timing;

namespace Voltaro;

/// <summary>Collects the figures of a run (headless or windowed) and writes them as a JSON object.</summary>
internal sealed class RunReport
{
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    // The first frames load the scene and upload meshes; they are not play. A long run leaves out the
    // first ten, a short one its first quarter, which the first frames kept whole allow.
    private const int SkippedFrames = 10, KeptWhole = 4 * SkippedFrames;
    private readonly float[] _firstMs = new float[KeptWhole];
    private readonly FrameTimeHistogram _playMs = new();
    private long _steadyFrames;
    private long _steadyBytesStart;
    private int _gen0Start;
    private bool _steady;
    private long _rssStart;
    private bool _warm;
    private long _warmFrames;
    private long _warmBytesStart;
    private long _startUpBytes;
    // What the report allocated for its own figures after the warm-up, left out of play's.
    private long _ownBytesAfterWarmUp;
    // What the main thread had allocated when the last frame ended: the work after it (the last
    // score on its way, preferences written as the game closes) is not a frame's.
    private long _bytesAtLastFrame;

    // The clocks and steps when the run began: in a window the scene pictures are flown first.
    private readonly double _unscaledStart = Time.UnscaledTime;
    private readonly double _gameStart = Time.time;
    private readonly long _stepsStart = Engine.PhysicsSteps;

    public long Frames { get; private set; }

    /// <summary>
    /// Frames a race's start keeps to itself: the scene's objects start and the first rebuilds fill
    /// the merged meshes. The pools' towers, screens and cars are made with the scene, so later
    /// first placings cost nothing; two seconds in all.
    /// </summary>
    public const long WarmUpFrames = 120;

    /// <summary>The frame after which a run of <paramref name="frames"/> frames (0: no end) counts as warmed up: two seconds in, or half way through a shorter run.</summary>
    public static long WarmUpEnd(long frames) => frames > 0 ? Math.Min(WarmUpFrames, frames / 2) : WarmUpFrames;

    /// <summary>From now on the run is warmed up: what it allocates before counts as start-up, what after as play.</summary>
    public void EndWarmUp()
    {
        _warm = true;
        _warmFrames = 0;
        _startUpBytes = GC.GetAllocatedBytesForCurrentThread();
        _warmBytesStart = _startUpBytes;
    }

    /// <summary>From now on allocations and collections count as steady play.</summary>
    public void BeginSteady()
    {
        _steady = true;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Reading the resident size parses the process's status: the report's own garbage, not play's.
        _rssStart = Environment.WorkingSet;
        _steadyBytesStart = GC.GetAllocatedBytesForCurrentThread();
        if (_warm) _ownBytesAfterWarmUp += _steadyBytesStart - before;
        _gen0Start = GC.CollectionCount(0);
        _steadyFrames = 0;
    }

    public void FrameDone(float realSeconds)
    {
        float ms = realSeconds * 1000f;
        if (Frames < KeptWhole) _firstMs[Frames] = ms;
        if (Frames >= SkippedFrames) _playMs.Add(ms);
        Frames++;
        _bytesAtLastFrame = GC.GetAllocatedBytesForCurrentThread();
        if (_steady) _steadyFrames++;
        if (_warm) _warmFrames++;
    }

    public JsonObject Build(bool windowed)
    {
        long now = Frames > 0 ? _bytesAtLastFrame : GC.GetAllocatedBytesForCurrentThread();
        long bytes = now - _steadyBytesStart;
        // Read before the report's own objects are made: the first JSON tree a run builds loads and
        // compiles its code, about a megabyte the game itself never needs.
        long rssEnd = Environment.WorkingSet;
        long rssPeak = System.Diagnostics.Process.GetCurrentProcess().PeakWorkingSet64;
        var stats = RunStats.Current;
        var snap = stats.Snapshot?.Invoke();
        var o = new JsonObject
        {
            ["simulatedSeconds"] = Math.Round(Time.UnscaledTime - _unscaledStart, 3),
            ["gameSeconds"] = Math.Round(Time.time - _gameStart, 3),
            ["realSeconds"] = Math.Round(_clock.Elapsed.TotalSeconds, 3),
            ["frames"] = Frames,
            ["physicsSteps"] = Engine.PhysicsSteps - _stepsStart,
            ["points"] = snap?.Points ?? 0f,
            ["health"] = snap?.Health ?? 0f,
            ["worldShifts"] = stats.WorldShifts,
            ["maxAbsPosition"] = Math.Round(stats.MaxAbsPosition, 3),
            ["crashes"] = stats.Crashes,
            ["restarts"] = stats.Restarts,
            ["continues"] = stats.Continues,
            ["idlePauses"] = stats.IdlePauses,
            ["saves"] = Preferences.SavesWritten,
            ["bestRunPoints"] = stats.BestRunPoints,
            ["rssSteadyStartBytes"] = _rssStart,
            ["rssEndBytes"] = rssEnd,
            // The most the process ever held resident, start-up and loading included.
            ["rssPeakBytes"] = rssPeak,
            ["allocatedBytesPerFrame"] = _steadyFrames > 0 ? Math.Round((double)bytes / _steadyFrames, 2) : 0,
            // The main thread's allocations from the start through the warm-up (loading, the first
            // placing of every pooled thing), and per frame after it: the figure that must be 0.
            ["startUpAllocatedBytes"] = _warm ? _startUpBytes : now,
            ["warmUpFrames"] = _warm ? Frames - _warmFrames : Frames,
            ["allocatedBytesPerFrameAfterWarmUp"] = _warmFrames > 0 ? Math.Round((double)(now - _warmBytesStart - _ownBytesAfterWarmUp) / _warmFrames, 2) : 0,
            ["framesAfterWarmUp"] = _warmFrames,
            ["gen0Collections"] = _steady ? GC.CollectionCount(0) - _gen0Start : 0,
            ["activeObjects"] = EngineStats.ActiveObjects,
            ["totalObjects"] = EngineStats.TotalObjects,
            ["scene"] = SceneManager.ActiveScene.Name,
        };
        var byName = new JsonObject();
        foreach (var pair in EngineStats.CountByName().OrderBy(static p => p.Key, StringComparer.Ordinal))
            byName[pair.Key] = pair.Value;
        o["objectsByName"] = byName;
        if (windowed && Frames > 0)
        {
            if (Frames >= KeptWhole)
            {
                o["framesPerSecond"] = Math.Round(1000.0 / _playMs.MeanMs, 2);
                o["frameTimeP50Ms"] = Math.Round(_playMs.PercentileMs(0.5), 3);
                o["frameTimeP99Ms"] = Math.Round(_playMs.PercentileMs(0.99), 3);
            }
            else
            {
                var ms = _firstMs.Take((int)Frames).Skip((int)Frames / 4).OrderBy(static v => v).ToArray();
                o["framesPerSecond"] = Math.Round(1000.0 / ms.Average(), 2);
                o["frameTimeP50Ms"] = Math.Round(ms[ms.Length / 2], 3);
                o["frameTimeP99Ms"] = Math.Round(ms[Math.Min(ms.Length - 1, (int)(ms.Length * 0.99))], 3);
            }
        }
        return o;
    }

    /// <summary>Writes the report into the file made for it at the start, and closes it.</summary>
    public static void Write(FileStream file, JsonObject report)
    {
        using (file)
        using (var w = new StreamWriter(file))
            w.Write(report.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }
}
