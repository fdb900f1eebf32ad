/*
 * Checks that a web request finishes only when a frame is stepped, on the thread that steps it,
 * and how failures are reported: an error status sets IsHttpError, while a bad address, refusal,
 * timeout or abort sets IsNetworkError. A local server gives the answers, and StepUntilDone steps
 * the host until the request is done.
 */
using System.Diagnostics;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Services;

namespace Voltaro.Platform.Tests.Services;

public sealed class HttpRequestTests : IDisposable
{
    private readonly LocalServer _server = new();
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        // The timeout is static and one test shortens it; without this reset the short limit would
        // reach later tests, even after a failed assertion.
        HttpRequest.Timeout = TimeSpan.FromSeconds(15);
        _server.Dispose();
    }

    /// <summary>Steps frames (each pumping completions) until the request is done, at most 10 s.</summary>
    private void StepUntilDone(HttpRequest request)
    {
        var clock = Stopwatch.StartNew();
        while (!request.IsDone && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            // The answer arrives on real time, not frame time, so the loop gives it a moment
            // between frames.
            Thread.Sleep(2);
            _host.Step();
        }
        Assert.True(request.IsDone, "request did not finish");
    }

    [Theory]
    [InlineData("/ok?ticket=a%20b", 200, false, "hello ?ticket=a%20b")]
    [InlineData("/missing", 404, true, "no such page")]
    [InlineData("/broken", 500, true, "server trouble")]
    public void Completes_on_the_main_thread_with_status_and_body(string path, long code, bool httpError, string body)
    {
        int mainThread = Environment.CurrentManagedThreadId;
        var calls = new List<int>();
        // Recording the thread id on each call lets one list show both where the callback ran and
        // how often.
        var request = HttpRequest.Get(_server.Url(path), r => calls.Add(Environment.CurrentManagedThreadId));
        // Gives the local server ample time to answer, so that an unfinished request afterwards
        // shows it is waiting for a frame, not for the network.
        Thread.Sleep(200);
        Assert.False(request.IsDone); // nothing shows before a frame pumps it
        Assert.Empty(calls);

        StepUntilDone(request);
        Assert.Equal(new[] { mainThread }, calls);
        Assert.Equal(code, request.ResponseCode);
        Assert.Equal(httpError, request.IsHttpError);
        Assert.False(request.IsNetworkError);
        Assert.Equal(body, request.Text);
        if (httpError) Assert.Contains(code.ToString(System.Globalization.CultureInfo.InvariantCulture), request.Error);
        else Assert.Equal("", request.Error);

        // Further frames must not run the callback a second time.
        _host.StepFrames(3);
        Assert.Single(calls);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/relative/path")]
    [InlineData("not a url")]
    [InlineData("")]
    [InlineData(null)]
    public void Addresses_other_than_http_are_an_error_result(string? url)
    {
        HttpRequest? done = null;
        var request = HttpRequest.Get(url, r => done = r);
        // One step is enough, since these addresses are refused without any connection to wait
        // for.
        _host.Step();
        Assert.Same(request, done);
        Assert.True(request.IsNetworkError);
        Assert.False(request.IsHttpError);
        Assert.NotEqual("", request.Error);
        Assert.Equal(0, request.ResponseCode);
    }

    [Fact]
    public void Refused_connection_is_a_network_error()
    {
        var request = HttpRequest.Get($"http://127.0.0.1:{LocalServer.FreePort()}/ok");
        StepUntilDone(request);
        Assert.True(request.IsNetworkError);
        Assert.False(request.IsHttpError);
        Assert.NotEqual("", request.Error);
        Assert.Equal("", request.Text);
    }

    [Fact]
    public void Slow_server_times_out_and_dispose_aborts()
    {
        // The server holds "/slow" for 3000 ms, so a limit of 200 ms runs out well before the
        // answer.
        HttpRequest.Timeout = TimeSpan.FromMilliseconds(200);
        var timedOut = HttpRequest.Get(_server.Url("/slow"));
        StepUntilDone(timedOut);
        Assert.True(timedOut.IsNetworkError);
        Assert.Contains("timed out", timedOut.Error);

        // With the limit back at 15 s, beyond the 10 s that StepUntilDone allows, the second
        // failure can only come from Dispose. The disposed request must still finish through a
        // frame.
        HttpRequest.Timeout = TimeSpan.FromSeconds(15);
        var aborted = HttpRequest.Get(_server.Url("/slow"));
        aborted.Dispose();
        StepUntilDone(aborted);
        Assert.True(aborted.IsNetworkError);
        Assert.Contains("aborted", aborted.Error);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_frame_goes_on()
    {
        using var log = new LogCapture();
        // A malformed address completes at the next step without the server, which brings the
        // throwing callback into that very frame.
        var request = HttpRequest.Get("nope", _ => throw new InvalidOperationException("boom"));
        _host.Step();
        Assert.True(request.IsDone);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Exception && l.Text.Contains("boom"));
    }
}
