namespace Voltaro;

/// <summary>Plays in a native window.</summary>
internal static class WindowRun
{
    public static int Run(CommandLine options)
    {
        _ = options;
        Console.Error.WriteLine("voltaro: the window is not available in this build yet.");
        return 1;
    }
}
