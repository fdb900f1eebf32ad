/*
 * Subscribes to the static log event and silences the console echo on construction, then undoes
 * both on disposal; an instance left undisposed would go on collecting lines from later tests.
 */
using Voltaro.Platform.Services;

namespace Voltaro.Game.Tests.Flow;

/// <summary>Collects the log lines written while it is alive.</summary>
internal sealed class LogLines : IDisposable
{
    private readonly bool _echo;

    public LogLines()
    {
        _echo = Log.EchoToConsole;
        Log.EchoToConsole = false;
        Log.MessageReceived += OnMessage;
    }

    public List<(string Text, LogLevel Level)> Lines { get; } = new();

    /// <summary>
    /// Evaluated at each enumeration, so it includes lines that arrive later.
    /// </summary>
    public IEnumerable<string> Texts => Lines.Select(l => l.Text);

    public void Dispose()
    {
        Log.MessageReceived -= OnMessage;
        Log.EchoToConsole = _echo;
    }

    private void OnMessage(string text, string stack, LogLevel level) => Lines.Add((text, level));
}
