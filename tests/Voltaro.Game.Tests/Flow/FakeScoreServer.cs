using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Voltaro.Game.Tests.Flow;

/// <summary>
/// A stand-in score server on 127.0.0.1: it records every request's raw path and query and answers
/// with the status, body and delay the test sets for each script.
/// </summary>
internal sealed class FakeScoreServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();

    public FakeScoreServer()
    {
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _ = Task.Run(ServeAsync);
    }

    public int Port { get; }

    public string BaseAddress => $"http://127.0.0.1:{Port}";

    /// <summary>Raw path and query of every request, in arrival order.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    public int SubmitCode { get; set; } = 200;
    public string SubmitBody { get; set; } = "ok";
    public TimeSpan SubmitDelay { get; set; }
    public string TopBody { get; set; } = """{"map":"BestScore","entries":[],"me":null}""";

    public int Count(string script) => Requests.Count(r => r.StartsWith("/Voltaro/" + script + "?", StringComparison.Ordinal));

    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Close();
    }

    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            _ = Task.Run(() => AnswerAsync(context));
        }
    }

    private async Task AnswerAsync(HttpListenerContext context)
    {
        var response = context.Response;
        try
        {
            string raw = context.Request.RawUrl ?? "";
            Requests.Enqueue(raw);
            bool top = raw.StartsWith("/Voltaro/top.php", StringComparison.Ordinal);
            if (!top && SubmitDelay > TimeSpan.Zero) await Task.Delay(SubmitDelay, _stop.Token);
            byte[] bytes = Encoding.UTF8.GetBytes(top ? TopBody : SubmitBody);
            response.StatusCode = top ? 200 : SubmitCode;
            response.ContentType = top ? "application/json" : "text/plain; charset=utf-8";
            response.ContentLength64 = bytes.Length;
            await response.OutputStream.WriteAsync(bytes);
            response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or OperationCanceledException or IOException)
        {
        }
    }
}
