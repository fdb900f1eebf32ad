using System.Diagnostics.Tracing;
using Microsoft.Diagnostics.NETCore.Client;
using Microsoft.Diagnostics.Tracing;
using Microsoft.Diagnostics.Tracing.Etlx;
using Microsoft.Diagnostics.Tracing.Parsers;
using Microsoft.Diagnostics.Tracing.Parsers.Clr;
using Voltaro.Platform.Services;

namespace Voltaro.Bench;

/// <summary>
/// Where a piece of work allocates: the runtime's allocation ticks (one about every 100 KB allocated)
/// with their stacks, recorded from this process while the work runs. The work should be repeated
/// enough to allocate a few megabytes, so the ticks fall on its allocations in proportion to their bytes.
/// </summary>
internal static class AllocationSites
{
    /// <summary>Runs <paramref name="work"/> under the trace and prints the <paramref name="top"/> stacks the ticks fell on.</summary>
    public static void Print(Action work, int top = 8, int depth = 14)
    {
        string file = Path.Combine(Path.GetTempPath(), $"voltaro-alloc-{Environment.ProcessId}.nettrace");
        var providers = new[]
        {
            new EventPipeProvider(ClrTraceEventParser.ProviderName, EventLevel.Verbose,
                (long)(ClrTraceEventParser.Keywords.GC | ClrTraceEventParser.Keywords.Jit | ClrTraceEventParser.Keywords.Loader
                    | ClrTraceEventParser.Keywords.Stack)),
        };
        var client = new DiagnosticsClient(Environment.ProcessId);
        using (var session = client.StartEventPipeSession(providers, requestRundown: true))
        {
            var copy = Task.Run(() =>
            {
                using var output = File.Create(file);
                session.EventStream.CopyTo(output);
            });
            work();
            session.Stop();
            copy.Wait();
        }

        var sites = new Dictionary<string, (int Ticks, string Type)>();
        string etlx = TraceLog.CreateFromEventPipeDataFile(file);
        using (var log = new TraceLog(etlx))
        {
            int pid = Environment.ProcessId;
            foreach (var e in log.Events)
            {
                if (e is not GCAllocationTickTraceData tick || e.ProcessID != pid) continue;
                var frames = new List<string>();
                bool inWork = false;
                for (var f = e.CallStack(); f != null; f = f.Caller)
                {
                    string name = f.CodeAddress.FullMethodName;
                    if (string.IsNullOrEmpty(name)) continue;
                    inWork |= name.Contains(work.Method.Name, StringComparison.Ordinal);
                    if (frames.Count < depth) frames.Add(name);
                }
                // Ticks outside the work (the trace's own start, other threads) are left out.
                if (!inWork) continue;
                string key = string.Join("\n    ", frames);
                sites[key] = sites.TryGetValue(key, out var s) ? (s.Ticks + 1, s.Type) : (1, tick.TypeName);
            }
        }
        File.Delete(file);
        File.Delete(etlx);

        int total = sites.Values.Sum(s => s.Ticks);
        StandardStreams.Out.WriteLine($"{total} allocation ticks");
        foreach (var (stack, (ticks, type)) in sites.OrderByDescending(s => s.Value.Ticks).Take(top))
            StandardStreams.Out.WriteLine($"{ticks} ticks, {type}:\n    {stack}");
    }
}
