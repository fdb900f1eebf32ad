using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Voltaro.Platform.Services;

/// <summary>Where the game's files live, its name and version, opening links and quitting.</summary>
public static class Application
{
    /// <summary>Starts a program with its arguments (each passed as one argument); replaced by tests.</summary>
    internal static Func<ProcessStartInfo, bool> Launcher { get; set; } = DefaultLauncher;

    /// <summary>The folder holding the executable and its content files.</summary>
    public static string DataPath => Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory);

    /// <summary>The per-user folder for saved data ($XDG_DATA_HOME/voltaro or ~/.local/share/voltaro on Linux).</summary>
    public static string PersistentDataPath => UserFolders.Data();

    /// <summary>The per-user folder for the log ($XDG_STATE_HOME/voltaro or ~/.local/state/voltaro on Linux).</summary>
    public static string StatePath => UserFolders.State();

    /// <summary>"Linux", "Windows", "macOS" or the runtime's description of any other system.</summary>
    public static string Platform =>
        OperatingSystem.IsLinux() ? "Linux"
        : OperatingSystem.IsWindows() ? "Windows"
        : OperatingSystem.IsMacOS() ? "macOS"
        : RuntimeInformation.OSDescription;

    /// <summary>The game's version: the entry assembly's informational version without build metadata, "0.0.0" when it has none.</summary>
    public static string Version
    {
        get
        {
            var assembly = Assembly.GetEntryAssembly() ?? typeof(Application).Assembly;
            string? v = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                        ?? assembly.GetName().Version?.ToString();
            if (string.IsNullOrEmpty(v)) return "0.0.0";
            int plus = v.IndexOf('+');
            return plus < 0 ? v : v[..plus];
        }
    }

    /// <summary>Asks the host to end the game after this frame.</summary>
    public static void Quit() => Hosting.Engine.Quit();

    /// <summary>
    /// Opens an http or https address with the system's default handler (xdg-open on Linux). The
    /// address goes to the handler as a single argument, never through a shell. Returns false, with
    /// a log line, for any other address (a file, a script, a mail link, an option for the opener)
    /// or when the handler cannot be started.
    /// </summary>
    public static bool OpenUrl(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Not opening \"{url}\": only http and https addresses are opened.");
            return false;
        }
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            // The shell's own association handler; the address is the file name, not a command line.
            start = new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
        }
        else
        {
            start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
        }
        try
        {
            return Launcher(start);
        }
        catch (Exception e)
        {
            Log.Warning($"Could not open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    private static bool DefaultLauncher(ProcessStartInfo start)
    {
        using var process = Process.Start(start);
        return process != null;
    }
}
