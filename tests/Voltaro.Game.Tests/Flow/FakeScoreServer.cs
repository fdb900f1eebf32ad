using System.Collections.Concurrent;
using System.Net;
using Voltaro.Tests.Shared;

namespace Voltaro.Game.Tests.Flow;

/// <summary>
/// A stand-in score server on 127.0.0.1: it records every request's raw path and query and answers
/// with the status, body and delay the test sets for each script.
/// </summary>
internal sealed class FakeScoreServer : LoopbackHttpServer
{
    public string BaseAddress => $"http://127.0.0.1:{Port}";

    /// <summary>Raw path and query of every request, in arrival order.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    public int SubmitCode { get; set; } = 200;
    public string SubmitBody { get; set; } = "ok";
    public TimeSpan SubmitDelay { get; set; }
    public string TopBody { get; set; } = """{"map":"BestScore","entries":[],"me":null}""";

    public int Count(string script) => Requests.Count(r => r.StartsWith("/Voltaro/" + script + "?", StringComparison.Ordinal));

    protected override async Task<(int Code, string ContentType, string Body)> AnswerAsync(HttpListenerRequest request)
    {
        string raw = request.RawUrl ?? "";
        Requests.Enqueue(raw);
        bool top = raw.StartsWith("/Voltaro/top.php", StringComparison.Ordinal);
        if (!top && SubmitDelay > TimeSpan.Zero) await Task.Delay(SubmitDelay, Stopping.Token);
        return top ? (200, "application/json", TopBody) : (SubmitCode, "text/plain; charset=utf-8", SubmitBody);
    }
}
