/*
 * Answers the HTTP tests' requests with a fixed status and text chosen by path, on the port the
 * base class provides.
 */
using System.Net;
using Voltaro.Tests.Shared;

namespace Voltaro.Platform.Tests.Services;

/// <summary>A tiny HTTP server on 127.0.0.1 answering a few fixed paths.</summary>
internal sealed class LocalServer : LoopbackHttpServer
{
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    protected override async Task<(int Code, string ContentType, string Body)> AnswerAsync(HttpListenerRequest request)
    {
        // AbsolutePath leaves out the query, so "/ok?ticket=a%20b" still matches "/ok".
        string path = request.Url!.AbsolutePath;
        (int code, string body) = path switch
        {
            "/ok" => (200, "hello " + request.Url.Query),
            "/missing" => (404, "no such page"),
            "/broken" => (500, "server trouble"),
            _ => (200, "slow"),
        };
        // Cancelling Stopping ends the wait early, so shutdown need not sit out the three seconds.
        if (path == "/slow") await Task.Delay(3000, Stopping.Token);
        return (code, "text/plain; charset=utf-8", body);
    }
}
