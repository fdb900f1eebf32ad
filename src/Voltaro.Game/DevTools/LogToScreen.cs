using Voltaro.Platform.Core;
using Voltaro.Platform.Services;
using Voltaro.Platform.UI;

namespace Voltaro.Game.DevTools;

/// <summary>
/// Shows the game's log on screen, errors in red and warnings in orange. Its object survives scene
/// loads, so one overlay follows the player through every scene and keeps what it has shown.
/// </summary>
public sealed class LogToScreen : Behaviour
{
    /// <summary>Where the log is shown; it must read colour markup. Set in the scene.</summary>
    public Text? logText;

    private readonly LogText myLogQueue = new();
    private Action<string, string, LogLevel>? handleLog;

    /// <summary>The text shown, as built after the latest message.</summary>
    public string myLog => myLogQueue.ToString();

    /// <summary>How many entries are kept.</summary>
    public int EntryCount => myLogQueue.Count;

    protected override void Awake() => GameObject.DontDestroyOnLoad(GameObject);

    protected override void OnEnable()
    {
        handleLog ??= HandleLog;
        Log.MessageReceived += handleLog;
    }

    protected override void OnDisable()
    {
        if (handleLog != null) Log.MessageReceived -= handleLog;
    }

    /// <summary>Adds one message (with the stack trace of an exception) and refreshes the text.</summary>
    public void HandleLog(string logString, string stackTrace, LogLevel type)
    {
        // Written into the log's buffer piece by piece: a line logged mid-race makes no string.
        string? colour = type switch
        {
            LogLevel.Error or LogLevel.Exception => "<color=red>",
            LogLevel.Warning => "<color=orange>",
            _ => null,
        };
        var q = myLogQueue;
        q.Begin();
        if (colour != null) q.Write(colour);
        q.Write("\n\n [");
        q.Write(LogEntries.LevelName(type));
        q.Write("] : ");
        q.Write(logString);
        if (colour != null) q.Write("</color>");
        q.End();
        if (type == LogLevel.Exception)
        {
            q.Begin();
            q.Write("\n");
            q.Write(stackTrace);
            q.End();
        }
        if (logText != null)
        {
            // The label's copy grows as the log's buffer does, not by small steps of its own.
            logText.Reserve(q.Room);
            logText.SetText(q.Chars);
        }
    }
}
