using Voltaro.Platform.Core;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.Services;
using Voltaro.Platform.UI;

namespace Voltaro.Game.DevTools;

/// <summary>
/// A test bench for signing in to the game services: the log in plain text, a status line, a
/// sign-in / sign-out button and the signed-in player's picture.
/// </summary>
public sealed class MainGui : Behaviour
{
    /// <summary>Font size as a fraction of the screen height.</summary>
    public const float FontSizeMult = 0.05f;

    /// <summary>Where the log is shown; set in the scene.</summary>
    public Text? testLog;

    /// <summary>The client signed in with; the platform's own game services unless the scene sets another.</summary>
    public IGameServicesClient? client;

    private bool mWaitingForAuth;
    private string mStatusText = "Ready.";
    private readonly LogText myLogQueue = new();
    private Action<string, string, LogLevel>? handleLog;
    private Action<bool>? signedIn;

    /// <summary>The status line.</summary>
    public string StatusText => mStatusText;

    /// <summary>True while a sign-in started from the panel has not completed.</summary>
    public bool WaitingForAuth => mWaitingForAuth;

    /// <summary>The text shown, as built after the latest message.</summary>
    public string myLog => myLogQueue.ToString();

    protected override void OnEnable()
    {
        handleLog ??= HandleLog;
        Log.MessageReceived += handleLog;
    }

    protected override void OnDisable()
    {
        if (handleLog != null) Log.MessageReceived -= handleLog;
    }

    protected override void Start()
    {
        client ??= new LocalGameServicesClient();
        client.DebugLogEnabled = true;
        client.Activate();
    }

    /// <summary>Adds one message, uncoloured, with the stack trace of an exception, and refreshes the text.</summary>
    public void HandleLog(string logString, string stackTrace, LogLevel type)
    {
        myLogQueue.Add("\n [" + LogEntries.LevelName(type) + "] : " + logString);
        if (type == LogLevel.Exception) myLogQueue.Add("\n" + stackTrace);
        testLog?.SetText(myLogQueue.Chars);
    }

    protected override void OnGUI()
    {
        float w = Screen.Width, h = Screen.Height;
        Gui.FontSize = (int)(h * FontSizeMult);
        Gui.Label(new Rect(20, 20, w, h * 0.25f), mStatusText);
        var button = new Rect(w * 0.25f, h * 0.1f, w * 0.5f, h * 0.25f);
        var avatar = new Rect(button.X + button.Width * 0.25f, button.Y + button.Height * 1.1f, button.Width * 0.5f, button.Width * 0.5f);
        // While a sign-in runs only the status shows, so a second press cannot start another.
        if (mWaitingForAuth) return;

        string caption = "Authenticate";
        bool signedInNow = client != null && client.IsSignedIn;
        if (signedInNow)
        {
            if (client!.Avatar != null) Gui.DrawTexture(avatar, client.Avatar);
            else Gui.Label(avatar, "No image available");
            mStatusText = "Ready";
            caption = "Sign Out";
        }
        if (!Gui.Button(button, caption)) return;
        Log.Info("sdfsdg");
        if (signedInNow)
        {
            mStatusText = "Signing out.";
            client!.SignOut();
        }
        else
        {
            mWaitingForAuth = true;
            mStatusText = "Authenticating...";
            signedIn ??= OnSignedIn;
            if (client != null) client.SignIn(signedIn);
            else OnSignedIn(false);
        }
    }

    private void OnSignedIn(bool success)
    {
        mWaitingForAuth = false;
        mStatusText = success ? "Welcome " + client?.UserName : "Authentication failed.";
    }
}
