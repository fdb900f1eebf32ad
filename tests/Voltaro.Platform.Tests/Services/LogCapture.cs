/*
 * Silences console echo and gathers log messages until disposed. Dispose restores the earlier echo
 * setting and unsubscribes, since the static event would otherwise keep feeding this object during
 * later tests.
 */
using Voltaro.Platform.Services;

namespace Voltaro.Platform.Tests.Services;

/// <summary>Collects log lines while alive.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly bool _echo;

    public LogCapture()
    {
        _echo = Log.EchoToConsole;
        Log.EchoToConsole = false;
        Log.MessageReceived += OnMessage;
    }

    public List<(string Text, LogLevel Level)> Lines { get; } = new();

    public void Dispose()
    {
        Log.MessageReceived -= OnMessage;
        Log.EchoToConsole = _echo;
    }

    private void OnMessage(string text, string stack, LogLevel level) => Lines.Add((text, level));
}
