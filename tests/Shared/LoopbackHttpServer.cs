using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Voltaro.Tests.Shared;

/// <summary>
/// A small HTTP server on 127.0.0.1 for tests, on a free port, answering each request with what
/// <see cref="AnswerAsync"/> decides. Shared by the test projects that talk to a server.
/// </summary>
internal abstract class LoopbackHttpServer : IDisposable
{
    private readonly HttpListener _listener = new();

    protected LoopbackHttpServer()
    {
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _ = Task.Run(ServeAsync);
    }

    public int Port { get; }

    /// <summary>Cancelled when the server stops, for answers that wait.</summary>
    protected CancellationTokenSource Stopping { get; } = new();

    /// <summary>A port nobody listens on, for refused connections.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>The status, content type and body for <paramref name="request"/>.</summary>
    protected abstract Task<(int Code, string ContentType, string Body)> AnswerAsync(HttpListenerRequest request);

    public void Dispose()
    {
        Stopping.Cancel();
        _listener.Close();
    }

    private async Task ServeAsync()
    {
        while (!Stopping.IsCancellationRequested)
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
            _ = Task.Run(() => RespondAsync(context));
        }
    }

    private async Task RespondAsync(HttpListenerContext context)
    {
        var response = context.Response;
        try
        {
            var (code, type, body) = await AnswerAsync(context.Request);
            byte[] bytes = Encoding.UTF8.GetBytes(body);
            response.StatusCode = code;
            response.ContentType = type;
            response.ContentLength64 = bytes.Length;
            await response.OutputStream.WriteAsync(bytes);
            response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or OperationCanceledException or IOException)
        {
        }
    }
}
