using System.Collections.Concurrent;
using System.Net.Http;
using Voltaro.Platform.Hosting;

namespace Voltaro.Platform.Services;

/// <summary>
/// An HTTP GET that runs in the background and completes on the main thread: its results and
/// <see cref="Completed"/> appear during the frame's pump (<see cref="PumpCompleted"/>, called by
/// the loop after Update). Every public member is for the main thread.
/// </summary>
public sealed class HttpRequest : IDisposable
{
    /// <summary>One engine's finished requests waiting for its pump, and its request timeout.</summary>
    internal sealed class State
    {
        internal readonly ConcurrentQueue<HttpRequest> Finished = new();
        internal int Pending;
        internal TimeSpan Timeout = TimeSpan.FromSeconds(15);
    }

    private static HttpClient? _client;

    private static State S => Engine.Current.HttpState;

    private readonly CancellationTokenSource _cancel = new();
    // The engine that asked: its pump publishes the result, whatever thread finishes the request.
    private readonly ConcurrentQueue<HttpRequest> _finished;
    // Written by the background task, published to the public members by the pump.
    private long _pendingCode;
    private string _pendingText = "";
    private string _pendingError = "";
    private bool _pendingNetworkError;

    private HttpRequest(string url, Action<HttpRequest>? completed)
    {
        Url = url;
        _finished = S.Finished;
        if (completed != null) Completed += completed;
    }

    /// <summary>Time a request may take before it fails with a network error; 15 s by default. Applies to requests made afterwards.</summary>
    public static TimeSpan Timeout
    {
        get => S.Timeout;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(value, TimeSpan.Zero);
            S.Timeout = value;
        }
    }

    /// <summary>Requests of the current engine whose results the pump has not published yet.</summary>
    public static int Pending => Volatile.Read(ref S.Pending);

    /// <summary>Raised once, on the main thread, when the request has finished (successfully or not).</summary>
    public event Action<HttpRequest>? Completed;

    /// <summary>The address asked for.</summary>
    public string Url { get; }

    /// <summary>True once the request has finished and its results are readable.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The server could not be reached, the address was refused, the request timed out or was disposed.</summary>
    public bool IsNetworkError { get; private set; }

    /// <summary>The server answered with a status of 400 or more.</summary>
    public bool IsHttpError { get; private set; }

    /// <summary>What went wrong, "" when nothing did.</summary>
    public string Error { get; private set; } = "";

    /// <summary>The HTTP status code, 0 until done and when no answer came.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>The response body as text (also for an HTTP error status), "" until done.</summary>
    public string Text { get; private set; } = "";

    /// <summary>
    /// Starts a GET of <paramref name="url"/> at once. Only absolute http and https addresses are
    /// fetched; anything else completes with a network error at the next pump instead of throwing.
    /// <paramref name="timeout"/> replaces <see cref="Timeout"/> for this request alone.
    /// </summary>
    public static HttpRequest Get(string? url, Action<HttpRequest>? completed = null, TimeSpan? timeout = null)
    {
        if (timeout is { } t) ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(t, TimeSpan.Zero, nameof(timeout));
        var request = new HttpRequest(url ?? "", completed);
        Interlocked.Increment(ref S.Pending);
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            request.FinishWithNetworkError($"Only absolute http and https addresses can be fetched, not \"{url}\".");
            return request;
        }
        _ = request.RunAsync(uri, timeout ?? Timeout);
        return request;
    }

    /// <summary>Publishes finished requests and calls their <see cref="Completed"/> handlers; the loop calls it once a frame.</summary>
    public static void PumpCompleted()
    {
        var finished = S.Finished;
        while (finished.TryDequeue(out var r))
        {
            Interlocked.Decrement(ref S.Pending);
            r.ResponseCode = r._pendingCode;
            r.Text = r._pendingText;
            r.Error = r._pendingError;
            r.IsNetworkError = r._pendingNetworkError;
            r.IsHttpError = !r._pendingNetworkError && r._pendingCode >= 400;
            r.IsDone = true;
            var handler = r.Completed;
            r.Completed = null;
            if (handler != null)
            {
                try
                {
                    handler(r);
                }
                catch (Exception e)
                {
                    Log.Exception(e, r.Url);
                }
            }
        }
    }

    /// <summary>Cancels the request if it is still running; it then completes with a network error.</summary>
    public void Dispose() => _cancel.Cancel();

    private static HttpClient Client()
    {
        // One client for the process keeps connections pooled; the timeout is per request.
        return _client ??= new HttpClient { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    private async Task RunAsync(Uri uri, TimeSpan limit)
    {
        using var timeout = new CancellationTokenSource(limit);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(timeout.Token, _cancel.Token);
        try
        {
            using var response = await Client().GetAsync(uri, linked.Token).ConfigureAwait(false);
            string body = await response.Content.ReadAsStringAsync(linked.Token).ConfigureAwait(false);
            _pendingCode = (long)response.StatusCode;
            _pendingText = body;
            if ((int)response.StatusCode >= 400)
                _pendingError = $"HTTP/{response.Version} {(int)response.StatusCode} {response.ReasonPhrase}";
            _finished.Enqueue(this);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested && !_cancel.IsCancellationRequested)
        {
            FinishWithNetworkError($"Request timed out after {limit.TotalSeconds:0.#} s.");
        }
        catch (OperationCanceledException)
        {
            FinishWithNetworkError("Request aborted.");
        }
        catch (Exception e)
        {
            FinishWithNetworkError(e.InnerException != null ? $"{e.Message} ({e.InnerException.Message})" : e.Message);
        }
    }

    private void FinishWithNetworkError(string error)
    {
        _pendingNetworkError = true;
        _pendingError = error;
        _pendingCode = 0;
        _pendingText = "";
        _finished.Enqueue(this);
    }
}
